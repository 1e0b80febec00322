using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>
/// One painting comb segment in a world that paints on the software device: a palette tagged
/// "ColorManager", a holder with a <see cref="Comb"/>, and below it a segment (layer 9) with a
/// renderer, a collider, a <see cref="Paintable"/> and a <see cref="Painter"/> whose three sets
/// each hold one hit point and one trail. The segment looks along +z, so its rays run toward -z.
/// </summary>
internal sealed class PainterFixture
{
    public const float Frame = 1f / 32f;

    public readonly PaintFixture Paint = new();
    public readonly PaintColorDate Palette;
    public readonly Comb Comb;
    public readonly SceneObject Segment;
    public readonly Painter Painter;
    public readonly TrailRenderer[] Trails = new TrailRenderer[3];

    public World World => Paint.World;

    public PainterFixture(params Color[] palette)
    {
        var colors = World.CreateObject("Palette");
        colors.Tag = Tags.ColorManager;
        Palette = colors.AddComponent<PaintColorDate>();
        Palette.ListHdr = palette.ToList();
        Palette.ListColors = palette.Select(c => c.Clamped).ToList();

        var holder = World.CreateObject("Holder");
        Comb = holder.AddComponent<Comb>();
        Segment = World.CreateObject("Segment", holder);
        Segment.Layer = Layers.CombSegment;
        var renderer = Segment.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(new Vector3(0.4f));
        renderer.SharedMaterial = new Material { Name = "comb" };
        renderer.SharedMaterial.SetColor(ShaderProperties.SegmentTint, new Color(0.9f, 0.4f, 0.6f));
        var collider = Segment.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.4f);
        collider.IsTrigger = true;
        var body = Segment.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Segment.AddComponent<Paintable>().rend = renderer;
        Painter = Segment.AddComponent<Painter>();
        Painter._maske = ~(1 << Layers.CombSegment); // as in the levels: a painter's rays pass through the comb
        for (int n = 0; n < 3; n++)
        {
            var hitPoint = World.CreateObject("HitPoint" + (n + 1), Segment).Transform;
            hitPoint.LocalPosition = new Vector3(0.5f * n, 0.1f, 0f); // sets side by side: x = 0, 0.5, 1, off the quads' diagonals
            Set(n).Add(hitPoint);
            Trails[n] = World.CreateObject("Trail" + (n + 1), Segment).AddComponent<TrailRenderer>();
            Trails[n].Emitting = false;
            TrailSet(n).Add(Trails[n]);
        }
        World.FlushLifecycle();
        World.Frame(0f);
    }

    private List<Transform> Set(int n) => n switch { 0 => Painter.hitBeginPoints, 1 => Painter.hitPoint2, _ => Painter.hitPoint3 };

    private List<TrailRenderer> TrailSet(int n) => n switch { 0 => Painter.trails, 1 => Painter.trails2, _ => Painter.trails3 };

    /// <summary>Runs frames of <see cref="Frame"/> seconds for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Frame(Frame);
    }

    /// <summary>A trigger volume with <paramref name="tag"/> on <paramref name="layer"/>, delivered to the segment as an entry.</summary>
    public void Enter(string tag, int layer = 0)
    {
        var volume = World.CreateObject(tag);
        volume.Tag = tag;
        volume.Layer = layer;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        TriggerContact.Enter(Segment, box);
    }

    /// <summary>The segment material's tint.</summary>
    public Color Tint => Segment.GetComponent<MeshRenderer>()!.Material.GetColor(ShaderProperties.SegmentTint);

    /// <summary>A paintable quad turned to face the segment, <paramref name="behind"/> units toward -z, wide enough for all three sets' rays.</summary>
    public Paintable WallBehind(float behind, string name = "Wall")
    {
        var wall = Paint.Paintable(MeshFactory.Quad(4f, 2f), new Vector3(0f, 0f, -behind), name);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // its face toward the segment
        wall.SceneObject.AddComponent<MeshCollider>().Mesh = wall.getRenderer()!.Mesh;
        World.FlushLifecycle();
        World.Frame(0f);
        return wall;
    }
}
