using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hairline.Engine;

public sealed partial class PhysicsWorld
{
    // Room, made once, for more pairs and candidates than a level's busiest step has, so a step
    // that touches more than any before it does not grow the lists in play.
    private const int PairRoom = 256;
    private List<TriggerPair> _pairs = new(PairRoom);
    private List<TriggerPair> _previousPairs = new(PairRoom);
    private HashSet<TriggerPair> _pairSet = new(PairRoom);
    private HashSet<TriggerPair> _previousPairSet = new(PairRoom);
    private readonly List<(RigidBodyShape A, Collider ColliderA, RigidBodyShape B, Collider ColliderB)> _triggerCandidates = new(PairRoom);
    private readonly List<IDynamicTreeProxy> _treeHits = new(PairRoom);
    private readonly List<(RigidBodyShape Shape, Collider Collider, int Group)> _lookups = new(PairRoom);
    private readonly List<JBoundingBox> _lookupGroups = new(PairRoom);
    private readonly List<(RigidBodyShape Shape, JBoundingBox Box)> _hitBoxes = new(PairRoom);

    /// <summary>The largest size, on any axis, of the box around shapes that ask the tree together (a comb is about ten units across).</summary>
    private const float LookupGroupReach = 16f;
    private readonly List<TriggerPair> _exits = new(PairRoom);
    private readonly List<TriggerPair> _entries = new(PairRoom);

    /// <summary>Number of touching trigger pairs after the last step.</summary>
    internal int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Called by the library's broad phase, during its step, for every pair of shapes whose
    /// boxes overlap and of which at least one moves. A trigger never makes a contact (trigger
    /// candidates come from <see cref="GatherTriggerCandidates"/>). True for a pair the contact
    /// solver should see.
    /// </summary>
    internal bool IsContactPair(RigidBodyShape a, RigidBodyShape b)
    {
        if (!TryGetCollider(a, out var ca) || !TryGetCollider(b, out var cb)) return false;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        if (a is TriangleShape && b is TriangleShape) return false;
        return ca.OwnerRigidbody is null || !ReferenceEquals(ca.OwnerRigidbody, cb.OwnerRigidbody);
    }

    /// <summary>
    /// Proposes this step's trigger candidates from the library's box tree: every pair needs a
    /// collider that belongs to a rigid body, and those live on the bodies the library does not
    /// hold still (kinematic or simulated), so the boxes of those colliders' shapes are looked up
    /// and each shape whose box overlaps one of them, and that could make a trigger pair with it,
    /// is kept. Shapes looked up close together (a comb's segments and their sensors) ask the
    /// tree once, with the box around them all, and each then keeps the answers its own box
    /// overlaps. A pair of two looked-up colliders is proposed once, by the lower id. The tree's
    /// boxes hold the shapes' boxes, so no touching pair is missed. Asked after the step, the
    /// tree knows where a simulated body has just moved: a pair is found in the step it starts
    /// touching (the library's own pair list, made before it moves its bodies, found it a step later).
    /// </summary>
    private void GatherTriggerCandidates()
    {
        GroupLookups();
        var tree = _jitter.DynamicTree;
        for (int g = 0; g < _lookupGroups.Count; g++)
        {
            _treeHits.Clear();
            tree.Query(_treeHits, _lookupGroups[g]);
            // The answers' boxes, read once for all the group's shapes.
            _hitBoxes.Clear();
            for (int h = 0; h < _treeHits.Count; h++)
            {
                if (_treeHits[h] is RigidBodyShape b) _hitBoxes.Add((b, b.WorldBoundingBox));
            }
            for (int l = 0; l < _lookups.Count; l++)
            {
                var (a, ca, group) = _lookups[l];
                if (group != g) continue;
                var boxA = a.WorldBoundingBox;
                for (int h = 0; h < _hitBoxes.Count; h++)
                {
                    var (b, boxB) = _hitBoxes[h];
                    if (!BoxesOverlap(boxA, boxB) || ReferenceEquals(a, b) || !TryGetCollider(b, out var cb)) continue;
                    // Two colliders that are both looked up here find each other from either side
                    // whenever their shapes' boxes meet; the one with the lower id proposes the pair.
                    if (cb.Id < ca.Id && IsLookedUp(b, cb)) continue;
                    if ((ca.IsTrigger || cb.IsTrigger) && CanPair(ca, cb)) _triggerCandidates.Add((a, ca, b, cb));
                }
            }
        }
        _treeHits.Clear();
        _hitBoxes.Clear();
        _lookups.Clear();
        _lookupGroups.Clear();
    }

