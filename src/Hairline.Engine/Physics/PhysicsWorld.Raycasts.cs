using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hairline.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayAccept;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly List<RaycastHit> _nearestScratch = new();
    private List<RaycastHit>? _rayResults;
    private int _rayMask;
    private Ray _ray;
    private float _rayLength;

    /// <summary>Growth of a shape's box, in units and as a share of its size, before a ray is tested against it.</summary>
    private const float RayBoxSlack = 1e-3f;

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the hits along <paramref name="ray"/>
    /// up to <paramref name="maxDistance"/> on colliders whose layer is in <paramref name="layerMask"/>,
    /// nearest first: one hit per collider (its nearest point), triggers included. On a mesh
    /// collider the hit carries the mesh triangle's index. A ray that starts inside a collider
    /// hits it at distance 0 with a zero normal. Returns the number of hits. Reuse the list: a
    /// steady cast allocates nothing.
    /// <para>Queries see colliders where the last physics step placed them, as the simulation does;
    /// a collider that joined since is seen where its object was when it joined, and an object
    /// moved since is seen at its new place from the next step.</para>
    /// </summary>
    public int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(maxDistance > 0f)) return 0;
        _rayMask = layerMask;
        _ray = ray;
        _rayLength = maxDistance;
        _rayResults = results;
        try
        {
            _jitter.DynamicTree.RayCast(ray.Origin.ToJitter(), ray.Direction.ToJitter(), maxDistance, _rayAccept, _rayCollect, out _, out _, out _);
        }
        finally
        {
            _rayResults = null;
        }
        SortNearestFirst(results);
        return results.Count;
    }

    /// <summary>The nearest hit along the ray under the mask (see <see cref="RaycastAll"/>); false and a default hit when there is none.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        // Through the full search: a hull's hit is not always its mesh's, so the library's
        // nearest shape need not hold the nearest hit.
        bool found = RaycastAll(ray, maxDistance, layerMask, _nearestScratch) > 0;
        hit = found ? _nearestScratch[0] : default;
        _nearestScratch.Clear();
        return found;
    }

    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/>: nearer, or as near and made earlier (a fixed order for ties).</summary>
    private static bool NearerFirst(in RaycastHit a, in RaycastHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.Id < b.Collider.Id);

    /// <summary>
    /// Insertion sort by distance: a ray meets few colliders, and the list's own sort with a
    /// comparer allocates on every call.
    /// </summary>
    private static void SortNearestFirst(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            int j = i - 1;
            while (j >= 0 && NearerFirst(hit, hits[j]))
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    /// <summary>
    /// A shape under the mask whose own box the ray meets, so that the library's exact ray test
    /// (which costs far more) runs only where it can hit. The tree's boxes are padded around
    /// moving shapes and let through many a shape the ray passes by.
    /// </summary>
    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && TryGetCollider(shape, out var collider) && (_rayMask & (1 << collider.SceneObject.Layer)) != 0
        && RayMeetsBox(proxy.WorldBoundingBox);

    /// <summary>
    /// True when the ray, within its length, meets the box grown by a little more than the
    /// library's ray test can place a hit outside a shape (a hit lies on the shape, the shape in its box).
    /// </summary>
    private bool RayMeetsBox(in JBoundingBox box)
    {
        var min = box.Min.ToNumerics();
        var max = box.Max.ToNumerics();
        var grow = new Vector3(RayBoxSlack) + (max - min) * RayBoxSlack;
        min -= grow;
        max += grow;
        var origin = _ray.Origin;
        var direction = _ray.Direction;
        float near = 0f, far = _rayLength;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (d == 0f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inverse = 1f / d;
            float t0 = (lo - o) * inverse, t1 = (hi - o) * inverse;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near) near = t0;
            if (t1 < far) far = t1;
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>Keeps the nearest hit per collider and refuses every hit, so that the search visits them all.</summary>
    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        var results = _rayResults!;
        if (result.Entity is not RigidBodyShape shape || !TryGetCollider(shape, out var collider)) return false;
        float distance = result.Lambda;
        var hit = new RaycastHit(_ray.GetPoint(distance), distance, result.Normal.ToNumerics(), collider, collider.TriangleIndexOf(shape));
        if (!collider.RefineRayHit(shape, _ray, _rayLength, ref hit)) return false;
        distance = hit.Distance;
        for (int i = 0; i < results.Count; i++)
        {
            if (!ReferenceEquals(results[i].Collider, collider)) continue;
            if (distance < results[i].Distance) results[i] = hit;
            return false;
        }
        results.Add(hit);
        return false;
    }
}
