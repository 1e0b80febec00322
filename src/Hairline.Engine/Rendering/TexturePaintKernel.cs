using System.Numerics;
using System.Runtime.Intrinsics;

namespace Hairline.Engine;

/// <summary>
/// The texture-painting draw as one pass over a mesh's coverage: the strokes are read from the
/// material once; a triangle that no stroke reaches has its texels copied from the mask it
/// reads; in a triangle that one reaches, only the rows and, in them, the columns that a
/// stroke's sphere can touch are shaded (with the fragment's very maths), the rest copied.
/// Shading a texel no stroke reaches would give the texel it read, since a mask read from 8-bit
/// texels is already on its 8-bit steps, so the copies are exact; and where the target is
/// known to hold the mask's texels already, they are left out. Handles a mask read from a
/// point-filtered render texture of the target's size (painting) and no mask (preparation).
/// </summary>
internal sealed class TexturePaintKernel : ISoftwareDrawKernel
{
    // A texel's byte as the shader reads it (as Color.FromBytes gives it), without a division per channel.
    private static readonly float[] Unit = Enumerable.Range(0, 256).Select(b => Color.FromBytes((byte)b, 0, 0).R).ToArray();

    private readonly Vector3[] _centre = new Vector3[TexturePaintShaders.MaxStrokesPerPass];
    private readonly float[] _radius = new float[TexturePaintShaders.MaxStrokesPerPass];
    private readonly float[] _hardness = new float[TexturePaintShaders.MaxStrokesPerPass];
    private readonly float[] _strength = new float[TexturePaintShaders.MaxStrokesPerPass];
    private readonly Vector4[] _color = new Vector4[TexturePaintShaders.MaxStrokesPerPass];
    private readonly TexturePaintShaders.Brush[] _brush = new TexturePaintShaders.Brush[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int[] _reaching = new int[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int[] _from = new int[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int[] _to = new int[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int[] _rowFrom = new int[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int[] _rowTo = new int[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int[] _segmentFrom = new int[TexturePaintShaders.MaxStrokesPerPass];
    private readonly int[] _segmentTo = new int[TexturePaintShaders.MaxStrokesPerPass];
    private Vector3[] _world = Array.Empty<Vector3>();
    private int[] _shadedLo = Array.Empty<int>(), _shadedHi = Array.Empty<int>();

    public bool TryDraw(SoftwareGraphicsDevice device, MeshRenderer renderer, Material material, RenderTexture target)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || mesh.UV.Length != mesh.Vertices.Length) return true; // the per-texel path draws nothing either
        int w = target.Width, h = target.Height;
        var targetTexels = device.Texels(target);
        var pixels = targetTexels.Pixels;
        if (material.GetFloat(TexturePaintShaders.PrepareUVId) > 0.5f)
        {
            var marked = device.Coverage(mesh, w, h);
            foreach (ref readonly var run in marked.Runs) pixels.AsSpan((run.Y * w + run.X0) * 4, (run.X1 - run.X0 + 1) * 4).Fill(255);
            targetTexels.Touch();
            // The coverage is what the island fill looks at: its table is taken now, while the
            // textures are being made, not at the first fill in play.
            targetTexels.IslandFill ??= device.TakeIslandFillTable(w * h);
            return true;
        }
        if (material.MainTexture is not RenderTexture { IsReleased: false, Filter: FilterMode.Point } main || main.Width != w || main.Height != h) return false;
        var maskTexels = device.Texels(main);
        var mask = maskTexels.Pixels;
        var coverage = device.Coverage(mesh, w, h);
        int count = ReadStrokes(material);
        for (int s = 0; s < count; s++) _brush[s] = new TexturePaintShaders.Brush(_centre[s], _radius[s], _hardness[s], _strength[s], _color[s]);
        var world = WorldVertices(mesh, renderer.Transform.LocalToWorld);
        // Copies are needed only where the target may differ from the mask it reads: everywhere
        // unless it is known to hold the mask's texels, and then only where this draw shaded a
        // texel already (triangles may overlap in texture space, and a later one copies over an
        // earlier one's texels). Drawing into the mask itself, a copy changes nothing.
        bool inPlace = ReferenceEquals(maskTexels, targetTexels);
        bool same = targetTexels.IsSameAs(maskTexels);
        if (_shadedLo.Length < h)
        {
            _shadedLo = new int[h];
            _shadedHi = new int[h];
        }
        Array.Fill(_shadedLo, int.MaxValue, 0, h);
        Array.Fill(_shadedHi, -1, 0, h);
        int shadedFrom = h, shadedTo = -1;
        var runs = coverage.Runs;
        foreach (ref readonly var triangle in coverage.Triangles)
        {
            if (triangle.RunCount == 0) continue; // too thin to hold a texel centre
            int firstRow = runs[triangle.FirstRun].Y, lastRow = runs[triangle.FirstRun + triangle.RunCount - 1].Y;
            Vector3 pa = world[triangle.IA], pb = world[triangle.IB], pc = world[triangle.IC];
            var (min, max) = TexturePaintShaders.WidenForRounding(Vector3.Min(pa, Vector3.Min(pb, pc)), Vector3.Max(pa, Vector3.Max(pb, pc)));
            int reaching = 0;
            for (int s = 0; s < count; s++)
                if (!TexturePaintShaders.OutOfReach(min, max, _centre[s], _radius[s])) _reaching[reaching++] = s;
            // A triangle no stroke reaches changes nothing of a target that holds the mask, but
            // where an earlier triangle of this draw shaded texels that it covers too.
            if (reaching == 0 && (inPlace || (same && !Overlaps(firstRow, lastRow, shadedFrom, shadedTo)))) continue;
            if (reaching > 0)
            {
                var origin = Worlds(triangle, pa, pb, pc, 0, out var across);
                var down = Worlds(triangle, pa, pb, pc, 1, out _) - origin;
                for (int k = 0; k < reaching; k++)
                {
                    int s = _reaching[k];
                    (_rowFrom[k], _rowTo[k]) = Rows(origin, across, down, _centre[s], _radius[s], min, max, firstRow, lastRow);
                }
            }
            for (int r = triangle.FirstRun; r < triangle.FirstRun + triangle.RunCount; r++)
            {
                var run = runs[r];
                int segments = 0;
                if (reaching > 0)
                {
                    // Columns of strokes that miss the row stay an empty range (from past to).
                    bool any = false;
                    for (int k = 0; k < reaching; k++)
                    {
                        (_from[k], _to[k]) = (1, 0);
                        any |= run.Y >= _rowFrom[k] && run.Y <= _rowTo[k];
                    }
                    if (any)
                    {
                        var rowStart = Worlds(triangle, pa, pb, pc, run.Y, out var step);
                        for (int k = 0; k < reaching; k++)
                        {
                            if (run.Y < _rowFrom[k] || run.Y > _rowTo[k]) continue;
                            int s = _reaching[k];
                            (_from[k], _to[k]) = Reach(rowStart, step, _centre[s], _radius[s], min, max, run.X0, run.X1);
                        }
                        segments = Merge(reaching);
                    }
                }
                // Texels no stroke reaches keep what the mask has; those some stroke may reach are shaded.
                int x = run.X0;
                for (int g = 0; g < segments; g++)
                {
                    if (!inPlace) CopyWhereDiffering(mask, pixels, w, run.Y, x, _segmentFrom[g] - 1, same);
                    Shade(mask, pixels, w, triangle, pa, pb, pc, _segmentFrom[g], _segmentTo[g], run.Y, reaching);
                    x = _segmentTo[g] + 1;
                    _shadedLo[run.Y] = Math.Min(_shadedLo[run.Y], _segmentFrom[g]);
                    _shadedHi[run.Y] = Math.Max(_shadedHi[run.Y], _segmentTo[g]);
                    shadedFrom = Math.Min(shadedFrom, run.Y);
                    shadedTo = Math.Max(shadedTo, run.Y);
                }
                if (!inPlace) CopyWhereDiffering(mask, pixels, w, run.Y, x, run.X1, same);
            }
        }
        // Drawn from a mask it already held, the target now differs from it only in the rows shaded.
        if (same && !inPlace) targetTexels.TouchAsCopyOf(maskTexels, shadedFrom, shadedTo, heldSourceBefore: true);
        else targetTexels.Touch();
        return true;
    }

    private static bool Overlaps(int from, int to, int otherFrom, int otherTo) => from <= otherTo && otherFrom <= to;

    // The mesh's vertices in world space, once per draw (each is shared by several triangles).
    private Vector3[] WorldVertices(Mesh mesh, Matrix4x4 model)
    {
        var vertices = mesh.Vertices;
        if (_world.Length < vertices.Length) _world = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) _world[i] = Vector3.Transform(vertices[i], model);
        return _world;
    }

    // The strokes' column ranges of a row (in _from/_to) as disjoint ranges in column order.
    private int Merge(int reaching)
    {
        int ranges = 0;
        for (int k = 0; k < reaching; k++)
        {
            if (_from[k] > _to[k]) continue;
            int at = ranges++;
            while (at > 0 && _segmentFrom[at - 1] > _from[k])
            {
                _segmentFrom[at] = _segmentFrom[at - 1];
                _segmentTo[at] = _segmentTo[at - 1];
                at--;
            }
            _segmentFrom[at] = _from[k];
            _segmentTo[at] = _to[k];
        }
        int segments = 0;
        for (int i = 0; i < ranges; i++)
        {
            if (segments > 0 && _segmentFrom[i] <= _segmentTo[segments - 1] + 1)
                _segmentTo[segments - 1] = Math.Max(_segmentTo[segments - 1], _segmentTo[i]);
            else
            {
                _segmentFrom[segments] = _segmentFrom[i];
                _segmentTo[segments] = _segmentTo[i];
                segments++;
            }
        }
        return segments;
    }

    // The strokes as the fragment reads them: the one stroke of the single-stroke properties, or
    // the first entries of the stroke lists (none when a list is missing).
    private int ReadStrokes(Material material)
    {
        int count = (int)material.GetFloat(TexturePaintShaders.StrokeCountId);
        if (count <= 0)
        {
            var centre = material.GetVector(TexturePaintShaders.PainterPositionId);
            _centre[0] = new Vector3(centre.X, centre.Y, centre.Z);
            _radius[0] = material.GetFloat(TexturePaintShaders.RadiusId);
            _hardness[0] = material.GetFloat(TexturePaintShaders.HardnessId);
            _strength[0] = material.GetFloat(TexturePaintShaders.StrengthId);
            _color[0] = material.Color.ToVector4();
            return 1;
        }
        var centres = material.GetVectorArray(TexturePaintShaders.StrokeCentresId);
        var shapes = material.GetVectorArray(TexturePaintShaders.StrokeShapesId);
        var colors = material.GetVectorArray(TexturePaintShaders.StrokeColorsId);
        if (centres is null || shapes is null || colors is null) return 0;
        count = Math.Min(count, Math.Min(TexturePaintShaders.MaxStrokesPerPass, Math.Min(centres.Length, Math.Min(shapes.Length, colors.Length))));
        for (int i = 0; i < count; i++)
        {
            var c = centres[i];
            _centre[i] = new Vector3(c.X, c.Y, c.Z);
            _radius[i] = c.W;
            _hardness[i] = shapes[i].X;
            _strength[i] = shapes[i].Y;
            _color[i] = colors[i];
        }
        return count;
    }

    // Columns x0 to x1 of row y as the fragment shades them: each texel's world position from
    // the same weights (edge tests stepped along the row in integers), each stroke that may
    // reach it laid in order and rounded to 8 bits, and the 8-bit steps written as bytes (what
    // the device's write of those colours stores).
    private void Shade(byte[] mask, byte[] pixels, int width, in TextureSpaceCoverage.Triangle triangle, Vector3 pa, Vector3 pb, Vector3 pc, int x0, int x1, int y, int reaching)
    {
        var p = TextureSpaceCoverage.Centre(x0, y);
        long ea = TextureSpaceCoverage.Edge(triangle.B, triangle.C, p), eb = TextureSpaceCoverage.Edge(triangle.C, triangle.A, p), ec = TextureSpaceCoverage.Edge(triangle.A, triangle.B, p);
        long da = -(triangle.C.Y - triangle.B.Y) << TextureSpaceCoverage.SubpixelBits;
        long db = -(triangle.A.Y - triangle.C.Y) << TextureSpaceCoverage.SubpixelBits;
        long dc = -(triangle.B.Y - triangle.A.Y) << TextureSpaceCoverage.SubpixelBits;
        double area = triangle.Area;
        var half = new Vector4(0.5f);
        for (int x = x0; x <= x1; x++, ea += da, eb += db, ec += dc)
        {
            float wa = (float)(ea / area), wb = (float)(eb / area), wc = (float)(ec / area);
            var position = wa * pa + wb * pb + wc * pc;
            int i = (y * width + x) * 4;
            var value = new Vector4(Unit[mask[i]], Unit[mask[i + 1]], Unit[mask[i + 2]], Unit[mask[i + 3]]);
            Vector4 steps = default;
            bool laid = false;
            for (int k = 0; k < reaching; k++)
            {
                if (x < _from[k] || x > _to[k]) continue;
                // To8Bits, keeping its steps for the write.
                var c = Vector4.Clamp(_brush[_reaching[k]].Lay(value, position), Vector4.Zero, Vector4.One);
                steps = Vector128.Floor((c * 255f + half).AsVector128()).AsVector4();
                value = steps / 255f;
                laid = true;
            }
            if (laid)
            {
                pixels[i] = (byte)steps.X;
                pixels[i + 1] = (byte)steps.Y;
                pixels[i + 2] = (byte)steps.Z;
                pixels[i + 3] = (byte)steps.W;
            }
            else
            {
                pixels[i] = mask[i];
                pixels[i + 1] = mask[i + 1];
                pixels[i + 2] = mask[i + 2];
                pixels[i + 3] = mask[i + 3];
            }
        }
    }

    // The world position at texel column 0 of row y and its change per column, in doubles: the
    // shaded position is the same affine function of the column, up to float rounding.
    private static Vector3D Worlds(in TextureSpaceCoverage.Triangle t, Vector3 pa, Vector3 pb, Vector3 pc, int y, out Vector3D step)
    {
        var p = TextureSpaceCoverage.Centre(0, y);
        double area = t.Area;
        double ea = TextureSpaceCoverage.Edge(t.B, t.C, p), eb = TextureSpaceCoverage.Edge(t.C, t.A, p), ec = TextureSpaceCoverage.Edge(t.A, t.B, p);
        // Each edge function falls by (its end's row - its start's row) per subpixel to the right.
        double da = -(t.C.Y - t.B.Y) * (double)(1 << TextureSpaceCoverage.SubpixelBits);
        double db = -(t.A.Y - t.C.Y) * (double)(1 << TextureSpaceCoverage.SubpixelBits);
        double dc = -(t.B.Y - t.A.Y) * (double)(1 << TextureSpaceCoverage.SubpixelBits);
        step = (new Vector3D(pa) * da + new Vector3D(pb) * db + new Vector3D(pc) * dc) / area;
        return (new Vector3D(pa) * ea + new Vector3D(pb) * eb + new Vector3D(pc) * ec) / area;
    }

    // The columns from x0 to x1 whose world position may lie within the stroke's radius: between
    // the roots of |start + x·step − centre|² = r², with r widened well past any rounding of the
    // shaded position (about 1e-6 of the coordinates) and the roots by a hundredth of a texel.
    private static (int From, int To) Reach(Vector3D start, Vector3D step, Vector3 centre, float radius, Vector3 min, Vector3 max, int x0, int x1)
    {
        double r = WidenedRadius(radius, min, max);
        var e = start - new Vector3D(centre);
        return Between(step.Dot(step), 2 * e.Dot(step), e.Dot(e) - r * r, x0, x1);
    }

    // The rows from y0 to y1 in which some column's world position may lie within the stroke's
    // radius: the nearest point of row y to the centre is the row's offset from it with the part
    // along the row taken out, so the rows are those where that stays within the widened radius.
    private static (int From, int To) Rows(Vector3D origin, Vector3D across, Vector3D down, Vector3 centre, float radius, Vector3 min, Vector3 max, int y0, int y1)
    {
        double along = across.Dot(across);
        if (!(along > 1e-18)) return (y0, y1);
        var e = origin - new Vector3D(centre);
        e -= across * (e.Dot(across) / along);
        var d = down - across * (down.Dot(across) / along);
        // A row direction all but along the columns: no safe answer from the projection.
        if (!(d.Dot(d) > 1e-6 * down.Dot(down))) return (y0, y1);
        double r = WidenedRadius(radius, min, max);
        return Between(d.Dot(d), 2 * e.Dot(d), e.Dot(e) - r * r, y0, y1);
    }

    private static double WidenedRadius(float radius, Vector3 min, Vector3 max) =>
        Math.Max(radius, 1e-6f) + 1e-4 * (1.0 + Math.Max(MaxAbs(min), MaxAbs(max)) + Math.Abs(radius));

    // The whole numbers from lo to hi where a·t² + b·t + c may be below zero, with a hundredth to
    // spare at each root. Unsure (not finite, a flat or falling curve) means all of them.
    private static (int From, int To) Between(double a, double b, double c, int lo, int hi)
    {
        if (!double.IsFinite(a) || !double.IsFinite(b) || !double.IsFinite(c) || a < 1e-18) return (lo, hi);
        double disc = b * b - 4 * a * c;
        if (disc < 0) return (hi + 1, hi); // none
        double root = Math.Sqrt(disc);
        double from = Math.Ceiling((-b - root) / (2 * a) - 0.01), to = Math.Floor((-b + root) / (2 * a) + 0.01);
        return ((int)Math.Max(lo, Math.Min(from, hi + 1)), (int)Math.Min(hi, Math.Max(to, lo - 1)));
    }

    private static double MaxAbs(Vector3 v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));

    // Copies columns x0 to x1 of row y from the mask, or, when the target held the mask's texels
    // at the start of the draw, only those of them this draw has shaded since.
    private void CopyWhereDiffering(byte[] from, byte[] to, int width, int y, int x0, int x1, bool same)
    {
        if (same)
        {
            x0 = Math.Max(x0, _shadedLo[y]);
            x1 = Math.Min(x1, _shadedHi[y]);
        }
        if (x1 >= x0) Buffer.BlockCopy(from, (y * width + x0) * 4, to, (y * width + x0) * 4, (x1 - x0 + 1) * 4);
    }

    private readonly record struct Vector3D(double X, double Y, double Z)
    {
        public Vector3D(Vector3 v) : this(v.X, v.Y, v.Z) { }
        public double Dot(Vector3D o) => X * o.X + Y * o.Y + Z * o.Z;
        public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);
        public static Vector3D operator /(Vector3D a, double s) => new(a.X / s, a.Y / s, a.Z / s);
    }
}
