using System.Numerics;

namespace Hairline.Engine;

/// <summary>A sphere in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre of the sphere in local space.</summary>
    public Vector3 Center { get; set; }
}
