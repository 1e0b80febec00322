using System.Numerics;

namespace Hairline.Engine;

/// <summary>A capsule (a cylinder with half-sphere ends) along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height including both caps, in local units.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The local axis the capsule runs along: 0 x, 1 y, 2 z.</summary>
    public int Direction { get; set; } = 1;
}
