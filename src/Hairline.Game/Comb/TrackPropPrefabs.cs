using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The comb's other track props: segment pickups (tag "Part"), brush props whose bristles
/// jiggle while the player is inside, effect switches and the volumes that tidy away what
/// falls through the track.
/// </summary>
public sealed class TrackPropPrefabs
{
    private readonly World _world;
    private readonly Mesh _segment = CombMeshes.Single();
    private readonly Material _pickup = new() { Name = "segment pickup", Color = new Color(0.25f, 0.9f, 1f) };
    private readonly Material _wood = new() { Name = "brush wood", Color = new Color(0.72f, 0.45f, 0.25f) };
    private readonly Material _sparkle = new() { Name = "sparkle", Color = new Color(1f, 0.95f, 0.5f) };
    private readonly Mesh _spark = MeshFactory.Box(new Vector3(1f));

    /// <summary>Prepares the shared meshes and materials of one world.</summary>
    public TrackPropPrefabs(World world) => _world = world;

    /// <summary>
    /// A comb segment floating at comb height, a little bigger than the comb's own
    /// (<paramref name="segmentScale"/>: a segment's world scale), turned to show its teeth.
    /// </summary>
    public void SegmentPickup(SceneObject root, float segmentScale)
    {
        root.Tag = Tags.Part;
        PrefabParts.Trigger(root, new Vector3(1f, 3f, 1f), new Vector3(0f, ObstaclePrefabs.CombHeight, 0f));
        var look = _world.CreateObject("Look", root);
        look.Transform.LocalPosition = new Vector3(0f, ObstaclePrefabs.CombHeight, 0f);
        look.Transform.LocalScale = new Vector3(segmentScale * 1.3f);
        look.Transform.LocalEulerAngles = new Vector3(0f, 20f, 10f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = _segment;
        renderer.SharedMaterial = _pickup;

        var burst = _world.CreateTemplate("PickupBurst");
        burst.Transform.LocalPosition = look.Transform.LocalPosition;
        var particles = burst.AddComponent<ParticleEffect>();
        particles.PlayOnEnable = true;
        particles.Burst = 24;
        particles.Rate = 0f;
        particles.StartSpeed = 5f;
        particles.SpreadAngle = 180f;
        particles.Lifetime = 0.6f;
        particles.Gravity = 2f;
        particles.StartSize = 0.2f;
        particles.StartColor = _pickup.Color;
        particles.ParticleMesh = _spark;
        particles.ParticleMaterial = _pickup;
        root.AddComponent<PickupPop>()._burst = burst;
    }

    /// <summary>
    /// A big standing brush in one of the hair colours, with a bristle block on a three-bone
    /// chain that jiggles while the player is inside. The brush itself is a child named after
    /// the colour and tagged "Brush", so the name stays whatever the level calls the placement.
    /// </summary>
    public void BrushProp(SceneObject placement, string colourName, Color colour)
    {
        var root = _world.CreateObject(colourName, placement);
        root.Tag = Tags.Brush;
        PrefabParts.Trigger(root, new Vector3(3f, 6f, 1.5f), new Vector3(0f, 3f, 0f));
        var bristleMaterial = new Material { Name = colourName + " bristles", Color = colour };

        var handle = PrefabParts.Visual(_world, root, "Handle", MeshFactory.RoundedBox(new Vector3(2.6f, 0.5f, 0.7f), 0.2f), _wood);
        handle.Transform.LocalPosition = new Vector3(0f, ObstaclePrefabs.CombHeight + 1.6f, 0f);

        // The bristles hang from the handle as a chain of bones pointing down.
        var spring = root.AddComponent<SpringBone>();
        spring.Enabled = false;
        spring.WakeImpulse = new Vector3(4f, 0f, 2f);
        spring.Stiffness = 90f;
        spring.Damping = 4f;
        spring.LastTipOffset = new Vector3(0f, -0.7f, 0f);
        Transform? previous = null;
        for (int k = 0; k < 3; k++)
        {
            var bone = _world.CreateObject("Bristles" + k, previous?.SceneObject ?? handle);
            bone.Transform.LocalPosition = new Vector3(0f, k == 0 ? -0.25f : -0.7f, 0f);
            var block = PrefabParts.Visual(_world, bone, "Tuft", Bristles(new Vector3(2.4f - 0.25f * k, 0.72f, 0.55f), columns: 9, rows: 2), bristleMaterial);
            block.Transform.LocalPosition = new Vector3(0f, -0.36f, 0f);
            previous = bone.Transform;
            if (k == 0) spring.Root = bone.Transform;
        }
        root.AddComponent<Brush>()._springBone = spring;
    }

    /// <summary>A block of separate upright bristles filling <paramref name="size"/>, centred on the origin.</summary>
    private static Mesh Bristles(Vector3 size, int columns, int rows)
    {
        var b = new MeshBuilder();
        var cell = new Vector2(size.X / columns, size.Z / rows);
        var half = new Vector3(cell.X * 0.3f, size.Y * 0.5f, cell.Y * 0.3f);
        for (int c = 0; c < columns; c++)
            for (int r = 0; r < rows; r++)
            {
                var centre = new Vector3(-size.X * 0.5f + (c + 0.5f) * cell.X, 0f, -size.Z * 0.5f + (r + 0.5f) * cell.Y);
                foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    // Two axes across the face, scaled to the bristle's half size.
                    var u = MathF.Abs(n.Y) > 0f ? Vector3.UnitX : Vector3.UnitY;
                    var v = Vector3.Cross(n, u);
                    var f = centre + n * half;
                    var du = u * half;
                    var dv = v * half;
                    int i0 = b.Vertex(f - du - dv, n, new Vector2(0f, 0f));
                    int i1 = b.Vertex(f + du - dv, n, new Vector2(1f, 0f));
                    int i2 = b.Vertex(f + du + dv, n, new Vector2(1f, 1f));
                    int i3 = b.Vertex(f - du + dv, n, new Vector2(0f, 1f));
                    b.Quad(i0, i1, i2, i3);
                }
            }
        return b.Build("bristles");
    }

    /// <summary>
    /// A switch volume across the track with a sparkle fountain just behind it; the player's
    /// arrival switches the fountain off for good.
    /// </summary>
    public void EffectSwitch(SceneObject root)
    {
        PrefabParts.Trigger(root, new Vector3(12f, 8f, 1f), new Vector3(0f, 4f, 0f));
        var effect = _world.CreateObject("Sparkles", root);
        effect.Transform.LocalPosition = new Vector3(0f, 0.5f, 2f);
        effect.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var particles = effect.AddComponent<ParticleEffect>();
        particles.Loop = true;
        particles.PlayOnEnable = true;
        particles.Rate = 40f;
        particles.Burst = 0;
        particles.StartSpeed = 6f;
        particles.StartSize = 0.25f;
        particles.Lifetime = 1.2f;
        particles.Gravity = 4f;
        particles.SpreadAngle = 25f;
        particles.StartColor = _sparkle.Color;
        particles.ParticleMesh = _spark;
        particles.ParticleMaterial = _sparkle;
        root.AddComponent<FalseObject>()._particle = effect;
    }

    /// <summary>
    /// A volume under the track that switches off whatever falls into it (detached comb
    /// pieces), except objects on the layer that passes untouched.
    /// </summary>
    public void BackFalseVolume(SceneObject root)
    {
        PrefabParts.Trigger(root, new Vector3(16f, 2f, 40f), new Vector3(0f, -1.5f, 0f));
        root.AddComponent<Back_False>();
    }
}
