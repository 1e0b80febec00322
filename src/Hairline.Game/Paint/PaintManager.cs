using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The painting manager: paints brush strokes into paintables' textures on the GPU. One per world, kept across scene loads.</summary>
public sealed class PaintManager : Singleton<PaintManager>
{
    /// <summary>Shader of the painting material.</summary>
    public string texturePaint = "texture-paint";

    /// <summary>Shader of the island-extending material.</summary>
    public string extendIslands = "extend-islands";

    /// <summary>Material made from <see cref="texturePaint"/>.</summary>
    public Material? paintMaterial;

    /// <summary>Material made from <see cref="extendIslands"/>.</summary>
    public Material? extendMaterial;

    /// <summary>The GPU command list recorded, executed and emptied by each operation.</summary>
    public CommandList? command;
}
