using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, UVs and optional colours. Triangles are
/// counter-clockwise seen from the front, three indices each. Changing the arrays and calling
/// <see cref="MarkChanged"/> (or one of the Recalculate methods) raises <see cref="Version"/>,
/// which tells the GPU layer and the physics to rebuild what they made from the mesh.
/// </summary>
public sealed class Mesh
{
    /// <summary>Makes an empty mesh.</summary>
    public Mesh(string name = "mesh") => Name = name;

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    /// <summary>One normal per vertex.</summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    /// <summary>One texture coordinate per vertex (0..1 across a texture).</summary>
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();

    /// <summary>One colour per vertex, or null for white.</summary>
    public Color[]? Colors { get; set; }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; set; } = Array.Empty<int>();

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Local bounds, as last recalculated.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Raised by every change; lets caches know when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Records that the arrays changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; MarkChanged(); return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
        MarkChanged();
    }

    /// <summary>Recomputes smooth normals by averaging the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        Normals = normals;
        MarkChanged();
    }

    /// <summary>The three corners of triangle <paramref name="index"/> in local space.</summary>
    public (Vector3 A, Vector3 B, Vector3 C) GetTriangle(int index) =>
        (Vertices[Triangles[index * 3]], Vertices[Triangles[index * 3 + 1]], Vertices[Triangles[index * 3 + 2]]);
}
