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
public sealed class MainCamera : RigFollower
{
    /// <summary>Height follows the player (set at the end spot).</summary>
    public bool EndGame;

    /// <summary>Vertical-wall mode: height follows, wall rotation, one pull-back of the camera.</summary>
    public bool Vertical;

    /// <summary>Depth (world z) follows the player too (set at the wall exit).</summary>
    public bool EndGameCam;

    /// <summary>The rig's local rotation in wall mode, degrees.</summary>
    public Vector3 _verticalRotation;

    /// <summary>Smoothing time of the follow, seconds.</summary>
    [ValueRange(0f, 10f)]
    public float _smoothness = 0.1f;

    /// <summary>The camera object pulled back 5 units the first time wall mode starts.</summary>
    public SceneObject? _camera;

    /// <summary>The pull-back has not happened yet.</summary>
    public bool _oneTime = true;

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
