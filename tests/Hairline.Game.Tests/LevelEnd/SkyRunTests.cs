/*
 * Checks the flight after the wall: steering by key and drag, speed zones, the forward push, and
 * the landing. Fixture builds a world with an end screen, a camera and a player high above the
 * ground, with the sky controller disabled. A test calls StartFlight to enable the controller and
 * gravity, then steps frames or hands over trigger entries and reads the body, camera and
 * controller. Landing is brought about by moving the player below groundYPosition.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

public sealed class SkyRunTests
{
    private const float Dt = 0.02f;

    private sealed class Fixture
    {
        public readonly ScriptedInput Input = new();
        public readonly World World;
        public readonly SceneObject Player;
        public readonly LevelEndSkyController Sky;
        public readonly Rigidbody Body;
        public readonly Camera Camera;
        public readonly SceneObject End;
        public readonly ParticleEffect Speedy;

        /// <summary>
        /// The start height of 100 over ground at 0 leaves room for the tests that fly for a second
        /// or two, since gravity pulls the player down about 5 units in the first second. The End
        /// object is inactive before the controller is made, so the lookup has to find an inactive
        /// child. The final flush runs the creation step with the controller still disabled.
        /// </summary>
        public Fixture(float horizontalSpeed = 1f)
        {
            World = new World(new WorldOptions { Seed = 1, Input = Input });
            var canvas = World.CreateObject("Canvas");
            canvas.Tag = Tags.Canvas;
            World.CreateObject("Start", canvas);
            End = World.CreateObject(ObjectNames.End, canvas);
            End.SetActive(false);
            var cameraObject = World.CreateObject("Camera");
            cameraObject.Tag = Tags.MainCamera;
            cameraObject.Transform.LocalPosition = new Vector3(0f, 5f, -10f);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.FieldOfView = 60f;

            Player = World.CreateObject("Player");
            Player.Tag = Tags.Player;
            Player.Transform.Position = new Vector3(0f, 100f, 0f);
            Body = Player.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Speedy = World.CreateObject("Speedy", Player).AddComponent<ParticleEffect>();
            Sky = Player.AddComponent<LevelEndSkyController>();
            Sky.Enabled = false;
            Sky.normalForwardSpeed = 12f;
            Sky.speedyForwardSpeed = 30f;
            Sky.horizontalSpeed = horizontalSpeed;
            Sky.groundYPosition = 0f;
            Sky._rotationPower = 90f;
            Sky._speedyEffect = Speedy;
            World.FlushLifecycle();
        }

        /// <summary>The hand-over enables the controller; its flight starts in the next frame.</summary>
        public void StartFlight()
        {
            Sky.Enabled = true;
            Body.UseGravity = true;
            // This is already a frame of flight, so a test that wants 50 frames steps 49 more.
            World.Frame(Dt);
        }

        public void Frames(int count, float dt = Dt)
        {
            for (int i = 0; i < count; i++) World.Frame(dt);
        }
    }

    [Fact]
    public void Creation_finds_the_end_screen_under_the_canvas_and_the_flight_start_sets_speed_height_and_effect()
    {
        var f = new Fixture();
        Assert.Same(f.End, f.Sky._endUI);
        Assert.Same(f.Camera, f.Sky._maincamera);

        f.StartFlight();
        Assert.Equal(12f, f.Sky._currentForwardSpeed);
        Assert.True(f.Speedy.IsEmitting);
        // 60 frames of 0.02 s give the camera 1.2 s to rise from its local height of 5 to 13.
        f.Frames(60);
        Assert.Equal(13f, f.Camera.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The rows vary the drag factor between 0, 7 and 250 while the distance stays at 10 units, and
    /// both keys together cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, -10f)]
    [InlineData(true, false, 7f, -10f)]
    [InlineData(false, true, 250f, 10f)]
    [InlineData(true, true, 7f, 0f)]
    public void Keys_move_ten_units_a_second_whatever_the_drag_factor(bool holdA, bool holdD, float horizontalSpeed, float expectedX)
    {
        var f = new Fixture(horizontalSpeed);
        if (holdA) f.Input.Hold(Key.A);
        if (holdD) f.Input.Hold(Key.D);
        f.StartFlight();
        f.Frames(49); // 50 frames of 0.02 s in all: one second of flight.
        Assert.Equal(expectedX, f.Player.Transform.Position.X, 3);
    }

    /// <summary>
    /// The rows differ only in phase. The touch carries a delta of 30 pixels in each case, so a
    /// result of 0 shows that the phase, not the delta, stops the movement.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Moved, 2.5f)]
    [InlineData(TouchPhase.Stationary, 0f)]
    [InlineData(TouchPhase.Began, 0f)]
    public void A_drag_moves_by_its_pixels_times_the_reference_frame_time_times_the_factor_only_while_moving(TouchPhase phase, float expectedX)
    {
        // 10 frames of 30 pixels on the 1080-wide reference view: 10 x 30 x 1/60 s x 0.5, whatever the frames last.
        var f = new Fixture(horizontalSpeed: 0.5f);
        f.StartFlight();
        // Queued after StartFlight, whose own frame would otherwise use up the first touch. In
        // sum, 300 pixels x 1/60 x 0.5 = 2.5 units.
        for (int i = 0; i < 10; i++) f.Input.QueueFrame(new Touch(0, new Vector2(500f, 900f), new Vector2(30f, 0f), phase));
        f.Frames(10);
        Assert.Equal(expectedX, f.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_speed_zone_speeds_up_and_leaving_it_returns_to_the_normal_speed_and_a_field_of_view_of_90()
    {
        var f = new Fixture();
        f.StartFlight();
        var zone = Triggers.Volume(f.World, "Zone", Tags.SpeedySki);

        Triggers.Enter(f.Player, zone);
        // One second is enough for the field of view to go from 60 to 100 and for the body to
        // reach the zone's speed.
        f.Frames(50);
        Assert.Equal(30f, f.Sky._currentForwardSpeed);
        Assert.Equal(100f, f.Camera.FieldOfView, 3);
        Assert.Equal(30f, f.Body.Velocity.Z, 3);
        Assert.Equal([SoundNames.SpeedZone], f.World.Sounds.History);

        // Leaving the zone brings the view to 90, not back to the 60 the camera was created with.
        Triggers.Exit(f.Player, zone);
        f.Frames(50);
        Assert.Equal(12f, f.Sky._currentForwardSpeed);
        Assert.Equal(90f, f.Camera.FieldOfView, 3);
        Assert.Equal(12f, f.Body.Velocity.Z, 3);

        // This tag is not the one the controller reacts to, so neither the speed nor the sound
        // history changes.
        var other = Triggers.Volume(f.World, "Other", "Speedy ski");
        Triggers.Enter(f.Player, other);
        f.Frames(1);
        Assert.Equal(12f, f.Sky._currentForwardSpeed);
        Assert.Single(f.World.Sounds.History);
    }

    [Fact]
    public void The_push_sets_the_horizontal_velocity_along_forward_and_leaves_the_vertical_to_gravity()
    {
        var f = new Fixture();
        f.StartFlight();
        // X and Z start far from the expected 0 and 12, so the push has to replace them. Y may
        // only fall further, because gravity still acts on it.
        f.Body.Velocity = new Vector3(4f, -3f, 50f);
        f.Frames(1);
        Assert.Equal(0f, f.Body.Velocity.X, 3);
        Assert.Equal(12f, f.Body.Velocity.Z, 3);
        Assert.True(f.Body.Velocity.Y <= -3f, $"vertical velocity {f.Body.Velocity.Y} was pushed");
    }

    [Fact]
    public void Landing_stops_the_body_and_the_effect_and_shows_the_end_screen_in_the_same_frame_then_spins()
    {
        const float dt = 0.0625f; // exact in binary: the landing timer crosses 0.2 s on the fourth frame
        var f = new Fixture();
        f.StartFlight();
        // Gives the levelling a yaw of 40 degrees to reduce; a body already level would show no
        // change.
        f.Player.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 40f, 0f));
        f.Input.Hold(Key.A);
        // Half a unit below the ground height of 0, so the next frame lands.
        f.Player.Transform.Position = new Vector3(0f, -0.5f, 5f);

        f.World.Frame(dt);
        Assert.True(f.Body.IsKinematic);
        Assert.False(f.Speedy.IsEmitting);
        Assert.True(f.End.ActiveSelf);
        var landedAt = f.Player.Transform.Position;

        // Levelling: the yaw only shrinks toward 0 while the landing is younger than 0.2 s.
        float yaw = Yaw(f.Player);
        // With the landing frame this makes 3 x 0.0625 = 0.1875 s, still under the 0.2 s limit.
        for (int i = 0; i < 2; i++)
        {
            f.World.Frame(dt);
            Assert.True(Yaw(f.Player) < yaw, "the rotation is not levelled after landing");
            yaw = Yaw(f.Player);
        }

        // Later the body spins about its own up axis at the set power.
        f.Frames(20, dt);
        float before = Yaw(f.Player);
        f.World.Frame(dt);
        // One frame turns the body by 90 x 0.0625 = 5.625 degrees. Mod360 keeps that right across
        // a full turn: from 358 to 3.625 the raw difference is -354.375, which becomes 5.625.
        Assert.Equal(90f * dt, Mod360(Yaw(f.Player) - before), 2);
        Assert.True(f.End.ActiveSelf);
        Assert.True(f.Body.IsKinematic);
        // Landed is final: the held key steers no more and the body does not move.
        Assert.Equal(landedAt, f.Player.Transform.Position);
    }

    private static float Yaw(SceneObject o) => Mod360(Euler.FromQuaternion(o.Transform.LocalRotation).Y);

    /// <summary>
    /// The % operator keeps the sign of its left side, so 360 is added before the second one: -10
    /// gives 350, and 370 gives 10.
    /// </summary>
    private static float Mod360(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