    /// <summary>
    /// Lists the shapes to look up and puts each in the first group whose box, grown to take it
    /// in, stays within <see cref="LookupGroupReach"/> on every axis (or in a group of its own).
    /// </summary>
    private void GroupLookups()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Body.MotionType == MotionType.Static) continue;
            var colliders = body.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var ca = colliders[c];
                if (ca.OwnerRigidbody is null) continue;
                var shapes = ca.Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var box = shapes[s].WorldBoundingBox;
                    int group = 0;
                    for (; group < _lookupGroups.Count; group++)
                    {
                        var merged = Merged(_lookupGroups[group], box);
                        var size = merged.Max - merged.Min;
                        if (size.X > LookupGroupReach || size.Y > LookupGroupReach || size.Z > LookupGroupReach) continue;
                        _lookupGroups[group] = merged;
                        break;
                    }
                    if (group == _lookupGroups.Count) _lookupGroups.Add(box);
                    _lookups.Add((shapes[s], ca, group));
                }
            }
        }
    }

    private static JBoundingBox Merged(in JBoundingBox a, in JBoundingBox b) => new(
        new JVector(MathF.Min(a.Min.X, b.Min.X), MathF.Min(a.Min.Y, b.Min.Y), MathF.Min(a.Min.Z, b.Min.Z)),
        new JVector(MathF.Max(a.Max.X, b.Max.X), MathF.Max(a.Max.Y, b.Max.Y), MathF.Max(a.Max.Z, b.Max.Z)));

    /// <summary>True for the shapes whose boxes <see cref="GatherTriggerCandidates"/> looks up: those of colliders that belong to a rigid body, on a body the library does not hold still.</summary>
    private static bool IsLookedUp(RigidBodyShape shape, Collider collider) =>
        collider.OwnerRigidbody is not null && shape.RigidBody.MotionType != MotionType.Static;

    /// <summary>At least one rigid body between them, not two parts of the same object or the same rigid body, and not two of one trigger group.</summary>
    private static bool CanPair(Collider a, Collider b) =>
        (a.OwnerRigidbody is not null || b.OwnerRigidbody is not null)
        && !ReferenceEquals(a.Body, b.Body)
        && !ReferenceEquals(a.OwnerRigidbody, b.OwnerRigidbody)
        && (a.TriggerGroup == 0 || a.TriggerGroup != b.TriggerGroup);

    /// <summary>
    /// Works out this step's trigger pairs and delivers the exits, then the entries, against the
    /// last step's. The candidates come from the library's step, which saw the bodies at their
    /// new places; the exact test uses where they are after it.
    /// </summary>
    private void UpdateTriggerPairs()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairSet, _previousPairSet) = (_previousPairSet, _pairSet);
        _pairs.Clear();
        _pairSet.Clear();
        for (int i = 0; i < _triggerCandidates.Count; i++)
        {
            var (a, ca, b, cb) = _triggerCandidates[i];
            // A shape may have left its body since the library saw it (rebuilt after the write-back).
            if (a.RigidBody is null || b.RigidBody is null) continue;
            var pair = new TriggerPair(ca, cb);
            if (_pairSet.Contains(pair) || !Overlap(a, b)) continue;
            _pairSet.Add(pair);
            _pairs.Add(pair);
        }
        _triggerCandidates.Clear();
        _exits.Clear();
        _entries.Clear();
        foreach (var pair in _previousPairs)
        {
            if (!_pairSet.Contains(pair)) _exits.Add(pair);
        }
        foreach (var pair in _pairs)
        {
            if (!_previousPairSet.Contains(pair)) _entries.Add(pair);
        }
        // The library proposes pairs in an order that depends on everything made in the process
        // before; delivering in collider order keeps a world's run the same every time.
        SortByColliders(_exits);
        SortByColliders(_entries);
        // Behaviours may add, remove or switch colliders while they hear about the pairs; that
        // only touches the registrations, which count from the next step. An entry whose
        // collider an earlier entry of this step has taken out of the world (a pickup switched
        // off by the first segment it touched) is dropped: it never started, so it ends silently.
        var lifecycle = _world.Lifecycle;
        foreach (var pair in _exits) Deliver(lifecycle, pair, entered: false);
        foreach (var pair in _entries)
        {
            if (pair.A.TakesPart && pair.B.TakesPart) Deliver(lifecycle, pair, entered: true);
            else if (_pairSet.Remove(pair)) _pairs.Remove(pair);
        }
    }

    /// <summary>Insertion sort by the two colliders' ids (a step changes few pairs; the list's own sort with a comparer allocates).</summary>
    private static void SortByColliders(List<TriggerPair> pairs)
    {
        for (int i = 1; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            int j = i - 1;
            while (j >= 0 && pairs[j].CompareTo(pair) > 0)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = pair;
        }
    }

    private static void Deliver(Lifecycle lifecycle, TriggerPair pair, bool entered)
    {
        lifecycle.DeliverTrigger(pair.A.SceneObject, pair.B, entered);
        lifecycle.DeliverTrigger(pair.B.SceneObject, pair.A, entered);
    }

    /// <summary>The exact test of two shapes where their bodies are now, after a test of their boxes that turns most candidates away.</summary>
    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (!BoxesOverlap(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
        if (BoxOverlap.TryGetBox(a, out var ca, out var axesA, out var halfA) && BoxOverlap.TryGetBox(b, out var cb, out var axesB, out var halfB))
        {
            return BoxOverlap.Overlap(ca, axesA, halfA, cb, axesB, halfB);
        }
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private static bool BoxesOverlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
