using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

public sealed partial class LevelEndPrefab
{
    /// <summary>How far ahead of the player the confetti sensor reaches.</summary>
    private const float SensorReach = 24f;

    /// <summary>Launch speed of the confetti: their peak stays well below the sky camera, which rides about thirteen units above the comb.</summary>
    private const float ConfettiSpeed = 9f;

    private sealed record SkyParts(IReadOnlyList<SceneObject> Zones, SparkleEffect Sparkle, ParticleVelmor Confetti, float SensorReach);

    /// <summary>
    /// The flight's volumes: "Speedy Ski" zones off the centre line, each a tall volume over a
    /// glowing lane on the pad (every flight, high or low, passes the lane's depth, and nothing
    /// of a zone stands in the camera's way), a sparkle volume just after the exit and a pair
    /// of confetti cannons whose volume the player's sensor reaches before the player. Heights
    /// follow a middle flight, between the shortest comb's and the longest's.
    /// </summary>
    private SkyParts BuildSkyRun(SceneObject root, LevelEndSettings s, FlightPlan plan, LevelScene scene)
    {
        float exitY = LevelEndLayout.ExitY(s), boardY = LevelEndLayout.BoardY(s);
        float middle = plan.SpeedFor((FlightPlan.ShortestComb + s.FullCombSegments) / 2);
        var zones = new List<SceneObject>();
        var laneMaterial = Glow("speed lane", s.SpeedZoneColor);
        var arrowMaterial = Glow("speed arrow", Color.White);
        var lane = MeshFactory.Box();
        var arrow = Chevron();
        float top = exitY + 8f;
        for (int i = 0; i < plan.Zones.Count; i++)
        {
            var (x, z0) = (plan.Zones[i].X, plan.Zones[i].Y);
            float centreY = (top + boardY) * 0.5f;
            var zone = Volume($"Speedy Ski {i + 1}", root, new Vector3(x, centreY, z0 + FlightPlan.ZoneLength * 0.5f),
                new Vector3(FlightPlan.ZoneWidth, top - boardY, FlightPlan.ZoneLength), Tags.SpeedySki);
            zones.Add(zone);
            float surface = boardY - centreY + 0.08f;
            var strip = PrefabParts.Visual(_world, zone, "Lane", lane, laneMaterial);
            strip.Transform.LocalPosition = new Vector3(0f, surface, 0f);
            strip.Transform.LocalScale = new Vector3(FlightPlan.ZoneWidth, 0.1f, FlightPlan.ZoneLength);
            for (int k = 0; k < 4; k++)
            {
                var a = PrefabParts.Visual(_world, zone, "Arrow", arrow, arrowMaterial);
                a.Transform.LocalPosition = new Vector3(0f, surface + 0.1f, -FlightPlan.ZoneLength * 0.5f + 3f + k * 4.5f);
                a.Transform.LocalScale = new Vector3(FlightPlan.ZoneWidth * 0.6f, 1f, 2.4f);
            }
        }

        float sparkleZ = LevelEndLayout.WallFaceZ + 4f;
        var sparkleVolume = Volume("Sparkle Volume", root, new Vector3(0f, exitY - 6f, sparkleZ), new Vector3(LevelEndLayout.BoardWidth + 6f, 20f, 4f));
        var sparkle = sparkleVolume.AddComponent<SparkleEffect>();
        sparkle._gameManagers = scene.Manager;
        sparkle._fxs = Sparkles(root, new Vector3(0f, plan.HeightAt(middle, sparkleZ + 6f), sparkleZ + 6f));

        float cannonsZ = LevelEndLayout.WallFaceZ + 30f;
        float cannonsY = plan.HeightAt(middle, cannonsZ);
        var confettiVolume = Volume("Confetti Volume", root, new Vector3(0f, cannonsY, cannonsZ), new Vector3(LevelEndLayout.BoardWidth + 6f, 60f, 6f));
        var velmor = confettiVolume.AddComponent<ParticleVelmor>();
        foreach (float side in new[] { -1f, 1f })
        {
            velmor.particles.Add(Cannon(root, new Vector3(side * (LevelEndLayout.BoardWidth * 0.5f + 2f), cannonsY - 3f, cannonsZ), side));
        }
        return new SkyParts(zones, sparkle, velmor, SensorReach);
    }

