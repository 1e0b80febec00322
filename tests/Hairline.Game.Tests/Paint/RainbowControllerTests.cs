using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>The rainbow objects: three groups of materials drifting through the palette.</summary>
public sealed class RainbowControllerTests
{
    private static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f);
    private static readonly Color Start = new(0.5f, 0.5f, 0.5f);

    private static (World World, RainbowController Rainbow) Build(int left, int middle, int right, List<Color> hdr, int listColors)
    {
        var world = new World();
        var palette = world.CreateObject("Palette");
        palette.Tag = Tags.ColorManager;
        var colors = palette.AddComponent<PaintColorDate>();
        colors.ListHdr = hdr;
        colors.ListColors = Enumerable.Repeat(Color.White, listColors).ToList();
        var o = world.CreateObject("Rainbow sign");
        var rainbow = o.AddComponent<RainbowController>();
        var shared = new Material { Name = "rainbow" };
        shared.SetColor(ShaderProperties.RainbowColor, Start);
        MeshRenderer Renderer()
        {
            var r = world.CreateObject("Part", o).AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Quad();
            r.SharedMaterial = shared;
            return r;
        }
        for (int i = 0; i < left; i++) rainbow._rainbowLeft.Add(Renderer());
        for (int i = 0; i < middle; i++) rainbow._middleRender.Add(Renderer());
        for (int i = 0; i < right; i++) rainbow._rightRender.Add(Renderer());
        world.FlushLifecycle();
        return (world, rainbow);
    }

    private static Color Of(MeshRenderer r) => r.Material.GetColor(ShaderProperties.RainbowColor);

    [Fact]
    public void All_groups_drift_together_toward_the_palette_and_step_every_half_second()
    {
        var (world, rainbow) = Build(2, 2, 3, [Red, Green, Blue, Color.White], listColors: 3);
        world.Frame(0.1f);
        Assert.Equal([Red, Green, Blue], rainbow._listcolor); // the count from one list, the colours from the other
        var expected = new Color(0.5f + 0.5f * 0.03f, 0.5f - 0.5f * 0.03f, 0.5f - 0.5f * 0.03f); // 0.1 s x 0.3 of the gap
        foreach (var r in rainbow._rainbowLeft.Concat(rainbow._middleRender).Concat(rainbow._rightRender.Take(2)))
            AssertClose(expected, Of(r));
        Assert.Equal(Start, Of(rainbow._rightRender[2])); // beyond the left group's length: never coloured
        Assert.Equal(3, rainbow._listMatRight.Count);      // though it has its own material

        for (int i = 0; i < 4; i++) world.Frame(0.1f);
        Assert.Equal(1, rainbow.ColorIndex); // the fifth 0.1 s frame reached 0.5 s
        world.Frame(4f); // t reaches 1: straight to the target
        Assert.Equal(Green, Of(rainbow._rainbowLeft[1]));
        Assert.Equal(2, rainbow.ColorIndex); // and the timer restarts at 0, not carrying the excess
        world.Frame(0.4f);
        Assert.Equal(2, rainbow.ColorIndex);
        world.Frame(0.1f);
        world.Frame(0.5f);
        Assert.Equal(1, rainbow.ColorIndex); // wrapped past the last colour
    }

    /// <summary>Levels missing what the rainbow needs: it colours what exists and throws nothing.</summary>
    [Theory]
    [InlineData(0, 2, 2, 3, 3)] // no left renderer: nothing to read the colour from
    [InlineData(3, 1, 0, 3, 3)] // middle and right groups shorter than the left
    [InlineData(2, 2, 2, 2, 4)] // a palette whose colours run out before its count
    [InlineData(2, 2, 2, 0, 0)] // an empty palette
    public void A_short_or_empty_setup_colours_what_it_has(int left, int middle, int right, int hdr, int listColors)
    {
        var (world, rainbow) = Build(left, middle, right, new[] { Red, Green, Blue }.Take(hdr).ToList(), listColors);
        for (int i = 0; i < 30; i++) world.Frame(0.2f);

        Assert.Equal(Math.Min(hdr, listColors), rainbow._listcolor.Count);
        bool blends = left > 0 && rainbow._listcolor.Count > 0;
        for (int i = 0; i < left; i++)
        {
            Assert.Equal(blends, Of(rainbow._rainbowLeft[i]) != Start);
            if (i < middle) Assert.Equal(Of(rainbow._rainbowLeft[i]), Of(rainbow._middleRender[i]));
            if (i < right) Assert.Equal(Of(rainbow._rainbowLeft[i]), Of(rainbow._rightRender[i]));
        }
        if (left == 0) Assert.All(rainbow._middleRender, r => Assert.Equal(Start, Of(r)));
        Assert.Equal(0, world.Faults.Total);
    }

    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
