namespace Hairline.Engine;

/// <summary>
/// A software shader's draw done as a whole pass: material read once, texels moved as bytes.
/// It must leave every texel exactly as running the shader's fragment on each covered texel
/// would, and mark the target's texels as written (<see cref="SoftwareTexels.Touch"/>, or
/// <see cref="SoftwareTexels.TouchAsCopyOf"/> when it knows better); false, before writing
/// anything, hands the draw back to the per-texel path (for inputs it does not handle).
/// </summary>
internal interface ISoftwareDrawKernel
{
    bool TryDraw(SoftwareGraphicsDevice device, MeshRenderer renderer, Material material, RenderTexture target);
}

/// <summary>The same for a blit through a software shader.</summary>
internal interface ISoftwareBlitKernel
{
    bool TryBlit(SoftwareGraphicsDevice device, Texture source, RenderTexture target, Material material);
}
