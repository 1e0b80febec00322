/*
 * Checks how the camera rig follows the player, first on the bare smoothing step and then on whole
 * scenes. The first two tests call SmoothDamp.Step directly and compare it with numbers worked out
 * by hand. The others build a RunnerFixture, set fields on the rig's MainCamera or
 * LevelEndCameraController, run frames of 1/60 s and read the transforms back. The two controllers
 * sit on the same rig object, so the sky camera test disables MainCamera before it looks at the
 * other.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class FollowCameraTests
{
    [Fact]
    public void The_smooth_damp_step_follows_the_critically_damped_formula()
    {
        // One step by hand: T = 0.5, dt = 0.1, from 0 toward 10 at rest.
        float omega = 4f, x = 0.4f;
        // With omega = 2 / T = 4 and x = omega * dt = 0.4, e is about 0.670. From rest q is -4, so
        // the step lands at 10 - 14 * 0.670 = 0.62 with a speed of about 10.7.
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float d = -10f, q = omega * d * 0.1f;
        var v = Vector3.Zero;
        var r = SmoothDamp.Step(Vector3.Zero, new Vector3(10, 0, 0), ref v, 0.5f, 0.1f);
        Assert.Equal(10f + (d + q) * e, r.X, 1e-4f);
        Assert.Equal(-omega * q * e, v.X, 1e-4f);
    }

    [Fact]
    public void The_smooth_damp_step_never_overshoots_and_a_zero_smoothing_reaches_the_target_at_once()
    {
        // At this speed the bare formula would land near 51, far past the target at 1, so the step
        // has to stop on the target and drop the speed.
        var v = new Vector3(1000, 0, 0);
        var r = SmoothDamp.Step(Vector3.Zero, new Vector3(1, 0, 0), ref v, 0.3f, 0.1f);
        Assert.Equal(new Vector3(1, 0, 0), r);
        Assert.Equal(Vector3.Zero, v);

        v = Vector3.Zero;
        r = SmoothDamp.Step(Vector3.Zero, new Vector3(3, 2, 1), ref v, 0f, 1f / 60f);
        Assert.Equal(3f, r.X, 1e-3f);
        Assert.Equal(2f, r.Y, 1e-3f);
    }

    [Fact]
    public void In_the_run_only_world_x_follows_with_lag_and_height_and_depth_stay()
    {
        // Size 2 puts the band edge at 10, so the 5 units steered in half a second are not cut
        // off.
        var f = new RunnerFixture(pathSize: 2f);
        f.MainCamera._smoothness = 0.3f;
        f.Start();
        f.Input.Hold(Key.D);
        f.Frame(30);
        var rig = f.MainCamera.Transform.Position;
        float playerX = f.PlayerTransform.Position.X;
        Assert.InRange(rig.X, 0.5f, playerX - 0.5f); // it follows, behind the player
        Assert.Equal(10f, rig.Y, 1e-4f);
        Assert.Equal(-10f, rig.Z, 1e-4f);             // the follower moved forward; the rig alone does not

        f.Input.Release(Key.D);
        f.Frame(120);
        Assert.Equal(playerX, f.MainCamera.Transform.Position.X, 0.01f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void In_wall_mode_or_after_the_end_spot_the_height_goes_to_the_player_height_without_offset(bool vertical, bool endGame)
    {
        var f = new RunnerFixture();
        f.MainCamera._smoothness = 0f;
        f.Frame();
        f.MainCamera.Vertical = vertical;
        f.MainCamera.EndGame = endGame;
        f.Frame();
        Assert.Equal(f.PlayerTransform.Position.Y, f.MainCamera.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void The_pull_back_happens_once_and_clearing_vertical_turns_the_rig_back()
    {
        var f = new RunnerFixture();
        f.MainCamera._verticalRotation = new Vector3(-60, 0, 0);
        f.Frame();
        var start = f.Camera.Transform.LocalPosition;
        f.MainCamera.Vertical = true;
        f.Frame(120);
        // Euler angles may read 300 where -60 is meant, so values above 180 are brought down by
        // 360 first.
        Assert.Equal(-60f, f.MainCamera.Transform.LocalEulerAngles.X is var ax && ax > 180 ? ax - 360 : ax, 0.5f);
        f.MainCamera.Vertical = false;
        f.Frame(40);
        f.MainCamera.Vertical = true;
        f.Frame();
        // A second pull back on the second entry would give -10 here.
        Assert.Equal(start + new Vector3(0, 0, -5), f.Camera.Transform.LocalPosition);
        f.MainCamera.Vertical = false;
        f.Frame(40);
        // A quaternion and its negative are the same turn, so a dot product near either 1 or -1
        // passes.
        Assert.True(Quaternion.Dot(f.MainCamera.Transform.LocalRotation, Quaternion.Identity) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void A_normal_rotation_from_the_level_has_no_effect()
    {
        var f = new RunnerFixture();
        f.MainCamera._normalRotation = new Vector3(0, 45, 0);
        f.Frame(40);
        Assert.Equal(Vector3.Zero, f.MainCamera._normalRotation);
        Assert.True(Quaternion.Dot(f.MainCamera.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void The_sky_camera_stays_idle_until_following_and_then_keeps_its_first_offset()
    {
        var f = new RunnerFixture();
        var sky = f.MainCamera.SceneObject.AddComponent<LevelEndCameraController>();
        sky._playerTransform = f.PlayerTransform;
        sky._normalRotation = new Vector3(0, 30, 0);
        f.MainCamera.Enabled = false;
        f.MainCamera.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0, 20, 0));
        f.Frame();
        // The offset is read before the player jumps. Had it been measured when following began,
        // it would differ by (-3, 4, -20) and the last position check would fail.
        var offset = sky._offSet;
        f.PlayerTransform.Position += new Vector3(3, -4, 20);
        f.Frame(30);
        Assert.Equal(new Vector3(0, 10, -10), f.MainCamera.Transform.Position);
        Assert.Equal(20f, f.MainCamera.Transform.LocalEulerAngles.Y, 1e-3f);

        sky.isFollowing = true;
        f.Frame(120);
        Assert.True(Vector3.Distance(f.PlayerTransform.Position + offset, f.MainCamera.Transform.Position) < 1e-3f);
        Assert.Equal(Vector3.Zero, sky._normalRotation);
        Assert.True(Quaternion.Dot(f.MainCamera.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }
}
