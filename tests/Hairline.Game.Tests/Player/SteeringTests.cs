/*
 * Checks sideways steering by keys and by drags, read as the player's local x under the path
 * follower. Each test scripts its input on a RunnerFixture, runs a counted number of frames and
 * compares x with speed times time or pixels times frame time. The fixture sets 10 units a second
 * for the keys and a drag factor of 1, and steering takes effect only after Start.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class SteeringTests
{
    private static float X(RunnerFixture f) => f.PlayerTransform.LocalPosition.X;

    [Fact]
    public void Before_the_start_keys_and_drags_do_nothing_and_the_player_stands_still()
    {
        var f = new RunnerFixture();
        f.Input.Hold(Key.A);
        // Twenty steps of -30 pixels would carry a started player 10 units left, to be stopped at
        // the band edge.
        f.Input.QueueDrag(new Vector2(500, 900), new Vector2(-30, 0), 20);
        f.Frame(30);
        Assert.Equal(0f, X(f));
        Assert.Equal(0f, f.Follower.Distance);
    }

    [Theory]
    [InlineData(Key.A, -5f)]
    [InlineData(Key.D, 5f)]
    public void Holding_a_key_for_half_a_second_moves_at_keyboard_speed(Key key, float expected)
    {
        // A path of size 1 has its edge at 5, the very distance expected here, so the wider path
        // makes sure that the speed is measured and not the clamp.
        var f = new RunnerFixture(pathSize: 2f);
        f.Start();
        f.Input.Hold(key);
        f.Frame(30);
        Assert.Equal(expected, X(f), 0.01f);
    }

    [Fact]
    public void Both_keys_held_cancel_out()
    {
        var f = new RunnerFixture();
        f.Start();
        f.Input.Hold(Key.A);
        f.Input.Hold(Key.D);
        f.Frame(30);
        Assert.Equal(0f, X(f), 0.0001f);
    }

    [Fact]
    public void A_drag_moves_by_pixels_times_frame_time_times_the_factor_and_began_or_ended_frames_do_not()
    {
        var f = new RunnerFixture();
        f.Player._horizontalSpeed = 0.5f;
        f.Start();
        f.Input.QueueDrag(new Vector2(500, 900), new Vector2(12, 0), 10);
        // The two extra frames are those in which the finger goes down and lifts. The ten between
        // them give 10 * 12 / 60 * 0.5 = 1 unit.
        f.Frame(12);
        Assert.Equal(10 * 12 * RunnerFixture.Dt * 0.5f, X(f), 0.0001f);
    }

    [Theory]
    [InlineData(60, 1080)]  // the reference: pixels x 1/60 s x factor, as above
    [InlineData(20, 1080)]
    [InlineData(144, 1080)]
    [InlineData(60, 540)]
    [InlineData(144, 2160)]
    [InlineData(20, 405)]
    public void The_same_drag_moves_the_comb_the_same_distance_at_any_frame_rate_and_view_width(int framesPerSecond, int viewWidth)
    {
        var f = new RunnerFixture();
        f.Start();
        f.World.Screen.Width = viewWidth;
        // A finger crosses a tenth of the view in half a second, in equal steps of the frame.
        int frames = framesPerSecond / 2;
        // At 144 frames a second and 1080 pixels this is 108 / 72 = 1.5 pixels a frame. Plain
        // pixels times frame time would add up to 0.75 units, not the 1.8 expected, so the
        // steering has to even out both frame rate and width.
        var step = new Vector2(0.1f * viewWidth / frames, 0);
        f.Input.QueueDrag(new Vector2(viewWidth * 0.5f, 900), step, frames);
        for (int i = 0; i < frames + 2; i++) f.World.Frame(1f / framesPerSecond);
        float referencePixels = 0.1f * 1080f;
        Assert.Equal(referencePixels * RunnerFixture.Dt * f.Player._horizontalSpeed, X(f), 0.001f);
    }

    [Theory]
    [InlineData(-6f, true)]   // left: allowed
    [InlineData(0.5f, true)]  // right by less than a pixel a frame: allowed
    [InlineData(1f, false)]   // right by a pixel or more: ignored
    [InlineData(6f, false)]
    public void The_tutorial_blocks_only_drags_to_the_right_of_a_pixel_or_more(float dx, bool moves)
    {
        var f = new RunnerFixture();
        f.Start();
        f.Player.Tutorial = true;
        f.Input.QueueDrag(new Vector2(500, 900), new Vector2(dx, 0), 10);
        f.Frame(12);
        // Six pixels to the left for ten frames give -1 unit; half a pixel to the right gives
        // 0.083.
        if (moves) Assert.Equal(10 * dx * RunnerFixture.Dt, X(f), 0.0001f);
        else Assert.Equal(0f, X(f));
    }

    [Fact]
    public void The_tutorial_leaves_the_keys_alone()
    {
        var f = new RunnerFixture(pathSize: 2f);
        f.Start();
        f.Player.Tutorial = true;
        f.Input.Hold(Key.D);
        f.Frame(30);
        Assert.Equal(5f, X(f), 0.01f);
    }

    [Theory]
    [InlineData(1f, Key.D, 5f)]
    [InlineData(1f, Key.A, -5f)]
    [InlineData(0.6f, Key.D, 3f)]
    [InlineData(0f, Key.D, 0f)]
    public void Steering_past_the_band_leaves_the_player_exactly_on_its_edge(float size, Key key, float edge)
    {
        var f = new RunnerFixture(pathSize: size);
        f.Start();
        f.Input.Hold(key);
        // Two seconds at 10 units a second would cover 20 units, past every edge in the table. The
        // edge is 5 units per size, so 0.6 gives 3, and 0 pins the player to the centre line.
        f.Frame(120);
        Assert.Equal(edge, X(f));
        Assert.Equal(Player_Movement.BandPerSize * size, f.Player._clampValue);
    }

    [Fact]
    public void A_drag_past_the_band_stops_on_the_edge()
    {
        var f = new RunnerFixture();
        f.Start();
        f.Input.QueueDrag(new Vector2(100, 900), new Vector2(400, 0), 5);
        // Unclamped, the five steps would give 5 * 400 / 60 = 33 units.
        f.Frame(8);
        Assert.Equal(5f, X(f));
    }
}
