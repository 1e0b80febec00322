using System.Reflection;
using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

/// <summary>
/// Hands trigger entries and exits to an object the way the physics step does, through the
/// world's lifecycle, so a test can say "the player enters this volume" without placing
/// bodies and stepping the simulation until they overlap.
/// </summary>
internal static class Triggers
{
    private static readonly PropertyInfo LifecycleProperty =
        typeof(World).GetProperty("Lifecycle", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new InvalidOperationException("World has no lifecycle to deliver triggers through.");

    public static void Enter(SceneObject volume, Collider other) => Deliver(volume, other, entered: true);

    public static void Exit(SceneObject volume, Collider other) => Deliver(volume, other, entered: false);

    private static void Deliver(SceneObject target, Collider other, bool entered)
    {
        var lifecycle = LifecycleProperty.GetValue(target.World)!;
        var deliver = lifecycle.GetType().GetMethod("DeliverTrigger")
            ?? throw new InvalidOperationException("The lifecycle has no trigger delivery.");
        deliver.Invoke(lifecycle, [target, other, entered]);
    }

    /// <summary>A trigger-volume collider on a new object with <paramref name="tag"/>.</summary>
    public static BoxCollider Volume(World world, string name, string tag)
    {
        var o = world.CreateObject(name);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }
}
