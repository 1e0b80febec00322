using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class GpuResourceCountTests
{
    /// <summary>More frames than the window layer keeps an upload nobody uses (a sweep runs every 120).</summary>
    private const int PastTheSweep = 600 + 2 * 120;

    [GpuFact]
    public void Live_gpu_resources_are_counted_and_what_nobody_uses_or_what_is_released_goes()
    {
        var (before, used, after, again) = GpuHost.Run(host =>
        {
            var gpu = host.Resources;
            var before = host.LiveGpuResources;
            var texture = TestShaders.Pattern(8, 8);
            var target = new RenderTexture(8, 8);
            var mesh = new Mesh("counted")
            {
                Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
                Triangles = [0, 1, 2],
            };
            var commands = new CommandList("count");
            commands.Blit(texture, target);
            host.Graphics.Execute(commands);
            gpu.Upload(mesh);
            var used = host.LiveGpuResources;

            target.Release();
            for (int i = 0; i < PastTheSweep; i++) gpu.EndFrame();
            var after = host.LiveGpuResources;

            // A texture used again after its upload went is uploaded anew.
            var second = new RenderTexture(8, 8);
            commands.Clear();
            commands.Blit(texture, second);
            host.Graphics.Execute(commands);
            var again = host.LiveGpuResources;
            second.Release();
            return (before, used, after, again);
        });

        // The blit may link its shader on first use; shaders stay for the run.
        Assert.Equal(before with { Textures = before.Textures + 1, RenderTextures = before.RenderTextures + 1, Meshes = before.Meshes + 1 }, used with { Shaders = before.Shaders });
        Assert.Equal(used.Shaders, after.Shaders);
        Assert.True(after.Textures <= before.Textures && after.RenderTextures <= before.RenderTextures && after.Meshes <= before.Meshes, $"before {before}, after {after}");
        Assert.Equal(after.Textures + 1, again.Textures);
    }
}
