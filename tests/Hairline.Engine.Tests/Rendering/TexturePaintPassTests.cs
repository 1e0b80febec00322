using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Rendering;

/// <summary>
/// The software device's whole-pass painting against the texel-by-texel reference
/// (<see cref="SoftwareGraphicsDevice.ShadeEveryTexel"/>): the same command lists must leave
/// every texture byte for byte the same.
/// </summary>
public sealed class TexturePaintPassTests
{
    private const int W = 48, H = 40;

    [Theory]
    [InlineData(1f)]
    [InlineData(2.6f)]
    [InlineData(8f)]
    public void Whole_passes_leave_the_texels_of_shading_texel_by_texel(float reach)
    {
        var fast = Paint(new SoftwareGraphicsDevice(), reach);
        var reference = Paint(new SoftwareGraphicsDevice { ShadeEveryTexel = true }, reach);
        Assert.Equal(reference.Count, fast.Count);
        for (int i = 0; i < reference.Count; i++)
            Assert.True(reference[i].Texels.AsSpan().SequenceEqual(fast[i].Texels), $"{reference[i].Step} (reading {i}): first difference at byte {FirstDifference(reference[i].Texels, fast[i].Texels)}");
        // The fixture reaches what it is for: soft stroke edges, and texels the fill set from a neighbour.
        var mask = reference.First(r => r.Step == "mask").Texels;
        Assert.Contains(mask, v => v is > 0 and < 255);
        var filled = reference.First(r => r.Step == "fill").Texels;
        Assert.False(mask.AsSpan().SequenceEqual(filled));
    }

