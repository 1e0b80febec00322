using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The shapes of a comb segment: a spine with teeth hanging below it, as a middle piece and
/// as the two end pieces (a chamfered spine corner and a thick outer rib on the outer side).
/// A segment's own body is <see cref="Width"/> wide in mesh units, so at the local scale a
/// gain gives it (100) it spans exactly the 0.1 that neighbouring segments lie apart in the
/// holder, and neighbours touch. The teeth hang toward -y, the flat faces look along ±z.
/// <para>UVs: the back face (-z, the side the camera sees) is projected flat onto the lower
/// left quarter of the texture and the front face onto the lower right, so a stroke stays
/// continuous across spine and teeth; every other face gets its own cell in the upper half.
/// No two faces share texels.</para>
/// </summary>
public static class CombMeshes
{
    /// <summary>Width of every segment mesh along x, in mesh units.</summary>
    public const float Width = Comb.SegmentSpacing / 100f;

    // The outline is drawn in units of the segment's width: x in [-0.5, 0.5].
    private const float Bottom = -0.75f, SpineLow = 0.3f, Top = 0.75f;
    private const float SpineDepth = 0.12f, ToothDepth = 0.08f;

    // Every piece puts its teeth at the same pitch, so a neighbour's teeth line up with its own.
    private static readonly float[] TeethAt = [-0.375f, -0.125f, 0.125f, 0.375f];

    /// <summary>Where a segment's teeth hang, across its width, in units of <see cref="Width"/> (the painter casts a ray from each tip).</summary>
    public static IReadOnlyList<float> TeethPositions => TeethAt;

    /// <summary>
    /// A thin bar standing just proud of the spine's camera side along the segment's edge toward
    /// the left end, where it meets its neighbour: the seam that shows side-by-side segments as
    /// separate pieces. It is drawn only (no collider), centred at <see cref="SeamCentre"/>.
    /// </summary>
    public static Mesh Seam() => SeamMesh.Value;

    /// <summary>Where the seam's middle lies in a segment's mesh units.</summary>
    public static readonly Vector3 SeamCentre = new Vector3(0.5f, (SpineLow + Top) * 0.5f, -SpineDepth - 0.01f) * Width;

    private static readonly Lazy<Mesh> SeamMesh = new(() => MeshFactory.Box(new Vector3(0.06f, Top - SpineLow + 0.04f, 0.02f) * Width));

    /// <summary>The height of the teeth tips, in units of <see cref="Width"/>.</summary>
    public const float TeethTip = Bottom;

    /// <summary>
    /// A middle segment: a straight spine with four teeth, and a bridge reaching one segment
    /// further toward -x (the right end's side). In an evenly laid row the bridge lies hidden
    /// inside the neighbour there (it is a little thinner in every direction); where a gain has
    /// left a segment's width free between two middles, the bridge closes the row.
    /// </summary>
    public static Mesh Middle() => MiddleMesh.Value;

    /// <summary>A middle segment without its bridge: the look of a single segment (pickups).</summary>
    public static Mesh Single() => SingleMesh.Value;

    /// <summary>The left end piece: its outer side is +x, where the left end lies in the holder, closed by a thick rib.</summary>
    public static Mesh LeftEnd() => LeftEndMesh.Value;

    /// <summary>The right end piece: its outer side is -x.</summary>
    public static Mesh RightEnd() => RightEndMesh.Value;

    // Made once in the process and shared by every level (a cut swaps a segment's mesh, nothing
    // edits one), so a level's load neither rebuilds them nor works out their hulls again.
    private static readonly Lazy<Mesh> MiddleMesh = new(() => Build("comb middle", outerSide: 0, bridge: true));
    private static readonly Lazy<Mesh> SingleMesh = new(() => Build("comb segment", outerSide: 0, bridge: false));
    private static readonly Lazy<Mesh> LeftEndMesh = new(() => Build("comb left end", outerSide: 1, bridge: false));
    private static readonly Lazy<Mesh> RightEndMesh = new(() => Build("comb right end", outerSide: -1, bridge: false));

