using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>Paint sources, paint gates and fading gates.</summary>
public sealed class PaintSourceAndGateTests
{
    private static readonly Color Orange = new(2f, 0.6f, 0f);

    private static ParticlesController Source(World world, float z)
    {
        var o = world.CreateObject("Paint source");
        o.Transform.Position = new Vector3(0f, 0f, z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 0.5f);
        box.IsTrigger = true;
        var source = o.AddComponent<ParticlesController>();
        source.paintColor = Orange;
        world.FlushLifecycle();
        return source;
    }

    private static void MoveTo(PainterFixture f, float z, int frames)
    {
        var holder = f.Comb.Transform;
        float from = holder.Position.Z;
        for (int k = 1; k <= frames; k++)
        {
            holder.Position = new Vector3(0f, 0f, from + (z - from) * k / frames);
            f.World.Frame(0.02f);
        }
    }

    [Fact]
    public void A_segment_passing_through_a_source_takes_one_stroke_per_entry_and_the_colour()
    {
        var f = new PainterFixture(Color.Red);
        var source = Source(f.World, 2f);
        f.Painter._maske = 0; // only the source's own stroke counts here
        source.minRadius = source.maxRadius = 0.35f; // the fixture's box is 0.4 across: reach its faces from the centre
        var paintable = f.Segment.GetComponent<Paintable>()!;

        MoveTo(f, 4f, 40); // in, many steps inside, out
        Assert.Equal(1, f.Paint.Manager.StrokesPainted);
        Assert.Same(f.Painter, source._new);
        Assert.Equal(Orange, f.Painter.paintColor);
        Assert.True(f.Painter.IsPaintable);
        // The stroke went to the collider's centre, so the segment's texture holds the colour now.
        var texels = f.Paint.Device.ReadPixels(paintable.getExtend()!);
        Assert.Contains(Enumerable.Range(0, texels.Length / 4), i => texels[4 * i + 3] > 0 && texels[4 * i] == 255 && texels[4 * i + 2] == 0);

        Assert.Equal([SoundNames.PaintPickedUp], f.World.Sounds.History);

        MoveTo(f, 0f, 40); // back through it: a second entry
        Assert.Equal(2, f.Paint.Manager.StrokesPainted);
        Assert.Equal(2, f.World.Sounds.History.Count);
    }

    /// <summary>Objects the source ignores: another layer, or a segment layer object without a paintable.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(Layers.CombSegment, false)]
    public void A_source_ignores_what_is_not_a_paintable_segment(int layer, bool withPaintable)
    {
        var paint = new PaintFixture();
        var source = Source(paint.World, 0f);
        var o = withPaintable ? paint.Paintable().SceneObject : paint.World.CreateObject("Plain");
        o.Layer = layer;
        var painter = o.AddComponent<Painter>();
        var box = o.AddComponent<BoxCollider>();
        paint.World.FlushLifecycle();

        TriggerContact.Enter(source.SceneObject, box);
        paint.World.Frame(0f);
        Assert.Equal(0, paint.Manager.StrokesPainted);
        Assert.Null(source._new);
        Assert.False(painter.IsPaintable);
        Assert.Empty(paint.World.Sounds.History);
    }

    [Fact]
    public void A_paintable_segment_without_a_painter_still_takes_the_stroke()
    {
        var paint = new PaintFixture();
        var source = Source(paint.World, 0f);
        var segment = paint.Paintable();
        segment.SceneObject.Layer = Layers.CombSegment;
        var box = segment.SceneObject.AddComponent<BoxCollider>();
        paint.World.FlushLifecycle();

        TriggerContact.Enter(source.SceneObject, box);
        Assert.Equal(1, paint.Manager.StrokesPainted);
        Assert.Null(source._new);
    }

    [Fact]
    public void A_paint_gate_plays_fx_and_shows_its_effect_for_the_player_only()
    {
        var world = new World();
        var gate = world.CreateObject("Gate");
        var animator = gate.AddComponent<Animator>();
        var door = gate.AddComponent<DoorPaint>();
        door._effect = world.CreateObject("Splash");
        door._effect.SetActive(false);
        world.FlushLifecycle();
        world.Frame(0f);

        var other = world.CreateObject("Crate").AddComponent<BoxCollider>();
        TriggerContact.Enter(gate, other);
        Assert.Empty(animator.FiredTriggers);
        Assert.False(door._effect.ActiveSelf);

        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        var playerBox = player.AddComponent<BoxCollider>();
        TriggerContact.Enter(gate, playerBox);
        TriggerContact.Enter(gate, playerBox);
        Assert.Equal([AnimatorTriggers.Fx, AnimatorTriggers.Fx], animator.FiredTriggers);
        Assert.True(door._effect.ActiveSelf);
    }

    /// <summary>
    /// The fading gate at z 0 with its authored alpha 0.8, the target at <paramref name="targetZ"/>:
    /// the alpha after a working frame, and whether the gate is still on.
    /// </summary>
    [Theory]
    [InlineData(10f, -5f, 0.5f, true)]   // 5 less: half faded
    [InlineData(10f, -12f, 0.8f, true)]  // 12 less: farther than the fading stretch, no change
    [InlineData(10f, 1f, 0f, false)]     // 1 more: clear, and the gate stops
    [InlineData(0f, -3f, 0.8f, true)]    // no fading stretch: unchanged until the target arrives,
    [InlineData(0f, 0f, 0f, true)]       // clear once it reaches the gate,
    [InlineData(0f, 1f, 0f, false)]      // and done once it is past
    public void A_fading_gate_fades_along_z_as_the_target_comes(float maxDistance, float targetZ, float alpha, bool stillOn)
    {
        var world = new World();
        var gate = world.CreateObject("Gate");
        var renderer = gate.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Quad();
        renderer.SharedMaterial = new Material { Color = new Color(0.2f, 0.4f, 0.9f, 0.8f), Transparent = true };
        var target = world.CreateObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, -100f);
        var door = gate.AddComponent<PainterDoor>();
        door.renderers.Add(renderer);
        door.target = target;
        door.maxDistance = maxDistance;
        world.FlushLifecycle();

        while (world.Time.FrameCount % 3 != 1) world.Frame(0.02f); // the next two frames do no work
        target.Position = new Vector3(3f, 2f, targetZ); // sideways and height do not count
        world.Frame(0.02f);
        world.Frame(0.02f);
        Assert.Equal(0.8f, renderer.Material.Color.A, 4);
        world.Frame(0.02f);

        Assert.Equal(alpha, renderer.Material.Color.A, 4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), renderer.Material.Color with { A = 1f });
        Assert.Equal(stillOn, door.Enabled);
        Assert.False(float.IsNaN(door._opacity));
    }
}
