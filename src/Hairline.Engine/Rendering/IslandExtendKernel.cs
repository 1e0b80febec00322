namespace Hairline.Engine;

/// <summary>
/// The island fill as one pass: the mask's bytes copied, then the texels just outside the
/// islands set from the table kept with the islands texture (<see cref="IslandFillTable"/>).
/// Handles a render-texture mask of the target's size and a render-texture islands texture
/// (or none) that is not the target.
/// </summary>
internal sealed class IslandExtendKernel : ISoftwareBlitKernel
{
    public bool TryBlit(SoftwareGraphicsDevice device, Texture source, RenderTexture target, Material material)
    {
        if (source is not RenderTexture { IsReleased: false } mask || mask.Width != target.Width || mask.Height != target.Height) return false;
        var islands = material.GetTexture(TexturePaintShaders.UVIslandsId);
        var sourceTexels = device.Texels(mask);
        var targetTexels = device.Texels(target);
        byte[] from = sourceTexels.Pixels, to = targetTexels.Pixels;
        if (islands is null)
        {
            // Nothing is inside, so no texel has an inside neighbour: each keeps its own.
            if (!ReferenceEquals(from, to)) Buffer.BlockCopy(from, 0, to, 0, to.Length);
            targetTexels.Touch();
            return true;
        }
        if (islands is not RenderTexture { IsReleased: false } coverage || ReferenceEquals(coverage, target)) return false;
        var texels = device.Texels(coverage);
        int reach = TexturePaintShaders.IslandReach(material);
        var table = texels.IslandFill ??= device.TakeIslandFillTable(target.Width * target.Height);
        if (!table.IsFor(texels, reach, target.Width, target.Height))
            table.Build(texels, coverage.Width, coverage.Height, reach, target.Width, target.Height);
        // A target that holds this table's fill of the mask as it stood one write ago, a write
        // that changed a band of rows, needs only the rows the band's texels can fill.
        if (!ReferenceEquals(sourceTexels, targetTexels) && targetTexels.IsFillOf(sourceTexels, table, out int filled)
            && sourceTexels.ChangedOnlyIn(filled, out int first, out int last))
            table.Apply(from, to, first - reach, last + reach);
        else table.Apply(from, to);
        targetTexels.TouchAsFillOf(sourceTexels, table);
        return true;
    }
}
