/*
 * Checks tweens of rotation, scale, height, path position and field of view, along with their
 * lifetime and memory use. A tween is started through world.Tweens and advances only when Frame is
 * called, so each test picks its frame lengths to stop midway or run past the end. Count tells how
 * many tweens are still running. The allocation tests prepare their worlds first and measure only
 * the repeated work.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class TweenTests
{
    [Fact]
    public void A_rotation_tween_turns_the_shortest_way_and_ends_exactly_on_target()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        obj.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        world.Tweens.LocalRotation(obj.Transform, new Vector3(0, 10, 0), 0.5f);

        world.Frame(0.1f);
        float y = obj.Transform.LocalEulerAngles.Y;
        // The short way from 350 to 10 is 20 degrees and the long way 340, so the angle after one
        // frame tells which was taken.
        Assert.True(y > 350 || y < 10, $"turned the long way: {y}"); // through 0, not through 180
        // Brings the total to 0.6 seconds, past the duration of 0.5, so the tween must have
        // finished and left the count.
        for (int i = 0; i < 5; i++) world.Frame(0.1f);

        Assert.Equal(Euler.ToQuaternion(0, 10, 0), obj.Transform.LocalRotation);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void The_default_easing_is_a_quadratic_ease_out()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        world.Tweens.LocalHeight(obj.Transform, 4f, 1f);
        world.Frame(0.5f);
        Assert.Equal(3f, obj.Transform.LocalPosition.Y, 4); // 1 - (1 - 0.5)^2 = 0.75 of the way
    }

    [Fact]
    public void Several_tweens_on_one_target_run_together_and_the_last_started_wins_the_frame()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        world.Tweens.LocalScale(obj.Transform, new Vector3(5), 1f);
        world.Tweens.LocalScale(obj.Transform, Vector3.Zero, 0.2f);
        world.Frame(0.2f);
        // The shorter tween ends in this frame and writes after the first, so its exact target is
        // what remains.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        world.Frame(0.1f); // the first is still running and now writes alone
        Assert.True(obj.Transform.LocalScale.X > 0);
    }

    [Fact]
    public void A_path_tween_passes_through_every_point_and_ends_on_the_last()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        var points = new[] { new Vector3(0, 0, 10), new Vector3(5, 3, 20) };
        world.Tweens.PathPosition(obj.Transform, points, 1f, resolution: 20, ease: Ease.Linear);
        float nearest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            world.Frame(0.01f);
            // The path is a little over 21 units long, so a linear tween moves about 0.22 per
            // frame. Some frame therefore lands within 0.3 of the middle point if the path goes
            // through it.
            nearest = MathF.Min(nearest, Vector3.Distance(obj.Transform.Position, points[0]));
        }
        Assert.True(nearest < 0.3f, $"passed {nearest} from the middle point");
        Assert.Equal(points[1], obj.Transform.Position);
    }

    [Fact]
    public void Tweens_end_with_their_target_and_are_pooled()
    {
        var world = new World();
        var obj = world.CreateObject("o");
        for (int i = 0; i < 10; i++) world.Tweens.LocalHeight(obj.Transform, 1f, 5f);
        world.Destroy(obj);
        world.Frame(0.02f);
        world.Frame(0.02f);
        // The tweens had 5 seconds to run and only 0.04 have passed, so they can only have ended
        // because their target was destroyed.
        Assert.Equal(0, world.Tweens.Count);

        // Steady state: a fresh rotation tween every frame allocates nothing.
        var spinner = world.CreateObject("s");
        // A warm-up: each tween lives 0.5 seconds, or about 25 frames, so the number running at
        // once levels off well before the measurement.
        for (int i = 0; i < 100; i++) { world.Tweens.LocalRotation(spinner.Transform, Quaternion.Identity, 0.5f); world.Frame(0.02f); }
        Assert.Equal(0, SteadyAllocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) { world.Tweens.LocalRotation(spinner.Transform, Quaternion.Identity, 0.5f); world.Frame(0.02f); }
        }));
    }

    [Fact]
    public void A_fresh_world_starts_a_burst_of_tweens_on_new_targets_without_growing_its_pools()
    {
        // A head's strands combed at once: a scale tween each on twenty targets never tweened before.
        var worlds = Enumerable.Range(0, 3).Select(_ => new World()).ToArray();
        var targets = worlds.Select(w => Enumerable.Range(0, 20).Select(i => w.CreateObject("strand" + i).Transform).ToArray()).ToArray();
        // Runs one frame in each world beforehand, so that first-frame work is not measured with
        // the burst.
        foreach (var w in worlds) w.Frame(0.02f);
        int run = 0;
        Assert.Equal(0, SteadyAllocations.Fewest(() =>
        {
            // Each run takes a world that has not tweened yet, because a second burst in the same
            // world could reuse what the first had grown. With three worlds, the action can be run
            // at most three times.
            var (world, strands) = (worlds[run], targets[run]);
            run++;
            foreach (var t in strands) world.Tweens.LocalScale(t, Vector3.Zero, 0.2f);
            world.Frame(0.02f);
        }));
        // Only 0.02 of the 0.2 seconds have passed, so all twenty are still running, which proves
        // the burst really started.
        Assert.Equal(20, worlds[0].Tweens.Count);
    }

    [Fact]
    public void A_field_of_view_tween_drives_a_camera()
    {
        var world = new World();
        var camera = world.CreateObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 80;
        world.Tweens.FieldOfView(camera, 90, 0.7f);
        // Forty frames make 0.8 seconds, past the 0.7 of the tween, so the value must be exactly
        // the target.
        for (int i = 0; i < 40; i++) world.Frame(0.02f);
        Assert.Equal(90f, camera.FieldOfView);
    }
}
