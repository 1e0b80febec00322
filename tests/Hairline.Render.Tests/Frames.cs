using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

/// <summary>Small scenes and pixel reading for the GPU tests.</summary>
internal static class Frames
{
    /// <summary>Draws one frame of <paramref name="world"/> in the window and returns the view's pixels (RGBA rows from the top).</summary>
    public static byte[] Draw(WindowHost host, World world)
    {
        host.Attach(world);
        byte[]? pixels = null;
        host.Drawer.BeforePresent = () => pixels = host.Drawer.ReadViewPixels();
        try { world.Frame(1f / 60f); }
        finally { host.Drawer.BeforePresent = null; host.Detach(); }
        return pixels ?? throw new InvalidOperationException("The frame was not drawn.");
    }

    /// <summary>A pixel as a colour.</summary>
    public static Color At(byte[] pixels, int width, Vector2 point)
    {
        int x = (int)point.X, y = (int)point.Y;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>A colour for assertion messages.</summary>
    public static string Show(Color c) => $"({c.R:0.00}, {c.G:0.00}, {c.B:0.00}, {c.A:0.00})";

    /// <summary>A world with a main camera at the origin looking along +z, fog and sky set plainly.</summary>
    public static World CameraWorld(out Camera camera)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var o = world.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        camera = o.AddComponent<Camera>();
        world.Rendering.FogEnabled = false;
        world.Rendering.SkyTop = world.Rendering.SkyBottom = new Color(0, 0, 1);
        world.Rendering.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        return world;
    }

    /// <summary>A light shining along +z (onto faces that look at the camera).</summary>
    public static Light Sun(World world)
    {
        var light = world.CreateObject("sun").AddComponent<Light>();
        light.Color = Color.White;
        return light;
    }

    /// <summary>A cube with its own new material.</summary>
    public static MeshRenderer Cube(World world, Vector3 position, Color color, float size = 1f)
    {
        var o = world.CreateObject("cube");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(new Vector3(size));
        r.SharedMaterial = new Material { Color = color };
        return r;
    }
}
