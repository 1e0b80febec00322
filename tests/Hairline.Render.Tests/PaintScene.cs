using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Render.Tests;

/// <summary>
/// The same painting on any graphics device: three paintables of different UV layouts and poses,
/// and a fixed list of overlapping strokes (soft and hard, weak and strong, bright colours and
/// one without a colour). <see cref="Paint"/> returns every texture's texels.
/// </summary>
internal static class PaintScene
{
    /// <summary>The textures of one paintable after the strokes, by role.</summary>
    public sealed record Result(string Object, byte[] Mask, byte[] Support, byte[] Extend, byte[] Islands);

    /// <summary>Paints the strokes on <paramref name="device"/>, batched or stroke by stroke, and reads every texture back.</summary>
    public static List<Result> Paint(IGraphicsDevice device, bool strokeByStroke)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        world.Graphics = device;
        var manager = world.CreateObject("Painting").AddComponent<PaintManager>();
        manager.strokeByStroke = strokeByStroke;
        var islands = Paintable(world, "islands", Islands(), new Vector3(0, 0, 0), Quaternion.Identity, 1f);
        var sphere = Paintable(world, "sphere", MeshFactory.Sphere(0.5f), new Vector3(2, 0, 0), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f), 1.3f);
        var box = Paintable(world, "box", MeshFactory.Box(new Vector3(1, 0.6f, 0.8f)), new Vector3(-2, 0, 0), Quaternion.CreateFromYawPitchRoll(-0.3f, 0f, 0.5f), 1f);
        islands.extendsIslandOffset = 2f;
        world.FlushLifecycle();
        world.Frame(0f); // first frames: fresh textures and the preparation pass
        foreach (var (target, stroke) in Strokes(islands, sphere, box))
            manager.paint(target, stroke.Position, stroke.Radius, stroke.Hardness, stroke.Strength, stroke.Color == default ? null : stroke.Color);
        manager.Flush();
        var results = new List<Result>();
        foreach (var p in new[] { islands, sphere, box })
            results.Add(new Result(p.Name, device.ReadPixels(p.getMask()!), device.ReadPixels(p.getSupport()!),
                device.ReadPixels(p.getExtend()!), device.ReadPixels(p.getUVIslands()!)));
        foreach (var p in new[] { islands, sphere, box }) p.Enabled = false; // releases the textures
        return results;
    }

    /// <summary>
    /// Unsaturated strokes at island borders and corners: the two-island quad and the box, each
    /// stroke centred on a corner of the mesh (an island's corner in its UV layout) or on a point
    /// along an edge (an island's border), with a radius of 0.02 to 0.1 of the mesh's size and a
    /// strength of 0.05 to 0.5, so coverage stays well below full. Seeded: the same strokes every run.
    /// </summary>
    public static List<Result> PaintAtBorders(IGraphicsDevice device, int seed, int strokes)
    {
        var world = new World(new WorldOptions { Seed = seed });
        world.Graphics = device;
        var manager = world.CreateObject("Painting").AddComponent<PaintManager>();
        var islands = Paintable(world, "islands", Islands(), Vector3.Zero, Quaternion.Identity, 1f);
        islands.extendsIslandOffset = 2f;
        var box = Paintable(world, "box", MeshFactory.Box(new Vector3(1, 0.6f, 0.8f)), new Vector3(-2, 0, 0), Quaternion.CreateFromYawPitchRoll(-0.3f, 0f, 0.5f), 1f);
        world.FlushLifecycle();
        world.Frame(0f);
        var random = new Random(seed);
        var colors = new[] { new Color(0.2f, 0.6f, 1f), new Color(1f, 0.8f, 0.1f), new Color(1.6f, 0.3f, 0.9f), new Color(0.1f, 1f, 0.4f) };
        foreach (var p in new[] { islands, box })
        {
            var mesh = p.getRenderer()!.Mesh!;
            var extent = mesh.Vertices.Aggregate(Vector3.Zero, (m, v) => Vector3.Max(m, Vector3.Abs(v)));
            float size = 2f * extent.Length() * p.Transform.LossyScale.X;
            for (int i = 0; i < strokes; i++)
            {
                int t = random.Next(mesh.Triangles.Length / 3) * 3;
                var a = mesh.Vertices[mesh.Triangles[t + random.Next(3)]];
                var b = mesh.Vertices[mesh.Triangles[t + random.Next(3)]];
                var local = random.Next(2) == 0 ? a : Vector3.Lerp(a, b, (float)random.NextDouble());
                var centre = p.Transform.TransformPoint(local);
                float radius = size * (0.02f + 0.08f * (float)random.NextDouble());
                float hardness = 0.3f + 4f * (float)random.NextDouble();
                float strength = 0.05f + 0.45f * (float)random.NextDouble();
                manager.paint(p, centre, radius, hardness, strength, colors[random.Next(colors.Length)]);
            }
        }
        manager.Flush();
        var results = new List<Result>();
        foreach (var p in new[] { islands, box })
            results.Add(new Result(p.Name, device.ReadPixels(p.getMask()!), device.ReadPixels(p.getSupport()!),
                device.ReadPixels(p.getExtend()!), device.ReadPixels(p.getUVIslands()!)));
        foreach (var p in new[] { islands, box }) p.Enabled = false;
        return results;
    }

    /// <summary>
    /// Two islands on a 1 x 1 quad's left and right parts; their inner edges lie on texel
    /// centres (u = 0.5 is column 72's centre in 145 texels), where the two devices' fill rules
    /// must agree.
    /// </summary>
    public static Mesh Islands()
    {
        static Vector3 At(float u, float v) => new(u - 0.5f, 0.5f - v, 0f);
        var uv = new[]
        {
            new Vector2(0.1f, 0.1f), new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.9f), new Vector2(0.1f, 0.9f),
            new Vector2(0.6f, 0.2f), new Vector2(0.9f, 0.3f), new Vector2(0.7f, 0.95f),
        };
        return new Mesh("islands")
        {
            Vertices = uv.Select(t => At(t.X, t.Y)).ToArray(),
            Normals = uv.Select(_ => -Vector3.UnitZ).ToArray(),
            UV = uv,
            Triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6 },
        };
    }

    private static Paintable Paintable(World world, string name, Mesh mesh, Vector3 position, Quaternion rotation, float scale)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o.AddComponent<Paintable>();
    }

    /// <summary>30 strokes: most overlap on each object; the last few have no colour (red) or a colour above 1.</summary>
    private static IEnumerable<(Paintable, PaintStroke)> Strokes(Paintable islands, Paintable sphere, Paintable box)
    {
        var colors = new[] { new Color(0.2f, 0.6f, 1f), new Color(1f, 0.8f, 0.1f), new Color(2.5f, 0.3f, 0.9f), new Color(0.1f, 1f, 0.4f, 0.7f) };
        for (int i = 0; i < 30; i++)
        {
            var target = (i % 3) switch { 0 => islands, 1 => sphere, _ => box };
            var centre = target.Transform.Position + new Vector3(MathF.Sin(i * 1.7f) * 0.35f, MathF.Cos(i * 1.3f) * 0.35f, (i % 5 - 2) * 0.1f);
            float radius = 0.12f + (i % 7) * 0.04f;
            float hardness = (i % 4) switch { 0 => 1f, 1 => 0.35f, 2 => 3f, _ => 8f };
            float strength = 0.25f + (i % 5) * 0.2f;
            var color = i >= 26 ? default : colors[i % colors.Length];
            yield return (target, new PaintStroke(centre, radius, hardness, strength, color));
        }
    }
}
