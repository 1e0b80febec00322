using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The camera rig's parent: it carries the rig forward with the path follower (its position
/// along x and z, and its heading) while holding its own height, so that the main camera only
/// has to steer the rig's world x. It runs in the per-frame pass, after the follower. On the
/// wall (from the leap onto it), where the follower stops short of it, it glides on toward the wall until the
/// camera is <see cref="WallViewDistance"/> from the comb, so the comb reads on the wall and the
/// track's end does not hide the slide.
/// </summary>
public sealed class CameraRigCarrier : Behaviour
{
    /// <summary>The path-follower object to carry the rig along with.</summary>
    public Transform? Follow;

    /// <summary>The height held, taken from where the carrier starts.</summary>
    public float HeldHeight;

    /// <summary>The player, whose move onto the wall starts the approach; none leaves the carrier on the follower.</summary>
    public Player_Movement? Player;

    /// <summary>The camera whose distance to the comb the approach sets.</summary>
    public Transform? Camera;

    /// <summary>How far in front of the comb the camera stays on the wall, along the heading.</summary>
    public float WallViewDistance = 12f;

    /// <summary>How fast the carrier glides toward the wall, units per second.</summary>
    public float WallApproachSpeed = 30f;

    private float _ahead;

    /// <inheritdoc/>
    protected override void OnCreated() => HeldHeight = Transform.Position.Y;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Follow is null) return;
        var forward = Follow.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() > 1e-6f)
        {
            forward = Vector3.Normalize(forward);
            Transform.Rotation = LevelPath.LookRotation(forward);
        }
        else
        {
            forward = Transform.Forward;
        }
        if (Player is not null && (Player._verticalMove || Player.Vertical) && Camera is not null)
        {
            float gap = Vector3.Dot(Player.Transform.Position - Camera.Position, forward) - WallViewDistance;
            if (gap > 0f) _ahead += MathF.Min(gap, WallApproachSpeed * Time.DeltaTime);
        }
        var p = Follow.Position + forward * _ahead;
        Transform.Position = new Vector3(p.X, HeldHeight, p.Z);
    }
}
