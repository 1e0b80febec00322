using System.Runtime.CompilerServices;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Base of a component of which one instance serves the whole world and, with
/// <see cref="keepAlive"/>, outlives scene loads. The switches are class-wide, one set per
/// <typeparamref name="T"/>; the registered instance belongs to a world (worlds run side by
/// side in tests, so it is kept per world, and forgotten with the world).
/// <para>
/// The creation step (<see cref="OnCreated"/>) registers the first instance and destroys the
/// object of any later one; <see cref="instance"/> registers or makes one on demand.
/// </para>
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>Write the log lines of the creation step.</summary>
    public static bool verbose;

    /// <summary>Keep the registered instance's object across scene loads.</summary>
    public static bool keepAlive = true;

    /// <summary>The registered instance of each world.</summary>
    private static readonly ConditionalWeakTable<World, T> _instance = new();

    /// <summary>
    /// The world's instance: the registered one while it lives; otherwise an active
    /// <typeparamref name="T"/> found among the world's objects, registered; otherwise a new
    /// one on a new object named after the type, whose creation step runs before this returns.
    /// </summary>
    public static T instance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Registered(world) is { } live) return live;
        var existing = world.FindComponent<T>();
        if (existing is not null)
        {
            _instance.AddOrUpdate(world, existing);
            return existing;
        }
        var made = world.CreateObject(typeof(T).Name).AddComponent<T>();
        // Components added outside a frame wait for the next flush; this one is needed now.
        world.FlushLifecycle();
        // The creation step registers it; registering here as well covers a world that is
        // in the middle of a scene build, where creation steps wait until the build ends.
        if (Registered(world) is null) _instance.AddOrUpdate(world, made);
        return made;
    }

    /// <summary>True when the world has a registered instance that has not been destroyed.</summary>
    public static bool isInstanceAlive(World world) => Registered(world) is not null;

    /// <summary>True when this component is the one its world serves (false for a destroyed duplicate).</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(Registered(World), this);

    /// <summary>
    /// The creation step: a duplicate destroys its own object; the first instance registers
    /// itself and, with <see cref="keepAlive"/>, is kept across scene loads. Derived classes run
    /// this first and then check <see cref="IsRegisteredInstance"/>.
    /// </summary>
    protected override void OnCreated()
    {
        var world = World;
        if (Registered(world) is { } registered && !ReferenceEquals(registered, this))
        {
            if (verbose) world.Log.Info("SingleAccessPoint, Destroy duplicate instance " + Name + " of " + registered.Name);
            world.Destroy(SceneObject);
            return;
        }
        _instance.AddOrUpdate(world, (T)this);
        if (keepAlive) world.KeepAcrossLoads(SceneObject);
        if (!verbose) return;
        if (Registered(world) is null) world.Log.Error("SingleAccessPoint<" + typeof(T).Name + "> Instance null in Awake");
        else world.Log.Info("SingleAccessPoint instance found " + Registered(world)!.GetType().Name);
    }

    private static T? Registered(World world) =>
        _instance.TryGetValue(world, out var registered) && !registered.IsDestroyed ? registered : null;
}
