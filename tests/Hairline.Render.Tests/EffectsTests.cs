/*
 * Checks trails, particle effects and animators by their state, without a window or GPU. Each test
 * takes a fresh world with one object from Fixture, sets up a component, calls FlushLifecycle, and
 * then steps time by hand with world.Frame, whose argument is the seconds to advance. Known steps
 * make the expected ages, counts and poses simple arithmetic.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

public sealed class EffectsTests
{
    private static (World World, SceneObject Object) Fixture()
    {
        // A fixed seed keeps the world's random numbers the same from run to run.
        var world = new World(new WorldOptions { Seed = 3 });
        return (world, world.CreateObject("o"));
    }

    [Fact]
    public void A_trail_lays_points_while_emitting_and_drops_them_after_its_time()
    {
        var (world, o) = Fixture();
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        world.FlushLifecycle();
        // The object moves before each frame, so frame i lays its point at z = i and the newest,
        // last in the list, is at 9.
        for (int i = 0; i < 10; i++) { o.Transform.Position = new Vector3(0, 0, i); world.Frame(0.1f); }
        // Points laid in the last half second remain (the newest five, give or take the boundary).
        Assert.InRange(trail.Points.Count, 4, 6);
        Assert.Equal(9f, trail.Points[^1].Position.Z);

        trail.Emitting = false;
        // Six frames make 0.6 s, longer than the 0.5 s a point lives. The object keeps moving to
        // show that movement alone lays nothing while Emitting is off.
        for (int i = 0; i < 6; i++) { o.Transform.Position += Vector3.UnitZ; world.Frame(0.1f); }
        Assert.Empty(trail.Points);

        trail.Emitting = true;
        world.Frame(0.1f);
        Assert.Single(trail.Points);
        trail.Clear();
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void A_trail_ribbon_faces_the_eye_narrows_to_the_tail_and_takes_the_gradient()
    {
        var (world, o) = Fixture();
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.ColorGradient = new TrailGradient(new Color(4f, 0, 0), Color.Blue, 1f, 0f);
        world.FlushLifecycle();
        // Five points at z = 0 to 4. The oldest is 0.8 s old at the end, so it is still within the
        // trail's 1 s but close to its tail width and colour.
        for (int i = 0; i <= 4; i++) { o.Transform.Position = new Vector3(0, 0, i); world.Frame(0.2f); }
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        // The eye is passed in, so no camera is needed. The ribbon is two positions per point,
        // ordered from the tail (first pair) to the head (last pair).
        int pairs = trail.BuildRibbon(new Vector3(0, 10, 2), positions, colors);
        Assert.Equal(positions.Count, pairs * 2);
        var head = positions[^2] - positions[^1];
        var tail = positions[0] - positions[1];
        Assert.True(head.Length() > tail.Length(), "the head is wider than the tail");
        Assert.Equal(0f, head.Y, 3); // seen from above, the ribbon lies flat, across x
        Assert.Equal(1f, colors[^1].R, 3); // HDR red clamped to 1
        Assert.True(colors[0].A < colors[^1].A);
        // Halfway, red and blue each give 0.5, and alpha is midway between 1 at the head and 0 at
        // the tail.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), new TrailGradient(Color.Red, Color.Blue, 1f, 0f).Evaluate(0.5f));
    }

    [Fact]
    public void A_particle_burst_flies_falls_dies_and_the_effect_stops_playing()
    {
        var (world, o) = Fixture();
        var effect = o.AddComponent<ParticleEffect>();
        effect.Burst = 12;
        effect.Lifetime = 1f;
        effect.StartSpeed = 5f;
        // No spread sends the particles straight up, which lets the speed below be worked out
        // exactly.
        effect.SpreadAngle = 0f;
        effect.Gravity = 1f;
        effect.Duration = 0.1f;
        effect.StartRotation = new Vector3(10, 20, 30);
        effect.StartColor = new Color(2, 1, 0.5f);
        world.FlushLifecycle();
        effect.Play();
        Assert.True(effect.IsPlaying);
        // The burst is out as soon as Play returns, before any frame has run.
        Assert.Equal(12, effect.AliveCount);
        world.Frame(0.5f);
        var p = effect.Particles[0];
        // Thrown straight up at 5 and pulled down by gravity: v = 5 - 9.81 * 0.5.
        Assert.Equal(5f - 9.81f * 0.5f, p.Velocity.Y, 3);
        // About 0.095 of the upward speed is left after half a second, so the particle is still
        // above its start.
        Assert.True(p.Position.Y > 0f);
        Assert.Equal(new Vector3(10, 20, 30), p.Rotation);
        Assert.Equal(1f, effect.ColorOf(p).R);
        // This brings the age to 1.1 s, past the 1 s lifetime. Emission ended at 0.1 s, so with
        // the last particle gone the effect no longer counts as playing.
        world.Frame(0.6f);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particle_rate_emits_per_second_until_stopped_and_clear_empties_at_once()
    {
        var (world, o) = Fixture();
        var effect = o.AddComponent<ParticleEffect>();
        effect.Burst = 0;
        effect.Rate = 20f;
        effect.Loop = true;
        effect.Lifetime = 10f;
        world.FlushLifecycle();
        effect.Play();
        // One second at 20 per second gives 20; the range allows one either way for rounding in
        // the steps. The 10 s lifetime means none die during the test.
        for (int i = 0; i < 10; i++) world.Frame(0.1f);
        Assert.InRange(effect.AliveCount, 19, 21);
        effect.Stop();
        // Had emission gone on, this half second would have added 10 more.
        world.Frame(0.5f);
        Assert.InRange(effect.AliveCount, 19, 21);
        Assert.True(effect.IsPlaying, "stopped emission lets live particles finish");
        effect.Clear();
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void An_animator_trigger_plays_its_clip_on_the_object_and_a_child_and_holds_the_last_pose()
    {
        var (world, o) = Fixture();
        var child = world.CreateObject("Door", o);
        var animator = o.AddComponent<Animator>();
        // Keys without a name move the animator's own object; those with "Door" move the child of
        // that name. The trigger below is also called "Door", but it matches the name given to
        // AddClip.
        var clip = new AnimationClip("open")
            .Position(0f, Vector3.Zero).Position(1f, new Vector3(0, 2, 0))
            .Rotation(0f, Vector3.Zero, "Door").Rotation(1f, new Vector3(0, 90, 0), "Door");
        animator.AddClip("Door", clip);
        world.FlushLifecycle();
        animator.SetTrigger("Door");
        // Halfway through the 1 s clip: half of 2 is 1, and half of 90 degrees is 45.
        world.Frame(0.5f);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(45f, child.Transform.LocalEulerAngles.Y, 1);
        // Time is now 1.5 s, past the last key, so the pose must stop at 2 and not run on to 3 or
        // return to 0.
        world.Frame(1f);
        Assert.Equal(2f, o.Transform.LocalPosition.Y, 3);
        Assert.False(animator.IsPlaying);
        world.Frame(1f);
        Assert.Equal(2f, o.Transform.LocalPosition.Y, 3);
        animator.SetTrigger("fx"); // no clip: remembered, nothing moves
        Assert.Equal(new[] { "Door", "fx" }, animator.FiredTriggers);
        Assert.Equal(2f, o.Transform.LocalPosition.Y, 3);
    }
}
