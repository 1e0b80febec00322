using System.Numerics;
using System.Runtime.InteropServices;
using Hairline.Engine;
using Hairline.Engine.Raylib;
using static Raylib_cs.Raylib;
using static Raylib_cs.Rlgl;

namespace Hairline.Bench;

/// <summary>
/// The content-equal floor of a drawn frame: the triangles that frame drew in its 3D view, in
/// world space with their colours, merged into one buffer and drawn once a frame through the
/// frame's camera with a plain vertex-colour shader (no lights, fog, textures, UI or painting),
/// in the same window and settings. What this renderer can do with that much geometry.
/// </summary>
internal sealed unsafe class ContentFloor : IFrameDrawer, IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly WindowHost _host;
    private readonly uint _vao, _positions, _colors, _indices;
    private readonly int _indexCount;
    private readonly Matrix4x4 _viewProjection;
    private readonly Raylib_cs.Color _background;

    /// <summary>The meshes (dynamic draws by material) that gave most triangles: name, copies, triangles.</summary>
    public IReadOnlyList<(string Name, int Copies, int Triangles)> Heaviest { get; }

    /// <summary>Number of triangles in the merged buffer.</summary>
    public int Triangles { get; }

    /// <summary>Takes the triangles of the next drawn frame of <paramref name="step"/>'s world and merges them.</summary>
    public ContentFloor(WindowHost host, World world, Action step)
    {
        _host = host;
        var captured = new DrawnTriangles();
        host.Drawer.Capture = captured;
        try { step(); }
        finally { host.Drawer.Capture = null; }
        var camera = Camera.FindMain(world) ?? throw new InvalidOperationException("The frame has no camera.");
        var view = host.Drawer.View;
        _viewProjection = CameraMatrices.For(camera, view.Width / (float)Math.Max(1, view.Height)).ViewProjection;
        // One vertex array with 32-bit indices: the frame's vertices, shared as in their own meshes.
        var positions = captured.Positions.ToArray();
        var colors = captured.Colors.Select(GpuMesh.Pack).ToArray();
        var indices = captured.Indices.Select(i => (uint)i).ToArray();
        _vao = LoadVertexArray();
        EnableVertexArray(_vao);
        fixed (Vector3* p = positions) _positions = LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        SetVertexAttribute(0, 3, FLOAT, false, 0, 0);
        EnableVertexAttribute(0);
        fixed (uint* c = colors) _colors = LoadVertexBuffer(c, colors.Length * sizeof(uint), false);
        SetVertexAttribute(3, 4, UNSIGNED_BYTE, true, 0, 0);
        EnableVertexAttribute(3);
        fixed (uint* i = indices) _indices = LoadVertexBufferElement(i, indices.Length * sizeof(uint), false);
        DisableVertexArray();
        _indexCount = indices.Length;
        Triangles = captured.TriangleCount;
        Heaviest = captured.ByMesh.OrderByDescending(kv => kv.Value.Triangles).Take(12).Select(kv => (kv.Key, kv.Value.Copies, kv.Value.Triangles)).ToList();
        _background = UiDrawer.ToRaylib(world.Rendering.SkyBottom);
        host.Resources.Shaders.Register("content floor", VertexSource, FragmentSource);
    }

    public void Draw(World world)
    {
        var program = _host.Resources.Shaders.Get("content floor");
        BeginDrawing();
        ClearBackground(_background);
        var view = _host.Drawer.View;
        Viewport(view.X, GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        EnableDepthTest();
        DisableBackfaceCulling();
        program.Use();
        program.SetTransforms(Matrix4x4.Identity, _viewProjection);
        EnableVertexArray(_vao);
        Gl.DrawElements(4 /* triangles */, _indexCount, 0x1405 /* unsigned int */, null);
        DisableVertexArray();
        DisableShader();
        DisableDepthTest();
        Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        EndDrawing();
    }

    public void Dispose()
    {
        UnloadVertexBuffer(_positions);
        UnloadVertexBuffer(_colors);
        UnloadVertexBuffer(_indices);
        UnloadVertexArray(_vao);
    }

    private static class Gl
    {
        [DllImport("libGL.so.1", EntryPoint = "glDrawElements")]
        public static extern void DrawElements(int mode, int count, int type, void* indices);
    }
}
