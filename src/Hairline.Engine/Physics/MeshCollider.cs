namespace Hairline.Engine;

/// <summary>A shape made of a mesh's triangles, in the render mesh's triangle order.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh; changing it rebuilds the shape.</summary>
    public Mesh? Mesh { get; set; }
}
