using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Follows the player with the camera rig after all per-frame work of each frame. During the
/// ordinary run only the rig's world x follows (player x + offset x); height follows the
/// player itself in wall mode (<see cref="Vertical"/>) or after the end spot
/// (<see cref="EndGame"/>); depth follows only with <see cref="EndGameCam"/>. Each step also
/// starts a 0.5 s tween of the rig's local rotation toward the rotation of the mode.
/// </summary>
public sealed class MainCamera : Behaviour
{
    /// <summary>Height follows the player (set at the end spot).</summary>
    public bool EndGame;

    /// <summary>Vertical-wall mode: height follows, wall rotation, one pull-back of the camera.</summary>
    public bool Vertical;

    /// <summary>Depth (world z) follows the player too (set at the wall exit).</summary>
    public bool EndGameCam;

    /// <summary>The rig's local rotation in wall mode, degrees.</summary>
    public Vector3 _verticalRotation;

    /// <summary>The rig's local rotation outside wall mode; reset to zero before the first frame.</summary>
    public Vector3 _normalRotation;

    /// <summary>The player whose position is followed.</summary>
    public Transform? _playerTransform;

    /// <summary>Smoothing time of the follow, seconds.</summary>
    public float _smoothness = 0.1f;

    /// <summary>The camera object pulled back 5 units the first time wall mode starts.</summary>
    public SceneObject? _camera;

    /// <summary>The pull-back has not happened yet.</summary>
    public bool _oneTime = true;

    /// <summary>Rig position minus player position, measured before the first frame.</summary>
    public Vector3 _offSet;

    /// <summary>This frame's follow target.</summary>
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
    protected override void OnAfterFrame()
    {
        if (_playerTransform is null) return;
        var rig = Transform.Position;
        var player = _playerTransform.Position;
        _newPositon = player + _offSet;
        _newPositon.Y = rig.Y;
        if (Vertical || EndGame) _newPositon.Y = player.Y;
        if (!EndGameCam) _newPositon.Z = rig.Z;
        Transform.Position = SmoothDamp.Step(rig, _newPositon, ref refV3, _smoothness, Time.DeltaTime);
        VerticalRotation();
    }

    /// <summary>Starts the rotation tween of the current mode and, the first time in wall mode, pulls the camera back.</summary>
    public void VerticalRotation()
    {
        if (Vertical)
        {
            World.Tweens.LocalRotation(Transform, _verticalRotation, 0.5f);
            if (!_oneTime || _camera is null) return;
            _camera.Transform.LocalPosition += new Vector3(0, 0, -5f);
            _oneTime = false;
        }
        else
        {
            World.Tweens.LocalRotation(Transform, _normalRotation, 0.5f);
        }
    }
}
