using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Hairline.Engine;

public sealed partial class PhysicsWorld
{
    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _previousPairs = new();
    private HashSet<TriggerPair> _pairSet = new();
    private HashSet<TriggerPair> _previousPairSet = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    /// <summary>Number of touching trigger pairs after the last step.</summary>
    internal int TriggerPairCount => _pairs.Count;

    /// <summary>Works out this step's trigger pairs and delivers the exits, then the entries, against the last step's.</summary>
    private void UpdateTriggerPairs()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairSet, _previousPairSet) = (_previousPairSet, _pairSet);
        _pairs.Clear();
        _pairSet.Clear();
        for (int i = 0; i < _probes.Count; i++) FindPairsOf(_probes[i]);
        // Behaviours may add, remove or switch colliders while they hear about the pairs; that
        // only touches the registrations, which count from the next step.
        var lifecycle = _world.Lifecycle;
        foreach (var pair in _previousPairs)
        {
            if (!_pairSet.Contains(pair)) Deliver(lifecycle, pair, entered: false);
        }
        foreach (var pair in _pairs)
        {
            if (!_previousPairSet.Contains(pair)) Deliver(lifecycle, pair, entered: true);
        }
    }

    private static void Deliver(Lifecycle lifecycle, TriggerPair pair, bool entered)
    {
        lifecycle.DeliverTrigger(pair.A.SceneObject, pair.B, entered);
        lifecycle.DeliverTrigger(pair.B.SceneObject, pair.A, entered);
    }

    /// <summary>Adds the pairs of one collider that belongs to a rigid body.</summary>
    private void FindPairsOf(Collider probe)
    {
        var shapes = probe.Shapes;
        if (shapes.Count == 0) return;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _jitter.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || !_colliderOf.TryGetValue(shape, out var other)) continue;
            if (!CanPair(probe, other)) continue;
            var pair = new TriggerPair(probe, other);
            if (_pairSet.Contains(pair)) continue;
            if (!Touches(probe, shape)) continue;
            _pairSet.Add(pair);
            _pairs.Add(pair);
        }
    }

    private static bool CanPair(Collider probe, Collider other) =>
        (probe.IsTrigger || other.IsTrigger)
        && !ReferenceEquals(probe.Body, other.Body)
        && !ReferenceEquals(probe.OwnerRigidbody, other.OwnerRigidbody);

    /// <summary>True when any shape of <paramref name="collider"/> overlaps <paramref name="shape"/>.</summary>
    private static bool Touches(Collider collider, RigidBodyShape shape)
    {
        var otherBody = shape.RigidBody;
        var otherBox = shape.WorldBoundingBox;
        var otherOrientation = otherBody.Orientation;
        var otherPosition = otherBody.Position;
        var body = collider.Body!.Body;
        var orientation = body.Orientation;
        var position = body.Position;
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var own = shapes[i];
            if (!BoxesOverlap(own.WorldBoundingBox, otherBox)) continue;
            if (NarrowPhase.Overlap(own, shape, orientation, otherOrientation, position, otherPosition)) return true;
        }
        return false;
    }

    private static bool BoxesOverlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>Collects tree query results into a reused list.</summary>
    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _into;

        public ProxySink(List<IDynamicTreeProxy> into) => _into = into;

        public void Add(in IDynamicTreeProxy item) => _into.Add(item);
    }
}