    // The fill copies a neighbour chosen by the islands alone: masks a rounding step apart (as the
    // GPU's and the CPU's are) fill a rounding step apart, for light paint too, where neighbours'
    // coverage differs by little and choosing the most covered one swapped whole colours.
    [Theory]
    [InlineData(1f, 11)]
    [InlineData(2.6f, 12)]
    [InlineData(5f, 13)]
    public void Masks_a_rounding_step_apart_fill_a_rounding_step_apart(float reach, int seed)
    {
        var device = new SoftwareGraphicsDevice();
        var world = new World();
        var o = world.CreateObject("sheet");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Sheet();
        var islands = new RenderTexture(W, H);
        var paint = new Material(TexturePaintShaders.TexturePaint);
        var fill = new Material(TexturePaintShaders.ExtendIslands);
        fill.SetFloat(TexturePaintShaders.OffsetUVId, reach);
        fill.SetTexture(TexturePaintShaders.UVIslandsId, islands);
        var commands = new CommandList("fixture");
        paint.SetFloat(TexturePaintShaders.PrepareUVId, 1f);
        commands.SetRenderTarget(islands);
        commands.DrawRenderer(renderer, paint);
        device.Execute(commands);
        commands.Clear();
        var inside = device.ReadPixels(islands);

        // Light paint of every colour, two texels in three, and the same a step off on every channel.
        var random = new Random(seed);
        var masks = new[] { new RenderTexture(W, H), new RenderTexture(W, H) };
        var near = device.Texels(masks[0]).Pixels;
        var off = device.Texels(masks[1]).Pixels;
        for (int i = 0; i < near.Length; i++)
        {
            bool painted = random.Next(3) > 0;
            near[i] = (byte)(painted ? (i % 4 == 3 ? random.Next(1, 60) : random.Next(256)) : 0);
            off[i] = (byte)Math.Clamp(near[i] + random.Next(-1, 2), 0, 255);
        }
        device.Texels(masks[0]).Touch();
        device.Texels(masks[1]).Touch();
        var filled = masks.Select(mask =>
        {
            var extend = new RenderTexture(W, H);
            commands.Blit(mask, extend, fill);
            device.Execute(commands);
            commands.Clear();
            return device.ReadPixels(extend);
        }).ToArray();

        int largest = 0, copied = 0;
        for (int i = 0; i < filled[0].Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(filled[0][i] - filled[1][i]));
            if (inside[i / 4 * 4 + 3] <= 127 && filled[0][i] != near[i]) copied++;
        }
        Assert.True(copied > 50, $"only {copied} channel values outside the islands were filled"); // the fill is at work
        Assert.True(largest <= 1, $"the fills differ by {largest}/255");
    }

    // A bent sheet of UV cells with gaps between them (islands), some wound the other way, corners
    // on texel centres, one triangle drawn over others, one with no area and one that covers no
    // texel; strokes across the cells' edges, and textures cleared between passes. Each texture
    // is read after each step that writes it.
    private static List<(string Step, byte[] Texels)> Paint(SoftwareGraphicsDevice device, float reach)
    {
        var world = new World();
        var o = world.CreateObject("sheet");
        o.Transform.Position = new Vector3(0.3f, -0.2f, 1f);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, -0.3f, 0.2f);
        o.Transform.LocalScale = new Vector3(1.4f, 0.9f, 1.1f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Sheet();
        var islands = new RenderTexture(W, H);
        var mask = new RenderTexture(W, H);
        var support = new RenderTexture(W, H);
        var extend = new RenderTexture(W, H);
        var paint = new Material(TexturePaintShaders.TexturePaint);
        var fill = new Material(TexturePaintShaders.ExtendIslands);
        fill.SetFloat(TexturePaintShaders.OffsetUVId, reach);
        var results = new List<(string, byte[])>();
        void Run(CommandList commands, string step, RenderTexture read)
        {
            device.Execute(commands);
            commands.Clear();
            results.Add((step, device.ReadPixels(read)));
        }
        var commands = new CommandList("fixture");
        paint.SetFloat(TexturePaintShaders.PrepareUVId, 1f);
        commands.SetRenderTarget(islands);
        commands.DrawRenderer(renderer, paint);
        Run(commands, "islands", islands);
        paint.SetFloat(TexturePaintShaders.PrepareUVId, 0f);
        fill.SetTexture(TexturePaintShaders.UVIslandsId, islands);
        var strokes = Strokes();
        for (int pass = 0; pass < 5; pass++)
        {
            if (pass == 2) // the one-stroke properties
            {
                paint.SetFloat(TexturePaintShaders.StrokeCountId, 0f);
                paint.SetVector(TexturePaintShaders.PainterPositionId, new Vector4(0.35f, -0.1f, 1.05f, 0f));
                paint.SetFloat(TexturePaintShaders.RadiusId, 0.45f);
                paint.SetFloat(TexturePaintShaders.HardnessId, 0.6f);
                paint.SetFloat(TexturePaintShaders.StrengthId, 0.7f);
                paint.Color = new Color(0.9f, 0.2f, 0.6f, 1f);
            }
            else
            {
                int first = pass * 7, count = 7 + pass;
                paint.SetFloat(TexturePaintShaders.StrokeCountId, count);
                paint.SetVectorArray(TexturePaintShaders.StrokeCentresId, strokes.Centres[first..(first + count)]);
                paint.SetVectorArray(TexturePaintShaders.StrokeShapesId, strokes.Shapes[first..(first + count)]);
                paint.SetVectorArray(TexturePaintShaders.StrokeColorsId, strokes.Colors[first..(first + count)]);
            }
            if (pass == 3)
            {
                // Cleared textures hold neither the support's texels nor the mask's fill any more.
                commands.SetRenderTarget(extend);
                commands.ClearRenderTarget(new Color(0.1f, 0.2f, 0.3f, 0.4f));
                commands.SetRenderTarget(mask);
                commands.ClearRenderTarget(new Color(0.5f, 0.6f, 0.7f, 0.8f));
            }
            paint.MainTexture = support;
            commands.SetRenderTarget(mask);
            commands.DrawRenderer(renderer, paint);
            commands.Blit(mask, support);
            commands.Blit(mask, extend, fill);
            Run(commands, "mask", mask);
            results.Add(("fill", device.ReadPixels(extend)));
        }
        // A draw that reads the very texture it writes.
        paint.MainTexture = mask;
        commands.SetRenderTarget(mask);
        commands.DrawRenderer(renderer, paint);
        Run(commands, "draw onto itself", mask);
        // A fill blitted onto itself reads its old texels.
        commands.Blit(extend, extend, fill);
        Run(commands, "fill onto itself", extend);
        // Islands whose texels change between fills (the soft-edged mask) must be read anew.
        fill.SetTexture(TexturePaintShaders.UVIslandsId, support);
        commands.Blit(islands, extend, fill);
        Run(commands, "fill over changing islands", extend);
        paint.MainTexture = support;
        commands.SetRenderTarget(mask);
        commands.DrawRenderer(renderer, paint);
        commands.Blit(mask, support);
        commands.Blit(islands, extend, fill);
        Run(commands, "fill over changed islands", extend);
        fill.SetTexture(TexturePaintShaders.UVIslandsId, null);
        commands.Blit(mask, extend, fill);
        Run(commands, "fill without islands", extend);
        foreach (var t in new[] { islands, mask, support, extend }) t.Release();
        return results;
    }

    private static Mesh Sheet()
    {
        // First, a sliver between texel centres: a triangle that covers none.
        var uv = new List<Vector2> { new(0.30f / W * 10, 0.1f), new(0.32f / W * 10, 0.1f), new(0.31f / W * 10, 0.9f) };
        var triangles = new List<int> { 0, 1, 2 };
        const int cells = 4;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                // Cells with a gap of a few texels; the first column's corners sit on texel centres.
                float u0 = i == 0 ? 2.5f / W : 0.04f + i * 0.24f, v0 = 0.05f + j * 0.235f;
                float u1 = 0.04f + i * 0.24f + 0.19f, v1 = v0 + 0.17f + (i % 2) * 0.03f;
                int k = uv.Count;
                uv.AddRange(new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1) });
                if ((i + j) % 2 == 0) triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
                else triangles.AddRange(new[] { k, k + 2, k + 1, k, k + 3, k + 2 }); // wound the other way
            }
        int over = uv.Count;
        uv.AddRange(new[] { new Vector2(0.1f, 0.1f), new Vector2(0.6f, 0.3f), new Vector2(0.3f, 0.7f), new Vector2(0.2f, 0.2f), new Vector2(0.4f, 0.4f) });
        triangles.AddRange(new[] { over, over + 1, over + 2, over + 3, over + 4, over + 3 });
        // The sheet bends, so neighbouring triangles' world positions are not one plane.
        var vertices = uv.Select(t => new Vector3(t.X - 0.5f, 0.5f - t.Y, 0.3f * MathF.Sin(t.X * 5f) * MathF.Cos(t.Y * 3f))).ToArray();
        return new Mesh("sheet") { Vertices = vertices, Normals = vertices.Select(_ => Vector3.UnitZ).ToArray(), UV = uv.ToArray(), Triangles = triangles.ToArray() };
    }

    // Strokes along a winding path over the sheet, of many radii and shapes; one has no radius
    // and one a radius that is not a number.
    private static (Vector4[] Centres, Vector4[] Shapes, Vector4[] Colors) Strokes()
    {
        const int n = 40;
        var centres = new Vector4[n];
        var shapes = new Vector4[n];
        var colors = new Vector4[n];
        var world = Matrix4x4.CreateScale(1.4f, 0.9f, 1.1f) * Matrix4x4.CreateFromYawPitchRoll(0.5f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(0.3f, -0.2f, 1f);
        for (int i = 0; i < n; i++)
        {
            var local = new Vector3(MathF.Sin(i * 0.9f) * 0.45f, MathF.Cos(i * 0.55f) * 0.45f, (i % 3 - 1) * 0.08f);
            var c = Vector3.Transform(local, world);
            float radius = i == 11 ? 0f : i == 17 ? float.NaN : 0.04f + (i % 6) * 0.05f;
            centres[i] = new Vector4(c, radius);
            shapes[i] = new Vector4((i % 3) switch { 0 => 0.3f, 1 => 1f, _ => 4f }, (i % 4) switch { 0 => 0.3f, 1 => 0.8f, 2 => 1f, _ => 1.5f }, 0, 0);
            colors[i] = new Vector4(i % 2, (i % 5) * 0.3f, 1.6f - (i % 3) * 0.6f, i % 4 == 3 ? 0.6f : 1f);
        }
        return (centres, shapes, colors);
    }

    private static int FirstDifference(byte[] a, byte[] b)
    {
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++) if (a[i] != b[i]) return i;
        return Math.Min(a.Length, b.Length);
    }
}
