using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

/// <summary>The CPU device on its own, and against the GPU: the same commands give the same texels.</summary>
[Collection("GPU")]
public sealed class SoftwareDeviceTests
{
    // A pattern, a copy, an inverted copy and a triangle drawn in texture space; every target read back.
    private static byte[][] Run(IGraphicsDevice device, World world)
    {
        TestShaders.Register(device);
        var pattern = TestShaders.Pattern(20, 12);
        // Corners chosen so that no texel centre lies exactly on an edge (where fill rules decide).
        var renderer = TestShaders.Triangle(world, new Vector2(0.11f, 0.07f), new Vector2(0.93f, 0.21f), new Vector2(0.29f, 0.96f));
        var copy = new RenderTexture(20, 12);
        var inverted = new RenderTexture(20, 12);
        var drawn = new RenderTexture(32, 32);
        var commands = new CommandList();
        commands.Blit(pattern, copy);
        commands.Blit(copy, inverted, new Material(TestShaders.Invert));
        commands.SetRenderTarget(drawn);
        commands.ClearRenderTarget(new Color(0, 0, 0.2f, 1));
        commands.DrawRenderer(renderer, new Material(TestShaders.FlatInUvSpace) { Color = new Color(1, 0.5f, 0.25f, 1) });
        device.Execute(commands);
        var result = new[] { device.ReadPixels(copy), device.ReadPixels(inverted), device.ReadPixels(drawn) };
        copy.Release(); inverted.Release(); drawn.Release();
        return result;
    }

    [GpuFact]
    public void The_software_device_writes_the_same_texels_as_the_gpu()
    {
        var gpu = GpuHost.Run(host => Run(host.Graphics, new World()));
        var cpu = Run(new SoftwareGraphicsDevice(), new World());
        Assert.Equal(gpu[0], cpu[0]);
        Assert.Equal(gpu[1], cpu[1]);
        Assert.Equal(gpu[2], cpu[2]);
        Assert.Contains((byte)255, cpu[2]); // the triangle was drawn at all
    }

    [Fact]
    public void The_software_device_refuses_unknown_shaders_released_textures_and_draws_without_a_target()
    {
        var device = new SoftwareGraphicsDevice();
        var world = new World();
        var renderer = world.CreateObject("o").AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Quad();
        var target = new RenderTexture(4, 4);
        var unknown = new CommandList();
        unknown.Blit(target, new RenderTexture(4, 4), new Material("nowhere"));
        Assert.Contains("nowhere", Assert.Throws<InvalidOperationException>(() => device.Execute(unknown)).Message);
        var noTarget = new CommandList("lost");
        noTarget.DrawRenderer(renderer, new Material("blit"));
        Assert.Contains("lost", Assert.Throws<InvalidOperationException>(() => device.Execute(noTarget)).Message);
        target.Release();
        Assert.Throws<InvalidOperationException>(() => device.ReadPixels(target));
    }
}
