using System.Numerics;
using static Hairline.Engine.Tests.Physics.PhysicsFixture;

namespace Hairline.Engine.Tests.Physics;

/// <summary>Moving mesh colliders of one mesh share the work of its hull, yet each stands at its own scale, and an edited mesh gets a new hull.</summary>
public class SharedHullTests
{
    [Fact]
    public void Moving_colliders_of_one_mesh_touch_at_their_own_scale_and_follow_an_edit_of_it()
    {
        var world = NewWorld();
        var mesh = Wedge();
        MeshCollider Moving(string name, Vector3 at, float scale)
        {
            var o = world.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale);
            var collider = o.AddComponent<MeshCollider>();
            collider.Mesh = mesh;
            o.AddComponent<Rigidbody>().IsKinematic = true; // it stands in as its hull
            return collider;
        }
        var whole = Moving("whole", Vector3.Zero, 1f);
        var small = Moving("small", new Vector3(10, 0, 0), 0.25f);
        // Each probe sits in its wedge's corner x + y + z < 1 at full size.
        var nearWhole = Log(Box(world, "probe at the whole", new Vector3(0.6f, 0.1f, 0.1f), new Vector3(0.05f), trigger: true));
        var nearSmall = Log(Box(world, "probe at the small", new Vector3(10.6f, 0.1f, 0.1f), new Vector3(0.05f), trigger: true));
        world.FlushLifecycle();
        Steps(world, 1);
        Assert.Equal(1, nearWhole.Entries(whole));
        Assert.Equal(0, nearSmall.Entries(small));

        // Edited in place and set again: both now stand as the smaller wedge.
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= 0.5f;
        whole.Mesh = mesh;
        Steps(world, 1);
        Assert.Equal(1, nearWhole.Exits(whole));

        var grown = Moving("grown", new Vector3(10, 0, 0), 2f); // 0.5 x 2: the probe is inside it again
        Steps(world, 1);
        Assert.Equal(1, nearSmall.Entries(grown));
    }
}
