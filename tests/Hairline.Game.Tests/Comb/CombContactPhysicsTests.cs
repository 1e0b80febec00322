/*
 * Drives a built comb through trigger volumes and props by moving its player object a small step
 * and running a frame, then checks the haptics recorded, the segments left and what was disabled
 * or destroyed. The first class uses plain tagged boxes wide enough to hit the whole comb in one
 * step, set up through Runner, Wall and RunForward. The second uses the prefab builders at running
 * height and builds its worlds inline. In both, the comb is built and a zero-length frame run
 * before the player first moves. The haptic history is compared as a whole list, so a repeated
 * contact effect fails the test just as a missing one does.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>Contacts found by the physics step: a built comb moved through props.</summary>
public class CombContactPhysicsTests
{
    /// <summary>
    /// The collider is sized in the player's local units, before the scale of 4, and grows with the
    /// segment count. The body is kinematic, so the tests move it by writing its position.
    /// </summary>
    private static (World World, SceneObject Player, Comb Comb) Runner(int segments)
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.LocalScale = new Vector3(4f);
        player.AddComponent<BoxCollider>().Size = new Vector3(segments * Comb.SegmentSpacing, 0.1f, 0.1f);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var comb = new CombPrefabs(world).BuildStack(player, segments);
        world.Frame(0f);
        return (world, player, comb);
    }

    /// <summary>A trigger box wide enough to touch every segment in the same step.</summary>
    private static BoxCollider Wall(World world, string tag, float z)
    {
        var o = world.CreateObject(tag + " wall");
        o.Tag = tag;
        o.Transform.Position = new Vector3(0f, 0f, z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 0.5f);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Keep distance / frames well below the 0.5 depth of Wall. The callers' 4 units over 40 frames
    /// give steps of 0.1, so the comb cannot jump across the box between two frames.
    /// </summary>
    private static void RunForward(World world, SceneObject player, float distance, int frames)
    {
        for (int k = 0; k < frames; k++)
        {
            player.Transform.Position += new Vector3(0f, 0f, distance / frames);
            world.Frame(0.02f);
        }
    }

    [Fact]
    public void One_obstacle_cuts_once_even_when_it_touches_every_segment_at_once()
    {
        var (world, player, comb) = Runner(6);
        var saw = Wall(world, Tags.Obstacle, 2f);

        RunForward(world, player, 4f, 40);

        Assert.False(saw.Enabled);
        Assert.Equal([HapticImpact.Heavy], world.Haptics.History);
        // The test does not fix which segment is handled first, so the count is a range: at least
        // one of the six must go and at least two must stay.
        Assert.InRange(comb.combParts.Count, 2, 5);
    }

    [Fact]
    public void One_pickup_gains_once_even_when_it_touches_every_segment_at_once()
    {
        var (world, player, comb) = Runner(4);
        var pickup = Wall(world, Tags.Part, 2f);

        RunForward(world, player, 4f, 40);

        Assert.Equal(5, comb.combParts.Count);
        Assert.Equal([HapticImpact.Medium], world.Haptics.History);
        Assert.True(pickup.SceneObject.IsDestroyed);
    }
}

public class CombPropPrefabsTests
{
    public enum Prop { Saw, Hard, Sign, Pickup }

    [Fact]
    public void A_pickup_pops_once_and_its_burst_clears_away()
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.LocalScale = new Vector3(4f);
        player.Transform.Position = new Vector3(0f, ObstaclePrefabs.CombHeight, 0f);
        player.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.1f);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        new CombPrefabs(world).BuildStack(player, 5);
        var pickup = world.CreateObject("Pickup");
        new TrackPropPrefabs(world).SegmentPickup(pickup, 400f);
        pickup.Transform.Position = new Vector3(0f, 0f, 1f);
        world.Frame(0f);

        int frames = 0;
        // Stops in the frame that destroys the pickup, so the burst is looked up before it has
        // time to clear away. The cap of 100 steps, 5 units of travel past a pickup at 1, turns a
        // missed contact into a failed assertion and not an endless loop.
        while (!pickup.IsDestroyed && frames++ < 100)
        {
            player.Transform.Position += new Vector3(0f, 0f, 0.05f);
            world.Frame(0.02f);
        }
        var bursts = world.FindComponents<ParticleEffect>();

        Assert.True(pickup.IsDestroyed);
        var burst = Assert.Single(bursts);
        Assert.True(burst.IsPlaying);
        Assert.Equal(ObstaclePrefabs.CombHeight, burst.Transform.Position.Y, 3);
        // 51 frames of 0.02 make 1.02 seconds, so the burst has just over one second to destroy
        // itself.
        for (int k = 0; k < 51; k++) world.Frame(0.02f);
        Assert.True(burst.SceneObject.IsDestroyed);
    }

    /// <summary>Prop, the comb's sideways offset from it, and the impacts felt on the way through.</summary>
    public static TheoryData<Prop, float, HapticImpact[]> Runs => new()
    {
        { Prop.Saw, 0f, [HapticImpact.Heavy] },
        { Prop.Saw, 6f, [] },       // dodged
        { Prop.Hard, 0.6f, [HapticImpact.Heavy] },
        { Prop.Hard, 4f, [] },
        { Prop.Sign, 0f, [] },      // sign boards only spin
        { Prop.Pickup, 0f, [HapticImpact.Medium] },
        { Prop.Pickup, 3f, [] },
    };

    /// <summary>
    /// The prop stays at x = 0 and the offset moves the player. Sixty steps of 0.1 carry it from z
    /// = 0 to 6, well past the prop at 3, so an empty history means a real pass without contact.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void Comb_at_running_height_meets_the_props_it_should(Prop prop, float offset, HapticImpact[] felt)
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var manager = world.CreateObject("Manager");
        manager.Tag = Tags.Manager;
        manager.AddComponent<GameManagers>();
        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.LocalScale = new Vector3(4f);
        player.Transform.Position = new Vector3(offset, ObstaclePrefabs.CombHeight, 0f);
        player.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.1f);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var comb = new CombPrefabs(world).BuildStack(player, 5);
        var obstacles = new ObstaclePrefabs(world);
        var track = new TrackPropPrefabs(world);
        var placed = world.CreateObject(prop.ToString());
        Action<SceneObject> build = prop switch
        {
            Prop.Saw => obstacles.SawBlade,
            Prop.Hard => obstacles.HardObstacle,
            Prop.Sign => obstacles.SignBoard,
            _ => root => track.SegmentPickup(root, 400f),
        };
        build(placed);
        placed.Transform.Position = new Vector3(0f, 0f, 3f);
        world.Frame(0f);

        for (int k = 0; k < 60; k++)
        {
            player.Transform.Position += new Vector3(0f, 0f, 0.1f);
            world.Frame(0.02f);
        }

        Assert.Equal(felt, world.Haptics.History);
        // No impact leaves the five segments and a pickup makes six. A heavy impact gives -1,
        // meaning no exact count: the loss depends on the segment touched, so 2 to 4 is accepted,
        // which still demands that at least one was lost.
        int expected = felt.Length == 0 ? 5 : felt[0] == HapticImpact.Medium ? 6 : -1;
        if (expected > 0) Assert.Equal(expected, comb.combParts.Count);
        else Assert.InRange(comb.combParts.Count, 2, 4);
    }
}
