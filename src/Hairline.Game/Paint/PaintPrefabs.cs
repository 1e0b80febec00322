using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Builds the painting props of one level: paint sources, paintable cushions, paint gates,
/// fading gates, rainbow pickups and the plain trail and view volumes. Heights follow the
/// comb: it runs at <see cref="ObstaclePrefabs.CombHeight"/> with its teeth reaching down to
/// <see cref="TeethTip"/>, where its painting rays start.
/// </summary>
public sealed class PaintPrefabs
{
    /// <summary>World height of the comb's teeth tips (and of its painting rays) while it runs.</summary>
    public static readonly float TeethTip =
        ObstaclePrefabs.CombHeight + CombMeshes.TeethTip * CombMeshes.Width * Comb.SegmentScale.Y * PlayerRig.PlayerScale;

    /// <summary>How deep the teeth run into a cushion: its top lies this far above <see cref="TeethTip"/>.</summary>
    public const float CushionDepth = 0.12f;

    private readonly PrefabContext _c;
    private World World => _c.World;

    /// <summary>Builds into <paramref name="context"/>'s level.</summary>
    public PaintPrefabs(PrefabContext context) => _c = context;

    /// <summary>
    /// A paint source: a bucket on the track spraying a fountain of its colour up through the
    /// comb's height, and a trigger volume one lane wide around the fountain. Segments that
    /// pass through it take a dab of the colour and start painting with it.
    /// </summary>
    public void PaintSource(SceneObject root, Color color)
    {
        PrefabParts.Trigger(root, new Vector3(2.6f, 2.6f, 1.6f), new Vector3(0f, ObstaclePrefabs.CombHeight, 0f));
        var source = root.AddComponent<ParticlesController>();
        source.paintColor = color;
        source.minRadius = 0.6f; // a dab that covers most of a segment's face
        source.maxRadius = 0.8f;
        source.hardness = 4f; // a firm disc rather than a soft spot
        var shown = color.Clamped with { A = 1f };
        _c.Shape(root, "Bucket", MeshFactory.Cylinder(0.9f, 1.4f, 24), new Color(0.95f, 0.95f, 0.97f), new Vector3(0f, 0.7f, 0f));
        _c.Shape(root, "Paint", MeshFactory.Cylinder(0.8f, 0.08f, 24), shown, new Vector3(0f, 1.42f, 0f));
        _c.Shape(root, "Blob", MeshFactory.Sphere(0.45f, 14, 8), shown, new Vector3(0f, ObstaclePrefabs.CombHeight + 1.5f, 0f));

        var fountain = World.CreateObject("Fountain", root);
        fountain.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        fountain.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var spray = fountain.AddComponent<ParticleEffect>();
        spray.Loop = true;
        spray.PlayOnEnable = true;
        spray.Rate = 45f;
        spray.Burst = 0;
        spray.StartSpeed = 6.5f;
        spray.SpreadAngle = 14f;
        spray.Lifetime = 0.9f;
        spray.Gravity = 6f;
        spray.StartSize = 0.28f;
        spray.StartColor = shown;
        spray.ParticleMesh = MeshFactory.Sphere(0.5f, 8, 6);
        spray.ParticleMaterial = _c.Material(shown);
    }

    /// <summary>
    /// A soft cushion on short legs, <paramref name="width"/> across and <paramref name="length"/>
    /// along the track, whose top lies just above the comb's teeth: the comb's rays start inside
    /// it, so a painting comb leaves a stripe of its colour along the top where each segment passes.
    /// </summary>
    public void Cushion(SceneObject root, float width, float length)
    {
        const float thickness = 0.7f;
        float top = TeethTip + CushionDepth;
        var slab = World.CreateObject("Cushion", root);
        slab.Transform.LocalPosition = new Vector3(0f, top - thickness * 0.5f, 0f);
        var size = new Vector3(width, thickness, length);
        var renderer = slab.AddComponent<MeshRenderer>();
        renderer.Mesh = PaintMeshes.Slab(size);
        renderer.SharedMaterial = _c.Material(new Color(0.97f, 0.95f, 0.9f));
        // Solid for rays, not for the comb: its segments are kinematic and pass through.
        slab.AddComponent<BoxCollider>().Size = size;
        slab.AddComponent<Paintable>().rend = renderer;
        // The development view's triangle marking needs a mesh collider built from the cushion's
        // own mesh. It sits on a child of its own, where the painting rays pass it by (the child
        // has nothing to paint), and meets the click where the box does.
        var click = World.CreateObject("Triangles", slab);
        var triangles = click.AddComponent<MeshCollider>();
        triangles.Mesh = renderer.Mesh;
        slab.AddComponent<MyRayDraw>().meshCollider = triangles; // the development view marks its triangles on a click

        var leg = MeshFactory.Cylinder(0.15f, top - thickness, 10);
        var wood = new Color(0.55f, 0.38f, 0.28f);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                _c.Shape(root, "Leg", leg, wood, new Vector3(sx * (width * 0.5f - 0.3f), (top - thickness) * 0.5f, sz * (length * 0.5f - 0.3f)));
    }

