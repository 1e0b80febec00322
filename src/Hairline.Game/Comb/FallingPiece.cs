using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Throws a detached comb piece clear of the comb: it flies off sideways and up, falls under
/// its own gravity and tumbles. It moves itself rather than through the physics, so a piece
/// never touches pickups, obstacles or the comb it broke from.
/// </summary>
public sealed class FallingPiece : Behaviour
{
    /// <summary>Starting velocity in world units per second; the sideways part points away from the comb.</summary>
    public Vector3 LaunchVelocity = new(2.5f, 3f, -1f);

    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float Gravity = 14f;

    /// <summary>Largest tumbling rate about each axis, degrees per second.</summary>
    public float MaxTumble = 540f;

    private Vector3 _velocity;
    private Vector3 _tumble;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        var random = World.Random;
        _velocity = LaunchVelocity * random.Range(0.8f, 1.2f);
        _tumble = new Vector3(random.Range(-MaxTumble, MaxTumble), random.Range(-MaxTumble, MaxTumble), random.Range(-MaxTumble, MaxTumble));
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _velocity.Y -= Gravity * dt;
        Transform.Position += _velocity * dt;
        Transform.Rotate(_tumble * dt, Space.World);
    }
}
