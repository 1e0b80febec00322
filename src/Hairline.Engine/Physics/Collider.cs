namespace Hairline.Engine;

/// <summary>A collision shape on a scene object; the physics world works out its contacts and trigger pairs.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries and exits instead of colliding.</summary>
    public bool IsTrigger;

    /// <summary>A disabled collider takes part in nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds => default;

    /// <summary>The rigid body on this object or the nearest parent that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}
