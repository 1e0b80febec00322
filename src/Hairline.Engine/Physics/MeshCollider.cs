using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hairline.Engine;

/// <summary>
/// A shape made of a mesh's triangles. Ray hits on it report the index of the hit triangle in
/// the mesh's own triangle order (triangle t is <c>Triangles[3t..3t+2]</c>); triangles with no
/// area take part in nothing, and the others keep their indices. The triangles are read when the
/// collider joins the physics world and whenever <see cref="Mesh"/> is set (set it again after
/// editing the mesh's arrays).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private List<RigidBodyShape> _cachedShapes = new();
    private int[] _renderIndexOf = Array.Empty<int>();
    private Mesh? _cachedMesh;
    private int _cachedVersion = -1;
    private Vector3 _cachedScale;
    private Bounds _localBounds;
    private Mesh? _boundsMesh;
    private int _boundsVersion = -1;

    /// <summary>The mesh; setting it (even to the same mesh) rebuilds the shape.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _cachedMesh = null;
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            if (_mesh is null) return default;
            if (!ReferenceEquals(_boundsMesh, _mesh) || _boundsVersion != _mesh.Version)
            {
                _localBounds = BoundsOf(_mesh.Vertices);
                _boundsMesh = _mesh;
                _boundsVersion = _mesh.Version;
            }
            return _localBounds;
        }
    }

    internal override int TriangleIndexOf(RigidBodyShape shape) =>
        shape is TriangleShape t && (uint)t.Index < (uint)_renderIndexOf.Length ? _renderIndexOf[t.Index] : -1;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_mesh is null) return;
        // Re-enabling or moving between bodies reuses the shapes of an unchanged mesh.
        if (!ReferenceEquals(_cachedMesh, _mesh) || _cachedVersion != _mesh.Version || _cachedScale != scale) BuildShapes(_mesh, scale);
        into.AddRange(_cachedShapes);
    }

    private void BuildShapes(Mesh mesh, Vector3 scale)
    {
        _cachedShapes = new List<RigidBodyShape>();
        _renderIndexOf = Array.Empty<int>();
        _cachedMesh = mesh;
        _cachedVersion = mesh.Version;
        _cachedScale = scale;
        var source = mesh.Vertices;
        var indices = mesh.Triangles;
        int triangles = indices.Length / 3;
        if (triangles == 0) return;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = (source[i] * scale).ToJitter();
        var triangleMesh = new TriangleMesh(vertices, indices.AsSpan(0, triangles * 3), ignoreDegenerated: true);
        _renderIndexOf = MatchTriangles(triangleMesh, vertices, indices, triangles);
        foreach (var shape in TriangleShape.CreateAllShapes(triangleMesh)) _cachedShapes.Add(shape);
    }

    /// <summary>
    /// Maps the library's triangle order to the mesh's. The library keeps the given order but
    /// drops triangles without area (by its own test), so each of its triangles is matched, in
    /// order, with the next mesh triangle at exactly the same corners.
    /// </summary>
    private static int[] MatchTriangles(TriangleMesh built, JVector[] vertices, int[] indices, int triangles)
    {
        var kept = built.Indices;
        var corners = built.Vertices;
        var map = new int[kept.Length];
        int render = 0;
        for (int j = 0; j < kept.Length; j++)
        {
            var a = corners[kept[j].IndexA];
            var b = corners[kept[j].IndexB];
            var c = corners[kept[j].IndexC];
            while (render < triangles && !SameCorners(vertices[indices[render * 3]], vertices[indices[render * 3 + 1]], vertices[indices[render * 3 + 2]], a, b, c)) render++;
            map[j] = render < triangles ? render++ : -1;
        }
        return map;
    }

    /// <summary>True when the two triangles have the same corners, in any order (the library may turn a triangle's winding).</summary>
    private static bool SameCorners(JVector p, JVector q, JVector r, JVector a, JVector b, JVector c) =>
        (a == p || a == q || a == r) && (b == p || b == q || b == r) && (c == p || c == q || c == r);

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    private protected override void ResetCopiedState()
    {
        _cachedShapes = new List<RigidBodyShape>();
        _renderIndexOf = Array.Empty<int>();
        _cachedMesh = null;
        _cachedVersion = -1;
        _boundsMesh = null;
        _boundsVersion = -1;
    }
}