    private static Mesh Build(string name, int outerSide, bool bridge)
    {
        var prisms = new List<(Vector2[] Outline, float Depth)>();
        prisms.Add((Rect(-0.5f, SpineLow, 0.5f, Top), SpineDepth));
        foreach (float c in TeethAt)
        {
            // An end piece's outermost tooth becomes the rib.
            if (outerSide != 0 && MathF.Sign(c) == outerSide && MathF.Abs(c) > 0.25f) continue;
            prisms.Add((Tooth(c, 0.08f, 0.035f, Bottom), ToothDepth));
        }
        if (outerSide != 0)
        {
            float o = outerSide;
            prisms.Add((Mirror([new(0.29f, Bottom - 0.1f), new(0.5f, Bottom + 0.05f), new(0.5f, SpineLow), new(0.29f, SpineLow)], o), SpineDepth));
        }
        if (bridge)
        {
            prisms.Add((Rect(-1.5f, SpineLow + 0.02f, -0.5f, Top - 0.02f), SpineDepth * 0.85f));
            foreach (float c in TeethAt) prisms.Add((Tooth(c - 1f, 0.07f, 0.028f, Bottom + 0.03f), ToothDepth * 0.8f));
        }

        float xMin = bridge ? -1.5f : -0.5f;
        int sideFaces = prisms.Sum(p => p.Outline.Length);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(sideFaces * 4f));
        int rows = (sideFaces + columns - 1) / columns;
        var builder = new MeshBuilder();
        int cell = 0;
        foreach (var (outline, depth) in prisms) AddPrism(builder, outline, depth, xMin, columns, rows, ref cell);

        var mesh = builder.Build(name);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= Width;
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>A tooth narrowing from its root at the spine to a rounded-off tip.</summary>
    private static Vector2[] Tooth(float centre, float rootHalf, float tipHalf, float tip) =>
        [new(centre - tipHalf, tip + 0.04f), new(centre, tip), new(centre + tipHalf, tip + 0.04f), new(centre + rootHalf, SpineLow), new(centre - rootHalf, SpineLow)];

    private static Vector2[] Mirror(Vector2[] outline, float side)
    {
        if (side > 0f) return outline;
        var mirrored = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) mirrored[outline.Length - 1 - i] = new Vector2(-outline[i].X, outline[i].Y);
        return mirrored;
    }

    /// <summary>Extrudes a convex, counter-clockwise outline (seen from -z) between z = -depth and z = +depth.</summary>
    private static void AddPrism(MeshBuilder b, Vector2[] outline, float depth, float xMin, int columns, int rows, ref int cell)
    {
        foreach (float z in new[] { -depth, depth })
        {
            var normal = new Vector3(0f, 0f, MathF.Sign(z));
            float uOffset = z < 0f ? 0f : 0.5f;
            int first = -1, previous = -1;
            foreach (var p in outline)
            {
                var uv = new Vector2(uOffset + 0.5f * (p.X - xMin) / (0.5f - xMin), 0.5f * (p.Y - (Bottom - 0.1f)) / (Top - (Bottom - 0.1f)));
                int v = b.Vertex(new Vector3(p.X, p.Y, z), normal, uv);
                if (first < 0) first = v;
                else if (previous != first) b.Triangle(first, previous, v);
                previous = v;
            }
        }

        float cw = 1f / columns, ch = 0.5f / rows, pad = 0.1f;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            var edge = c - a;
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            float u0 = (cell % columns) * cw, v0 = 0.5f + (cell / columns) * ch;
            float uA = u0 + cw * pad, uB = u0 + cw * (1f - pad), vA = v0 + ch * pad, vB = v0 + ch * (1f - pad);
            int q0 = b.Vertex(new Vector3(a.X, a.Y, -depth), n, new Vector2(uA, vA));
            int q1 = b.Vertex(new Vector3(c.X, c.Y, -depth), n, new Vector2(uB, vA));
            int q2 = b.Vertex(new Vector3(c.X, c.Y, depth), n, new Vector2(uB, vB));
            int q3 = b.Vertex(new Vector3(a.X, a.Y, depth), n, new Vector2(uA, vB));
            b.Quad(q0, q1, q2, q3);
            cell++;
        }
    }
}
