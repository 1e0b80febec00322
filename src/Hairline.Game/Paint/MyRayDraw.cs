using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A development aid: a click marks the touched triangle of the object's mesh in red and logs its index.</summary>
public sealed class MyRayDraw : Behaviour
{
    /// <summary>Supplies the mesh (the engine keeps a renderer's mesh on the renderer).</summary>
    public MeshRenderer? meshFilter;

    /// <summary>The renderer that shows the vertex colours.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The collider that the click ray hits.</summary>
    public MeshCollider? meshCollider;
}
