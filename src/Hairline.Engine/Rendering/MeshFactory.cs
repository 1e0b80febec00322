using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Procedural meshes centred on the origin, with outward normals, UVs spanning 0..1 and
/// triangles whose front faces point out. Sizes are in world units. The default subdivisions
/// are chosen for smooth-shaded shapes at phone distances: software GL pays per triangle, and
/// a scene of hundreds of props should stay within a few hundred triangles each.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box; each face carries the whole 0..1 UV square.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size);
        return b.Build("box");
    }

    /// <summary>A unit cube.</summary>
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A UV sphere; u runs around, v from top (0) to bottom (1).</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 20, int rings = 12) =>
        WithDistant(BuildSphere(radius, segments, rings), segments > 8 ? () => BuildSphere(radius, Coarser(segments), Math.Max(4, rings / 2)) : null);

    /// <summary>A cylinder along y with caps; the side's u runs around, the caps map their disc onto the square.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 20) =>
        WithDistant(BuildCylinder(radius, height, segments), segments > 8 ? () => BuildCylinder(radius, height, Coarser(segments)) : null);

    /// <summary>A cone along y, its tip at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 20) =>
        WithDistant(BuildCone(radius, height, segments), segments > 8 ? () => BuildCone(radius, height, Coarser(segments)) : null);

    /// <summary>A capsule along y: <paramref name="height"/> is the whole length, caps included (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 5) =>
        WithDistant(BuildCapsule(radius, height, segments, capRings), segments > 8 ? () => BuildCapsule(radius, height, Coarser(segments), Math.Max(2, capRings / 2)) : null);

    /// <summary>A torus around y: ring radius <paramref name="radius"/>, tube radius <paramref name="tube"/>.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 24, int sides = 8) =>
        WithDistant(BuildTorus(radius, tube, segments, sides), segments > 8 ? () => BuildTorus(radius, tube, Coarser(segments), Math.Max(4, sides / 2)) : null);

    /// <summary>A box with edges and corners rounded by <paramref name="cornerRadius"/> (clamped to half the smallest side).</summary>
    public static Mesh RoundedBox(Vector3 size, float cornerRadius, int cornerSegments = 3) =>
        WithDistant(BuildRoundedBox(size, cornerRadius, cornerSegments), cornerSegments > 1 ? () => BuildRoundedBox(size, cornerRadius, 1) : null);

    /// <summary>
    /// The coarser twin of a mesh made here (or built of parts made here, see
    /// <see cref="MeshBuilder.Build"/>), for drawing it small on screen (far away), or null
    /// when it has none or the mesh has been changed since it was made. The twin has the
    /// same size and the same kind of UV layout, with a quarter to two thirds of the triangles.
    /// </summary>
    public static Mesh? DistantVersionOf(Mesh mesh) =>
        Distant.TryGetValue(mesh, out var twin) && twin.Version == mesh.Version ? twin.Mesh : null;

    /// <summary>Makes <paramref name="coarse"/> the twin of <paramref name="mesh"/> (as it is now).</summary>
    internal static void SetDistantVersion(Mesh mesh, Mesh coarse) => Distant.AddOrUpdate(mesh, new DistantTwin(coarse, mesh.Version));

    private sealed record DistantTwin(Mesh Mesh, int Version);

    // Weak keys: a twin lives exactly as long as its mesh.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, DistantTwin> Distant = new();

    private static Mesh WithDistant(Mesh mesh, Func<Mesh>? coarse)
    {
        if (coarse is not null) SetDistantVersion(mesh, coarse());
        return mesh;
    }

    // About half the segments, rounded up to a multiple of four so the outline still reaches the full size on both axes.
    private static int Coarser(int segments) => Math.Max(8, (segments / 2 + 3) / 4 * 4);

    private static Mesh BuildSphere(float radius, int segments, int rings)
    {
        Check(segments >= 3 && rings >= 2, "A sphere needs at least 3 segments and 2 rings.");
        var b = new MeshBuilder();
        b.Grid(segments, rings, (u, v) =>
        {
            var n = SpherePoint(u * MathF.Tau, v * MathF.PI);
            return (n * radius, n);
        });
        return b.Build("sphere");
    }

    private static Mesh BuildCylinder(float radius, float height, int segments)
    {
        Check(segments >= 3, "A cylinder needs at least 3 segments.");
        var b = new MeshBuilder();
        float h = height * 0.5f;
        b.Grid(segments, 1, (u, v) =>
        {
            var n = Around(u * MathF.Tau);
            return (n * radius + new Vector3(0, h - v * height, 0), n);
        });
        Cap(b, radius, h, segments, Vector3.UnitY);
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build("cylinder");
    }

    private static Mesh BuildCone(float radius, float height, int segments)
    {
        Check(segments >= 3, "A cone needs at least 3 segments.");
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = radius / height;
        b.Grid(segments, 1, (u, v) =>
        {
            var around = Around(u * MathF.Tau);
            var n = Vector3.Normalize(around + new Vector3(0, slope, 0));
            return (around * radius * v + new Vector3(0, h - v * height, 0), n);
        });
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.Build("cone");
    }

    private static Mesh BuildCapsule(float radius, float height, int segments, int capRings)
    {
        Check(segments >= 3 && capRings >= 1, "A capsule needs at least 3 segments and 1 cap ring.");
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = capRings * 2 + 1;
        b.Grid(segments, rows, (u, v) =>
        {
            int row = (int)MathF.Round(v * rows);
            // Rows 0..capRings are the top cap, the next row starts the bottom one.
            float theta = row <= capRings ? row / (float)capRings * MathF.PI * 0.5f : MathF.PI * 0.5f + (row - capRings - 1) / (float)capRings * MathF.PI * 0.5f;
            var n = SpherePoint(u * MathF.Tau, theta);
            float offset = row <= capRings ? half : -half;
            return (n * radius + new Vector3(0, offset, 0), n);
        });
        return b.Build("capsule");
    }

    /// <summary>A flat plane in x-z facing +y; u along +x, v along -z, split into a grid.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int columns = 1, int rows = 1)
    {
        Check(columns >= 1 && rows >= 1, "A plane needs at least one column and one row.");
        var b = new MeshBuilder();
        b.Grid(columns, rows, (u, v) => (new Vector3((u - 0.5f) * width, 0, (0.5f - v) * depth), Vector3.UnitY));
        return b.Build("plane");
    }

    /// <summary>A quad in x-y facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        b.Grid(1, 1, (u, v) => (new Vector3((u - 0.5f) * width, (0.5f - v) * height, 0), -Vector3.UnitZ));
        return b.Build("quad");
    }

    private static Mesh BuildTorus(float radius, float tube, int segments, int sides)
    {
        Check(segments >= 3 && sides >= 3, "A torus needs at least 3 segments and 3 sides.");
        var b = new MeshBuilder();
        b.Grid(segments, sides, (u, v) =>
        {
            var around = Around(u * MathF.Tau);
            float a = v * MathF.Tau;
            var n = around * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            return (around * radius + n * tube, n);
        });
        return b.Build("torus");
    }

    private static Mesh BuildRoundedBox(Vector3 size, float cornerRadius, int cornerSegments)
    {
        Check(cornerSegments >= 1, "A rounded box needs at least one corner segment.");
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        var h = size * 0.5f;
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        int n = cornerSegments * 2 + 1;
        foreach (var (normal, u, v) in MeshBuilder.BoxFaces)
        {
            float hu = Vector3.Dot(Vector3.Abs(u), h), hv = Vector3.Dot(Vector3.Abs(v), h), hn = Vector3.Dot(Vector3.Abs(normal), h);
            b.Grid(n, n, (gu, gv) =>
            {
                var onFace = normal * hn + u * Along(gu, hu, r, cornerSegments) + v * Along(1f - gv, hv, r, cornerSegments);
                var core = Vector3.Clamp(onFace, -inner, inner);
                var dir = onFace - core;
                dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : normal;
                return (r > 0f ? core + dir * r : onFace, r > 0f ? dir : normal);
            });
        }
        return b.Build("rounded box");
    }

    // Grid column index (as 0..1) to a coordinate across a face of half size h: corner rows are spread over the rounding.
    private static float Along(float t, float h, float r, int segments)
    {
        int k = (int)MathF.Round(t * (segments * 2 + 1));
        return k <= segments ? -h + r * k / segments : h - r + r * (k - segments - 1) / segments;
    }

    // Around y from +z, turning so that u grows to the viewer's right (with +x shown on the right, that is towards -x seen from +z).
    private static Vector3 Around(float angle) => new(-MathF.Sin(angle), 0, MathF.Cos(angle));

    private static Vector3 SpherePoint(float phi, float theta) =>
        new(-MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));

    private static void Cap(MeshBuilder b, float radius, float y, int segments, Vector3 normal)
    {
        int center = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var d = Around(i / (float)segments * MathF.Tau);
            b.Vertex(d * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(center, first + i, first + i + 1);
    }

    private static void Check(bool ok, string message)
    {
        if (!ok) throw new ArgumentOutOfRangeException(message);
    }
}
