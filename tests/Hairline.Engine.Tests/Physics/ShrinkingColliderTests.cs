using System.Numerics;
using static Hairline.Engine.Tests.Physics.PhysicsFixture;

namespace Hairline.Engine.Tests.Physics;

/// <summary>A box whose object is scaled step by step (a combed strand, a popping pickup) is refitted in place, and stands where a new box of that scale would.</summary>
public class ShrinkingColliderTests
{
    [Theory]
    [InlineData(0f)] // a bare box
    [InlineData(2f)] // a box moved off its object's origin
    public void A_scaled_box_is_hit_and_touched_where_its_scale_puts_it(float centreZ)
    {
        var world = NewWorld();
        var box = Box(world, "shrinking", Vector3.Zero, trigger: true);
        box.Center = new Vector3(0, 0, centreZ);
        var probe = Mover(world, "probe", new Vector3(0.3f, 0, centreZ + 0.3f), new Vector3(0.1f), trigger: true);
        var log = Log(probe);
        world.FlushLifecycle();
        Steps(world, 1);
        Assert.Equal(1, log.Entries(box));

        var hits = new List<RaycastHit>();
        foreach (float scale in new[] { 1f, 0.5f, 0.25f, 0.125f })
        {
            box.Transform.LocalScale = new Vector3(scale);
            Steps(world, 1);
            Assert.Equal(1, world.Physics.RaycastAll(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), 100f, PhysicsWorld.AllLayers, hits));
            // The near face: the centre moved by the scale, less half the scaled size.
            Assert.Equal(1f + (centreZ - 0.5f) * scale, hits.Single(h => h.Collider == box).Distance, 3);
        }
        // The probe, off the ray beside the centre, was left behind once the box shrank past it.
        Assert.Equal(1, log.Exits(box));
        Assert.Equal(1, log.Entries(box));
    }

    [Fact]
    public void A_moving_mesh_scaled_down_and_up_again_leaves_and_touches_a_trigger_inside_it()
    {
        var world = NewWorld();
        var wedge = world.CreateObject("wedge");
        wedge.AddComponent<MeshCollider>().Mesh = Wedge();
        wedge.AddComponent<Rigidbody>().IsKinematic = true; // it stands in as its hull
        var probe = Box(world, "probe", new Vector3(0.6f, 0.1f, 0.1f), new Vector3(0.05f), trigger: true);
        var log = Log(probe);
        world.FlushLifecycle();

        var touching = new List<bool>();
        foreach (float scale in new[] { 1f, 0.9f, 0.5f, 0.25f, 1f })
        {
            wedge.Transform.LocalScale = new Vector3(scale);
            Steps(world, 1);
            touching.Add(log.Entries(wedge.GetComponent<MeshCollider>()!) > log.Exits(wedge.GetComponent<MeshCollider>()!));
        }
        // Inside the corner x + y + z < 1 until the hull shrinks past the probe, and again once it grows back.
        Assert.Equal([true, true, false, false, true], touching);
    }

    [Fact]
    public void A_box_switched_off_resized_and_on_again_stands_at_its_new_size()
    {
        var world = NewWorld();
        var box = Box(world, "sensor", Vector3.Zero, trigger: true);
        world.FlushLifecycle();
        Steps(world, 1);
        var hits = new List<RaycastHit>();
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);

        box.Enabled = false;
        Steps(world, 1);
        Assert.Equal(0, world.Physics.RaycastAll(ray, 100f, PhysicsWorld.AllLayers, hits));
        box.Size = new Vector3(3f);
        box.Center = new Vector3(0, 0, 2f);
        box.Enabled = true;
        Steps(world, 1);

        Assert.Equal(1, world.Physics.RaycastAll(ray, 100f, PhysicsWorld.AllLayers, hits));
        Assert.Equal(5f + 2f - 1.5f, hits[0].Distance, 3);
    }
}
