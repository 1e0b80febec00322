/*
 * Checks the player's moves around a wall: the hop onto it, the slide down, the move to the end
 * point and the hand-over to the sky part. The hop goes by a fixed length per frame, while the
 * slide and the end move go by time, so the first two tests repeat at several frame times. Tests
 * set the player's flags and targets directly, where play would set them through volumes.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class WallMoveTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void The_move_onto_the_wall_goes_half_a_unit_a_frame_whatever_the_frame_time_and_ends_within_a_tenth(float dt)
    {
        var f = new RunnerFixture();
        var target = f.World.CreateObject("MoveTo");
        var start = f.PlayerTransform.Position;
        // Four hops of 0.5 make 2 and leave 0.05, which is within the 0.1 that counts as arrived.
        // The frame after that must not add a fifth hop.
        target.Transform.Position = start + new Vector3(0, 0, 2.05f);
        f.Player._moveTo = target;
        f.World.Frame(dt);
        f.Player._verticalMove = true;
        for (int i = 0; i < 4; i++) f.World.Frame(dt);
        Assert.Equal(2f, f.PlayerTransform.Position.Z - start.Z, 1e-4f);
        Assert.False(f.Player._verticalMove); // 0.05 left: within 0.1, so the move is over
        f.World.Frame(dt);
        Assert.Equal(2f, f.PlayerTransform.Position.Z - start.Z, 1e-4f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 10f)]
    public void A_wall_entry_before_the_move_has_arrived_slides_from_the_target_at_any_frame_rate(float dt)
    {
        var f = new RunnerFixture();
        f.World.Frame(dt);
        var target = f.World.CreateObject("MoveTo");
        target.Transform.Position = f.PlayerTransform.Position + new Vector3(0, 2f, 2f);
        f.Player._moveTo = target;
        f.Player._verticalMove = true;
        f.Player.Vertical = true; // the entry volume is reached while the hop is still under way

        // Two seconds of frames: 120 at 1/60 s, 20 at 1/10 s.
        int frames = (int)MathF.Round(2f / dt);
        for (int i = 0; i < frames; i++) f.World.Frame(dt);

        Assert.False(f.Player._verticalMove);
        // The hop (2.83 units at half a unit a frame) arrives in the sixth frame, which already slides.
        float slid = target.Transform.Position.Y - f.PlayerTransform.Position.Y;
        // Five frames are spent on the hop alone. At 1/10 s that leaves 15 sliding frames of 1.5
        // units, or 22.5 below the target.
        Assert.Equal(15f * (frames - 5) * dt, slid, 0.05f);
    }

    [Fact]
    public void On_the_wall_the_player_slides_down_at_fifteen_a_second_and_after_the_exit_moves_to_the_end_point()
    {
        var f = new RunnerFixture();
        f.Frame();
        var start = f.PlayerTransform.Position;
        f.Player.Vertical = true;
        f.Frame(60);
        Assert.Equal(start.Y - 15f, f.PlayerTransform.Position.Y, 1e-2f);

        var end = f.World.CreateObject("End");
        // The end point is 100 away, so one second at 15 a second cannot reach it and the full
        // distance can be measured.
        end.Transform.Position = f.PlayerTransform.Position + new Vector3(0, 0, 100);
        f.Player.MoveObjectEnd = end;
        f.Player.GoEnd = true;
        var before = f.PlayerTransform.Position;
        f.Frame(60);
        Assert.Equal(15f, Vector3.Distance(before, f.PlayerTransform.Position), 1e-2f);
        Assert.Equal(before.Y, f.PlayerTransform.Position.Y, 1e-3f); // the end move replaces the slide
    }

    [Fact]
    public void After_the_hand_over_nothing_of_the_per_frame_routine_happens()
    {
        var f = new RunnerFixture();
        var sky = f.MainCamera.SceneObject.AddComponent<LevelEndCameraController>();
        f.Player.SceneObject.AddComponent<Rigidbody>().UseGravity = false;
        f.World.FlushLifecycle();
        f.Start();
        f.Player.StartSkiPhy();
        // The pose is taken after the hand-over, so changes made by StartSkiPhy itself do not
        // count.
        var pose = (f.PlayerTransform.LocalPosition, f.PlayerTransform.LocalRotation);
        f.Input.Hold(Key.D);
        // If the routine still ran, the held key would move x and wall mode would turn the player.
        // Height is not compared, since gravity now acts on the body.
        f.Player.Vertical = true;
        f.Frame(30);

        Assert.False(f.Player.Enabled);
        Assert.False(f.MainCamera.Enabled);
        Assert.True(sky.isFollowing);
        Assert.True(f.Player.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Equal(pose.LocalPosition.X, f.PlayerTransform.LocalPosition.X); // no steering
        Assert.Equal(pose.LocalRotation, f.PlayerTransform.LocalRotation);     // no wall rotation
    }
}
