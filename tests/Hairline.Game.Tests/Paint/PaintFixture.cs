using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>A world that paints on the software device, with a painting manager placed in it and paintables made on request.</summary>
internal sealed class PaintFixture
{
    public readonly World World = new();
    public readonly SoftwareGraphicsDevice Device = new();
    public readonly PaintManager Manager;

    public PaintFixture(bool placeManager = true)
    {
        World.Graphics = Device;
        Manager = placeManager ? World.CreateObject("Painting").AddComponent<PaintManager>() : null!;
        World.FlushLifecycle();
    }

    /// <summary>A paintable object showing <paramref name="mesh"/> (a 1 x 1 quad facing -z by default) at <paramref name="position"/>, prepared by its first frame.</summary>
    public Paintable Paintable(Mesh? mesh = null, Vector3 position = default, string name = "Wall")
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = mesh ?? MeshFactory.Quad();
        var paintable = o.AddComponent<Paintable>();
        World.FlushLifecycle();
        World.Frame(0f);
        return paintable;
    }

    /// <summary>The RGBA bytes of texel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public byte[] Texel(RenderTexture texture, int x, int y)
    {
        var pixels = Device.ReadPixels(texture);
        int i = (y * texture.Width + x) * 4;
        return pixels[i..(i + 4)];
    }

    /// <summary>
    /// A mesh of two separate UV islands with a gap between them: the left and right thirds of
    /// the texture, mapped onto a 1 x 1 quad's left and right thirds (the middle of the quad has no surface).
    /// </summary>
    public static Mesh TwoIslands()
    {
        static Vector3 At(float u, float v) => new(u - 0.5f, 0.5f - v, 0f);
        var uv = new[]
        {
            new Vector2(0.05f, 0.05f), new Vector2(0.35f, 0.05f), new Vector2(0.35f, 0.95f), new Vector2(0.05f, 0.95f),
            new Vector2(0.65f, 0.05f), new Vector2(0.95f, 0.05f), new Vector2(0.95f, 0.95f), new Vector2(0.65f, 0.95f),
        };
        return new Mesh("two islands")
        {
            Vertices = uv.Select(t => At(t.X, t.Y)).ToArray(),
            Normals = uv.Select(_ => -Vector3.UnitZ).ToArray(),
            UV = uv,
            Triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 },
        };
    }
}
