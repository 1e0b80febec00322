using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

/// <summary>The CPU device on its own, and against the GPU: the same commands give the same texels.</summary>
[Collection("GPU")]
public sealed class SoftwareDeviceTests
{
    private const string UvVertex =
        "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nout vec2 uv;\nvoid main(){ uv = vertexTexCoord; gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0); }\n";
    private const string FlatFragment = "#version 330\nin vec2 uv;\nuniform vec4 _Color;\nout vec4 finalColor;\nvoid main(){ finalColor = _Color; }\n";
    private const string InvertVertex =
        "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nout vec2 fragTexCoord;\nvoid main(){ fragTexCoord = vertexTexCoord; gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }\n";
    private const string InvertFragment =
        "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _MainTex;\nout vec4 finalColor;\nvoid main(){ vec4 c = texture(_MainTex, fragTexCoord); finalColor = vec4(1.0 - c.rgb, c.a); }\n";

    private static void Register(IGraphicsDevice device)
    {
        device.RegisterShader("oracle-flat", UvVertex, FlatFragment);
        device.RegisterShader("oracle-invert", InvertVertex, InvertFragment);
        if (device is SoftwareGraphicsDevice software)
        {
            software.RegisterSoftwareShader("oracle-flat", (_, in i) => i.Material.Color);
            software.RegisterSoftwareShader("oracle-invert", (d, in i) =>
            {
                var c = d.Sample(i.MainTexture, i.UV);
                return new Color(1 - c.R, 1 - c.G, 1 - c.B, c.A);
            });
        }
    }

    // A pattern, a copy, an inverted copy and a triangle drawn in texture space; every target read back.
    private static byte[][] Run(IGraphicsDevice device, World world)
    {
        Register(device);
        var pattern = new Texture2D(20, 12) { Filter = FilterMode.Point };
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 20; x++) pattern.SetPixel(x, y, Color.FromBytes((byte)(x * 12), (byte)(y * 20), (byte)(x * y), 200));
        pattern.Apply();
        var renderer = world.CreateObject("triangle").AddComponent<MeshRenderer>();
        // Corners chosen so that no texel centre lies exactly on an edge (where fill rules decide).
        renderer.Mesh = new Mesh
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            UV = new[] { new Vector2(0.11f, 0.07f), new Vector2(0.93f, 0.21f), new Vector2(0.29f, 0.96f) },
            Triangles = new[] { 0, 1, 2 },
        };
        var copy = new RenderTexture(20, 12);
        var inverted = new RenderTexture(20, 12);
        var drawn = new RenderTexture(32, 32);
        var commands = new CommandList();
        commands.Blit(pattern, copy);
        commands.Blit(copy, inverted, new Material("oracle-invert"));
        commands.SetRenderTarget(drawn);
        commands.ClearRenderTarget(new Color(0, 0, 0.2f, 1));
        commands.DrawRenderer(renderer, new Material("oracle-flat") { Color = new Color(1, 0.5f, 0.25f, 1) });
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
