using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class BatchedDrawingTests
{
    // Turned, unevenly scaled copies in lit and unlit materials, lit by the sun and a point
    // light through fog: every input the per-copy transforms feed (position, normal, fog).
    private static World CopiesScene()
    {
        var world = Frames.CameraWorld(out _);
        Frames.Sun(world).Transform.EulerAngles = new Vector3(35f, -40f, 0f);
        var lamp = world.CreateObject("lamp");
        lamp.Transform.Position = new Vector3(0, 2f, 8f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Range = 6f;
        point.Color = new Color(1f, 0.5f, 0.2f);
        world.Rendering.FogEnabled = true;
        world.Rendering.FogColor = new Color(0.6f, 0.7f, 0.9f);
        world.Rendering.FogStart = 6f;
        world.Rendering.FogEnd = 20f;
        var box = MeshFactory.RoundedBox(new Vector3(1f), 0.2f);
        var ball = MeshFactory.Sphere(0.5f);
        var lit = new Material { Color = new Color(0.9f, 0.4f, 0.3f) };
        var unlit = new Material("unlit") { Color = new Color(0.2f, 0.8f, 0.4f) };
        for (int i = 0; i < 24; i++)
        {
            var o = world.CreateObject("copy " + i);
            o.Transform.Position = new Vector3((i % 6 - 2.5f) * 1.4f, (i / 6 - 1.5f) * 1.3f, 5f + i * 0.6f);
            o.Transform.EulerAngles = new Vector3(i * 23f, i * 41f, i * 7f);
            o.Transform.LocalScale = new Vector3(1f, 0.5f + (i % 3) * 0.4f, 0.7f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = i % 4 == 3 ? ball : box;
            r.SharedMaterial = i % 4 == 3 ? unlit : lit;
        }
        world.FlushLifecycle();
        return world;
    }

    [GpuFact]
    public void Copies_drawn_in_one_batch_look_as_when_each_is_drawn_alone()
    {
        var (batched, batchedCalls, single, singleCalls, width) = GpuHost.Run(host =>
        {
            var world = CopiesScene();
            try
            {
                host.Drawer.Instancing = false;
                var alone = Frames.Draw(host, world);
                int aloneCalls = host.Drawer.DrawCalls;
                host.Drawer.Instancing = true;
                var together = Frames.Draw(host, world);
                return (together, host.Drawer.DrawCalls, alone, aloneCalls, world.Screen.Width);
            }
            finally { host.Drawer.Instancing = true; }
        });
        Assert.True(singleCalls >= 20, $"{singleCalls} separate draws");
        Assert.InRange(batchedCalls, 2, 4); // one per mesh and material, for the full mesh and its coarser twin
        int covered = 0, differing = 0;
        for (int i = 0; i < single.Length; i += 4)
        {
            bool sky = single[i] == 0 && single[i + 1] == 0 && single[i + 2] == 255;
            if (!sky) covered++;
            int d = Math.Max(Math.Abs(single[i] - batched[i]), Math.Max(Math.Abs(single[i + 1] - batched[i + 1]), Math.Abs(single[i + 2] - batched[i + 2])));
            if (d > 6) differing++;
        }
        Assert.True(covered > single.Length / 4 / 20, $"the copies should cover the view, covered {covered} pixels (view {width} wide)");
        // Rounding may move an edge pixel; shading and placement must match.
        Assert.True(differing <= covered / 500, $"{differing} of {covered} covered pixels differ between batched and separate draws");
    }
}
