using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hairline.Engine;

/// <summary>
/// Decides which shape pairs the library turns into contacts: none with a trigger, none
/// between two bodies that the simulation does not move, none inside one rigid body (its
/// child colliders follow it), and none between two triangle meshes.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;

    public ContactFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        if (a is TriangleShape && b is TriangleShape) return false;
        if (!_physics.TryGetCollider(a, out var ca) || !_physics.TryGetCollider(b, out var cb)) return false;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return ca.OwnerRigidbody is null || !ReferenceEquals(ca.OwnerRigidbody, cb.OwnerRigidbody);
    }
}
