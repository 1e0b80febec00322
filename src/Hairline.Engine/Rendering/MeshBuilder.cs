using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Collects vertices and triangles for procedural meshes. Each triangle is turned so that
/// its face normal agrees with its vertices' normals (the front is where the normals point),
/// which keeps every generator's winding right without per-shape bookkeeping.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    private bool _hasColors;
    // Parts appended whole, replayed with their coarser twins to make the built mesh's own twin;
    // any vertex or triangle added another way leaves the mesh without one.
    private readonly List<(Mesh Mesh, Matrix4x4 Transform, Color? Color)> _parts = new();
    private bool _onlyParts = true;

    /// <summary>Number of vertices added.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _onlyParts = false;
        _positions.Add(position);
        _normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(Color.White);
        return _positions.Count - 1;
    }

    /// <summary>Adds a coloured vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int i = Vertex(position, normal, uv);
        _colors[i] = color;
        _hasColors = true;
        return i;
    }

    /// <summary>Adds a triangle, front side where its vertices' normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        _onlyParts = false; // even between a part's own vertices: the twin would lack it
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a quad a-b-c-d (corners in order around it) as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a grid of (columns + 1) x (rows + 1) vertices, row by row, and its quads.</summary>
    public void Grid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface, Func<float, float, Vector2>? uv = null)
    {
        int start = VertexCount;
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= columns; c++)
            {
                float u = c / (float)columns, v = r / (float)rows;
                var (p, n) = surface(u, v);
                Vertex(p, n, uv?.Invoke(u, v) ?? new Vector2(u, v));
            }
        }
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = start + r * stride + c;
                Quad(i, i + 1, i + stride + 1, i + stride);
            }
    }

    /// <summary>Adds an axis-aligned box (24 vertices, each face with the whole 0..1 UV square).</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = Vertex(c - du - dv, n, new Vector2(0, 1));
            int i1 = Vertex(c + du - dv, n, new Vector2(1, 1));
            int i2 = Vertex(c + du + dv, n, new Vector2(1, 0));
            int i3 = Vertex(c - du + dv, n, new Vector2(0, 0));
            Quad(i0, i1, i2, i3);
        }
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> carried by <paramref name="transform"/> (a row-vector matrix), so several parts draw as one mesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform) => AppendPart(mesh, transform, null);

    /// <summary>Adds a copy of <paramref name="mesh"/> carried by <paramref name="transform"/>, every vertex of it in <paramref name="color"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color color) => AppendPart(mesh, transform, color);

    private void AppendPart(Mesh mesh, Matrix4x4 transform, Color? color)
    {
        _parts.Add((mesh, transform, color));
        bool onlyParts = _onlyParts; // the copy's own vertices do not count against it
        CopyIn(mesh, transform, color);
        _onlyParts = onlyParts;
    }

    private void CopyIn(Mesh mesh, Matrix4x4 transform, Color? color)
    {
        int start = VertexCount;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool flips = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            var uv = i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero;
            var p = Vector3.Transform(mesh.Vertices[i], transform);
            if (color is { } tint) Vertex(p, n, uv, tint);
            else if (mesh.Colors is { } colors && i < colors.Length) Vertex(p, n, uv, colors[i]);
            else Vertex(p, n, uv);
        }
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Copied as they are (a mirroring transform turns their order): the source's winding is kept, not re-derived.
            if (flips) AddRaw(start + t[i], start + t[i + 2], start + t[i + 1]);
            else AddRaw(start + t[i], start + t[i + 1], start + t[i + 2]);
        }
    }

    private void AddRaw(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>
    /// The six faces of a box: outward normal and the two axes across it, u to the right and
    /// v up as a viewer facing the face sees it with +x shown on the right (u = N x V), so
    /// pictures on every face read the right way round.
    /// </summary>
    internal static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    /// <summary>
    /// Makes the mesh, with bounds computed. A mesh built only of appended parts of which some
    /// have a coarser twin (spheres, cylinders and the like from the mesh factory) gets a twin
    /// of its own, built of the parts' twins, for drawing it small on screen.
    /// </summary>
    public Mesh Build(string name)
    {
        var mesh = BuildMesh(name);
        if (_onlyParts && _parts.Exists(p => MeshFactory.DistantVersionOf(p.Mesh) is not null))
        {
            var coarse = new MeshBuilder();
            foreach (var (part, transform, color) in _parts)
            {
                // A part's own vertex colours are not on its twin: such a part stays as it is.
                var twin = color is null && part.Colors is not null ? null : MeshFactory.DistantVersionOf(part);
                coarse.AppendPart(twin ?? part, transform, color);
            }
            MeshFactory.SetDistantVersion(mesh, coarse.BuildMesh(name));
        }
        return mesh;
    }

    private Mesh BuildMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            UV = _uvs.ToArray(),
            Colors = _hasColors ? _colors.ToArray() : null,
            Triangles = _triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
