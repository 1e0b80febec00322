namespace Hairline.Engine;

/// <summary>
/// Where the island fill takes each texel from, worked out from the islands texture alone: a
/// texel inside an island, or with no island texel within reach, keeps its own; any other
/// takes the first of its nearest inside neighbours in the fill's order of directions (see
/// <see cref="TexturePaintShaders.FillDirections"/>). Only those others are listed, each with
/// the texel it copies, so a pass is a copy of the mask and one copy per listed texel. Made again when the islands texture, the reach or the size
/// changes. Its lists have room for every texel of the size it was made for, so remaking it
/// never allocates; the device keeps tables of released textures for the next.
/// </summary>
internal sealed class IslandFillTable
{
    private static readonly (int X, int Y)[] Directions = TexturePaintShaders.FillDirections;

    private readonly int[] _targets;
    private readonly int[] _sources;
    private int _count;
    private SoftwareTexels? _islands;
    private int _version = -1, _reach = -1, _width, _height;

    /// <summary>A table for masks of up to <paramref name="texels"/> texels.</summary>
    public IslandFillTable(int texels)
    {
        _targets = new int[texels];
        _sources = new int[texels];
    }

    /// <summary>How often the table was worked out: a fill made by it stays its fill while this stays.</summary>
    public int Builds { get; private set; }

    /// <summary>The most texels a mask may have for this table.</summary>
    public int Capacity => _targets.Length;

    /// <summary>Whether the table is that of <paramref name="islands"/> as it stands, for this reach and size.</summary>
    public bool IsFor(SoftwareTexels islands, int reach, int width, int height) =>
        ReferenceEquals(_islands, islands) && _version == islands.Version && _reach == reach && _width == width && _height == height;

    /// <summary>Works the table out for a mask of <paramref name="width"/> x <paramref name="height"/> (at most <see cref="Capacity"/> texels) over an islands texture of <paramref name="islandsWidth"/> x <paramref name="islandsHeight"/>.</summary>
    public void Build(SoftwareTexels islands, int islandsWidth, int islandsHeight, int reach, int width, int height)
    {
        if (width * height > Capacity) throw new ArgumentOutOfRangeException(nameof(width), "The island fill's table is too small for this mask.");
        var texels = islands.Pixels;
        bool Inside(int x, int y) => x < islandsWidth && y < islandsHeight && texels[(y * islandsWidth + x) * 4 + 3] > 127; // alpha above one half
        _count = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (Inside(x, y)) continue;
                int source = -1;
                for (int r = 1; r <= reach && source < 0; r++)
                {
                    for (int d = 0; d < Directions.Length; d++)
                    {
                        int nx = x + Directions[d].X * r, ny = y + Directions[d].Y * r;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height || !Inside(nx, ny)) continue;
                        source = ny * width + nx;
                        break;
                    }
                }
                if (source < 0) continue;
                _targets[_count] = y * width + x;
                _sources[_count] = source;
                _count++;
            }
        Builds++;
        _islands = islands;
        _version = islands.Version;
        _reach = reach;
        _width = width;
        _height = height;
    }

    /// <summary>Lets go of the islands texture the table was made for (it is being kept for another).</summary>
    public void Forget() => _islands = null;

    /// <summary>
    /// The fill of <paramref name="source"/> into <paramref name="target"/> (the same array is
    /// fine: the texels read are inside ones, which the fill never changes).
    /// </summary>
    public void Apply(byte[] source, byte[] target) => Apply(source, target, 0, _height - 1);

    /// <summary>The fill of rows <paramref name="fromRow"/> to <paramref name="toRow"/> only (the others left as they are).</summary>
    public void Apply(byte[] source, byte[] target, int fromRow, int toRow)
    {
        fromRow = Math.Max(fromRow, 0);
        toRow = Math.Min(toRow, _height - 1);
        if (fromRow > toRow) return;
        int first = fromRow * _width, end = (toRow + 1) * _width;
        if (!ReferenceEquals(source, target)) Buffer.BlockCopy(source, first * 4, target, first * 4, (end - first) * 4);
        // The listed texels run in texel order: start at the first in the rows.
        int start = _targets.AsSpan(0, _count).BinarySearch(first);
        if (start < 0) start = ~start;
        for (int i = start; i < _count && _targets[i] < end; i++)
        {
            int to = _targets[i] * 4, from = _sources[i] * 4;
            target[to] = source[from];
            target[to + 1] = source[from + 1];
            target[to + 2] = source[from + 2];
            target[to + 3] = source[from + 3];
        }
    }
}
