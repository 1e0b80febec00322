/*
 * Drives small scenes frame by frame and checks which trigger entries and exits the colliders'
 * objects hear, how often and in what order. Each test builds its own world from boxes, spheres or
 * wedge meshes, attaches logs before the first frame, then moves, resizes, switches off or
 * destroys something between frames and compares the logs with the expected events. Changes are
 * made before the frame that should notice them, because the physics steps run inside the frame
 * call. The logs keep the whole history, so a repeated or missing event shows up as well as a
 * wrong final state.
 */
using System.Numerics;
using Hairline.Engine;
using static Hairline.Engine.Tests.Physics.PhysicsFixture;

namespace Hairline.Engine.Tests.Physics;

/// <summary>
/// The scenes rest on one pairing rule: two overlapping colliders are reported when at least one is
/// a trigger, at least one belongs to a rigid body, and they belong neither to the same body nor to
/// the same trigger group. A scene that breaks any part of this stays silent, so check its setup
/// before suspecting the events.
/// </summary>
public class TriggerTests
{
    /// <summary>
    /// The volume carries two logs, one of them disabled, so this also pins that disabling a
    /// behaviour does not stop it hearing trigger events.
    /// </summary>
    [Fact]
    public void A_mover_passing_through_a_volume_enters_and_exits_once_on_both_objects_also_to_a_disabled_behaviour()
    {
        var world = NewWorld();
        var volume = Box(world, "volume", new Vector3(0, 0, 3), trigger: true);
        var mover = Mover(world, "mover", Vector3.Zero);
        var volumeLog = Log(volume);
        var sleepingLog = Log(volume);
        sleepingLog.Enabled = false;
        var moverLog = Log(mover);

        for (int i = 1; i <= 40; i++)
        {
            mover.Transform.Position = new Vector3(0, 0, 0.15f * i);
            world.Frame(Step);
            // Two unit boxes overlap while their centres are less than 1 apart, here for z between
            // 2 and 4. At 0.15 a frame that is i = 14 (2.1) to i = 26 (3.9); no frame lands on the
            // boundary, so rounding cannot flip the expectation.
            bool inside = MathF.Abs(mover.Transform.Position.Z - 3f) < 1f;
            Assert.Equal(inside ? 1 : 0, volumeLog.Entries(mover) - volumeLog.Exits(mover));
        }

        foreach (var log in new[] { volumeLog, sleepingLog })
        {
            // The casts give the expected tuples the element type of the log, which stores
            // Collider and not BoxCollider.
            Assert.Equal(new[] { (true, (Collider)mover), (false, (Collider)mover) }, log.Events);
        }
        Assert.Equal(new[] { (true, (Collider)volume), (false, (Collider)volume) }, moverLog.Events);
    }

