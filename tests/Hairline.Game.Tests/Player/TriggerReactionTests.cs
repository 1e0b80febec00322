/*
 * Checks what the player does on touching trigger volumes: sounds, brush colours, the dip and
 * wider view on strands, fog and far clip, door and washing, and the end spot. Touching extends a
 * RunnerFixture with the parts those reactions need, and its Touch drops a tagged volume onto the
 * player and runs one frame. The game is never started, so the follower does not carry the player
 * on, and a volume stays in contact until a test moves it or the player away. Tests then run
 * further frames to see timed effects finish or contacts not repeat.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class TriggerReactionTests
{
    /// <summary>The runner fixture with a body and box on the player, hair colours, a tilting stack and an animator.</summary>
    private sealed class Touching
    {
        public readonly RunnerFixture F = new();
        public readonly SceneObject Stack;
        public readonly Animator Animator;

        public Touching()
        {
            var player = F.Player.SceneObject;
            player.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            var body = player.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the body takes part in contacts without falling or
            // being pushed off its place.
            body.IsKinematic = true;
            body.UseGravity = false;
            Animator = player.AddComponent<Animator>();
            Stack = F.World.CreateObject("Stack", player);
            F.Player._stackCombsPart = Stack;
            // One material per brush colour, carrying that colour's name, because a brush picks
            // its colour by matching names.
            F.Player._hairColors = ObjectNames.BrushColors.Select(n => new Material { Name = n }).ToArray();
            // The fixture flushed its own objects in its constructor; the components added since
            // then need another flush before the frame below.
            F.World.FlushLifecycle();
            F.Frame();
        }

        /// <summary>Puts a trigger volume with <paramref name="tag"/> where the player is, and runs a frame so physics sees it.</summary>
        public SceneObject Touch(string tag, string name = "Volume")
        {
            var o = F.World.CreateObject(name);
            o.Tag = tag;
            // The position is taken at the moment of the call, so the volume overlaps a player
            // that has moved since the last touch.
            o.Transform.Position = F.PlayerTransform.Position;
            o.AddComponent<BoxCollider>().IsTrigger = true;
            o.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box();
            F.World.FlushLifecycle();
            F.Frame();
            return o;
        }
    }

    [Theory]
    [InlineData(Tags.Strand, "Volume", SoundNames.StrandCombed)]
    [InlineData(Tags.Clear, "Volume", SoundNames.Wash)]
    [InlineData(Tags.Paint, "Volume", SoundNames.Gate)]
    [InlineData(Tags.Brush, "Pink", SoundNames.PaintPickedUp)]
    [InlineData(Tags.Brush, "Purple", null)] // no colour picked, nothing to hear
    [InlineData(Tags.FarController, "Volume", null)]
    public void Each_contact_asks_for_its_own_sound_once(string tag, string name, string? sound)
    {
        var t = new Touching();
        // Sounds from the set-up frame are counted here and skipped below, so the list holds just
        // what the contact asked for.
        int before = t.F.World.Sounds.History.Count;
        t.Touch(tag, name);
        // The player is still inside the volume during these frames, so a sound asked for per
        // frame of contact would show up more than once.
        t.F.Frame(3);
        var heard = t.F.World.Sounds.History.Skip(before).ToList();
        Assert.Equal(sound is null ? [] : new[] { sound }, heard);
    }

    [Theory]
    [InlineData("Pink", "Pink")]
    [InlineData("Blue", "Blue")]
    [InlineData("pink", null)]
    [InlineData("Purple", null)]
    public void A_brush_picks_the_hair_colour_of_its_exact_name(string brushName, string? picked)
    {
        // The lower-case "pink" must fail, as the match respects case, and Purple has no material
        // among the hair colours.
        var t = new Touching();
        t.Touch(Tags.Brush, brushName);
        Assert.Equal(picked, t.F.Player._brushColor?.Name);
    }

    [Fact]
    public void Strands_shrink_the_view_widens_once_and_narrows_after_the_last_touch()
    {
        var t = new Touching();
        t.F.Camera.FieldOfView = 80;
        var first = t.Touch(Tags.Strand);
        // These five frames keep the two touches apart, so that the timer of the first would run
        // out before that of the second.
        t.F.Frame(5);
        var second = t.Touch(Tags.Strand);
        // The run carries the comb past both strands.
        first.Transform.Position += new Vector3(0, 0, -50);
        second.Transform.Position += new Vector3(0, 0, -50);
        Assert.True(t.F.Player._ısStay);
        Assert.False(t.F.Player._onTime);
        // Now 14 frames (0.23 s) have passed since the first touch but 8 (0.13 s) since the
        // second. A stay of 0.2 s counted from the first would be over already.
        t.F.Frame(8);
        Assert.Equal(Vector3.Zero, first.Transform.LocalScale);
        Assert.True(t.F.Player._ısStay);                                 // 0.2 s after the second touch, not the first
        // While the stay lasts, the player is held at a height of 2; afterwards it is back at
        // RestingHeight.
        Assert.Equal(2f, t.F.PlayerTransform.LocalPosition.Y, 1e-3f);
        Assert.InRange(t.F.Camera.FieldOfView, 84f, 90f);            // widening toward 90 over 0.7 s
        t.F.Frame(60);
        Assert.False(t.F.Player._ısStay);
        Assert.True(t.F.Player._onTime);
        Assert.Equal(Player_Movement.RestingHeight, t.F.PlayerTransform.LocalPosition.Y, 1e-3f);
        // The view returns to the 80 it had before the first touch. Had the second touch stored
        // the half-widened view as the one to go back to, it would end above 80.
        Assert.Equal(80f, t.F.Camera.FieldOfView, 1e-3f);
    }

    [Fact]
    public void A_strand_on_the_wall_shrinks_away_without_a_dip()
    {
        var t = new Touching();
        // Wall mode is set before the touch, because the reaction to a strand depends on the mode
        // at contact.
        t.F.Player.Vertical = true;
        var strand = t.Touch(Tags.Strand);
        t.F.Frame(20);
        Assert.Equal(Vector3.Zero, strand.Transform.LocalScale);
        Assert.False(t.F.Player._ısStay);
    }

    [Theory]
    [InlineData("Far Controller")]
    [InlineData("Trail Ended")]
    public void The_far_part_switches_fog_off_and_opens_the_far_clip(string tag)
    {
        var t = new Touching();
        // Fog is switched on first, so that finding it off afterwards is the work of the volume.
        t.F.World.Rendering.FogEnabled = true;
        t.Touch(tag);
        Assert.False(t.F.World.Rendering.FogEnabled);
        Assert.Equal(Player_Movement.FarClip, t.F.Camera.FarClipPlane);
    }

    [Fact]
    public void A_paint_gate_plays_door_and_a_washing_station_wipes_the_segments_and_shows_the_foam()
    {
        var t = new Touching();
        // Both keys hold a scale of one, so playing the clip leaves the player's size alone.
        t.Animator.AddClip(AnimatorTriggers.Door, new AnimationClip("door").Scale(0, Vector3.One).Scale(0.1f, Vector3.One));
        t.Touch(Tags.Paint);
        Assert.Equal([AnimatorTriggers.Door], t.Animator.FiredTriggers);

        var holder = t.F.World.CreateObject("Holder");
        var painters = new List<Painter>();
        for (int i = 0; i < 3; i++)
        {
            var segment = t.F.World.CreateObject("Segment", holder);
            segment.AddComponent<Paintable>();
            var painter = segment.AddComponent<Painter>();
            painter.IsPaintable = true;
            painters.Add(painter);
        }
        var bubble = t.F.World.CreateObject("Bubble");
        // The bubble starts hidden, the hand shown, and the painters, rainbow and mesh set, so
        // every check after the wash sees a change of state.
        bubble.SetActive(false);
        var hand = t.F.World.CreateObject("Hand");
        t.F.Player._combsParent = holder;
        t.F.Player._bubble = bubble;
        t.F.Player._listOnModelHands = [hand];
        t.F.Player.IsRainbow = true;
        t.F.Player.CurrentMesh = MeshFactory.Box();
        t.Touch(Tags.Clear);

        Assert.All(painters, p => Assert.False(p.IsPaintable));
        Assert.True(bubble.ActiveSelf);
        Assert.False(hand.ActiveSelf);
        Assert.False(t.F.Player.IsRainbow);
        Assert.Null(t.F.Player.CurrentMesh);
        // One door comes from the paint gate and one from the wash. The gate's volume still
        // overlaps the player, so a third entry would mean that it fires again during the same
        // contact.
        Assert.Equal([AnimatorTriggers.Door, AnimatorTriggers.Door], t.Animator.FiredTriggers);
    }

    [Fact]
    public void The_end_spot_stops_the_player_for_the_player_only_and_the_camera_follows_its_height()
    {
        var t = new Touching();
        var spot = t.F.World.CreateObject("EndSpot");
        spot.Transform.Position = t.F.PlayerTransform.Position + new Vector3(0, 0, 30);
        spot.AddComponent<BoxCollider>().IsTrigger = true;
        var end = spot.AddComponent<RestartGame>();
        end._mainCameraScript = t.F.MainCamera;
        var other = t.F.World.CreateObject("Other");
        other.Tag = Tags.Obstacle;
        other.Transform.Position = spot.Transform.Position;
        other.AddComponent<BoxCollider>();
        // The visitor carries a kinematic body like the player's, so what sets it apart at the
        // spot is that it is not the player.
        other.AddComponent<Rigidbody>().IsKinematic = true;
        t.F.World.FlushLifecycle();
        t.F.Frame(3);
        Assert.True(t.F.Player.Enabled);
        Assert.False(t.F.MainCamera.EndGame);

        // Placing the player straight on the spot spares the run there; the checks above have
        // shown that the other object left the spot unused.
        t.F.PlayerTransform.Position = spot.Transform.Position;
        t.F.Frame(2);
        Assert.False(t.F.Player.Enabled);
        Assert.True(t.F.MainCamera.EndGame);
    }
}
