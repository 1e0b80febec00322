using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine;

/// <summary>
/// The library's broad-phase filter: lets through only pairs for the contact solver (no
/// trigger, at least one simulated body, not two parts of one rigid body, not two triangle
/// meshes). The world steps the library single-threaded, so this runs on the main thread.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;

    public ContactFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && _physics.IsContactPair(a, b);
}
