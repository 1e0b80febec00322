using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>The comb painter: its timers, its active set, its rays and strokes, its trigger checks and its trail colours.</summary>
public sealed class PainterTests
{
    private static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f);

    /// <summary>
    /// Timings, each as the seconds after the scenario's start at which something happened:
    /// rainbow colour steps (0.2 s after the pickup, then every 1 s); trail fades after paint
    /// pickups at 0, 0.3 and 0.55 s (the second falls in the 0.5 s pause); the end of a brush
    /// pause after strand contacts at 0 and 0.3 s (the second restarts the 0.5 s).
    /// </summary>
    [Theory]
    [InlineData("rainbow steps", new[] { 0.2f, 1.2f, 2.2f })]
    [InlineData("trail fades", new[] { 0f, 0.55f })]
    [InlineData("brush pause ends", new[] { 0.8f })]
    public void Timings(string scenario, float[] expected)
    {
        var f = new PainterFixture(Red, Green, Blue);
        var p = f.Painter;
        var seen = new List<float>();
        float now = 0f;
        int fades = 0;
        Color lastTarget = default;
        bool wasBrush = false;
        var previousColor = p.paintColor;
        var script = scenario switch
        {
            "rainbow steps" => new List<(float At, Action Do)> { (0f, () => f.Enter(Tags.RainbowNew)) },
            "trail fades" => new() { (0f, () => p.OnPainter(Red)), (0.3f, () => p.OnPainter(Green)), (0.55f, () => p.OnPainter(Blue)) },
            _ => new() { (0f, () => f.Enter(Tags.Strand)), (0.3f, () => f.Enter("Comb hair", Layers.TrailPause)) },
        };
        while (now < 2.5f)
        {
            foreach (var (at, act) in script) if (MathF.Abs(at - now) < PainterFixture.Frame / 2) act();
            if (scenario == "rainbow steps" && p.paintColor != previousColor) seen.Add(now);
            if (scenario == "trail fades" && p._gradientColorKeys[1].color != lastTarget) { seen.Add(now); lastTarget = p._gradientColorKeys[1].color; fades++; }
            if (scenario == "brush pause ends" && wasBrush && !p._brush) seen.Add(now);
            previousColor = p.paintColor;
            wasBrush = p._brush;
            f.World.Frame(PainterFixture.Frame);
            now += PainterFixture.Frame;
        }
        Assert.Equal(expected.Length, seen.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(seen[i], expected[i] - 0.04f, expected[i] + 0.04f);
        if (scenario == "trail fades") Assert.Equal(Blue, p.paintColor);
    }

    [Fact]
    public void Rainbow_steps_walk_the_palette_from_where_they_stopped_and_only_clear_starts_again()
    {
        var f = new PainterFixture(Red, Green, Blue);
        var p = f.Painter;
        f.Enter(Tags.RainbowNew);
        Assert.False(f.Comb.RainbowStop);
        f.Run(1.3f);
        Assert.Equal(Green, p.paintColor);
        Assert.Equal(Green, f.Tint);
        Assert.True(p.IsPaintable);

        p.OnPainter(new Color(0.5f, 0.5f, 0.5f)); // a paint pickup ends rainbow mode on the whole comb
        Assert.True(f.Comb.RainbowStop);
        f.Run(0.1f);
        Assert.False(f.Comb.RainbowStop);
        f.Enter(Tags.RainbowNew);
        f.Run(0.3f);
        Assert.Equal(Blue, p.paintColor); // goes on after the last shown

        f.Enter(Tags.Clear);
        Assert.False(p.IsPaintable);
        Assert.False(p._rainbow);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f), f.Tint);
        f.Enter(Tags.RainbowNew);
        f.Run(0.3f);
        Assert.Equal(Red, p.paintColor); // from the first again
    }

    [Fact]
    public void Rainbow_mode_with_no_colours_does_nothing_and_throws_nothing()
    {
        var f = new PainterFixture();
        f.Enter(Tags.RainbowNew);
        f.Run(2.5f);
        Assert.False(f.Painter.IsPaintable);
        Assert.Equal(Color.White, f.Painter.paintColor);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>The active set: rays come only from its hit points and only its trails are switched and coloured.</summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    public void The_active_set_follows_T2_and_T3(bool t2, bool t3, int active)
    {
        var f = new PainterFixture(Red);
        var p = f.Painter;
        p.T2 = t2;
        p.T3 = t3;
        p.OnPainter(Blue);
        f.World.Frame(0.02f);
        var rays = f.World.Debug.Rays;
        Assert.Single(rays);
        Assert.Equal(0.5f * active, rays[0].Origin.X, 3);
        Assert.Equal(new Color(1f, 1f, 0.016f).R, rays[0].Color.R);
        for (int n = 0; n < 3; n++)
        {
            Assert.Equal(n == active, f.Trails[n].Emitting);
            Assert.Equal(n == active ? Blue : Color.White, f.Trails[n].ColorGradient.Evaluate(0f) with { A = 1f });
        }
    }

    [Fact]
    public void Each_ray_paints_every_paintable_it_crosses_with_its_own_radius_and_skips_the_rest()
    {
        var f = new PainterFixture(Red);
        var near = f.WallBehind(2f, "Near");
        var far = f.WallBehind(6f, "Far");
        var plain = f.World.CreateObject("Plain board");
        plain.Transform.Position = new Vector3(0f, 0f, -4f);
        plain.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.05f);
        var beyond = f.WallBehind(11f, "Beyond reach");
        f.World.FlushLifecycle();
        f.World.Frame(0.02f); // colliders take their places

        f.Painter.minRadius = 0.2f;
        f.Painter.maxRadius = 0.3f;
        f.Painter.OnPainter(Blue);
        long before = f.Paint.Manager.StrokesPainted;
        f.World.Frame(0.02f);
        Assert.Equal(2, f.Paint.Manager.StrokesPainted - before);
        Assert.Equal(-6f, f.Painter._paintPos.Z, 3);
        // The quads' centres sit in the middle of their textures: both walls took blue there, the one out of reach did not.
        foreach (var wall in new[] { near, far })
        {
            var texel = f.Paint.Texel(wall.getExtend()!, 72, 72);
            Assert.Equal(new byte[] { 0, 0, 255 }, texel[..3]);
            Assert.True(texel[3] > 100, $"coverage {texel[3]}");
        }
        Assert.Equal(0, f.Paint.Texel(beyond.getExtend()!, 72, 72)[3]);

        f.Painter.IsPaintable = false;
        before = f.Paint.Manager.StrokesPainted;
        f.World.Frame(0.02f);
        Assert.Equal(before, f.Paint.Manager.StrokesPainted);
    }

    [Fact]
    public void Brush_pause_and_stop_trail_keep_the_trails_quiet_while_painting_goes_on()
    {
        var f = new PainterFixture(Red);
        var p = f.Painter;
        var trail = f.Trails[0];
        p.OnPainter(Red);
        f.World.Frame(0.02f);
        Assert.True(trail.Emitting);

        f.Enter(Tags.Strand);
        f.World.Frame(0.02f);
        Assert.False(trail.Emitting);
        Assert.True(p.IsPaintable);
        f.Run(0.6f);
        Assert.True(trail.Emitting);

        f.Enter(Tags.StopTrail);
        f.Run(1f);
        p.OnPainter(Green);
        f.Run(1f);
        Assert.False(trail.Emitting);
        Assert.True(p.IsPaintable);
    }

    [Fact]
    public void Trail_ended_stops_the_trails_and_every_later_step_of_the_painter()
    {
        var f = new PainterFixture(Red, Green);
        var p = f.Painter;
        p.OnPainter(Red);
        f.World.Frame(0.02f);
        f.Enter(Tags.TrailEnded);
        Assert.False(p.Enabled);
        Assert.False(f.Trails[0].Emitting);
        f.Enter(Tags.RainbowNew);
        f.Run(2f);
        Assert.Equal(Red, p.paintColor);
        Assert.Empty(f.World.Debug.Rays);
    }

    [Fact]
    public void Trails_fade_from_the_last_colour_to_the_new_one_in_about_three_seconds_clamped_and_opaque_at_three_quarters()
    {
        var f = new PainterFixture(Red);
        var p = f.Painter;
        var trail = f.Trails[0];
        p.OnPainter(new Color(2f, 0.5f, 0f)); // the first change has nothing to fade from
        f.World.Frame(PainterFixture.Frame);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.75f), trail.ColorGradient.Evaluate(0f));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.75f), trail.ColorGradient.Evaluate(1f));

        f.Run(1f);
        p.OnPainter(Blue);
        f.Run(1.5f);
        // Half way: the new colour at the emitting end, the previous one at the far end.
        Assert.Equal(Blue with { A = 0.75f }, trail.ColorGradient.Evaluate(0f));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.75f), trail.ColorGradient.Evaluate(1f));
        Assert.NotNull(p._trailCoroutine);
        f.Run(1.6f);
        Assert.Null(p._trailCoroutine);
        Assert.Equal(Blue with { A = 0.75f }, trail.ColorGradient.Evaluate(1f));
    }
}
