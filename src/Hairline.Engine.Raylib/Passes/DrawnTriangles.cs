using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Every triangle a frame drew in its 3D view, in world space with one colour per vertex (the
/// material's colour times the vertex and copy colours), each mesh copy's vertices shared by its
/// triangles as in its own buffers: the same geometry as one plain indexed mesh, for benchmarks
/// that read a frame against the cost of its bare triangles.
/// </summary>
internal sealed class DrawnTriangles
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Indices = new();
    /// <summary>Copies drawn and triangles by mesh name (dynamic draws by material name).</summary>
    public readonly Dictionary<string, (int Copies, int Triangles)> ByMesh = new();

    public int TriangleCount => Indices.Count / 3;

    public void AddMesh(Mesh mesh, Material material, in Matrix4x4 model) => AddMesh(mesh, material, model, Vector4.One);

    public void AddMesh(Mesh mesh, Material material, in Matrix4x4 model, Vector4 tint)
    {
        Tally(mesh.Name, mesh.TriangleCount);
        var vertices = mesh.Vertices;
        var colors = mesh.Colors is { } c && c.Length == vertices.Length ? c : null;
        var baseColor = material.Color.ToVector4() * tint;
        int first = Positions.Count;
        for (int v = 0; v < vertices.Length; v++)
        {
            Positions.Add(Vector3.Transform(vertices[v], model));
            var k = colors is null ? baseColor : baseColor * colors[v].ToVector4();
            Colors.Add(new Color(k.X, k.Y, k.Z, k.W));
        }
        foreach (int v in mesh.Triangles) Indices.Add(first + v);
    }

    public void AddWorld(DynamicVertices vertices, int count, Material material)
    {
        Tally(material.Name, count / 3);
        var baseColor = material.Color.ToVector4();
        for (int i = 0; i < count; i++)
        {
            Indices.Add(Positions.Count);
            Positions.Add(vertices.Positions[i]);
            uint packed = vertices.Colors[i];
            var k = baseColor * new Vector4(packed & 0xFF, (packed >> 8) & 0xFF, (packed >> 16) & 0xFF, packed >> 24) / 255f;
            Colors.Add(new Color(k.X, k.Y, k.Z, k.W));
        }
    }

    private void Tally(string name, int triangles)
    {
        var (copies, sum) = ByMesh.GetValueOrDefault(name);
        ByMesh[name] = (copies + 1, sum + triangles);
    }
}
