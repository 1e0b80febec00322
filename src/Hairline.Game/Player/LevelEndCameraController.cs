using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Follows the player with the camera rig during the sky run, each physics step, on all
/// three axes, keeping the offset measured before its first frame. Idle until
/// <see cref="isFollowing"/> is set.
/// </summary>
public sealed class LevelEndCameraController : RigFollower
{
    /// <summary>The follow's smoothing time, seconds.</summary>
    public const float SmoothTime = 0.125f;

    /// <summary>Follow is on; never cleared.</summary>
    public bool isFollowing;

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (!isFollowing || _playerTransform is null) return;
        _newPositon = _playerTransform.Position + _offSet;
        Transform.Position = SmoothDamp.Step(Transform.Position, _newPositon, ref refV3, SmoothTime, Time.DeltaTime);
        VerticalRotation();
    }

    /// <summary>Starts a tween of the rig's local rotation to <see cref="RigFollower._normalRotation"/>.</summary>
    public void VerticalRotation() => World.Tweens.LocalRotation(Transform, _normalRotation, 0.5f);
}
