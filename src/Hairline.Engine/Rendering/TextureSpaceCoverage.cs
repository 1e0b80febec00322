using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Which texels each triangle of a mesh covers when drawn in texture space on a grid of one
/// size: per triangle its corners (wound so the inside lies left of every edge) and runs of
/// covered texels, row by row, in the order a draw visits them. It depends only on the mesh's
/// UVs and triangles, so the software device works it out once per mesh, size and mesh version
/// instead of testing every texel of every triangle's box at every draw.
/// </summary>
internal sealed class TextureSpaceCoverage
{
    // Triangles are set up as the GPU does: corners snapped to a grid of 1/256 texel, edge
    // tests in exact integers, and a texel centre that lies exactly on an edge drawn by only
    // one of the two triangles sharing it (the one to whose right the edge lies, and of level
    // edges the one above it, in texel rows), so shared edges are neither doubled nor dropped.
    public const int SubpixelBits = 8;
    public const long Half = 1L << (SubpixelBits - 1);

    /// <summary>A triangle as drawn: vertex indices and snapped corners after winding, twice its area in subpixels², and its runs.</summary>
    public readonly record struct Triangle(int IA, int IB, int IC, SubpixelPoint A, SubpixelPoint B, SubpixelPoint C, long Area, int FirstRun, int RunCount);

    /// <summary>Covered texels <see cref="X0"/> to <see cref="X1"/> (both included) of row <see cref="Y"/>.</summary>
    public readonly record struct Run(int Y, int X0, int X1);

    private readonly List<Triangle> _triangles = new();
    private readonly List<Run> _runs = new();
    private Vector2[]? _uv;
    private int[]? _indices;
    private int _version = -1;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public ReadOnlySpan<Triangle> Triangles => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triangles);
    public ReadOnlySpan<Run> Runs => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runs);

    /// <summary>Works the coverage out again unless it is already that of <paramref name="mesh"/> as it stands, on a <paramref name="width"/> x <paramref name="height"/> grid.</summary>
    public void Update(Mesh mesh, int width, int height)
    {
        if (ReferenceEquals(_uv, mesh.UV) && ReferenceEquals(_indices, mesh.Triangles) && _version == mesh.Version
            && Width == width && Height == height) return;
        _triangles.Clear();
        _runs.Clear();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int ia = mesh.Triangles[t * 3], ib = mesh.Triangles[t * 3 + 1], ic = mesh.Triangles[t * 3 + 2];
            var a = Snap(mesh.UV[ia], width, height);
            var b = Snap(mesh.UV[ib], width, height);
            var c = Snap(mesh.UV[ic], width, height);
            long area = Edge(a, b, c);
            if (area == 0) continue;
            if (area < 0)
            {
                (a, b) = (b, a);
                (ia, ib) = (ib, ia);
                area = -area;
            }
            int first = _runs.Count;
            var (minX, maxX, minY, maxY) = Box(a, b, c, width, height);
            bool takeA = OwnsEdge(b, c), takeB = OwnsEdge(c, a), takeC = OwnsEdge(a, b);
            for (int y = minY; y <= maxY; y++)
            {
                // Each edge test is linear along the row, so the covered columns are where all
                // three hold: one range, worked out in integers, the very texels Covers accepts.
                int lo = minX, hi = maxX;
                Clip(b, c, takeA, y, ref lo, ref hi);
                Clip(c, a, takeB, y, ref lo, ref hi);
                Clip(a, b, takeC, y, ref lo, ref hi);
                if (lo <= hi) _runs.Add(new Run(y, lo, hi));
            }
            _triangles.Add(new Triangle(ia, ib, ic, a, b, c, area, first, _runs.Count - first));
        }
        _uv = mesh.UV;
        _indices = mesh.Triangles;
        _version = mesh.Version;
        Width = width;
        Height = height;
    }

    public readonly record struct SubpixelPoint(long X, long Y);

    // Narrows lo..hi to the columns of row y where the edge from p to q passes the test: the
    // edge function is e0 + step·x there, and it must be at least 0 (owned edge) or 1.
    private static void Clip(SubpixelPoint p, SubpixelPoint q, bool owned, int y, ref int lo, ref int hi)
    {
        long e0 = Edge(p, q, Centre(0, y));
        long step = -(q.Y - p.Y) << SubpixelBits;
        long need = (owned ? 0 : 1) - e0; // step·x ≥ need
        if (step > 0) lo = (int)Math.Max(lo, Math.Min(hi + 1L, CeilDiv(need, step)));
        else if (step < 0) hi = (int)Math.Min(hi, Math.Max(lo - 1L, FloorDiv(-need, -step)));
        else if (need > 0) hi = lo - 1;
    }

    private static long FloorDiv(long n, long d) => n >= 0 ? n / d : -((-n + d - 1) / d);

    private static long CeilDiv(long n, long d) => -FloorDiv(-n, d);

    public static SubpixelPoint Snap(Vector2 uv, int width, int height) =>
        new((long)Math.Round((double)(uv.X * width) * (1 << SubpixelBits)), (long)Math.Round((double)(uv.Y * height) * (1 << SubpixelBits)));

    public static long Edge(SubpixelPoint a, SubpixelPoint b, SubpixelPoint p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>The centre of texel (<paramref name="x"/>, <paramref name="y"/>) in subpixels.</summary>
    public static SubpixelPoint Centre(int x, int y) => new(((long)x << SubpixelBits) + Half, ((long)y << SubpixelBits) + Half);

    // For a triangle whose inside lies left of each edge, rows counted up: a centre on the edge
    // from a to b counts when the edge runs toward row 0 (the triangle's left side) or, level,
    // runs toward +x (its lowest rows): the GPU's rule, found by drawing such edges on it.
    public static bool OwnsEdge(SubpixelPoint a, SubpixelPoint b) => b.Y < a.Y || (b.Y == a.Y && b.X > a.X);

    /// <summary>The texels worth testing: the corners' box, a texel wider each way, inside the grid.</summary>
    public static (int MinX, int MaxX, int MinY, int MaxY) Box(SubpixelPoint a, SubpixelPoint b, SubpixelPoint c, int width, int height) =>
        (Math.Max(0, (int)(Math.Min(a.X, Math.Min(b.X, c.X)) >> SubpixelBits) - 1),
         Math.Min(width - 1, (int)(Math.Max(a.X, Math.Max(b.X, c.X)) >> SubpixelBits) + 1),
         Math.Max(0, (int)(Math.Min(a.Y, Math.Min(b.Y, c.Y)) >> SubpixelBits) - 1),
         Math.Min(height - 1, (int)(Math.Max(a.Y, Math.Max(b.Y, c.Y)) >> SubpixelBits) + 1));

    /// <summary>Whether the triangle (inside left of its edges, owning the edges flagged) draws texel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static bool Covers(SubpixelPoint a, SubpixelPoint b, SubpixelPoint c, bool takeA, bool takeB, bool takeC, int x, int y)
    {
        var p = Centre(x, y);
        long ea = Edge(b, c, p), eb = Edge(c, a, p), ec = Edge(a, b, p);
        if (ea < 0 || eb < 0 || ec < 0) return false;
        return !((ea == 0 && !takeA) || (eb == 0 && !takeB) || (ec == 0 && !takeC));
    }
}
