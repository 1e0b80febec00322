/*
 * Paints the same strokes twice per test through PaintScene.Paint, under two conditions, and
 * compares the textures read back byte by byte. GPU against software may differ by one step of 255
 * in any channel; the other two comparisons demand equal bytes. GPU painting happens inside
 * GpuHost.Run, which hands back plain byte arrays, so the assertions need no device.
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
                // Equal lengths come first, because the loop indexes b by the length of a.
                Assert.Equal(a.Length, b.Length);
                for (int i = 0; i < a.Length; i++)
                {
                    int d = Math.Abs(a[i] - b[i]);
                    if (d > 0) differing++;
                    // Only a strictly larger difference goes on, so the description names the
                    // first channel that reached the maximum.
                    if (d <= largest) continue;
                    largest = d;
                    // Four bytes make a texel and 145 texels a row: byte 585 is texel 146, at (1,
                    // 1), channel 1.
                    int texel = i / 4;
                    where = $"{role} of {gpu[o].Object}, texel ({texel % 145}, {texel / 145}) channel {i % 4}: GPU {a[i]}, software {b[i]}";
                }
            }
            Assert.Contains(cpu[o].Mask, v => v > 0); // something was painted on every object
        }
        // Written before the assertion, so the measured difference is reported on failure too.
        _output.WriteLine($"largest difference: {largest}/255 ({where}); {differing} channel values differ at all");
        Assert.True(largest <= 1, $"GPU and software differ by {largest}/255 at {where}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_software_device_s_fast_paths_give_the_texels_of_shading_every_one(bool strokeByStroke)
    {
        var copied = PaintScene.Paint(new SoftwareGraphicsDevice(), strokeByStroke);
        var shaded = PaintScene.Paint(new SoftwareGraphicsDevice { ShadeEveryTexel = true }, strokeByStroke);
        for (int o = 0; o < shaded.Count; o++)
        {
            // Two blank masks would also be equal, so each object must show some paint.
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
        // Both variants run in one host call on the same device, batched first.
        var (batched, single) = GpuHost.Run(host => (PaintScene.Paint(host.Graphics, false), PaintScene.Paint(host.Graphics, true)));
        for (int o = 0; o < batched.Count; o++)
        {
            Assert.Equal(single[o].Mask, batched[o].Mask);
            Assert.Equal(single[o].Support, batched[o].Support);
            Assert.Equal(single[o].Extend, batched[o].Extend);
        }
    }
}
