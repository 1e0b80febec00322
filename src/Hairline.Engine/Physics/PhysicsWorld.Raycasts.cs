using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayAccept;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private List<RaycastHit>? _rayResults;
    private int _rayMask;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the hits along <paramref name="ray"/>
    /// up to <paramref name="maxDistance"/> on colliders whose layer is in <paramref name="layerMask"/>,
    /// nearest first: one hit per collider (its nearest point), triggers included. On a mesh
    /// collider the hit carries the mesh triangle's index. A ray that starts inside a collider
    /// hits it at distance 0 with a zero normal. Returns the number of hits. Reuse the list: a
    /// steady cast allocates nothing.
    /// <para>The query sees colliders where they were at the start of the current physics step or
    /// frame, or where a step left them; objects moved since are seen from the next one.</para>
    /// </summary>
    public int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(maxDistance > 0f)) return 0;
        SyncForQuery();
        _rayMask = layerMask;
        _rayOrigin = ray.Origin;
        _rayDirection = ray.Direction;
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
        hit = default;
        if (!(maxDistance > 0f)) return false;
        SyncForQuery();
        _rayMask = layerMask;
        if (!_jitter.DynamicTree.RayCast(ray.Origin.ToJitter(), ray.Direction.ToJitter(), maxDistance, _rayAccept, null, out var proxy, out var normal, out float distance)) return false;
        if (proxy is not RigidBodyShape shape || !_colliderOf.TryGetValue(shape, out var collider)) return false;
        hit = new RaycastHit(ray.GetPoint(distance), distance, normal.ToNumerics(), collider, collider.TriangleIndexOf(shape));
        return true;
    }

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
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    /// <summary>Brings bodies up to their transforms once per step or frame, before the first query in it.</summary>
    private void SyncForQuery()
    {
        var stamp = QueryStamp;
        if (stamp == _syncedAt) return;
        SyncFromScene();
        _syncedAt = stamp;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _colliderOf.TryGetValue(shape, out var collider) && (_rayMask & (1 << collider.SceneObject.Layer)) != 0;

    /// <summary>Keeps the nearest hit per collider and refuses every hit, so that the search visits them all.</summary>
    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        var results = _rayResults!;
        if (result.Entity is not RigidBodyShape shape || !_colliderOf.TryGetValue(shape, out var collider)) return false;
        float distance = result.Lambda;
        var hit = new RaycastHit(_rayOrigin + _rayDirection * distance, distance, result.Normal.ToNumerics(), collider, collider.TriangleIndexOf(shape));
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
