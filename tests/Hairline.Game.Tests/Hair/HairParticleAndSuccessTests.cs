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
            World.FlushLifecycle();
            World.Frame(Frame);
        }

        private ParticleEffect Emitter(SceneObject root, string name)
        {
            var o = World.CreateObject(name, root);
            var effect = o.AddComponent<ParticleEffect>();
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
        for (int i = 0; i < 3; i++) e.World.Frame(0.25f);
        Assert.True(e.Banner.ActiveSelf);
        e.World.Frame(0.25f);                                // the frame in which the timer reaches 2 s
        Assert.False(e.Banner.ActiveSelf);
        Assert.False(e.Success.SceneObject.ActiveSelf);
        Assert.False(e.Success._successController);

        e.Spot.Transform.Position = new Vector3(7, 7, 7);
        e.World.Frame(Frame);
        Assert.NotEqual(e.Spot.Transform.Position, e.Normal.Transform.Position);
    }
}
