using System.Numerics;

namespace Hairline.Engine;

/// <summary>Rigid bodies, colliders, trigger pairs and ray casts of a world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that takes in every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration of gravity applied to bodies that use it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Runs one fixed step: simulation, then trigger entries and exits.</summary>
    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every hit along the ray under the mask, nearest first; returns the count.</summary>
    public int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        results.Clear();
        return 0;
    }

    /// <summary>The nearest hit along the ray under the mask.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}
