namespace Hairline.Engine;

/// <summary>Rigid bodies, colliders, trigger pairs and ray casts of a world.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Runs one fixed step: simulation, then trigger entries and exits.</summary>
    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
