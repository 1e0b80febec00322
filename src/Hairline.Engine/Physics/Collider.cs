using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine;

/// <summary>
/// A collision shape on a scene object. A collider takes part in the physics world while it
/// is enabled, attached to a live object and active in the hierarchy; it follows its
/// object's transform every physics step (or, on a simulated <see cref="Rigidbody"/>, moves it).
/// <para>
/// Trigger entries and exits: see <see cref="PhysicsWorld"/>. A collider that stops taking part
/// while it touches another (disabled, its object deactivated, or destroyed) ends its pairs:
/// the exits are delivered at the next physics step, to the behaviours of whichever of the two
/// objects is still active, with the collider that left as the argument.
/// </para>
/// </summary>
public abstract class Collider : PhysicsComponent
{
    /// <summary>A trigger reports entries and exits instead of colliding.</summary>
    public bool IsTrigger;

    private bool _enabled = true;
    private List<RigidBodyShape> _shapes = new();

    /// <summary>A disabled collider takes part in nothing; switching it off ends its trigger pairs at the next step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UpdateMembership();
        }
    }

    /// <summary>The world-space box around the collider, from its shape and its object's current pose.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>The rigid body on this object or the nearest parent that has one, or null.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The object's layer (0..31), which ray-cast layer masks select on.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The shape's box in the object's local space (before the object's scale).</summary>
    internal abstract Bounds LocalBounds { get; }

    /// <summary>The library body carrying this collider's shapes while it takes part, else null.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The shapes this collider put on <see cref="Body"/>.</summary>
    internal List<RigidBodyShape> Shapes => _shapes;

    /// <summary>The rigid body the collider belongs to, as of its last registration or hierarchy change.</summary>
    internal Rigidbody? OwnerRigidbody { get; set; }

    /// <summary>The trigger group the collider belongs to (see <see cref="SceneObject.TriggerGroup"/>), as of its last registration or hierarchy change; 0 for none.</summary>
    internal int TriggerGroup { get; set; }

    /// <summary>A number unique in its world, fixed for the collider's life; orders and keys trigger pairs.</summary>
    internal int Id { get; set; }

    /// <summary>Adds the library shapes of this collider, in the object's local frame with <paramref name="scale"/> applied.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 scale);

    /// <summary>
    /// Fits the shapes already made to a new <paramref name="scale"/> without making new ones, where
    /// the collider can; false when they must be made again. Objects that shrink or grow over many
    /// steps (a combed strand, a popping pickup) would otherwise make shapes every step.
    /// </summary>
    internal virtual bool TryRescaleShapes(Vector3 scale) => false;

    /// <summary>The index of the render mesh's triangle that <paramref name="shape"/> stands for, or -1.</summary>
    internal virtual int TriangleIndexOf(RigidBodyShape shape) => -1;

    /// <summary>True when the shapes differ with and without a rigid body (rebuilt when that changes).</summary>
    internal virtual bool ShapeDependsOnOwner => false;

    /// <summary>Lets a collider correct or refuse the library's ray hit on one of its shapes; true keeps <paramref name="hit"/>.</summary>
    internal virtual bool RefineRayHit(RigidBodyShape shape, in Ray ray, float maxDistance, ref RaycastHit hit) => true;

    /// <summary>The local box with the object's scale applied (for mass and inertia).</summary>
    internal Bounds ScaledLocalBounds(Vector3 scale)
    {
        var b = LocalBounds;
        var a = Vector3.Abs(scale);
        return new Bounds(b.Center * scale, b.Size * a);
    }

    /// <summary>Sets a field the shape is made from, and rebuilds the shape when the value is new.</summary>
    private protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Rebuilds the shapes after a change of size, centre or mesh.</summary>
    private protected void ShapeChanged()
    {
        if (Body is not null) World.Physics.Rebuild(this);
    }

    private protected override bool InWorld => Body is not null;

    private protected override bool SwitchedOn => _enabled;

    private protected override void Join() => World.Physics.Register(this);

    private protected override void Leave() => World.Physics.Unregister(this);

    /// <summary>A parent change keeps the collider in the world but may give it another rigid body.</summary>
    private protected override void HierarchyChanged() => World.Physics.RefreshOwner(this);

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (Collider)base.CloneForInstance();
        copy._shapes = new List<RigidBodyShape>();
        copy.Body = null;
        copy.OwnerRigidbody = null;
        copy.TriggerGroup = 0;
        copy.Id = 0;
        copy.ResetCopiedState();
        return copy;
    }

    /// <summary>Lets a collider type drop caches that belong to the original when it is cloned.</summary>
    private protected virtual void ResetCopiedState() { }
}
