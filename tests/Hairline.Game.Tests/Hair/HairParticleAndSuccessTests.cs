/*
 * Checks how hair particles, the success banner and a customer's head volume act on each other
 * when a small hand-wired world is stepped frame by frame. Emitters builds the player, the two
 * particle emitters and the banner; Head adds a volume with three strands that is wired to the
 * same emitters and banner. The tests set flags or deliver trigger contacts, run frames and read
 * the resulting state. Components react only when a frame runs, so most checks follow a
 * World.Frame call, and frame lengths are chosen to land on either side of time limits.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public sealed class HairParticleAndSuccessTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A player with its hair look, the emission spot, both emitters (hidden) and a banner with its success switch.</summary>
    private sealed class Emitters
    {
        public readonly World World = new(new WorldOptions { Seed = 1 });
        public readonly Player_Movement Player;
        public readonly SceneObject Spot;
        public readonly HairParticle Hair;
        public readonly ParticleEffect Normal, Rainbow;
        public readonly SceneObject Banner;
        public readonly Success Success;

        public Emitters()
        {
            var player = World.CreateObject("Player");
            player.Tag = Tags.Player;
            Player = player.AddComponent<Player_Movement>();
            // Disabled so that the look values set below come from the test and not from the
            // player's own frame code; the emitters are later compared with these same fields.
            Player.Enabled = false;
            Player.CurrentMesh = new Mesh("clipping");
            Player.CurrentParticleColor = new Color(0.5f, 0.3f, 0.1f);
            Player.size = 0.4f;
            Player.rotasyon = new Vector3(10, 20, 30);
            Player._currentMaterial = new Material { Name = "hair" };
            Spot = World.CreateObject("Spot", player);
            Spot.Tag = Tags.PartiPos;
            Spot.Transform.Position = new Vector3(1, 2, 3);

            var root = World.CreateObject("HairParticles");
            Hair = root.AddComponent<HairParticle>();
            Normal = Emitter(root, "Normal");
            Rainbow = Emitter(root, "Rainbow");
            Hair._normalObject = Normal.SceneObject;
            Hair._normalParticleSystem = Normal;
            Hair._rainbowObject = Rainbow.SceneObject;
            Hair._rainbowParticleSystem = Rainbow;

            Banner = World.CreateObject("Banner");
            Banner.SetActive(false);
            Success = World.CreateObject("Success").AddComponent<Success>();
            Success._success = Banner;
            Success._hairParticle = Hair;
            // The flush comes after every reference is assigned, so the components start fully
            // wired. The frame after it runs with _brush unset and leaves both emitters hidden.
            World.FlushLifecycle();
            World.Frame(Frame);
        }

        private ParticleEffect Emitter(SceneObject root, string name)
        {
            var o = World.CreateObject(name, root);
            var effect = o.AddComponent<ParticleEffect>();
            // Hidden from the start, so an emitter found active later must have been switched on
            // by HairParticle.
            o.SetActive(false);
            return effect;
        }
    }

    [Fact]
    public void At_work_the_normal_emitter_follows_the_spot_in_the_players_hair_look()
    {
        var e = new Emitters();
        e.World.Frame(Frame);
        Assert.False(e.Normal.SceneObject.ActiveSelf);       // idle until _brush is set

        e.Hair._brush = true;
        e.World.Frame(Frame);
        Assert.True(e.Normal.SceneObject.ActiveSelf);
        Assert.False(e.Rainbow.SceneObject.ActiveSelf);
        Assert.Equal(e.Spot.Transform.Position, e.Normal.Transform.Position);
        Assert.Same(e.Player.CurrentMesh, e.Normal.ParticleMesh);
        Assert.Same(e.Player._currentMaterial, e.Normal.ParticleMaterial);
        Assert.Equal(e.Player.CurrentParticleColor, e.Normal.StartColor);
        Assert.Equal(e.Player.rotasyon, e.Normal.StartRotation);
        Assert.Equal(0.4f, e.Normal.StartSize);

        e.Player.IsRainbow = true;                           // e.g. level data
        e.Player.CurrentMesh = null;
        e.Spot.Transform.Position = new Vector3(5, 2, 3);
        e.World.Frame(Frame);
        Assert.True(e.Rainbow.SceneObject.ActiveSelf);
        Assert.False(e.Normal.SceneObject.ActiveSelf);
        Assert.Equal(e.Spot.Transform.Position, e.Rainbow.Transform.Position);
        Assert.Equal(e.Player.rotasyon, e.Rainbow.StartRotation);
        Assert.Null(e.Normal.ParticleMesh);                  // the normal mesh still follows in rainbow mode

        // Clearing _brush freezes the emitters instead of hiding them: the rainbow one stays
        // visible at x = 5 although the spot has moved to 9.
        e.Hair._brush = false;
        e.Spot.Transform.Position = new Vector3(9, 9, 9);
        e.World.Frame(Frame);
        Assert.True(e.Rainbow.SceneObject.ActiveSelf);       // left as it was, where it was
        Assert.Equal(new Vector3(5, 2, 3), e.Rainbow.Transform.Position);
    }

    [Fact]
    public void The_banner_shows_for_two_seconds_and_ends_the_hair_particles_for_the_rest_of_the_level()
    {
        var e = new Emitters();
        e.Hair._brush = true;
        e.Success._successController = true;
        e.World.Frame(0.25f);                                // quarter seconds add up exactly
        Assert.True(e.Banner.ActiveSelf);
        Assert.True(e.Hair.isdone);

        for (int i = 0; i < 3; i++) e.World.Frame(0.25f);
        e.Success._successController = true;                 // again while showing: not extended
        // Frames so far are 1 + 3 + 3, or 1.75 s, so the banner still shows. The eighth frame
        // makes 2.0 s and hides it; had the second request restarted the timer, only about one
        // second would have passed by then and the banner would stay.
        for (int i = 0; i < 3; i++) e.World.Frame(0.25f);
        Assert.True(e.Banner.ActiveSelf);
        e.World.Frame(0.25f);                                // the frame in which the timer reaches 2 s
        Assert.False(e.Banner.ActiveSelf);
        Assert.False(e.Success.SceneObject.ActiveSelf);
        Assert.False(e.Success._successController);

        // _brush is still true here, so the emitter can only be standing still because isdone
        // outlasts the banner.
        e.Spot.Transform.Position = new Vector3(7, 7, 7);
        e.World.Frame(Frame);
        Assert.NotEqual(e.Spot.Transform.Position, e.Normal.Transform.Position);
    }

    /// <summary>A customer's head volume around three strands, wired to the emitters and the banner of <paramref name="e"/>.</summary>
    private static (HeadWork Work, Collider Player, List<Transform> Strands, HairTally Tally) Head(Emitters e)
    {
        var manager = e.World.CreateObject("Manager");
        manager.Tag = Tags.Manager;
        var tally = manager.AddComponent<HairTally>();
        var volume = e.World.CreateObject("HeadWork");
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var work = volume.AddComponent<HeadWork>();
        var strands = Enumerable.Range(0, 3).Select(i => e.World.CreateObject("Strand" + i, volume).Transform).ToList();
        work._strands.AddRange(strands);
        work._hairColor = new Color(1f, 0.86f, 0.25f);
        work._clipping = new Mesh("snip");
        work._hairParticle = e.Hair;
        work._success = e.Success;
        var player = e.Player.SceneObject.AddComponent<BoxCollider>();
        e.World.FlushLifecycle();
        e.World.Frame(Frame);
        return (work, player, strands, tally);
    }

    [Fact]
    public void In_the_hair_the_particles_work_in_its_colour_and_a_head_combed_bare_earns_the_banner_once()
    {
        var e = new Emitters();
        var (work, player, strands, tally) = Head(e);

        // The contact is delivered directly, so the player need not be moved into the volume.
        // Afterwards the head's colour (1, 0.86, 0.25) and "snip" mesh must have replaced the
        // player's (0.5, 0.3, 0.1) and "clipping".
        TriggerContact.Enter(work.SceneObject, player);
        e.World.Frame(Frame);
        Assert.True(e.Hair._brush);
        Assert.Equal(work._hairColor, e.Normal.StartColor);
        Assert.Same(work._clipping, e.Normal.ParticleMesh);

        // Setting the scale by hand takes the place of combing. A single strand at 0.02 keeps the
        // whole head unfinished; at 0.01 it counts as gone.
        strands[0].LocalScale = strands[1].LocalScale = Vector3.Zero;
        strands[2].LocalScale = new Vector3(0.02f);          // one strand still shrinking: not yet
        e.World.Frame(Frame);
        Assert.False(e.Banner.ActiveSelf);
        Assert.Equal(0, tally.CustomersFinished);

        strands[2].LocalScale = new Vector3(0.01f);          // gone at 0.01
        // Two frames let the head notice the last strand and the banner react to it, whichever of
        // the two components updates first.
        e.World.Frame(Frame);
        e.World.Frame(Frame);
        Assert.True(e.Banner.ActiveSelf);
        Assert.Equal(1, tally.CustomersFinished);
        // The strands stay bare during these ten frames, so a head that did not remember being
        // finished would raise the count again.
        for (int i = 0; i < 10; i++) e.World.Frame(Frame);
        Assert.Equal(1, tally.CustomersFinished);

        TriggerContact.Exit(work.SceneObject, player);
        // No frame runs between the exit and this check: the contact itself clears _brush.
        Assert.False(e.Hair._brush);
    }

    [Theory]
    [InlineData(0.9f, 1)]                                    // the last strand was still shrinking as the comb left
    [InlineData(1.2f, 0)]                                    // a head left with hair on it stays unfinished
    public void A_head_is_watched_for_a_second_after_the_comb_has_left(float secondsAfterLeaving, int finished)
    {
        var e = new Emitters();
        var (work, player, strands, tally) = Head(e);
        TriggerContact.Enter(work.SceneObject, player);
        e.World.Frame(Frame);
        TriggerContact.Exit(work.SceneObject, player);
        // Steps of a tenth of a second put the two rows at about 0.9 s and 1.2 s, on either side
        // of the one-second watch. The frame after the strands vanish adds only 1/60 s, so the
        // first row is still inside at about 0.92 s.
        for (float t = 0f; t < secondsAfterLeaving; t += 0.1f) e.World.Frame(0.1f);

        foreach (var strand in strands) strand.LocalScale = Vector3.Zero;
        e.World.Frame(Frame);
        Assert.Equal(finished, tally.CustomersFinished);
        // After a single frame the request may still be waiting in _successController or may
        // already have become a visible banner, depending on update order, so either one counts.
        // For the unfinished head both must be false.
        Assert.Equal(finished == 1, e.Success._successController || e.Banner.ActiveSelf);
    }
}