    /// <summary>
    /// A paint gate: an arch over the whole track whose volume is tagged "Paint" (the player
    /// plays its "Door" there); the player's pass fires the arch's own "fx" pulse and a splash
    /// of paint drops.
    /// </summary>
    public void PaintGate(SceneObject root)
    {
        root.Tag = Tags.Paint;
        PrefabParts.Trigger(root, new Vector3(13f, 8f, 1f), new Vector3(0f, 4f, 0f));
        var frame = World.CreateObject("Frame", root);
        var post = MeshFactory.RoundedBox(new Vector3(0.7f, 7f, 0.7f), 0.2f);
        var bar = MeshFactory.RoundedBox(new Vector3(13.4f, 0.9f, 0.9f), 0.3f);
        _c.Shape(frame, "Left", post, new Color(0.3f, 0.75f, 1f), new Vector3(-6.4f, 3.5f, 0f));
        _c.Shape(frame, "Right", post, new Color(1f, 0.45f, 0.7f), new Vector3(6.4f, 3.5f, 0f));
        _c.Shape(frame, "Top", bar, new Color(1f, 0.85f, 0.25f), new Vector3(0f, 7.2f, 0f));

        var animator = root.AddComponent<Animator>();
        animator.AddClip(AnimatorTriggers.Fx, new AnimationClip(AnimatorTriggers.Fx)
            .Scale(0f, new Vector3(1f), "Frame")
            .Scale(0.15f, new Vector3(1.08f, 1.12f, 1.08f), "Frame")
            .Scale(0.4f, new Vector3(1f), "Frame"));

        var splash = World.CreateObject("Splash", root);
        splash.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        splash.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var drops = splash.AddComponent<ParticleEffect>();
        drops.PlayOnEnable = true;
        drops.Burst = 28; // with room for two bursts, the effect keeps its first buffer
        drops.Rate = 0f;
        drops.StartSpeed = 5f;
        drops.SpreadAngle = 70f;
        drops.Lifetime = 1.2f;
        drops.Gravity = 5f;
        drops.StartSize = 0.3f;
        drops.StartColor = new Color(0.3f, 0.75f, 1f);
        drops.ParticleMesh = MeshFactory.Sphere(0.5f, 8, 6);
        drops.ParticleMaterial = _c.Material(new Color(0.3f, 0.75f, 1f));
        splash.SetActive(false);
        root.AddComponent<DoorPaint>()._effect = splash;
    }

    /// <summary>
    /// A fading gate: a see-through curtain of paint colours across the track that fades out
    /// as the player comes within <see cref="PainterDoor.maxDistance"/> along the track, so the
    /// comb runs through a curtain that is no longer there. The player is its target (wired at
    /// placement by <see cref="AimAtPlayer"/>).
    /// </summary>
    public void FadingGate(SceneObject root)
    {
        var door = root.AddComponent<PainterDoor>();
        door.maxDistance = 18f;
        var panel = MeshFactory.Quad(3.2f, 6f);
        for (int i = 0; i < 4; i++)
        {
            var color = PaintPropProvider.Colors[i].Color.Clamped with { A = 0.8f };
            var o = World.CreateObject("Curtain" + i, root);
            o.Transform.LocalPosition = new Vector3(-4.8f + 3.2f * i, 3f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = panel;
            r.SharedMaterial = new Material { Name = "curtain", Color = color, Transparent = true, DoubleSided = true };
            door.renderers.Add(r);
        }
    }

    /// <summary>Placement wiring of a fading gate: the player is what it fades for.</summary>
    public static void AimAtPlayer(PrefabContext context, SceneObject instance)
    {
        var door = instance.GetComponent<PainterDoor>();
        if (door is not null && context.Scene.Player is { } player) door.target = player.Transform;
    }

    /// <summary>
    /// A rainbow pickup: a small rainbow arch one lane wide (left post, top, right post drift
    /// together through the palette) with a volume tagged "RainbowNew": the segments that pass
    /// through start cycling the palette's colours.
    /// </summary>
    public void RainbowPickup(SceneObject root)
    {
        root.Tag = Tags.RainbowNew;
        PrefabParts.Trigger(root, new Vector3(2.8f, 2.6f, 1.2f), new Vector3(0f, ObstaclePrefabs.CombHeight, 0f));
        var rainbow = root.AddComponent<RainbowController>();
        var look = new Material { Name = "rainbow", Color = new Color(1f, 0.3f, 0.5f), MainColorId = ShaderProperty.ToId(ShaderProperties.RainbowColor) };
        MeshRenderer Part(string name, Mesh mesh, Vector3 at)
        {
            var o = World.CreateObject(name, root);
            o.Transform.LocalPosition = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = look;
            return r;
        }
        float height = ObstaclePrefabs.CombHeight + 1.6f;
        var post = MeshFactory.RoundedBox(new Vector3(0.35f, height, 0.35f), 0.12f);
        rainbow._rainbowLeft.Add(Part("Left", post, new Vector3(-1.4f, height * 0.5f, 0f)));
        rainbow._middleRender.Add(Part("Top", MeshFactory.RoundedBox(new Vector3(3.15f, 0.35f, 0.35f), 0.12f), new Vector3(0f, height, 0f)));
        rainbow._rightRender.Add(Part("Right", post, new Vector3(1.4f, height * 0.5f, 0f)));
    }

    /// <summary>An invisible volume across the whole track with <paramref name="tag"/>, high enough for the comb.</summary>
    public static void Volume(SceneObject root, string tag)
    {
        root.Tag = tag;
        PrefabParts.Trigger(root, new Vector3(16f, 10f, 1f), new Vector3(0f, 5f, 0f));
    }
}
