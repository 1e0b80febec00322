using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

/// <summary>Two small shaders the texture tests draw with, in GLSL and as C# twins for the software device, and their fixtures.</summary>
internal static class TestShaders
{
    /// <summary>Draws a mesh in texture space (each vertex at its UV) in the material's colour.</summary>
    public const string FlatInUvSpace = "test-flat-uv";

    /// <summary>Copies its main texture with the colour inverted.</summary>
    public const string Invert = "test-invert";

    private const string UvVertex =
        "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nout vec2 uv;\nvoid main(){ uv = vertexTexCoord; gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0); }\n";
    private const string FlatFragment = "#version 330\nin vec2 uv;\nuniform vec4 _Color;\nout vec4 finalColor;\nvoid main(){ finalColor = _Color; }\n";
    private const string QuadVertex =
        "#version 330\nin vec3 vertexPosition;\nin vec2 vertexTexCoord;\nout vec2 fragTexCoord;\nvoid main(){ fragTexCoord = vertexTexCoord; gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }\n";
    private const string InvertFragment =
        "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _MainTex;\nout vec4 finalColor;\nvoid main(){ vec4 c = texture(_MainTex, fragTexCoord); finalColor = vec4(1.0 - c.rgb, c.a); }\n";

    /// <summary>Makes both shaders known to <paramref name="device"/>.</summary>
    public static void Register(IGraphicsDevice device)
    {
        device.RegisterShader(FlatInUvSpace, UvVertex, FlatFragment);
        device.RegisterShader(Invert, QuadVertex, InvertFragment);
        if (device is not SoftwareGraphicsDevice software) return;
        software.RegisterSoftwareShader(FlatInUvSpace, (_, in i) => i.Material.Color);
        software.RegisterSoftwareShader(Invert, (d, in i) =>
        {
            var c = d.Sample(i.MainTexture, i.UV);
            return new Color(1 - c.R, 1 - c.G, 1 - c.B, c.A);
        });
    }

    /// <summary>A point-filtered texture in which every texel differs from its neighbours.</summary>
    public static Texture2D Pattern(int width, int height)
    {
        var texture = new Texture2D(width, height) { Filter = FilterMode.Point };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, Color.FromBytes((byte)(x * 7), (byte)(y * 5), (byte)((x ^ y) * 3), (byte)(255 - x - y)));
        texture.Apply();
        return texture;
    }

    /// <summary>A renderer of one triangle whose corners lie at the given UVs.</summary>
    public static MeshRenderer Triangle(World world, Vector2 a, Vector2 b, Vector2 c)
    {
        var renderer = world.CreateObject("triangle").AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            UV = new[] { a, b, c },
            Triangles = new[] { 0, 1, 2 },
        };
        return renderer;
    }
}
