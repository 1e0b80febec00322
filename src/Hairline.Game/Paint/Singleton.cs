using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Base of a component of which one instance serves the whole world and, with
/// <see cref="keepAlive"/>, outlives scene loads. The switches are class-wide, one set per
/// <typeparamref name="T"/>; the instance itself belongs to a world.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>Write the log lines of the creation step.</summary>
    public static bool verbose;

    /// <summary>Keep the registered instance's object across scene loads.</summary>
    public static bool keepAlive = true;

    /// <summary>
    /// The world's instance: an active <typeparamref name="T"/> already in the world, or a new
    /// one on an object named after the type.
    /// </summary>
    public static T instance(World world)
    {
        var existing = world.FindComponent<T>();
        if (existing is not null) return existing;
        return world.CreateObject(typeof(T).Name).AddComponent<T>();
    }

    /// <summary>True when the world holds a live instance.</summary>
    public static bool isInstanceAlive(World world) => world.FindComponent<T>() is { IsDestroyed: false };
}
