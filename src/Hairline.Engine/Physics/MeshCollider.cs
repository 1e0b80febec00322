using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hairline.Engine;

/// <summary>
/// A shape made of a mesh's triangles. Ray hits on it report the index of the hit triangle in
/// the mesh's own triangle order (triangle t is <c>Triangles[3t..3t+2]</c>); triangles with no
/// area are never hit, and the others keep their indices. The triangles are read when the
/// collider joins the physics world and whenever <see cref="Mesh"/> is set (set it again after
/// editing the mesh's arrays).
/// <para>
/// A mesh collider that belongs to a rigid body (it moves) takes part in contacts and trigger
/// pairs as the convex hull of its vertices: one shape to track instead of one per triangle,
/// which is what keeps a comb of moving meshes cheap. Ray casts still hit its triangles exactly.
/// A mesh collider without a rigid body is its triangles for everything.
/// </para>
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private List<RigidBodyShape> _triangleShapes = new();
    private int[] _renderIndexOf = Array.Empty<int>();
    private Mesh? _trianglesMesh;
    private int _trianglesVersion = -1;
    private Vector3 _trianglesScale;
    private RigidBodyShape? _hull;
    private Mesh? _hullMesh;
    private int _hullVersion = -1;
    private Vector3 _hullScale;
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
            _trianglesMesh = null;
            _hullMesh = null;
            ShapeChanged();
        }
    }

    /// <summary>True while the collider stands in the world as its convex hull (it belongs to a rigid body).</summary>
    internal bool UsesHull => OwnerRigidbody is not null;

    internal override bool ShapeDependsOnOwner => true;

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
        if (_mesh is null || _mesh.Triangles.Length < 3) return;
        if (UsesHull)
        {
            if (_hull is null || !ReferenceEquals(_hullMesh, _mesh) || _hullVersion != _mesh.Version || _hullScale != scale) BuildHull(_mesh, scale);
            into.Add(_hull!);
            return;
        }
        // Re-enabling or moving between bodies reuses the shapes of an unchanged mesh.
        if (!ReferenceEquals(_trianglesMesh, _mesh) || _trianglesVersion != _mesh.Version || _trianglesScale != scale) BuildTriangles(_mesh, scale);
        into.AddRange(_triangleShapes);
    }

    /// <summary>
    /// Replaces a hit on the hull by the nearest hit on the mesh's triangles along the same ray,
    /// or refuses it when the ray passes the hull without meeting a triangle.
    /// </summary>
    internal override bool RefineRayHit(RigidBodyShape shape, in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        if (!ReferenceEquals(shape, _hull) || _mesh is null || Body is null) return true;
        var body = Body.Body;
        var rotation = body.Orientation.ToNumerics();
        var inverse = Quaternion.Inverse(rotation);
        var origin = Vector3.Transform(ray.Origin - body.Position.ToNumerics(), inverse);
        var direction = Vector3.Transform(ray.Direction, inverse);
        var scale = _hullScale;
        var vertices = _mesh.Vertices;
        var indices = _mesh.Triangles;
        float best = maxDistance;
        int bestTriangle = -1;
        Vector3 bestNormal = default;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = vertices[indices[t]] * scale;
            var b = vertices[indices[t + 1]] * scale;
            var c = vertices[indices[t + 2]] * scale;
            if (!RayTriangle(origin, direction, a, b, c, out float distance) || distance >= best) continue;
            best = distance;
            bestTriangle = t / 3;
            bestNormal = Vector3.Cross(b - a, c - a);
        }
        if (bestTriangle < 0) return false;
        var normal = Vector3.Normalize(Vector3.Transform(bestNormal, rotation));
        if (Vector3.Dot(normal, ray.Direction) > 0f) normal = -normal;
        hit = new RaycastHit(ray.GetPoint(best), best, normal, this, bestTriangle);
        return true;
    }

    /// <summary>Ray against one triangle, either side (Möller and Trumbore's test); false for a triangle without area.</summary>
    private static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        distance = Vector3.Dot(e2, q) * inv;
        return distance >= 0f;
    }

    private void BuildHull(Mesh mesh, Vector3 scale)
    {
        _hullMesh = mesh;
        _hullVersion = mesh.Version;
        _hullScale = scale;
        // The hull is made of the mesh's own points once and scaled by a transform, so an object
        // that scales over many steps (a comb segment at a wash) only changes the transform.
        try
        {
            if (HullOf(mesh) is not { } hull) throw new InvalidOperationException("The mesh is flat.");
            _hull = new TransformedShape(hull.Clone(), JVector.Zero, HullScale(scale));
        }
        catch (InvalidOperationException)
        {
            // A flat mesh has no volume to wrap: it stands in as a thin box around its triangles.
            var box = BoundsOf(mesh.Vertices);
            var scaled = new Bounds(box.Center * scale, box.Size * Vector3.Abs(scale));
            _hull = ShapeMath.Offset(new BoxShape(ShapeMath.Positive(scaled.Size).ToJitter()), scaled.Center);
        }
    }

    // A hull's mass properties depend on its points alone: they are worked out once per mesh
    // (the library integrates the mass over the hull, which was a quarter of a level's build and
    // most of a gained segment's colliders) and each collider takes a copy sharing the points. The
    // points are read again every time, so an edited mesh gets a new hull.
    private static readonly ConditionalWeakTable<Mesh, HullOfMesh> Hulls = new();

    private sealed record HullOfMesh(JVector[] Points, PointCloudShape? Hull);

    /// <summary>The convex hull of the points of <paramref name="mesh"/>'s triangles, or null for a flat mesh.</summary>
    private static PointCloudShape? HullOf(Mesh mesh)
    {
        var unique = new HashSet<JVector>();
        var indices = mesh.Triangles;
        for (int i = 0; i < indices.Length - indices.Length % 3; i++) unique.Add(mesh.Vertices[indices[i]].ToJitter());
        var points = unique.ToArray();
        if (Hulls.TryGetValue(mesh, out var known) && known.Points.AsSpan().SequenceEqual(points)) return known.Hull;
        PointCloudShape? hull;
        try
        {
            hull = new PointCloudShape(points);
        }
        catch (InvalidOperationException)
        {
            hull = null;
        }
        Hulls.AddOrUpdate(mesh, new HullOfMesh(points, hull));
        return hull;
    }

    internal override bool TryRescaleShapes(Vector3 scale)
    {
        if (!UsesHull || Shapes.Count != 1 || !ReferenceEquals(Shapes[0], _hull) || _hull is not TransformedShape { OriginalShape: PointCloudShape } scaled) return false;
        if (_mesh is null || !ReferenceEquals(_hullMesh, _mesh) || _hullVersion != _mesh.Version) return false;
        scaled.Transformation = HullScale(scale);
        _hullScale = scale;
        return true;
    }

    /// <summary>The scale as the hull's transform; an axis scaled to nothing keeps the smallest extent (the library refuses a flat transform).</summary>
    private static JMatrix HullScale(Vector3 scale)
    {
        static float Axis(float s) => MathF.Abs(s) < ShapeMath.MinimumExtent ? MathF.CopySign(ShapeMath.MinimumExtent, s) : s;
        return JMatrix.CreateScale(Axis(scale.X), Axis(scale.Y), Axis(scale.Z));
    }

    private void BuildTriangles(Mesh mesh, Vector3 scale)
    {
        _triangleShapes = new List<RigidBodyShape>();
        _renderIndexOf = Array.Empty<int>();
        _trianglesMesh = mesh;
        _trianglesVersion = mesh.Version;
        _trianglesScale = scale;
        var source = mesh.Vertices;
        var indices = mesh.Triangles;
        int triangles = indices.Length / 3;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = (source[i] * scale).ToJitter();
        var triangleMesh = new TriangleMesh(vertices, indices.AsSpan(0, triangles * 3), ignoreDegenerated: true);
        _renderIndexOf = MatchTriangles(triangleMesh, vertices, indices, triangles);
        foreach (var shape in TriangleShape.CreateAllShapes(triangleMesh)) _triangleShapes.Add(shape);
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
        _triangleShapes = new List<RigidBodyShape>();
        _renderIndexOf = Array.Empty<int>();
        _trianglesMesh = null;
        _trianglesVersion = -1;
        _hull = null;
        _hullMesh = null;
        _hullVersion = -1;
        _boundsMesh = null;
        _boundsVersion = -1;
    }
}
