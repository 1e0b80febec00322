using System.Numerics;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Hairline.Engine;

/// <summary>
/// The physics library's body for one scene object: it carries the shapes of every live
/// collider on that object and, when the object has a <see cref="Engine.Rigidbody"/>, its motion.
/// Its pose is the object's world position and rotation; the object's scale is baked into
/// the shapes, which are rebuilt when the scale changes.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(SceneObject owner, JitterBody body)
    {
        Owner = owner;
        Transform = owner.Transform;
        Body = body;
        Scale = Transform.LossyScale;
    }

    public SceneObject Owner { get; }

    /// <summary>The owner's transform, kept at hand for the per-step check of every body.</summary>
    public Transform Transform { get; }

    public JitterBody Body { get; }

    /// <summary>Live colliders on the object whose shapes this body carries.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>The live rigid body on the object itself, or null for a body the scene moves.</summary>
    public Rigidbody? Rigidbody { get; set; }

    /// <summary>The transform's change count when the body last matched it.</summary>
    public int SyncedChangeCount { get; set; } = -1;

    /// <summary>The transform's change count when the body last went a share of the way to it, else -1.</summary>
    public int SharedChangeCount { get; set; } = -1;

    /// <summary>The object's scale that the shapes were built for.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>Place in the world's body list (for removal by swapping).</summary>
    public int Index { get; set; } = -1;

    /// <summary>True while the simulation moves the object (a rigid body that is not kinematic).</summary>
    public bool IsSimulated => Rigidbody is { IsKinematic: false };

    public bool IsEmpty => Colliders.Count == 0 && Rigidbody is null;

    /// <summary>
    /// The library motion type the object calls for: dynamic or kinematic after its rigid body;
    /// kinematic for colliders that belong to a parent's rigid body, so that the library's broad
    /// phase (which only tracks moving bodies) proposes their trigger pairs; static otherwise.
    /// </summary>
    private MotionType WantedMotion()
    {
        if (Rigidbody is { } rb) return rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Colliders[i].OwnerRigidbody is not null) return MotionType.Kinematic;
        }
        return MotionType.Static;
    }

    /// <summary>Sets motion type and mass from the rigid body and the colliders.</summary>
    public void ApplyMotion()
    {
        var type = WantedMotion();
        if (Body.MotionType != type) Body.MotionType = type;
        TrackShapes(type != MotionType.Static);
        if (type == MotionType.Static) return;
        Body.AffectedByGravity = false;
        if (type == MotionType.Kinematic)
        {
            Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        if (Rigidbody is { } rb) ApplyMass(rb.Mass);
    }

    /// <summary>
    /// Moves the body to a new pose. A body the simulation does not move takes its rotation
    /// straight into the library's data and its position through the setter, which refreshes the
    /// bounds and the broad phase for both at once (the setters cost the same each; one suffices).
    /// A simulated body goes through both setters, which also update its world inertia.
    /// </summary>
    public void Place(in Jitter2.LinearMath.JVector position, in Jitter2.LinearMath.JQuaternion rotation)
    {
        if (Body.MotionType == MotionType.Dynamic) Body.Orientation = rotation;
        else Body.Data.Orientation = rotation;
        Body.Position = position;
    }

    /// <summary>
    /// Sets whether the library's box tree refreshes this body's shapes in its own update (it
    /// does so for every shape it tracks, moved or not, and the update runs every step). Bodies
    /// that move by themselves or with the scene are tracked; a static body is not, as it only
    /// moves through <see cref="Place"/>, which refreshes its boxes at once.
    /// </summary>
    public void TrackShapes(bool tracked)
    {
        var tree = Body.World.DynamicTree;
        foreach (var shape in Body.Shapes)
        {
            if (tree.IsActive(shape) == tracked) continue;
            if (tracked) tree.ActivateProxy(shape);
            else tree.DeactivateProxy(shape);
        }
    }

    /// <summary>
    /// Gives a kinematic body a new pose without touching the broad phase, which the caller
    /// updates for every shifted body at once. For that update only, the body carries the
    /// velocity of this move, which the box tree pads the shape's box by along the way it goes
    /// (several steps' worth), so a body moving steadily is re-inserted only now and then; the
    /// caller ends the shift (<see cref="EndShift"/>) after it.
    /// </summary>
    public void Shift(in Jitter2.LinearMath.JVector position, in Jitter2.LinearMath.JQuaternion rotation, float deltaTime)
    {
        ref var data = ref Body.Data;
        var move = position - data.Position;
        // A jump (a body put somewhere else at once) says nothing of the way on: padded along it,
        // the box would span the level and meet everything for as long as the body stays inside.
        data.Velocity = move.LengthSquared() <= MaxPaddedMove * MaxPaddedMove ? move * (1f / deltaTime) : Jitter2.LinearMath.JVector.Zero;
        data.Position = position;
        data.Orientation = rotation;
    }

    /// <summary>
    /// Turns the pose <paramref name="position"/>, <paramref name="rotation"/> into the one
    /// <paramref name="share"/> of the way to it from where the body stands; false, leaving it,
    /// for a jump (longer than <see cref="MaxPaddedMove"/> for each step that the share stands for).
    /// </summary>
    public bool ShareOfMove(ref Jitter2.LinearMath.JVector position, ref Jitter2.LinearMath.JQuaternion rotation, float share)
    {
        ref var data = ref Body.Data;
        var move = position - data.Position;
        float most = MaxPaddedMove / share;
        if (move.LengthSquared() > most * most) return false;
        position = data.Position + move * share;
        rotation = System.Numerics.Quaternion.Slerp(data.Orientation.ToNumerics(), rotation.ToNumerics(), share).ToJitter();
        return true;
    }

    /// <summary>True when the body's pose is bit for bit this one.</summary>
    public bool IsAt(in Jitter2.LinearMath.JVector position, in Jitter2.LinearMath.JQuaternion rotation)
    {
        ref var data = ref Body.Data;
        return Same(data.Position.X, position.X) && Same(data.Position.Y, position.Y) && Same(data.Position.Z, position.Z)
            && Same(data.Orientation.X, rotation.X) && Same(data.Orientation.Y, rotation.Y)
            && Same(data.Orientation.Z, rotation.Z) && Same(data.Orientation.W, rotation.W);
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>The longest move in one step that pads the box along it (a running comb moves about a quarter of a unit a step, and under 1.5 in all but a few).</summary>
    public const float MaxPaddedMove = 2f;

    /// <summary>Ends a <see cref="Shift"/> once the box tree has been updated: a kinematic body has no velocity of its own.</summary>
    public void EndShift() => Body.Data.Velocity = Jitter2.LinearMath.JVector.Zero;

    /// <summary>
    /// Gives the body the rigid body's mass with the inertia of a solid box around its
    /// colliders. Worked out here rather than by the library because triangle shapes have
    /// no volume of their own.
    /// </summary>
    public void ApplyMass(float mass)
    {
        var size = new Vector3(0.1f);
        if (Colliders.Count > 0)
        {
            var box = Colliders[0].ScaledLocalBounds(Scale);
            for (int i = 1; i < Colliders.Count; i++)
            {
                var b = Colliders[i].ScaledLocalBounds(Scale);
                box = Bounds.FromMinMax(Vector3.Min(box.Min, b.Min), Vector3.Max(box.Max, b.Max));
            }
            size = Vector3.Max(size, box.Size);
        }
        var sq = size * size;
        float k = mass / 12f;
        var inertia = Jitter2.LinearMath.JSymmetricMatrix.CreateScale(k * (sq.Y + sq.Z), k * (sq.X + sq.Z), k * (sq.X + sq.Y));
        Body.SetMassInertia(inertia, mass, false);
    }
}
