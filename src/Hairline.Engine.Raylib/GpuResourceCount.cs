using System.Globalization;

namespace Hairline.Engine.Raylib;

/// <summary>What lives on the GPU at one moment: a leak shows as a count that grows from level to level.</summary>
/// <param name="Textures">Uploaded textures, the two 1 x 1 stand-ins included.</param>
/// <param name="RenderTextures">Render targets (texture and framebuffer).</param>
/// <param name="Meshes">Mesh uploads, the full-target quad and the per-frame buffer included.</param>
/// <param name="Shaders">Linked shader programs.</param>
public readonly record struct GpuResourceCount(int Textures, int RenderTextures, int Meshes, int Shaders)
{
    /// <inheritdoc/>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"textures {Textures}, render textures {RenderTextures}, meshes {Meshes}, shaders {Shaders}");
}
