namespace Hairline.Engine.Raylib;

/// <summary>
/// Which build of a mesh a renderer is drawn with. Small on screen: the mesh's coarser twin (when
/// it has one) looks the same for a quarter of the triangles. Untextured triangles of a few pixels
/// each look the same coloured per vertex, which spares software GL the values it sets up per
/// triangle and the per-pixel light.
/// </summary>
internal static class MeshDetail
{
    private static readonly int MaskTextureId = ShaderProperty.ToId("_MaskTexture");

    public static (Mesh Mesh, ShaderVariant Lighting) For(DrawContext frame, MeshRenderer renderer, float distanceSquared)
    {
        var mesh = renderer.Mesh!;
        var material = renderer.SharedMaterial!;
        var settings = frame.Settings;
        float radius = renderer.Bounds.Extents.Length();
        float pixels = radius * frame.PixelsPerUnit / MathF.Sqrt(MathF.Max(distanceSquared, 1e-6f));
        if (pixels < settings.DistantDetailPixels) mesh = MeshFactory.DistantVersionOf(mesh) ?? mesh;
        bool perVertex = !material.DoubleSided && MathF.PI * pixels * pixels < settings.VertexLightingPixels * mesh.TriangleCount
            && BindsNoTexture(material) && frame.Gpu.Shaders.TryGetVariant(material.Shader, ShaderVariant.VertexLit) is not null;
        return (mesh, perVertex ? ShaderVariant.VertexLit : ShaderVariant.None);
    }

    // The object shaders read two textures; a material that binds neither is plain colour.
    private static bool BindsNoTexture(Material material) =>
        material.GetTexture(Material.MainTextureId) is null && material.GetTexture(MaskTextureId) is null;
}
