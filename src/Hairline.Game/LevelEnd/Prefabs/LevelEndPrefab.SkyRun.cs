using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

public sealed partial class LevelEndPrefab
{
    /// <summary>Length of a speed zone along the flight.</summary>
    private const float ZoneLength = 20f;

    /// <summary>Where the speed zones start, counted from the wall's face along the flight.</summary>
    private static readonly float[] ZoneOffsets = [12f, 58f, 104f];

    /// <summary>How far ahead of the player the confetti sensor reaches.</summary>
    private const float SensorReach = 24f;

    private sealed record SkyParts(IReadOnlyList<SceneObject> Zones, SparkleEffect Sparkle, ParticleVelmor Confetti, float SensorReach);

    /// <summary>
    /// The flight's volumes, placed on the fall the flight takes at its normal speed from the
    /// wall's exit: "Speedy Ski" zones marked by rings, a sparkle volume just after the exit and
    /// a pair of confetti cannons whose volume the player's sensor reaches before the player.
    /// </summary>
    private SkyParts BuildSkyRun(SceneObject root, LevelEndSettings s, LevelScene scene)
    {
        var zoneStarts = ZoneOffsets.Take(Math.Clamp(s.SpeedZones, 0, ZoneOffsets.Length)).Select(z => LevelEndLayout.WallFaceZ + z).ToList();
        var flight = new FlightPath(s, zoneStarts);
        var zones = new List<SceneObject>();
        var ring = MeshFactory.Torus(6f, 0.35f, 40, 10);
        var ringMaterial = Glow("speed ring", s.SpeedZoneColor);
        for (int i = 0; i < zoneStarts.Count; i++)
        {
            float z0 = zoneStarts[i];
            float y0 = flight.HeightAt(z0), y1 = flight.HeightAt(z0 + ZoneLength);
            var zone = Volume($"Speedy Ski {i + 1}", root, new Vector3(0f, (y0 + y1) * 0.5f, z0 + ZoneLength * 0.5f),
                new Vector3(LevelEndLayout.BoardWidth + 6f, y0 - y1 + 16f, ZoneLength), Tags.SpeedySki);
            zones.Add(zone);
            // The ring stands where the flight enters the zone.
            var marker = PrefabParts.Visual(_world, zone, "Ring", ring, ringMaterial);
            marker.Transform.LocalPosition = new Vector3(0f, (y0 - y1) * 0.5f, -ZoneLength * 0.5f);
            marker.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90f, 0f, 0f));
        }

        float sparkleZ = LevelEndLayout.WallFaceZ + 4f;
        var sparkleVolume = Volume("Sparkle Volume", root, new Vector3(0f, flight.HeightAt(sparkleZ), sparkleZ), new Vector3(LevelEndLayout.BoardWidth + 6f, 14f, 4f));
        var sparkle = sparkleVolume.AddComponent<SparkleEffect>();
        sparkle._gameManagers = scene.Manager;
        sparkle._fxs = Sparkles(root, new Vector3(0f, flight.HeightAt(sparkleZ + 6f), sparkleZ + 6f));

        float cannonsZ = LevelEndLayout.WallFaceZ + 40f;
        float cannonsY = flight.HeightAt(cannonsZ);
        var confettiVolume = Volume("Confetti Volume", root, new Vector3(0f, cannonsY, cannonsZ), new Vector3(LevelEndLayout.BoardWidth + 6f, 24f, 6f));
        var velmor = confettiVolume.AddComponent<ParticleVelmor>();
        foreach (float side in new[] { -1f, 1f })
        {
            velmor.particles.Add(Cannon(root, new Vector3(side * (LevelEndLayout.BoardWidth * 0.5f + 2f), cannonsY - 3f, cannonsZ), side));
        }
        return new SkyParts(zones, sparkle, velmor, SensorReach);
    }

    /// <summary>
    /// The height of the flight at a depth, in the section's frame: from a standing start at the
    /// exit, at the normal speed and the speedy one inside the zones, falling under gravity.
    /// </summary>
    internal sealed class FlightPath(LevelEndSettings s, IReadOnlyList<float> zoneStarts)
    {
        private const float Gravity = 9.81f;
        private const float Step = 0.25f;

        public float HeightAt(float z)
        {
            float t = 0f;
            for (float at = LevelEndLayout.WallTarget.Z; at < z; at += Step)
            {
                bool speedy = zoneStarts.Any(z0 => at >= z0 && at < z0 + ZoneLength);
                t += MathF.Min(Step, z - at) / MathF.Max(1f, speedy ? s.SpeedyForwardSpeed : s.NormalForwardSpeed);
            }
            return LevelEndLayout.ExitY(s) - 0.5f * Gravity * t * t;
        }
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
        fx.StartSpeed = 6f;
        fx.SpreadAngle = 180f;
        fx.Lifetime = 0.8f;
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
        fx.StartSpeed = 16f;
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
