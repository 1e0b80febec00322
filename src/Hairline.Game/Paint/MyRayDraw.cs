using System.Globalization;
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A development aid: while the development view is shown, a click on the object marks the
/// triangle under the pointer in red and writes its index to the log ("no hit" when the click
/// meets nothing). The clicked triangle is split from its neighbours first, by giving it its
/// own copies of the corners it shares, so the red ends sharply at its edges. The triangles
/// keep their order, so the indices the unedited collider reports stay valid after any number
/// of clicks.
/// <para>The click goes to the nearest solid collider under the pointer (trigger volumes have no
/// look, so they do not stand in the way); a click that lands on any other collider than this
/// object's own mesh collider leaves the mesh alone. Where the mesh collider is met as near as
/// the nearest hit (the object may carry a box for other rays in the same place), the click is
/// the mesh collider's.</para>
/// </summary>
public sealed class MyRayDraw : Behaviour
{
    /// <summary>Supplies the mesh (the engine keeps a renderer's mesh on the renderer); the object's own when left empty.</summary>
    public MeshRenderer? meshFilter;

    /// <summary>The renderer that shows the vertex colours; the object's own when left empty.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The collider that the click ray hits; the object's own when left empty.</summary>
    public MeshCollider? meshCollider;

    /// <summary>This object's own copy of the mesh, the one that is edited.</summary>
    private Mesh? _mesh;

    private static readonly Color Unset = new(0f, 0f, 0f, 0f);

    /// <summary>Hits this close are taken as one place.</summary>
    private const float SameDistance = 1e-3f;

    private readonly List<RaycastHit> _hits = new();

    /// <summary>The edited mesh.</summary>
    public Mesh? EditedMesh => _mesh;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        meshFilter ??= GetComponent<MeshRenderer>();
        meshRenderer ??= GetComponent<MeshRenderer>();
        meshCollider ??= GetComponent<MeshCollider>();
        if (meshFilter?.Mesh is not { } shared) return;
        _mesh = CopyOf(shared);
        meshFilter.Mesh = _mesh;
        var colors = new Color[_mesh.Vertices.Length];
        Array.Fill(colors, Color.White);
        _mesh.Colors = colors;
        _mesh.MarkChanged();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!Input.PointerPressed || !World.Debug.ViewShown) return;
        var camera = Camera.FindMain(World);
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!NearestSolidHit(ray, out var hit))
        {
            World.Log.Info("no hit");
            return;
        }
        if (meshCollider is null || !ReferenceEquals(hit.Collider, meshCollider)) return;
        World.Log.Info(hit.TriangleIndex.ToString(CultureInfo.InvariantCulture));
        MarkTriangle(hit.TriangleIndex);
    }

    private bool NearestSolidHit(Ray ray, out RaycastHit hit)
    {
        World.Physics.RaycastAll(ray, float.MaxValue, PhysicsWorld.AllLayers, _hits);
        foreach (var h in _hits)
        {
            if (h.Collider.IsTrigger) continue;
            hit = h;
            foreach (var own in _hits)
            {
                if (ReferenceEquals(own.Collider, meshCollider) && own.Distance <= h.Distance + SameDistance) hit = own;
            }
            _hits.Clear();
            return true;
        }
        _hits.Clear();
        hit = default;
        return false;
    }

    /// <summary>
    /// Splits triangle <paramref name="t"/> from its neighbours and colours its corners red:
    /// each corner used by any other triangle gets a copy (its position and texture
    /// coordinate, colour (0, 0, 0, 0) until coloured) that only this triangle uses. Then the
    /// normals are recomputed, so the triangle looks flat against its neighbours. An index
    /// outside the mesh changes nothing.
    /// </summary>
    public void MarkTriangle(int t)
    {
        if (_mesh is null || t < 0 || t >= _mesh.TriangleCount) return;
        var positions = new List<Vector3>(_mesh.Vertices);
        var triangles = (int[])_mesh.Triangles.Clone();
        var colors = new List<Color>(_mesh.Colors ?? Enumerable.Repeat(Color.White, positions.Count));
        var uvs = _mesh.UV.Length == positions.Count ? new List<Vector2>(_mesh.UV) : null;

        int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
        int usesA = 0, usesB = 0, usesC = 0;
        foreach (int e in triangles)
        {
            if (e == a) usesA++;
            else if (e == b) usesB++;
            else if (e == c) usesC++;
        }

        a = SplitIfShared(a, usesA, positions, colors, uvs);
        b = SplitIfShared(b, usesB, positions, colors, uvs);
        c = SplitIfShared(c, usesC, positions, colors, uvs);
        triangles[3 * t] = a;
        triangles[3 * t + 1] = b;
        triangles[3 * t + 2] = c;
        colors[a] = Color.Red;
        colors[b] = Color.Red;
        colors[c] = Color.Red;

        _mesh.Vertices = positions.ToArray();
        _mesh.Triangles = triangles;
        _mesh.Colors = colors.ToArray();
        if (uvs is not null) _mesh.UV = uvs.ToArray();
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
    }

    private static int SplitIfShared(int vertex, int uses, List<Vector3> positions, List<Color> colors, List<Vector2>? uvs)
    {
        if (uses <= 1) return vertex;
        positions.Add(positions[vertex]);
        colors.Add(Unset);
        uvs?.Add(uvs[vertex]);
        return positions.Count - 1;
    }

    private static Mesh CopyOf(Mesh mesh)
    {
        var copy = new Mesh(mesh.Name)
        {
            Vertices = (Vector3[])mesh.Vertices.Clone(),
            Normals = (Vector3[])mesh.Normals.Clone(),
            UV = (Vector2[])mesh.UV.Clone(),
            Colors = (Color[]?)mesh.Colors?.Clone(),
            Triangles = (int[])mesh.Triangles.Clone(),
        };
        copy.RecalculateBounds();
        return copy;
    }
}
