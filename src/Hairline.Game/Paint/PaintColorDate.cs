using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The palette, on the object tagged "ColorManager".</summary>
public sealed class PaintColorDate : Behaviour
{
    /// <summary>Only its number of entries is used: how many palette colours consumers take.</summary>
    public List<Color> ListColors = new();

    /// <summary>The palette colours, high dynamic range; at least as many as <see cref="ListColors"/>.</summary>
    public List<Color> ListHdr = new();
}
