namespace Hairline.Engine.Raylib;

/// <summary>
/// Builds of one shader: the same sources compiled with INSTANCED (per-copy transforms from
/// instance attributes) and/or VERTEX_LIT (light and fog worked out per vertex, for meshes
/// whose triangles cover only a few pixels each) defined.
/// </summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,
    Instanced = 1,
    VertexLit = 2,
}
