/*
 * Checks how a simulated rigid body moves and how it shares its position with the scene: falling,
 * coasting, turning kinematic, landing, being moved by its transform and being removed. The tests
 * start from `Ball` and advance the world in fixed steps of 0.02 s, so 50 steps make one second
 * and the expected values follow from simple motion formulas. Positions are read back from the
 * transform, which the simulation updates and the scene may also set.
 */
using System.Numerics;
using Hairline.Engine;
using static Hairline.Engine.Tests.Physics.PhysicsFixture;

namespace Hairline.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gravity and mass keep their defaults; a test that wants free motion switches gravity off
    /// itself.
    /// </summary>
    private static Rigidbody Ball(World world, Vector3 position)
    {
        var o = world.CreateObject("ball");
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Gravity_gives_the_expected_fall_over_a_known_number_of_steps()
    {
        var world = NewWorld();
        var ball = Ball(world, new Vector3(0, 100, 0));

        Steps(world, 50); // one second

        // Each step adds 9.81 * 0.02 = 0.1962 downwards, and 50 of them make 9.81. Any damping
        // would show here.
        Assert.Equal(-9.81f, ball.Velocity.Y, 3);
        Assert.Equal(0f, ball.Velocity.X, 4);
        // Half of g t squared, give or take what stepping in 0.02 s can add (g dt t / 2, about 0.1).
        Assert.InRange(100f - ball.Transform.Position.Y, 4.905f - 0.15f, 4.905f + 0.15f);
    }

    [Fact]
    public void A_velocity_change_without_gravity_travels_its_speed_times_the_time()
    {
        var world = NewWorld();
        var ball = Ball(world, Vector3.Zero);
        ball.UseGravity = false;
        world.FlushLifecycle();

        // Two calls before one step must add up to (3, 0, -1), not replace each other. Half a
        // second at that velocity gives (1.5, 0, -0.5).
        ball.AddVelocityChange(new Vector3(2, 0, -1));
        ball.AddVelocityChange(new Vector3(1, 0, 0));
        Steps(world, 25); // half a second

        Assert.Equal(new Vector3(3, 0, -1), ball.Velocity);
        var p = ball.Transform.Position;
        Assert.Equal(1.5f, p.X, 3);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(-0.5f, p.Z, 3);
    }

    [Fact]
    public void Turning_kinematic_stops_the_body_at_once_and_turning_it_back_lets_gravity_take_over_again()
    {
        var world = NewWorld();
        var ball = Ball(world, new Vector3(0, 10, 0));
        Steps(world, 10);
        // Ten steps give about -1.96, so there is real motion for the switch to stop.
        Assert.True(ball.Velocity.Y < -1f);

        ball.IsKinematic = true;
        // Read after the switch and before any step, so the exact comparison below catches even
        // one more step of drift.
        var held = ball.Transform.Position;
        Steps(world, 10);
        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.IsKinematic = false;
        Steps(world, 10);
        // From rest, 0.2 s of gravity gives a drop of about 0.2, so 0.1 leaves a margin.
        Assert.True(ball.Transform.Position.Y < held.Y - 0.1f);
    }

    [Fact]
    public void A_falling_body_lands_on_a_static_box_and_passes_through_a_trigger()
    {
        var world = NewWorld();
        Box(world, "ground", Vector3.Zero, new Vector3(10, 1, 10));
        var zone = Box(world, "zone", new Vector3(0, 3, 0), new Vector3(10, 1, 10), trigger: true);
        var zoneLog = Log(zone);
        var ball = Ball(world, new Vector3(0, 6, 0));

        // Three seconds: the fall takes about one, and the rest lets the ball settle.
        Steps(world, 150);

        // Resting on the top face (y 0.5) with its radius of 0.25.
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.8f);
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        Assert.Equal(1, zoneLog.Entries(ballCollider));
        Assert.Equal(1, zoneLog.Exits(ballCollider));
    }

    [Fact]
    public void A_scene_moved_simulated_body_follows_its_transform_and_carries_its_children()
    {
        var world = NewWorld();
        var ball = Ball(world, Vector3.Zero);
        ball.UseGravity = false;
        // The sensor has no body of its own. As a child of the ball it moves with the ball's body
        // and should touch the marker on its behalf.
        var sensor = Box(world, "sensor", new Vector3(0, 0, 1), trigger: true, parent: ball.SceneObject);
        var marker = Box(world, "marker", new Vector3(5, 0, 4));
        var log = Log(marker);
        Steps(world, 1);

        ball.Transform.Position = new Vector3(5, 0, 0);
        ball.Velocity = new Vector3(0, 0, 5);
        // 25 steps at speed 5 cover 2.5. The sensor rides 1 ahead and ends at 3.5, overlapping the
        // marker, whose near face is at 3.5; the ball itself reaches only 2.75.
        Steps(world, 25);

        AssertNear(new Vector3(5, 0, 2.5f), ball.Transform.Position);
        Assert.Equal(1, log.Entries(sensor));
        AssertNear(new Vector3(5, 0, 3.5f), sensor.Bounds.Center);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_removed_rigid_body_leaves_its_object_where_it_was()
    {
        var world = NewWorld();
        var ball = Ball(world, new Vector3(0, 10, 0));
        Steps(world, 10);

        world.Destroy(ball);
        // One step lets the removal take effect before the resting place is read.
        Steps(world, 1);
        var left = ball.SceneObject.Transform.Position;
        Steps(world, 10);

        Assert.True(ball.IsDestroyed);
        Assert.Null(ball.SceneObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(left, ball.SceneObject.Transform.Position);
    }

    [Fact]
    public void A_mass_that_is_not_positive_is_refused()
    {
        var world = NewWorld();
        var ball = Ball(world, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = 0f);
        // Every comparison with NaN is false, so a check written as `value <= 0` would let it
        // through. The last assertion shows that a refused value leaves the old mass in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = float.NaN);
        Assert.Equal(1f, ball.Mass);
    }
}
