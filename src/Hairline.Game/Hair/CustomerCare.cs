using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// What every customer carries for hair care: a volume around the head (<see cref="HeadWork"/>)
/// that puts the customer's hair particles to work while the comb is in the hair and asks for
/// the success banner once the strands are all gone; the hair particle emitter with its normal
/// and rainbow effects (hidden until first used); and the customer's <see cref="Success"/>,
/// which shows the level's banner and ends this customer's hair particles.
/// </summary>
public static class CustomerCare
{
    /// <summary>Middle of the head volume, in the customer's units.</summary>
    public static readonly Vector3 HeadCentre = new(0f, 3.2f, 0.15f);

    /// <summary>Size of the head volume: the crown and the locks standing on it, with room for the comb's dip.</summary>
    public static readonly Vector3 HeadSize = new(3.4f, 3.6f, 3.4f);

    /// <summary>The colours of rainbow hair, and of the rainbow clippings, in turn.</summary>
    public static readonly Color[] RainbowHair =
    [
        new(1f, 0.25f, 0.3f), new(1f, 0.6f, 0.15f), new(1f, 0.92f, 0.2f),
        new(0.3f, 0.9f, 0.4f), new(0.25f, 0.6f, 1f), new(0.65f, 0.35f, 1f),
    ];

    /// <summary>Adds the hair-care parts to customer <paramref name="root"/> whose hair is <paramref name="hair"/> (rainbow hair when <paramref name="rainbow"/>).</summary>
    public static void AddTo(PrefabContext c, SceneObject root, Color hair, IEnumerable<Transform> strands, bool rainbow = false)
    {
        var world = c.World;
        var volume = world.CreateObject("HeadWork", root);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = HeadCentre;
        box.Size = HeadSize;
        var work = volume.AddComponent<HeadWork>();
        work._strands.AddRange(strands);
        work._hairColor = hair;
        work._rainbow = rainbow;
        work._clipping = HairMeshes.Clipping();

        var particles = world.CreateObject("HairParticles", root);
        var emitter = particles.AddComponent<HairParticle>();
        emitter._normalParticleSystem = Effect(world, particles, "Normal", Color.White);
        emitter._normalObject = emitter._normalParticleSystem.SceneObject;
        emitter._rainbowParticleSystem = Effect(world, particles, "Rainbow", new Color(1.4f, 0.4f, 1.2f));
        emitter._rainbowParticleSystem.StartColorCycle = RainbowHair;
        emitter._rainbowObject = emitter._rainbowParticleSystem.SceneObject;
        work._hairParticle = emitter;

        var success = world.CreateObject("Success", root).AddComponent<Success>();
        success._success = SuccessBanner.Of(world, c.Scene);
        success._hairParticle = emitter;
        work._success = success;
    }

    // Clippings thrown up and out of the hair, spinning, falling back within a second.
    private static ParticleEffect Effect(World world, SceneObject parent, string name, Color color)
    {
        var o = world.CreateObject(name, parent);
        var effect = o.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.PlayOnEnable = true;
        effect.Rate = 45f;
        effect.Burst = 8;
        effect.Lifetime = 0.9f;
        effect.StartSpeed = 4.5f;
        effect.Gravity = 0.9f;
        effect.SpreadAngle = 70f;
        effect.AngularSpeed = 420f;
        effect.StartColor = color;
        effect.MaxParticles = 90;
        o.SetActive(false);
        return effect;
    }
}
