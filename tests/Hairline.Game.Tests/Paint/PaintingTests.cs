/*
 * Checks how strokes end up in a paintable's four textures by reading texels back from the
 * software device. Most tests paint through the fixture's manager and read a texture with no frame
 * in between. The batching test instead sends its strokes from a behaviour inside one physics
 * step, where they can share passes. The mask holds paint inside the UV islands, and the extend
 * texture, which the renderer's material shows, adds a rim around them. The last class runs a
 * headless session and checks that its passes reach the summary.
 */
using System.Numerics;
using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>Strokes into a paintable's textures on the software device: how they combine, batch, wash off and extend past the islands.</summary>
public sealed class PaintingTests
{
    /// <summary>Paints the given strokes into one paintable from its physics step, as the comb's rays do.</summary>
    private sealed class Spray : Behaviour
    {
        public Paintable? Target;
        public List<PaintStroke> Strokes = new();

        /// <summary>
        /// Hands the whole list to the manager in order, then empties it, so a further physics step
        /// would paint nothing and the stroke count stays exact.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            var manager = PaintManager.instance(World);
            foreach (var s in Strokes) manager.paint(Target!, s.Position, s.Radius, s.Hardness, s.Strength, s.Color);
            Strokes.Clear();
        }
    }

    /// <summary>
    /// Paints the same computed strokes either batched or one by one and returns the resulting
    /// bytes, so two calls that differ only in the flag can be compared texel for texel.
    /// </summary>
    private static (byte[] Mask, byte[] Support, byte[] Extend, long Passes) PaintOneStep(bool strokeByStroke, int strokes)
    {
        var f = new PaintFixture();
        f.Manager.strokeByStroke = strokeByStroke;
        var wall = f.Paintable(MeshFactory.Sphere(0.5f));
        // Read once the paintable exists, so passes already run by then are subtracted from the
        // returned count.
        long preparation = f.Manager.PassesExecuted;
        var spray = f.World.CreateObject("Spray").AddComponent<Spray>();
        spray.Target = wall;
        var palette = new[] { new Color(0.2f, 0.6f, 1f), new Color(1f, 0.8f, 0.1f), new Color(2f, 0.2f, 0.7f) };
        // The remainders vary radius, hardness, strength and colour out of step with each other.
        // Stroke 5, for example, gets radius 0.15 + 1 · 0.05 = 0.2, hardness 0.4, strength 0.3 + 2
        // · 0.3 = 0.9 and the third colour. Overlaps of unlike strokes make the result depend on
        // their order, which batching has to keep.
        for (int i = 0; i < strokes; i++)
            spray.Strokes.Add(new PaintStroke(new Vector3(MathF.Sin(i) * 0.2f, MathF.Cos(i * 0.7f) * 0.2f, -0.45f),
                0.15f + (i % 4) * 0.05f, i % 3 == 0 ? 1f : 0.4f, 0.3f + (i % 3) * 0.3f, palette[i % 3]));
        f.World.FlushLifecycle();
        f.World.Frame(0.02f); // exactly one physics step
        Assert.Equal(strokes, f.Manager.StrokesPainted);
        return (f.Device.ReadPixels(wall.maskRenderTexture!), f.Device.ReadPixels(wall.supportTexture!),
            f.Device.ReadPixels(wall.extendIslandsRenderTexture!), f.Manager.PassesExecuted - preparation);
    }

    [Theory]
    [InlineData(24, 3)]       // one painting pass, one copy, one island pass
    [InlineData(70, 5)]       // past one pass's 64 strokes: a second painting pass and copy
    public void The_strokes_of_one_physics_step_take_a_few_passes_and_give_the_texels_of_stroke_by_stroke(int strokes, int passes)
    {
        var batched = PaintOneStep(strokeByStroke: false, strokes);
        var single = PaintOneStep(strokeByStroke: true, strokes);
        Assert.Equal(passes, batched.Passes);
        // Alone, a stroke costs a painting pass, a copy and an island pass: 72 passes for 24
        // strokes against 3 batched, 210 for 70 against 5.
        Assert.Equal(3 * strokes, single.Passes);
        Assert.Equal(single.Mask, batched.Mask);
        Assert.Equal(single.Support, batched.Support);
        Assert.Equal(single.Extend, batched.Extend);
        Assert.Contains(batched.Mask, b => b > 0 && b < 255); // soft, overlapping paint, not an empty or flat texture
    }

    [Fact]
    public void Two_strokes_at_one_point_add_up_and_a_stroke_without_colour_paints_red()
    {
        var f = new PaintFixture();
        var wall = f.Paintable();
        // The quad's centre is texel (72, 72)'s centre: the brush's full strength lands there.
        f.Manager.paint(wall, Vector3.Zero, 0.3f, 1f, 0.4f, Color.Blue);
        // Coverage is stored in alpha as a byte: 0.4 · 255 = 102, and after the second stroke 0.64
        // · 255 = 163.2, kept as 163.
        Assert.Equal(new byte[] { 0, 0, 255, 102 }, f.Texel(wall.getMask()!, 72, 72));
        f.Manager.paint(wall, Vector3.Zero, 0.3f, 1f, 0.4f, Color.Blue);
        Assert.Equal(new byte[] { 0, 0, 255, 163 }, f.Texel(wall.getMask()!, 72, 72)); // 0.4 + 0.4 · 0.6
        // This point lies about 0.42 from the centre, outside the blue strokes' radius of 0.3, so
        // the red is not mixed with blue.
        f.Manager.paint(wall, new Vector3(0.3f, 0.3f, 0f), 0.1f, 1f, 2f);
        // (0.3, 0.3) on the quad is UV (0.8, 0.2): texel (116, 29); a strength of 2 saturates near the centre.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, f.Texel(wall.getExtend()!, 116, 29));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, f.Texel(wall.getExtend()!, 20, 130)); // far from every stroke
    }

    [Fact]
    public void Washing_a_painted_object_leaves_it_unpainted_with_its_islands_rebuilt_and_the_old_textures_released()
    {
        var f = new PaintFixture();
        var wall = f.Paintable(PaintFixture.TwoIslands());
        var islands = f.Device.ReadPixels(wall.getUVIslands()!);
        // The references are taken before the wash, because afterwards the paintable holds new
        // textures and the old ones could not be reached through it.
        var old = new[] { wall.maskRenderTexture!, wall.supportTexture!, wall.extendIslandsRenderTexture!, wall.uvIslandsRenderTexture! };
        f.Manager.paint(wall, Vector3.Zero, 2f, 1f, 1f, Color.Green);
        f.Manager.paint(wall, Vector3.Zero, 2f, 1f, 1f, Color.Green); // still queued when the wash comes
        Assert.Contains(f.Device.ReadPixels(wall.getExtend()!), b => b > 0);
        // No read or frame comes between this stroke and the wash, so the zero checks below also
        // prove that a late stroke does not land in the new textures.
        f.Manager.paint(wall, Vector3.Zero, 2f, 1f, 1f, Color.Green);

        wall.OnPaintable();

        Assert.All(old, t => Assert.True(t.IsReleased));
        Assert.All(f.Device.ReadPixels(wall.getMask()!), b => Assert.Equal(0, b));
        Assert.All(f.Device.ReadPixels(wall.getSupport()!), b => Assert.Equal(0, b));
        Assert.All(f.Device.ReadPixels(wall.getExtend()!), b => Assert.Equal(0, b));
        Assert.Equal(islands, f.Device.ReadPixels(wall.getUVIslands()!));
        // Without this, two blank island textures would pass the equality check above.
        Assert.Contains(islands, b => b == 255);
        Assert.Same(wall.getExtend(), wall.getRenderer()!.Material.GetTexture(ShaderProperties.MaskTexture));
    }

    [Fact]
    public void A_segment_washed_a_hundred_times_holds_four_textures_and_disabled_holds_none()
    {
        var f = new PaintFixture();
        var segment = f.Paintable(name: "Segment");
        for (int i = 0; i < 100; i++)
        {
            f.Manager.paint(segment, Vector3.Zero, 0.2f, 1f, 1f, Color.Green);
            segment.OnPaintable();
        }
        // One each of mask, support, extend and islands. A wash that kept its old set would leave
        // 4 + 100 · 4 = 404.
        Assert.Equal(4, f.Device.LiveTextureCount);
        Assert.Equal(Paintable.TEXTURE_SIZE, segment.getMask()!.Width);
        Assert.Equal(Paintable.TEXTURE_SIZE, segment.getMask()!.Height);
        Assert.Equal(FilterMode.Point, segment.getExtend()!.Filter);

        segment.Enabled = false;
        Assert.Equal(0, f.Device.LiveTextureCount);
        long strokes = f.Manager.StrokesPainted;
        f.Manager.paint(segment, Vector3.Zero, 0.2f, 1f, 1f, Color.Green); // released: takes no paint, and nothing breaks
        // Gives a stroke that was wrongly queued the chance to be painted before the counts are
        // compared.
        f.World.Frame(0.02f);
        Assert.Equal(strokes, f.Manager.StrokesPainted);
    }

    [Theory]
    // The left island covers texel columns 7 to 50; column 51 is just outside it, 53 three texels out.
    [InlineData(1f, 50, true)]
    [InlineData(1f, 51, true)]
    [InlineData(1f, 6, true)]
    [InlineData(1f, 53, false)]
    [InlineData(3f, 53, true)]
    [InlineData(3f, 54, false)]
    [InlineData(0f, 51, false)]
    public void Texels_just_outside_an_island_take_the_paint_of_their_inside_neighbours(float reach, int column, bool painted)
    {
        var f = new PaintFixture();
        var wall = f.Paintable(PaintFixture.TwoIslands());
        wall.extendsIslandOffset = reach;
        f.Manager.paint(wall, Vector3.Zero, 2f, 1f, 4f, Color.Green); // saturated over the whole quad
        var texel = f.Texel(wall.getExtend()!, column, 72);
        Assert.Equal(painted ? new byte[] { 0, 255, 0, 255 } : new byte[] { 0, 0, 0, 0 }, texel);
        bool inside = column is >= 7 and <= 50;
        // The reach widens the extend texture only. With reach 1, column 51 is green there but
        // stays empty in the mask.
        Assert.Equal(inside ? new byte[] { 0, 255, 0, 255 } : new byte[] { 0, 0, 0, 0 }, f.Texel(wall.getMask()!, column, 72));
    }
}

/// <summary>A headless run paints on the software device and counts the passes.</summary>
public sealed class HeadlessPaintingTests : TempDirectoryTest
{
    [Fact]
    public void A_headless_session_prepares_the_comb_segments_on_the_software_device_and_reports_its_passes()
    {
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir, Seed = 5 }, GameScenes.Load());
        Assert.IsType<SoftwareGraphicsDevice>(session.World.Graphics);
        for (int i = 0; i < 5; i++) session.Step(GameSession.HeadlessFrame);
        var segments = session.World.FindComponents<Paintable>();
        // Needed because the check on all segments below would pass on an empty list.
        Assert.NotEmpty(segments);
        Assert.All(segments, s => Assert.Contains(session.World.Graphics!.ReadPixels(s.getUVIslands()!), b => b == 255));
        Assert.True(session.PaintPasses >= segments.Count);
        Assert.Contains($"\"paint_passes\":{session.PaintPasses}", session.Summary());
    }
}