    /// <summary>
    /// The frame rates lie on both sides of the 0.02 s step: a frame at 17 per second spans several
    /// steps, while at 144 some frames run none. The volume can only be met at the low rates if the
    /// mover is carried through the steps of a frame and not put at its end at once.
    /// </summary>
    [Theory]
    [InlineData(17)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_thin_mover_meets_a_thin_volume_at_any_frame_rate_but_a_jump_meets_nothing_on_its_way(int framesPerSecond)
    {
        // A comb and a lock of hair deeper together than the comb runs in a fixed step (12 units a
        // second, 0.24 a step), but not than it runs in a frame of 1/17 s (0.7 units).
        var world = NewWorld();
        // The two depths add up to 0.1 + 0.2 = 0.3, so contact lasts while the centres are within
        // 0.15. A step of 0.24 cannot jump that window, but a frame of 0.7 can.
        var volume = Box(world, "lock", new Vector3(0, 0, 3), new Vector3(1, 1, 0.1f), trigger: true);
        // Spans z from 26 to 46. The steady run ends below 12 and the jump lands at 60, so the
        // mover is never placed inside it.
        var beyond = Box(world, "beyond", new Vector3(0, 0, 36), new Vector3(1, 1, 20f), trigger: true);
        var mover = Mover(world, "comb", Vector3.Zero, new Vector3(1, 1, 0.2f));
        var log = Log(mover);
        float dt = 1f / framesPerSecond;

        for (float t = 0f; t < 1f; t += dt)
        {
            mover.Transform.Position = new Vector3(0, 0, 12f * t);
            world.Frame(dt);
        }
        mover.Transform.Position = new Vector3(0, 0, 60f); // over the long second volume in one frame
        world.Frame(dt);
        world.Frame(dt);

        Assert.Equal(new[] { (true, (Collider)volume), (false, (Collider)volume) }, log.Events);
        Assert.Equal(0, log.Entries(beyond));
        Assert.Equal(60f, mover.Bounds.Center.Z, 4); // the frame's last step puts it where its object is
    }

    /// <summary>
    /// Membership follows the hierarchy: the group is set on the root alone and holds for colliders
    /// below it, however deep. All four boxes stand at the origin throughout, so each change in the
    /// logs comes from the group and not from movement.
    /// </summary>
    [Fact]
    public void Colliders_below_one_trigger_group_never_pair_with_each_other_yet_pair_with_the_rest_and_one_that_leaves_the_group_pairs_again()
    {
        var world = NewWorld();
        var whole = world.CreateObject("whole");
        var part = Mover(world, "part", Vector3.Zero);
        var sensor = Mover(world, "sensor", Vector3.Zero, trigger: true);
        // Has no rigid body of its own and counts as part of the body above it, so it never pairs
        // with that body's own box.
        var deep = Box(world, "deep sensor", Vector3.Zero, trigger: true, parent: part.SceneObject);
        part.Transform.SetParent(whole.Transform, keepWorldPose: true);
        sensor.Transform.SetParent(whole.Transform, keepWorldPose: true);
        whole.TriggerGroup = 1; // declared once its parts are in the world
        var volume = Box(world, "volume", Vector3.Zero, trigger: true);
        var (partLog, sensorLog) = (Log(part), Log(sensor));

        Steps(world, 3);
        // One entry after three steps: a lasting overlap is not reported again.
        Assert.Equal(new[] { (true, (Collider)volume) }, sensorLog.Events);
        Assert.Equal(new[] { (true, (Collider)volume) }, partLog.Events);

        // Out of the group, the sensor meets the part and the part's own deep sensor.
        sensor.Transform.SetParent(null, keepWorldPose: true);
        Steps(world, 2);
        // The overlap with the volume went on through the change of parent, so it gains no second
        // entry. The two new ones come in the order the colliders were created.
        Assert.Equal(new[] { (true, (Collider)volume), (true, (Collider)part), (true, (Collider)deep) }, sensorLog.Events);

        // Back in: the pairs end as a pair of colliders switched off does, with one exit each.
        sensor.Transform.SetParent(whole.Transform, keepWorldPose: true);
        Steps(world, 2);
        Assert.Equal(new[] { (true, (Collider)volume), (true, (Collider)part), (true, (Collider)deep), (false, (Collider)part), (false, (Collider)deep) }, sensorLog.Events);
    }

    /// <summary>
    /// Two overlapping pairs, each missing one condition: at the origin neither box has a rigid
    /// body, and at x = 10 both boxes belong to the same one.
    /// </summary>
    [Fact]
    public void Colliders_without_a_rigid_body_never_pair_and_neither_do_two_colliders_of_one_rigid_body()
    {
        var world = NewWorld();
        var volume = Box(world, "volume", Vector3.Zero, trigger: true);
        var wall = Box(world, "wall", Vector3.Zero);
        var body = Mover(world, "body", new Vector3(10, 0, 0));
        var sensor = Box(world, "sensor", new Vector3(10, 0, 0), trigger: true, parent: body.SceneObject);
        var logs = new[] { Log(volume), Log(wall), Log(body), Log(sensor) };

        Steps(world, 5);

        Assert.All(logs, log => Assert.Empty(log.Events));
    }

    /// <summary>
    /// The rigid body sits on the parent, which has no collider, yet it is enough to make the
    /// child's trigger pair. The log is on the child, so the event must reach the collider's own
    /// object.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_child_of_a_rigid_body_pairs_with_a_plain_collider_and_tells_the_child()
    {
        var world = NewWorld();
        var holder = world.CreateObject("holder");
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var sensor = Box(world, "sensor", Vector3.Zero, trigger: true, parent: holder);
        var strand = Box(world, "strand", new Vector3(0, 0, 2));
        var sensorLog = Log(sensor);
        var strandLog = Log(strand);

        Steps(world, 1);
        Assert.Empty(sensorLog.Events);
        // Carries the sensor to z from 1 to 2, half a unit into the strand, which starts at 1.5.
        // Before, there was a gap of one unit between them.
        holder.Transform.Position = new Vector3(0, 0, 1.5f);
        Steps(world, 1);

        Assert.Equal(1, sensorLog.Entries(strand));
        Assert.Equal(1, strandLog.Entries(sensor));
    }

    [Fact]
    public void A_box_that_widens_starts_touching_what_it_now_overlaps_and_narrowing_ends_it()
    {
        var world = NewWorld();
        var player = Mover(world, "player", Vector3.Zero);
        // Its near face is at x = 0.7, while the player's far face starts at 0.5.
        var pickup = Box(world, "pickup", new Vector3(1.2f, 0, 0), trigger: true);
        var log = Log(pickup);

        Steps(world, 2);
        Assert.Empty(log.Events);

        // Widens the player to x from -1 to 1, which reaches 0.3 into the pickup although neither
        // object has moved.
        player.Size = new Vector3(2, 1, 1);
        Steps(world, 2);
        Assert.Equal(1, log.Entries(player));

        // The size stays 2; the shifted centre alone ends the contact, as the box now spans -1.5
        // to 0.5 and falls short of 0.7.
        player.Center = new Vector3(-0.5f, 0, 0);
        Steps(world, 2);
        Assert.Equal(1, log.Exits(player));
        Assert.Equal(2, log.Events.Count);
    }

    [Fact]
    public void A_moving_mesh_collider_enters_a_volume_it_reaches()
    {
        var world = NewWorld();
        var segment = world.CreateObject("segment");
        var collider = segment.AddComponent<MeshCollider>();
        collider.Mesh = Wedge();
        segment.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = Box(world, "volume", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: true);
        var log = Log(volume);

        Steps(world, 1);
        // The wedge reaches one unit along z from its origin, so only its tip, at 2.6, is inside
        // the volume, which starts at 2.5. At 4 the whole wedge is beyond the volume's far face at
        // 3.5.
        segment.Transform.Position = new Vector3(0, 0, 1.6f);
        Steps(world, 1);
        Assert.Equal(1, log.Entries(collider));
        segment.Transform.Position = new Vector3(0, 0, 4f);
        Steps(world, 1);
        Assert.Equal(1, log.Exits(collider));
    }

    /// <summary>
    /// The order of entries must come from the colliders and not from the shapes behind them, or
    /// resizing a volume would change the order in which game code hears events.
    /// </summary>
    [Fact]
    public void Entries_of_one_step_arrive_in_the_order_the_colliders_joined_whatever_order_their_shapes_were_made_in()
    {
        var world = NewWorld();
        var volumes = Enumerable.Range(0, 6).Select(i => Box(world, $"v{i}", new Vector3(i * 0.1f, 0, 0), trigger: true)).ToList();
        var mover = Mover(world, "mover", new Vector3(0, 0, 10));
        var log = Log(mover);
        // A step with the mover out of reach gives the volumes their first shapes; without it the
        // resizing below would not be a remake.
        Steps(world, 1);
        // Remade last to first: the library now knows their shapes in the reverse order.
        for (int i = volumes.Count - 1; i >= 0; i--) volumes[i].Size = new Vector3(1.01f, 1, 1);

        mover.Transform.Position = Vector3.Zero;
        Steps(world, 1);

        Assert.Equal(volumes.Select(v => v.Name), log.Events.Select(e => e.Other.Name));
    }

    /// <summary>
    /// Covers a box, a sphere, a standing mesh and a moving mesh, since each kind must survive a
    /// scale of zero.
    /// </summary>
    [Fact]
    public void Volumes_shrunk_to_nothing_stay_in_the_world_and_let_a_mover_go()
    {
        var world = NewWorld();
        var wedge = Wedge();
        var box = Box(world, "box", new Vector3(0.4f, 0, 0), trigger: true);
        var sphere = world.CreateObject("sphere").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(0.4f, 0, 0);
        var mesh = world.CreateObject("mesh").AddComponent<MeshCollider>();
        mesh.Mesh = wedge;
        mesh.IsTrigger = true;
        var movingMesh = world.CreateObject("moving mesh").AddComponent<MeshCollider>();
        movingMesh.Mesh = wedge;
        movingMesh.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        // A trigger itself, because the moving mesh is not one and the two would otherwise not
        // pair.
        var mover = Mover(world, "mover", new Vector3(-0.4f, 0, 0), trigger: true);
        var log = Log(mover);
        Steps(world, 1);
        Assert.Equal(4, log.Events.Count(e => e.Entered));

        // Shrunk to nothing (every shape is rebuilt at zero scale), then the mover leaves.
        foreach (var c in new Collider[] { box, sphere, mesh, movingMesh }) c.Transform.LocalScale = Vector3.Zero;
        // Shrinking and leaving fall in the same frame, so a shape lost at zero scale would show
        // as a missing exit.
        mover.Transform.Position = new Vector3(-0.4f, 0, 3f);
        Steps(world, 2);

        Assert.Equal(4, log.Events.Count(e => !e.Entered));
        Assert.Equal(Vector3.Zero, box.Bounds.Size);
    }

    public enum Leave { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider, RemoveRigidbody }

    /// <summary>
    /// The volume must hear exactly one exit in each case. The mover hears its own only when its
    /// object stays active, which rules out deactivating or destroying that object; losing the
    /// collider or the rigid body leaves the log in place.
    /// </summary>
    [Theory]
    [InlineData(Leave.DisableCollider, true)]
    [InlineData(Leave.DeactivateObject, false)]
    [InlineData(Leave.DestroyObject, false)]
    [InlineData(Leave.DestroyCollider, true)]
    [InlineData(Leave.RemoveRigidbody, true)]
    public void A_collider_that_stops_taking_part_inside_a_volume_exits_once_at_the_next_step(Leave how, bool moverStillHears)
    {
        var world = NewWorld();
        var volume = Box(world, "volume", Vector3.Zero, trigger: true);
        var mover = Mover(world, "mover", Vector3.Zero);
        var volumeLog = Log(volume);
        var moverLog = Log(mover);
        Steps(world, 2);
        Assert.Equal(1, volumeLog.Entries(mover));

        switch (how)
        {
            case Leave.DisableCollider: mover.Enabled = false; break;
            case Leave.DeactivateObject: mover.SceneObject.SetActive(false); break;
            case Leave.DestroyObject: world.Destroy(mover.SceneObject); break;
            case Leave.DestroyCollider: world.Destroy(mover); break;
            // The boxes still overlap afterwards, but neither has a rigid body any more, so the
            // pair ends for that reason alone.
            case Leave.RemoveRigidbody: world.Destroy(mover.GetComponent<Rigidbody>()!); break;
        }
        // Three steps, so that an exit sent more than once would be counted.
        Steps(world, 3);

        Assert.Equal(1, volumeLog.Exits(mover));
        Assert.Equal(2, volumeLog.Events.Count);
        Assert.Equal(moverStillHears ? 1 : 0, moverLog.Exits(volume));
    }

    [Fact]
    public void A_collider_switched_back_on_inside_a_volume_enters_again()
    {
        var world = NewWorld();
        var volume = Box(world, "volume", Vector3.Zero, trigger: true);
        var mover = Mover(world, "mover", Vector3.Zero);
        var log = Log(volume);

        Steps(world, 1);
        mover.Enabled = false;
        Steps(world, 1);
        mover.Enabled = true;
        Steps(world, 1);

        Assert.Equal(new[] { true, false, true }, log.Events.Select(e => e.Entered));
    }

    /// <summary>
    /// Switching off a collider from inside its own entry event must not swallow the matching exit,
    /// or a listener that counts entries against exits would stay one too high.
    /// </summary>
    [Fact]
    public void A_behaviour_that_disables_the_other_collider_on_entry_hears_the_exit_next_step()
    {
        var world = NewWorld();
        var pickup = Box(world, "pickup", Vector3.Zero, trigger: true);
        var segment = Mover(world, "segment", Vector3.Zero);
        segment.SceneObject.AddComponent<DisableOnEntry>();
        var log = Log(segment);

        Steps(world, 3);

        Assert.False(pickup.Enabled);
        Assert.Equal(new[] { (true, (Collider)pickup), (false, (Collider)pickup) }, log.Events);
    }

    /// <summary>
    /// Both movers overlap the pickup from the first step, and the first one's entry is delivered
    /// first. Its behaviour disables the pickup, so the second pair must be dropped even though it
    /// was found in the same step. The movers overlap each other too, but neither is a trigger.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_by_the_first_entry_of_a_step_enters_no_other_pair_of_that_step()
    {
        var world = NewWorld();
        var pickup = Box(world, "pickup", Vector3.Zero, trigger: true);
        var first = Mover(world, "first", new Vector3(-0.2f, 0, 0));
        var second = Mover(world, "second", new Vector3(0.2f, 0, 0));
        first.SceneObject.AddComponent<DisableOnEntry>();
        second.SceneObject.AddComponent<DisableOnEntry>();
        var firstLog = Log(first);
        var secondLog = Log(second);

        Steps(world, 3);

        Assert.Equal(new[] { (true, (Collider)pickup), (false, (Collider)pickup) }, firstLog.Events);
        Assert.Empty(secondLog.Events); // neither an entry nor, later, an exit
    }

    /// <summary>Two movers of their own rigid bodies: which are triggers, and whether the first made (the lower id) is the one that moves.</summary>
    public static TheoryData<bool, bool, bool> TwoMovers => new()
    {
        { true, false, true }, { true, false, false }, { false, true, true }, { false, true, false }, { true, true, true }, { true, true, false },
    };

    /// <summary>
    /// Both sides have rigid bodies here, so the pair could be found from either one; the exact
    /// logs show it is reported once. Which was made first, which moves and which is a trigger must
    /// make no difference.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwoMovers))]
    public void Two_movers_of_different_rigid_bodies_passing_each_other_enter_and_exit_once_at_the_steps_they_meet_and_part(bool firstTrigger, bool secondTrigger, bool firstMoves)
    {
        var world = NewWorld();
        var first = Mover(world, "first", Vector3.Zero, trigger: firstTrigger);
        var second = Mover(world, "second", new Vector3(4f, 0, 0), trigger: secondTrigger);
        var (moving, still) = firstMoves ? (first, second) : (second, first);
        var movingLog = Log(moving);
        var stillLog = Log(still);
        float start = moving.Transform.Position.X, goal = still.Transform.Position.X;
        float direction = MathF.Sign(goal - start);

        for (int i = 1; i <= 60; i++)
        {
            moving.Transform.Position = new Vector3(start + direction * 0.137f * i, 0, 0);
            world.Frame(Step);
            // The gap starts at 4 and closes by 0.137 a frame, so the boxes touch from i = 22
            // (3.014 travelled) to i = 36 (4.932). Neither limit, 3 or 5, is a multiple of 0.137,
            // which keeps the check clear of rounding.
            bool touching = MathF.Abs(moving.Transform.Position.X - goal) < 1f;
            foreach (var (log, other) in new[] { (movingLog, (Collider)still), (stillLog, moving) })
            {
                Assert.Equal(touching ? 1 : 0, log.Entries(other) - log.Exits(other));
            }
        }
        Assert.Equal(new[] { (true, (Collider)still), (false, (Collider)still) }, movingLog.Events);
        Assert.Equal(new[] { (true, (Collider)moving), (false, (Collider)moving) }, stillLog.Events);
    }

    /// <summary>
    /// The movers differ in spacing and length so that a search for nearby colliders cannot pass by
    /// suiting only one layout. Each travels 6 units along z, through a volume 3 units ahead and
    /// out of it.
    /// </summary>
    [Fact]
    public void Movers_near_each_other_far_apart_and_longer_than_a_comb_each_meet_the_volumes_in_their_way()
    {
        var world = NewWorld();
        var starts = new[] { new Vector3(0, 0, 0), new Vector3(5f, 0, 0), new Vector3(100f, 0, 0), new Vector3(-3f, 0, 40f) };
        var sizes = new[] { Vector3.One, Vector3.One, Vector3.One, new Vector3(40f, 1f, 1f) };
        var movers = starts.Select((p, i) => Mover(world, "mover" + i, p, sizes[i])).ToArray();
        // The last volume stands off to the side, at x from 16 to 17, where only the far end of
        // the 40 unit mover (x from -23 to 17) meets it. A search around the mover's centre would
        // miss it.
        var volumes = starts.Select((p, i) => Box(world, "volume" + i, p + new Vector3(i == 3 ? 19.5f : 0f, 0, 3f), trigger: true)).ToArray();
        var logs = volumes.Select(Log).ToArray();

        for (int step = 1; step <= 30; step++)
        {
            for (int i = 0; i < movers.Length; i++) movers[i].Transform.Position = starts[i] + new Vector3(0, 0, 0.2f * step);
            world.Frame(Step);
        }

        for (int i = 0; i < movers.Length; i++)
        {
            Assert.Equal(1, logs[i].Entries(movers[i]));
            Assert.Equal(1, logs[i].Exits(movers[i]));
            Assert.Equal(2, logs[i].Events.Count);
        }
    }

    [Fact]
    public void An_instance_of_a_template_registers_its_own_colliders()
    {
        var world = NewWorld();
        var template = world.CreateTemplate("pickup");
        var box = template.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        template.AddComponent<TriggerLog>();
        var mover = Mover(world, "mover", Vector3.Zero);
        var moverLog = Log(mover);

        var first = world.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        // Copied from the first instance and not from the template, so a copy of a copy must
        // register too.
        var second = world.Instantiate(first, new Vector3(0, 0, 0.5f), Quaternion.Identity);
        Steps(world, 2);

        var firstBox = first.GetComponent<BoxCollider>()!;
        var secondBox = second.GetComponent<BoxCollider>()!;
        Assert.NotSame(firstBox, secondBox);
        Assert.Equal(1, moverLog.Entries(firstBox));
        Assert.Equal(1, moverLog.Entries(secondBox));
        // The template's own box stands for no collider in the world and must stay silent.
        Assert.Equal(0, moverLog.Entries(box));
        // One entry also shows that the copy has its own event list; a list shared with the first
        // instance would hold two.
        Assert.Equal(1, second.GetComponent<TriggerLog>()!.Entries(mover));
    }

    /// <summary>
    /// Changes a collider while the entries of a step are still being delivered, which is the case
    /// the two tests using it depend on.
    /// </summary>
    private sealed class DisableOnEntry : Behaviour
    {
        protected internal override void OnTriggerEntered(Collider other) => other.Enabled = false;
    }
}
