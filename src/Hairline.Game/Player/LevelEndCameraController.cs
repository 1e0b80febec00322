using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Follows the player with the camera rig during the sky run, each physics step, on all
/// three axes, keeping the offset measured before its first frame. Idle until
/// <see cref="isFollowing"/> is set.
/// </summary>
public sealed class LevelEndCameraController : Behaviour
{
    /// <summary>The follow's smoothing time, seconds.</summary>
    public const float SmoothTime = 0.125f;

    /// <summary>Follow is on; never cleared.</summary>
    public bool isFollowing;

    /// <summary>The player whose position is followed.</summary>
    public Transform? _playerTransform;

    /// <summary>Target local rotation of the rig; reset to zero before the first frame.</summary>
    public Vector3 _normalRotation;

    /// <summary>Rig position minus player position, measured before the first frame.</summary>
    public Vector3 _offSet;

    /// <summary>This step's follow target.</summary>
    public Vector3 _newPositon;

    /// <summary>The smoothing's velocity.</summary>
    public Vector3 refV3;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _normalRotation = Vector3.Zero;
        if (_playerTransform is not null) _offSet = Transform.Position - _playerTransform.Position;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (!isFollowing || _playerTransform is null) return;
        _newPositon = _playerTransform.Position + _offSet;
        Transform.Position = SmoothDamp.Step(Transform.Position, _newPositon, ref refV3, SmoothTime, Time.DeltaTime);
        VerticalRotation();
    }

    /// <summary>Starts a tween of the rig's local rotation to <see cref="_normalRotation"/>.</summary>
    public void VerticalRotation() => World.Tweens.LocalRotation(Transform, _normalRotation, 0.5f);
}
