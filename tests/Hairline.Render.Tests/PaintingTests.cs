/*
 * Paints fixed strokes through PaintScene twice, on two devices or in two modes, and compares the
 * bytes read back from the paintables' textures. GPU against software goes through AssertAgree,
 * which lets a channel differ by 1/255; comparisons within one device demand equal bytes. GPU
 * painting runs inside GpuHost.Run, which hands back plain byte arrays, so the assertions need no
 * device. Results are paired by index, so both paintings must list their objects in the same
 * order.
 */
using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Render.Tests;

/// <summary>Texture painting on the GPU against the software device, and batched against stroke by stroke.</summary>
[Collection("GPU")]
public sealed class PaintingTests
{
    private readonly ITestOutputHelper _output;

    public PaintingTests(ITestOutputHelper output) => _output = output;

    [GpuFact]
    public void The_gpu_paints_the_texels_the_software_device_paints()
    {
        var gpu = GpuHost.Run(host => PaintScene.Paint(host.Graphics, strokeByStroke: false));
        var cpu = PaintScene.Paint(new SoftwareGraphicsDevice(), strokeByStroke: false);
        AssertAgree(gpu, cpu);
    }

    // Light strokes at island borders and corners: the fill there copies neighbours whose coverage
    // differs by a little, and must copy alike on both devices.
    [GpuTheory]
    [InlineData(4242, 60)]
    [InlineData(7, 30)]
    [InlineData(1001, 90)]
    public void The_gpu_fills_past_island_borders_as_the_software_device_does_under_light_strokes(int seed, int strokes)
    {
        var gpu = GpuHost.Run(host => PaintScene.PaintAtBorders(host.Graphics, seed, strokes));
        var cpu = PaintScene.PaintAtBorders(new SoftwareGraphicsDevice(), seed, strokes);
        // Checked on the software result alone: AssertAgree then holds the GPU to within 1 of it.
        // Every fourth byte, from index 3, is a texel's alpha, read here as its coverage.
        foreach (var result in cpu)
        {
            // The strokes stay light: most painted texels are far from full coverage.
            var painted = result.Mask.Where((v, i) => i % 4 == 3 && v > 0).ToList();
            _output.WriteLine($"{result.Object}: {painted.Count} texels painted, {painted.Count(v => v < 200)} below 200/255");
            Assert.True(painted.Count > 20 && painted.Count(v => v < 200) > painted.Count / 2, $"{result.Object}: {painted.Count} painted, {painted.Count(v => v < 200)} light");
        }
        AssertAgree(gpu, cpu);
    }

    /// <summary>
    /// Looks at every byte before failing, so the message names the largest difference rather than
    /// the first one met.
    /// </summary>
    private void AssertAgree(List<PaintScene.Result> gpu, List<PaintScene.Result> cpu)
    {
        int largest = 0, differing = 0;
        string where = "nowhere";
        for (int o = 0; o < gpu.Count; o++)
        {
            foreach (var (role, a, b) in new[]
            {
                ("mask", gpu[o].Mask, cpu[o].Mask), ("support", gpu[o].Support, cpu[o].Support),
                ("extend islands", gpu[o].Extend, cpu[o].Extend), ("UV islands", gpu[o].Islands, cpu[o].Islands),
            })
            {
                // Comes before the loop because b is indexed by a's length.
                Assert.Equal(a.Length, b.Length);
                for (int i = 0; i < a.Length; i++)
                {
                    int d = Math.Abs(a[i] - b[i]);
                    if (d > 0) differing++;
                    // Equal bytes stop here too, as largest starts at 0. A tie keeps the place
                    // found first.
                    if (d <= largest) continue;
                    largest = d;
                    // Four bytes a texel, 145 texels a row: byte 1173 is texel 293, shown as (3,
                    // 2), channel 1. A different texture width would spoil only this message, not
                    // the verdict.
                    int texel = i / 4;
                    where = $"{role} of {gpu[o].Object}, texel ({texel % 145}, {texel / 145}) channel {i % 4}: GPU {a[i]}, software {b[i]}";
                }
            }
            // Two blank masks would agree as well, so agreement alone proves nothing.
            Assert.Contains(cpu[o].Mask, v => v > 0); // something was painted on every object
        }
        _output.WriteLine($"largest difference: {largest}/255 ({where}); {differing} channel values differ at all");
        Assert.True(largest <= 1, $"GPU and software differ by {largest}/255 at {where}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_software_device_s_fast_paths_give_the_texels_of_shading_every_one(bool strokeByStroke)
    {
        var copied = PaintScene.Paint(new SoftwareGraphicsDevice(), strokeByStroke);
        // Shading every texel is the reference. Both runs are on the CPU, so no rounding tolerance
        // is given.
        var shaded = PaintScene.Paint(new SoftwareGraphicsDevice { ShadeEveryTexel = true }, strokeByStroke);
        for (int o = 0; o < shaded.Count; o++)
        {
            Assert.Contains(shaded[o].Mask, v => v > 0);
            Assert.Equal(shaded[o].Mask, copied[o].Mask);
            Assert.Equal(shaded[o].Support, copied[o].Support);
            Assert.Equal(shaded[o].Extend, copied[o].Extend);
            Assert.Equal(shaded[o].Islands, copied[o].Islands);
        }
    }

    [GpuFact]
    public void On_the_gpu_batched_strokes_give_the_very_texels_of_stroke_by_stroke()
    {
        // Both paintings share one host, so a difference can only come from the batching.
        var (batched, single) = GpuHost.Run(host => (PaintScene.Paint(host.Graphics, false), PaintScene.Paint(host.Graphics, true)));
        for (int o = 0; o < batched.Count; o++)
        {
            Assert.Equal(single[o].Mask, batched[o].Mask);
            Assert.Equal(single[o].Support, batched[o].Support);
            Assert.Equal(single[o].Extend, batched[o].Extend);
        }
    }
}
