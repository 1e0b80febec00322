using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Physics;

/// <summary>Records every trigger entry and exit its object hears, in order.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<(bool Entered, Collider Other)> Events = new();

    public int Entries(Collider other) => Events.Count(e => e.Entered && e.Other == other);

    public int Exits(Collider other) => Events.Count(e => !e.Entered && e.Other == other);

    protected internal override void OnTriggerEntered(Collider other) => Events.Add((true, other));

    protected internal override void OnTriggerExited(Collider other) => Events.Add((false, other));
}

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static World NewWorld() => new(new WorldOptions { Seed = 1 });

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A box with a kinematic rigid body, the way scene-driven movers are set up.</summary>
    public static BoxCollider Mover(World world, string name, Vector3 position, Vector3? size = null, bool trigger = false)
    {
        var box = Box(world, name, position, size, trigger);
        box.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        return box;
    }

    /// <summary>A closed four-sided wedge in the unit corner: a mesh with volume.</summary>
    public static Mesh Wedge() => new("wedge")
    {
        Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) },
        Triangles = new[] { 0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3 },
    };

    public static TriggerLog Log(Component on) => on.SceneObject.AddComponent<TriggerLog>();

    public static void Steps(World world, int count)
    {
        for (int i = 0; i < count; i++) world.Frame(Step);
    }
}
