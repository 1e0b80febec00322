using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// What both follow cameras share: the player they follow, the rig's target local rotation,
/// the offset measured before their first frame, the follow target and the smoothing's velocity.
/// </summary>
public abstract class RigFollower : Behaviour
{
    /// <summary>The player whose position is followed.</summary>
    public Transform? _playerTransform;

    /// <summary>The rig's local rotation outside wall mode; reset to zero before the first frame.</summary>
    public Vector3 _normalRotation;

    /// <summary>Rig position minus player position, measured before the first frame.</summary>
    public Vector3 _offSet;

    /// <summary>The follow target of the current step.</summary>
    public Vector3 _newPositon;

    /// <summary>The smoothing's velocity, carried from step to step.</summary>
    public Vector3 refV3;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _normalRotation = Vector3.Zero;
        if (_playerTransform is not null) _offSet = Transform.Position - _playerTransform.Position;
    }
}
