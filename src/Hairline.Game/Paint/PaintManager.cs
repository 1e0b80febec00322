using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The painting manager: paints brush strokes into paintables' textures on the GPU. One per world, kept across scene loads.</summary>
public sealed class PaintManager : Singleton<PaintManager>
{
    /// <summary>Shader of the painting material.</summary>
    public string texturePaint = "texture-paint";

    /// <summary>Shader of the island-extending material.</summary>
    public string extendIslands = "extend-islands";

    // Property ids of the painting and island-extending shaders, taken at construction.
    public int prepareUVID = ShaderProperty.ToId(ShaderProperties.PrepareUV);
    public int positionID = ShaderProperty.ToId(ShaderProperties.PainterPosition);
    public int hardnessID = ShaderProperty.ToId(ShaderProperties.Hardness);
    public int strengthID = ShaderProperty.ToId(ShaderProperties.Strength);
    public int radiusID = ShaderProperty.ToId(ShaderProperties.Radius);
    public int blendOpID = ShaderProperty.ToId(ShaderProperties.BlendOp);
    public int colorID = ShaderProperty.ToId(ShaderProperties.Color);
    public int textureID = ShaderProperty.ToId(ShaderProperties.MainTex);
    public int uvOffsetID = ShaderProperty.ToId(ShaderProperties.OffsetUV);
    public int uvIslandsID = ShaderProperty.ToId(ShaderProperties.UVIslands);

    /// <summary>Material made from <see cref="texturePaint"/>.</summary>
    public Material? paintMaterial;

    /// <summary>Material made from <see cref="extendIslands"/>.</summary>
    public Material? extendMaterial;

    /// <summary>The GPU command list recorded, executed and emptied by each operation.</summary>
    public CommandList? command;
}
