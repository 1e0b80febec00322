namespace Hairline.Engine;

/// <summary>
/// Where the island fill takes each texel from, worked out from the islands texture alone: a
/// texel inside an island, or with no island texel within reach, keeps its own; any other
/// takes the most opaque of its nearest inside neighbours (the first of them on a tie, in the
/// fill's order of directions). Only those others are listed, with their candidates, so a
/// pass is a copy of the mask and a few alpha compares. Made again when the islands texture,
/// the reach or the size changes.
/// </summary>
internal sealed class IslandFillTable
{
    private static readonly (int X, int Y)[] Directions = TexturePaintShaders.FillDirections;

    private int[] _targets = new int[64];
    private int[] _firstCandidate = new int[65];
    private int[] _candidates = new int[256];
    private int _count;
    private int _version = -1, _reach = -1, _width, _height;

    /// <summary>Whether the table is that of <paramref name="islands"/> as it stands, for this reach and size.</summary>
    public bool IsFor(SoftwareTexels islands, int reach, int width, int height) =>
        _version == islands.Version && _reach == reach && _width == width && _height == height;

    /// <summary>Works the table out for a mask of <paramref name="width"/> x <paramref name="height"/> over an islands texture of <paramref name="islandsWidth"/> x <paramref name="islandsHeight"/>.</summary>
    public void Build(SoftwareTexels islands, int islandsWidth, int islandsHeight, int reach, int width, int height)
    {
        var texels = islands.Pixels;
        bool Inside(int x, int y) => x < islandsWidth && y < islandsHeight && texels[(y * islandsWidth + x) * 4 + 3] > 127; // alpha above one half
        _count = 0;
        int candidates = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (Inside(x, y)) continue;
                for (int r = 1; r <= reach; r++)
                {
                    int found = 0;
                    foreach (var (dx, dy) in Directions)
                    {
                        int nx = x + dx * r, ny = y + dy * r;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height || !Inside(nx, ny)) continue;
                        Grow(ref _candidates, candidates + found + 1);
                        _candidates[candidates + found++] = ny * width + nx;
                    }
                    if (found == 0) continue;
                    Grow(ref _targets, _count + 1);
                    Grow(ref _firstCandidate, _count + 2);
                    _targets[_count] = y * width + x;
                    _firstCandidate[_count] = candidates;
                    candidates += found;
                    _count++;
                    break;
                }
            }
        _firstCandidate[_count] = candidates;
        _version = islands.Version;
        _reach = reach;
        _width = width;
        _height = height;
    }

    /// <summary>
    /// The fill of <paramref name="source"/> into <paramref name="target"/> (the same array is
    /// fine: the texels read are inside ones, which the fill never changes).
    /// </summary>
    public void Apply(byte[] source, byte[] target)
    {
        if (!ReferenceEquals(source, target)) Buffer.BlockCopy(source, 0, target, 0, _width * _height * 4);
        for (int i = 0; i < _count; i++)
        {
            int best = _candidates[_firstCandidate[i]];
            for (int c = _firstCandidate[i] + 1; c < _firstCandidate[i + 1]; c++)
            {
                int candidate = _candidates[c];
                if (source[candidate * 4 + 3] > source[best * 4 + 3]) best = candidate;
            }
            int to = _targets[i] * 4, from = best * 4;
            target[to] = source[from];
            target[to + 1] = source[from + 1];
            target[to + 2] = source[from + 2];
            target[to + 3] = source[from + 3];
        }
    }

    private static void Grow(ref int[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, Math.Max(length, array.Length * 2));
    }
}