    /// <summary>A flat arrow pointing along +z, one unit wide and deep, lying in the x-z plane facing up.</summary>
    private static Mesh Chevron()
    {
        var b = new MeshBuilder();
        void Bar(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
        {
            int a = b.Vertex(new Vector3(p0.X, 0f, p0.Y), Vector3.UnitY, Vector2.Zero);
            int c = b.Vertex(new Vector3(p1.X, 0f, p1.Y), Vector3.UnitY, Vector2.UnitX);
            int d = b.Vertex(new Vector3(p2.X, 0f, p2.Y), Vector3.UnitY, Vector2.One);
            int e = b.Vertex(new Vector3(p3.X, 0f, p3.Y), Vector3.UnitY, Vector2.UnitY);
            // The corners run clockwise in (x, z), so the quad is wound the other way to face up.
            b.Quad(a, e, d, c);
        }
        Bar(new(-0.5f, -0.5f), new(-0.5f, -0.15f), new(0f, 0.5f), new(0f, 0.15f));
        Bar(new(0f, 0.15f), new(0f, 0.5f), new(0.5f, -0.15f), new(0.5f, -0.5f));
        return b.Build("chevron");
    }

    /// <summary>A looping gold glitter, hidden until the sparkle volume shows it.</summary>
    private SceneObject Sparkles(SceneObject root, Vector3 at)
    {
        var o = _world.CreateObject("Sparkle", root);
        o.Transform.LocalPosition = at;
        var fx = o.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = true;
        fx.Loop = true;
        fx.Burst = 40;
        fx.Rate = 60f;
        // A ball of glitter about three units across around the flight, which stays clear of the camera above and behind the comb.
        fx.StartSpeed = 4f;
        fx.SpreadAngle = 180f;
        fx.Lifetime = 0.7f;
        fx.Gravity = 0.1f;
        fx.StartSize = 0.35f;
        fx.StartColor = new Color(1f, 0.9f, 0.4f);
        o.SetActive(false);
        return o;
    }

    /// <summary>A confetti cannon: holder, stand, barrel and the burst, so the object three levels above the burst is the whole cannon.</summary>
    private ParticleEffect Cannon(SceneObject root, Vector3 at, float side)
    {
        var holder = _world.CreateObject("Confetti Cannon", root);
        holder.Transform.LocalPosition = at;
        var stand = Solid("Stand", holder, new Vector3(0f, -1.5f, 0f), new Vector3(0.8f, 3f, 0.8f), Lit("cannon stand", new Color(0.3f, 0.3f, 0.4f)));
        var barrel = PrefabParts.Visual(_world, stand, "Barrel", MeshFactory.Cylinder(0.5f, 1.6f, 16), Lit("cannon", new Color(1f, 0.4f, 0.5f)));
        barrel.Transform.LocalScale = new Vector3(1f / 0.8f, 1f / 3f, 1f / 0.8f);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        barrel.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, side * 35f));
        var burst = _world.CreateObject("Burst", barrel);
        burst.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var fx = ConfettiEffect(burst, new Color(1f, 0.85f, 0.3f));
        fx.StartSpeed = ConfettiSpeed * 1.2f;
        fx.Burst = 60;
        return fx;
    }

    /// <summary>Tumbling paper squares of one colour, shot up the object's up axis.</summary>
    private static ParticleEffect ConfettiEffect(SceneObject o, Color color)
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Burst = 80;
        fx.Rate = 0f;
        fx.Duration = 0.1f;
        fx.StartSpeed = ConfettiSpeed;
        fx.SpreadAngle = 30f;
        fx.Lifetime = 2.4f;
        fx.Gravity = 0.5f;
        fx.StartSize = 0.7f;
        fx.AngularSpeed = 540f;
        fx.StartColor = color;
        fx.ParticleMesh = MeshFactory.Quad(1f, 0.6f);
        fx.ParticleMaterial = new Material("unlit") { Name = "confetti", DoubleSided = true };
        return fx;
    }

    /// <summary>Streaks behind the flying comb while the sky run is fast: the flight's speed effect.</summary>
    private ParticleEffect SpeedLines(SceneObject player)
    {
        var existing = player.FindChild("Speed Lines")?.GetComponent<ParticleEffect>();
        if (existing is not null) return existing;
        var o = _world.CreateObject("Speed Lines", player);
        o.Transform.LocalScale = Unscaled(player);
        o.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f);
        o.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(-90f, 0f, 0f));
        var fx = o.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Burst = 0;
        fx.Rate = 70f;
        fx.StartSpeed = 9f;
        fx.SpreadAngle = 12f;
        fx.Lifetime = 0.35f;
        fx.Gravity = 0f;
        fx.StartSize = 0.18f;
        fx.StartColor = new Color(1f, 1f, 1f, 0.8f);
        return fx;
    }

    /// <summary>
    /// A trigger reaching ahead of the player, tagged "ParticleTrigger", that sets confetti
    /// volumes off before the player itself gets there. It carries its own kinematic body, so
    /// its contacts go to its own object and never to the player's components.
    /// </summary>
    private void ConfettiSensor(SceneObject player, float reach)
    {
        if (player.FindChild("Confetti Sensor") is not null) return;
        var sensor = _world.CreateObject("Confetti Sensor", player);
        sensor.Tag = Tags.ParticleTrigger;
        // Volumes that switch off what enters them leave this layer alone.
        sensor.Layer = Layers.BackFalseIgnored;
        sensor.Transform.LocalScale = Unscaled(player);
        PrefabParts.Trigger(sensor, new Vector3(2f, 2f, reach), new Vector3(0f, 0f, reach * 0.5f));
        var body = sensor.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>The local scale that gives a child of <paramref name="parent"/> world scale one.</summary>
    private static Vector3 Unscaled(SceneObject parent)
    {
        var s = parent.Transform.LossyScale;
        return new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
    }
}
