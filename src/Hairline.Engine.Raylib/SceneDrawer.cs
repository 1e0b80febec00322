using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Draws a world's frame into the window's 9:16 view as an ordered list of passes (see
/// <see cref="Passes"/>), each a file of its own under Passes/ and charged to its draw group in
/// the frame profile, then writes requested screen captures and presents.
/// </summary>
public sealed class SceneDrawer : IFrameDrawer
{
    private readonly GpuResources _gpu;
    private readonly DrawContext _frame;
    private readonly OpaquePass _opaque = new();
    private readonly MeshParticlePass _opaqueParticles = new(blended: false);
    private readonly MeshParticlePass _blendedParticles = new(blended: true);
    private readonly IDrawPass[] _passes;

    internal SceneDrawer(GpuResources gpu, UiDrawer ui)
    {
        _gpu = gpu;
        _frame = new DrawContext(gpu, ui, gpu.Profile);
        // The frame's order: a new pass is a file under Passes/ and a line here.
        _passes =
        [
            new SkyPass(behindScene: false),   // without a camera, or when asked: under everything
            new VisibilityPass(),
            _opaque,
            _opaqueParticles,
            new SkyPass(behindScene: true),    // after the opaque scene: only the pixels nothing covers
            new TransparentPass(),
            _blendedParticles,
            new WorldTextPass(),
            new TrailPass(),
            new BillboardPass(),
            new DevelopmentShapesPass(),
            new CanvasPass(),
            new DevelopmentLabelPass(),
            new ShellPass(),
            new NoticePass(),
        ];
    }

    /// <summary>What the last frame's passes shared.</summary>
    internal DrawContext Context => _frame;

    /// <summary>The passes in the order they draw.</summary>
    internal IReadOnlyList<IDrawPass> Passes => _passes;

    /// <summary>A draw group left out of every frame (benchmarks read what it adds to a frame), or null.</summary>
    internal DrawGroup? Skipped { get; set; }

    /// <summary>The 9:16 view inside the window, in window pixels (top-left origin).</summary>
    public ViewRect View { get; set; } = new(0, 0, 540, 960);

    /// <summary>Shows physics shapes as wireframes and the frame's debug rays.</summary>
    public bool DevelopmentView { get; set; }

    /// <summary>Below this radius on screen, in pixels, meshes from the mesh factory are drawn with their coarser twin.</summary>
    public float DistantDetailPixels { get; set; } = 48f;

    /// <summary>Draws copies of one mesh in one opaque material as one instanced draw (off: one draw per renderer).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Below this screen area per triangle, in pixels, single-sided untextured meshes are lit and fogged per vertex instead of per pixel (0: never).</summary>
    public float VertexLightingPixels { get; set; } = 64f;

    /// <summary>Draws the sky after the opaque scene, behind it by the depth test (off: first, under everything).</summary>
    internal bool SkyLast { get; set; } = true;

    /// <summary>Colour around the view when the window is not 9:16.</summary>
    public Color LetterboxColor { get; set; } = new(0.08f, 0.08f, 0.11f);

    internal CameraShake Shake { get; } = new();

    /// <summary>Draw calls of the last frame's 3D view (shown in the development view).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame's 3D view.</summary>
    public int Triangles { get; private set; }

    /// <summary>Each frame's draws, state changes, uploads and target switches by draw group, and their time while measuring.</summary>
    public FrameProfile Profile => _gpu.Profile;

    /// <summary>The desktop screens, drawn over the game (and in its screenshots); null for none.</summary>
    public DesktopShell? Shell { get; set; }

    /// <summary>A notice drawn across the top of the view over everything else (a level file the reader refused), or null for none.</summary>
    public string? Notice { get; set; }

    /// <summary>Called after everything is drawn and before the frame is presented (tests read pixels here).</summary>
    internal Action? BeforePresent { get; set; }

    /// <summary>When set, the triangles of each drawn 3D view are copied here (benchmarks).</summary>
    internal DrawnTriangles? Capture
    {
        get => _frame.Capture;
        set => _frame.Capture = value;
    }

    /// <inheritdoc/>
    public void Draw(World world)
    {
        var profile = Profile;
        profile.Enter(DrawGroup.Culling);
        BeginDrawing();
        ClearBackground(UiDrawer.ToRaylib(LetterboxColor));
        _frame.Begin(this, world);
        foreach (var pass in _passes)
        {
            if (pass.Group == Skipped || !pass.Runs(_frame)) continue;
            profile.Enter(pass.Group);
            pass.Draw(_frame);
        }
        _frame.LeaveScene();
        DrawCalls = _frame.SceneDraws;
        Triangles = _frame.SceneTriangles;
        DrawRenderBatchActive();
        if (world.Screen.PendingCaptures.Count > 0)
        {
            profile.Enter(DrawGroup.Captures);
            FulfilCaptures(world);
        }
        // After the captures, so that a screenshot never shows the line about the one before it.
        if (Shell?.Notice is { } notice) ShellDrawer.DrawNotice(notice, _frame.Ui, View);
        BeforePresent?.Invoke();
        profile.Enter(DrawGroup.Swap);
        EndDrawing();
        _gpu.EndFrame();
        _frame.Ui.Images.EndFrame();
        profile.EndFrame();
    }

    /// <summary>The view's pixels as drawn so far this frame, RGBA rows from the top (call before presenting).</summary>
    internal unsafe byte[] ReadViewPixels()
    {
        DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (image.Width != View.Width || image.Height != View.Height)
                ImageCrop(ref image, new Rectangle(View.X, View.Y, View.Width, View.Height));
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void FulfilCaptures(World world)
    {
        foreach (var path in world.Screen.TakeCaptureRequests())
        {
            try
            {
                var image = LoadImageFromScreen();
                if (image.Width != View.Width || image.Height != View.Height)
                    ImageCrop(ref image, new Rectangle(View.X, View.Y, View.Width, View.Height));
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                bool ok = ExportImage(image, path);
                UnloadImage(image);
                if (!ok) world.Log.Error($"Screen capture could not be written to {path}.");
                world.Screen.ReportCapture(path, ok ? null : "the file could not be written");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"Screen capture could not be written to {path}: {e.Message}");
                world.Screen.ReportCapture(path, e.Message);
            }
        }
    }

    internal void Dispose()
    {
        _frame.Dispose();
        _opaque.Dispose();
        _opaqueParticles.Dispose();
        _blendedParticles.Dispose();
    }
}

/// <summary>A rectangle of window pixels, top-left origin.</summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    /// <summary>The largest 9:16 (or <paramref name="aspect"/>) rectangle centred in a window.</summary>
    public static ViewRect Fit(int windowWidth, int windowHeight, float aspect = 9f / 16f)
    {
        int w = windowWidth, h = windowHeight;
        if (w / (float)h > aspect) w = (int)MathF.Round(h * aspect);
        else h = (int)MathF.Round(w / aspect);
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new ViewRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
