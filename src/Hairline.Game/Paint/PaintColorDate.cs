using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The palette, on the object tagged "ColorManager": data only. Its consumers (the comb's
/// painters and the rainbow objects) each take a copy of its colours before their first frame
/// through <see cref="AppendPaletteTo"/>.
/// </summary>
public sealed class PaintColorDate : Behaviour
{
    /// <summary>Only its number of entries is used: how many palette colours consumers take.</summary>
    public List<Color> ListColors = new();

    /// <summary>The palette colours, high dynamic range; expected to hold at least as many as <see cref="ListColors"/>.</summary>
    public List<Color> ListHdr = new();

    /// <summary>
    /// Appends <see cref="ListHdr"/>[0] up to [n − 1], n being the number of entries in
    /// <see cref="ListColors"/>, to <paramref name="target"/>, after what it holds. A
    /// <see cref="ListHdr"/> shorter than that gives what it has rather than reading past its end.
    /// </summary>
    public void AppendPaletteTo(List<Color> target)
    {
        int n = Math.Min(ListColors.Count, ListHdr.Count);
        for (int i = 0; i < n; i++) target.Add(ListHdr[i]);
    }
}
