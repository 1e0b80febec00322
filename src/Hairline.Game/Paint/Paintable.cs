using Hairline.Engine;

namespace Hairline.Game;

/// <summary>An object that can be painted: it owns a mask, a UV-islands, an extend-islands and a support texture.</summary>
public sealed class Paintable : Behaviour
{
    /// <summary>Width and height of all four textures, in texels.</summary>
    public const int TEXTURE_SIZE = 145;

    /// <summary>Offset handed to the island-extending material.</summary>
    public float extendsIslandOffset = 1f;

    public RenderTexture? extendIslandsRenderTexture;
    public RenderTexture? uvIslandsRenderTexture;
    public RenderTexture? maskRenderTexture;
    public RenderTexture? supportTexture;

    /// <summary>The object's own renderer.</summary>
    public MeshRenderer? rend;

    /// <summary>Property id under which the result texture is bound, taken at construction.</summary>
    public int maskTextureID = ShaderProperty.ToId(ShaderProperties.MaskTexture);

    /// <summary>
    /// (Re)makes the four textures, binds the result to the object's material and runs the
    /// preparation pass, wiping any paint. The texture work itself comes with the GPU
    /// painting; this declaration is the entry point the player's washing reaction calls.
    /// </summary>
    public void OnPaintable()
    {
    }
}
