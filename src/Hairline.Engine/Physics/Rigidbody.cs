using System.Numerics;

namespace Hairline.Engine;

/// <summary>Makes the colliders of its object (and its children) a simulated or scripted body.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body follows its transform and is not moved by the simulation.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Mass of the body.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Changes the velocity at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;
}
