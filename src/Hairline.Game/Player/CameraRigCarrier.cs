using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The camera rig's parent: it carries the rig forward with the path follower (its position
/// along x and z, and its heading) while holding its own height, so that the main camera only
/// has to steer the rig's world x. It runs in the per-frame pass, after the follower.
/// </summary>
public sealed class CameraRigCarrier : Behaviour
{
    /// <summary>The path-follower object to carry the rig along with.</summary>
    public Transform? Follow;

    /// <summary>The height held, taken from where the carrier starts.</summary>
    public float HeldHeight;

    /// <inheritdoc/>
    protected override void OnCreated() => HeldHeight = Transform.Position.Y;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Follow is null) return;
        var p = Follow.Position;
        Transform.Position = new Vector3(p.X, HeldHeight, p.Z);
        var forward = Follow.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() > 1e-6f) Transform.Rotation = LevelPath.LookRotation(forward);
    }
}
