using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Hairline.Engine;

/// <summary>
/// Rigid bodies, colliders, trigger pairs and ray casts of a world, on the Jitter2 library.
/// <para>
/// Each scene object with a live collider or rigid body has one library body, placed at the
/// object's world position and rotation and carrying the shapes of the object's colliders.
/// One fixed step (<see cref="Step"/>, called by <see cref="World.Frame"/> after the
/// <see cref="Behaviour.OnPhysicsStep"/> pass):
/// </para>
/// <list type="number">
/// <item>Bodies whose transform moved since they last matched it (by <see cref="Transform.ChangeCount"/>)
/// are moved to it; a changed scale rebuilds their shapes. Untouched bodies cost one comparison.
/// When one frame runs several steps, a body the scene moves (not a simulated one) goes only its
/// share of the way in each: the first of three steps a third, the next half of what is left, the
/// last the rest. Its triggers then meet what lay between the frame's poses, as at a frame rate
/// with a step per frame: a comb that covers more than its own depth in one slow frame would
/// otherwise jump over a thin lock of hair without ever touching it. A move longer than two units
/// a step is a jump and is made at once (the same two units a step past which the box tree stops
/// padding a moving shape's box). The box tree keeps a padded box for each shape that moves with
/// the scene and re-inserts it only when it leaves that box.</item>
/// <item>Simulated bodies that use gravity gain <see cref="Gravity"/> times the step in velocity.</item>
/// <item>While a simulated body (a rigid body that is not kinematic) lives, the library simulates
/// the step single-threaded, in <see cref="SubSteps"/> sub-steps. Only simulated bodies respond to
/// contacts, and only with colliders that are not triggers and do not belong to the same rigid
/// body. With none alive the library is not stepped at all: nothing it would do could change.</item>
/// <item>Simulated bodies write their pose back to their transforms.</item>
/// <item>Trigger pairs are worked out, then exits and then entries are delivered.</item>
/// </list>
/// <para>
/// Trigger pairs: two touching colliders of which at least one is a trigger and at least one
/// belongs to a rigid body (on its own object or a parent), never two of the same object, of
/// the same rigid body or of the same trigger group (<see cref="SceneObject.TriggerGroup"/>). The candidates come from the library's box tree, asked once per step
/// for the boxes of the colliders that belong to a rigid body (the cost follows those colliders,
/// not the level's size), and each is tested exactly after the step. A pair that starts touching delivers one entry, and one that stops
/// touching one exit, to every behaviour of both objects (disabled ones included, inactive
/// objects never), each with the other collider as the argument. A collider that is
/// disabled, deactivated or destroyed while it touches another stops touching it: the exit
/// is delivered at the next step, to whichever of the two objects is still active. One taken
/// out while the entries of a step are delivered hears no later entry of that step: those
/// pairs are dropped, with no entry and no exit.
/// </para>
/// <para>
/// Ray casts hit every live collider whose layer is in the mask, triggers included (trigger
/// volumes are often the very objects a ray is aimed at). They see colliders where the last step
/// placed them; see <see cref="RaycastAll"/>.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that takes in every layer (bit n stands for layer n).</summary>
    public const int AllLayers = ~0;

    /// <summary>Library sub-steps inside one fixed step (its guidance is at most 1/60 s a step; 0.02 s / 2 = 0.01 s).</summary>
    public const int SubSteps = 2;

    private readonly World _world;
    private readonly JitterWorld _jitter;
    private readonly Dictionary<SceneObject, PhysicsBody> _bodyOf = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _simulated = new();
    private readonly List<PhysicsBody> _shifted = new(64);
    private readonly Dictionary<RigidBodyShape, Collider> _colliderOf = new();
    private int _nextColliderId;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new JitterWorld
        {
            AllowDeactivation = false,
            SubstepCount = SubSteps,
            // Gravity is applied here, as a velocity change at the start of each step: the
            // library's own gravity skips a body's first step after it starts moving.
            Gravity = JVector.Zero,
        };
        _jitter.BroadPhaseFilter = new ContactFilter(this);
        BoxTreeWarmUp.Run(_jitter.DynamicTree);
        _rayAccept = AcceptForRay;
        _rayCollect = CollectRayHit;
    }

    /// <summary>Acceleration of gravity applied to bodies that use it, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Steps the library every fixed step, as the world did before it skipped the steps in which
    /// nothing is simulated: the reference that tests hold the quicker way against (the same
    /// trigger pairs, the same outcomes). Off by default.
    /// </summary>
    public bool StepLibraryAlways { get; set; }

    /// <summary>Library steps run so far; a world with nothing simulated runs none.</summary>
    public long LibrarySteps { get; private set; }

    /// <summary>
    /// Runs one fixed step: scene poses in, simulation, poses out, then trigger exits and entries.
    /// <paramref name="share"/> is the part of the way from where each body the scene moves stands
    /// to where its object is that this step goes: 1 in a frame's last step.
    /// </summary>
    internal void Step(float deltaTime, float share = 1f)
    {
        _triggerCandidates.Clear();
        // The library's step has a fixed cost that does not depend on what lives (its narrow
        // phase walks a pair table of thousands of slots), and with no simulated body it would
        // change nothing: kinematic and scene-driven bodies have no velocity and collide with
        // nothing. It runs only while a body needs simulating.
        bool libraryStep = _simulated.Count > 0 || StepLibraryAlways;
        SyncFromScene(libraryStep ? 0f : deltaTime, share);
        if (libraryStep)
        {
            ApplyGravity(deltaTime);
            _jitter.Step(deltaTime, multiThread: false);
            LibrarySteps++;
            if (_simulated.Count > 0)
            {
                WriteBack();
                // Colliders on children of a simulated body have just been moved by it.
                SyncFromScene(0f, 1f, afterWriteBack: true);
            }
        }
        GatherTriggerCandidates();
        UpdateTriggerPairs();
    }

    /// <summary>
    /// Moves every body whose object moved since it last matched its transform. Before a library
    /// step (<paramref name="treeStep"/> 0) each goes through <see cref="PhysicsBody.Place"/>, which
    /// updates the broad phase at once, so that the step proposes the pairs of the bodies at their
    /// new places. Without one, moving bodies only take their new pose (<see cref="PhysicsBody.Shift"/>)
    /// and the box tree is brought up to date once for all of them: it keeps a padded box per
    /// moving shape and re-inserts only those that left it, where every placing through the
    /// library's setters is a full re-insert (kinematic bodies have no velocity to pad them by).
    /// </summary>
    private void SyncFromScene(float treeStep, float share, bool afterWriteBack = false)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Transform;
            if (t.ChangeCount == b.SyncedChangeCount) continue;
            // A body on its way that nothing has moved since this step's share keeps that share.
            if (afterWriteBack && t.ChangeCount == b.SharedChangeCount) continue;
            var position = t.Position.ToJitter();
            var rotation = t.Rotation.ToJitter();
            var scale = t.LossyScale;
            if (share < 1f && b.Body.MotionType != MotionType.Dynamic && b.SyncedChangeCount != -1 && b.ShareOfMove(ref position, ref rotation, share))
            {
                b.SharedChangeCount = t.ChangeCount;
            }
            else
            {
                b.SyncedChangeCount = t.ChangeCount;
                b.SharedChangeCount = -1;
            }
            if (scale != b.Scale)
            {
                b.Scale = scale;
                foreach (var c in b.Colliders)
                {
                    if (!c.TryRescaleShapes(scale)) RebuildShapes(c, b);
                }
                if (b.Rigidbody is { } rb) b.ApplyMass(rb.Mass);
            }
            if (treeStep > 0f && b.Body.MotionType != MotionType.Dynamic)
            {
                // A body already where its object is (a transform written with the same pose)
                // keeps its place in the tree.
                if (b.IsAt(position, rotation)) continue;
                // A static body the scene moves (a spinning blade) is tracked by the tree from
                // its first move on, and moves like a kinematic one: a box refresh, and a
                // re-insert only once it leaves its padded box, where the setters re-insert it
                // every step.
                if (b.Body.MotionType == MotionType.Static) b.TrackShapes(true);
                b.Shift(position, rotation, treeStep);
                _shifted.Add(b);
            }
            else
            {
                b.Place(position, rotation);
            }
        }
        if (_shifted.Count == 0) return;
        _jitter.DynamicTree.Update(multiThread: false, treeStep);
        for (int i = 0; i < _shifted.Count; i++) _shifted[i].EndShift();
        _shifted.Clear();
    }

    private void ApplyGravity(float deltaTime)
    {
        var change = (Gravity * deltaTime).ToJitter();
        for (int i = 0; i < _simulated.Count; i++)
        {
            var b = _simulated[i];
            if (b.Rigidbody!.UseGravity) b.Body.Velocity += change;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _simulated.Count; i++)
        {
            var b = _simulated[i];
            var t = b.Transform;
            t.SetPositionAndRotation(b.Body.Position.ToNumerics(), b.Body.Orientation.ToNumerics());
            b.SyncedChangeCount = t.ChangeCount;
        }
    }

    // Registration. Colliders and rigid bodies call these from their lifecycle hooks.

    internal void Register(Collider collider)
    {
        if (collider.Id == 0) collider.Id = ++_nextColliderId;
        var body = BodyFor(collider.SceneObject);
        collider.Body = body;
        body.Colliders.Add(collider);
        collider.OwnerRigidbody = LiveRigidbodyAbove(collider.SceneObject);
        collider.TriggerGroup = TriggerGroupAbove(collider.SceneObject);
        AddShapes(collider, body);
        body.ApplyMotion();
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Body is not { } body) return;
        RemoveShapes(collider, body);
        body.Colliders.Remove(collider);
        collider.Body = null;
        collider.OwnerRigidbody = null;
        collider.TriggerGroup = 0;
        if (!body.IsEmpty) body.ApplyMotion();
        ReleaseIfEmpty(body);
    }

    /// <summary>Replaces a live collider's shapes after its size, centre or mesh changed; its trigger pairs carry on.</summary>
    internal void Rebuild(Collider collider)
    {
        if (collider.Body is not { } body) return;
        RebuildShapes(collider, body);
        if (body.Rigidbody is { } rb) body.ApplyMass(rb.Mass);
    }

    internal void Register(Rigidbody rigidbody)
    {
        var body = BodyFor(rigidbody.SceneObject);
        body.Rigidbody = rigidbody;
        rigidbody.Body = body;
        RefreshMotion(body);
        if (!rigidbody.IsKinematic) body.Body.Velocity = rigidbody.StoredVelocity.ToJitter();
        RefreshOwnersBelow(rigidbody.SceneObject);
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body) return;
        if (!rigidbody.IsKinematic) rigidbody.KeepVelocity(body.Body.Velocity.ToNumerics());
        body.Rigidbody = null;
        rigidbody.Body = null;
        RefreshMotion(body);
        RefreshOwnersBelow(rigidbody.SceneObject);
        ReleaseIfEmpty(body);
    }

    /// <summary>Brings a body's motion type, and the list of simulated bodies, in line with its rigid body.</summary>
    internal void RefreshMotion(PhysicsBody body)
    {
        body.ApplyMotion();
        bool listed = _simulated.Contains(body);
        if (body.IsSimulated && !listed) _simulated.Add(body);
        else if (!body.IsSimulated && listed) _simulated.Remove(body);
    }

    /// <summary>Works out again which rigid body and trigger group a live collider belongs to (after a parent change).</summary>
    internal void RefreshOwner(Collider collider)
    {
        bool owned = collider.OwnerRigidbody is not null;
        collider.OwnerRigidbody = LiveRigidbodyAbove(collider.SceneObject);
        collider.TriggerGroup = TriggerGroupAbove(collider.SceneObject);
        if (collider.Body is not { } body) return;
        if (collider.ShapeDependsOnOwner && owned != collider.OwnerRigidbody is not null) RebuildShapes(collider, body);
        body.ApplyMotion();
    }

    private void RefreshOwnersBelow(SceneObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Body: not null } c) RefreshOwner(c);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshOwnersBelow(children[i].SceneObject);
    }

    /// <summary>Works out again the trigger group of every live collider at and below <paramref name="root"/> (after its group changed).</summary>
    internal void RefreshGroupsBelow(SceneObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Body: not null } c) c.TriggerGroup = TriggerGroupAbove(c.SceneObject);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshGroupsBelow(children[i].SceneObject);
    }

    private static int TriggerGroupAbove(SceneObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.TriggerGroup != 0) return t.SceneObject.TriggerGroup;
        }
        return 0;
    }

    private static Rigidbody? LiveRigidbodyAbove(SceneObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Body: not null } rb) return rb;
            }
        }
        return null;
    }

    private PhysicsBody BodyFor(SceneObject owner)
    {
        if (_bodyOf.TryGetValue(owner, out var existing)) return existing;
        var jitterBody = _jitter.CreateRigidBody();
        jitterBody.MotionType = MotionType.Static;
        jitterBody.Damping = (0f, 0f);
        var body = new PhysicsBody(owner, jitterBody) { Index = _bodies.Count };
        jitterBody.Tag = body;
        var t = owner.Transform;
        jitterBody.Position = t.Position.ToJitter();
        jitterBody.Orientation = t.Rotation.ToJitter();
        body.SyncedChangeCount = t.ChangeCount;
        _bodyOf.Add(owner, body);
        _bodies.Add(body);
        return body;
    }

    private void ReleaseIfEmpty(PhysicsBody body)
    {
        if (!body.IsEmpty) return;
        _jitter.Remove(body.Body);
        _bodyOf.Remove(body.Owner);
        int index = body.Index;
        var last = _bodies[^1];
        _bodies[index] = last;
        last.Index = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Index = -1;
    }

    private void AddShapes(Collider collider, PhysicsBody body)
    {
        collider.CreateShapes(collider.Shapes, body.Scale);
        foreach (var shape in collider.Shapes)
        {
            body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _colliderOf[shape] = collider;
        }
        body.TrackShapes(body.Body.MotionType != MotionType.Static);
    }

    private void RemoveShapes(Collider collider, PhysicsBody body)
    {
        foreach (var shape in collider.Shapes)
        {
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _colliderOf.Remove(shape);
        }
        collider.Shapes.Clear();
    }

    private void RebuildShapes(Collider collider, PhysicsBody body)
    {
        RemoveShapes(collider, body);
        AddShapes(collider, body);
    }

    /// <summary>
    /// The collider a library shape belongs to. Most objects carry one collider, found through
    /// the body's tag without a lookup; the map answers for objects with several.
    /// </summary>
    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider)
    {
        if (shape.RigidBody?.Tag is PhysicsBody { Colliders.Count: 1 } body)
        {
            collider = body.Colliders[0];
            return true;
        }
        return _colliderOf.TryGetValue(shape, out collider!);
    }
}
