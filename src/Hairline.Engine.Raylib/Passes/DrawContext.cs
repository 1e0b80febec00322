using System.Numerics;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>
/// What the passes of one drawn frame share: the world and what it shows, the camera's matrices,
/// the GPU's resources, the drawer's settings, the frame profile, and the draws common to every
/// pass (a mesh, copies of a mesh, per-frame vertices), which keep the GL state switches few.
/// </summary>
internal sealed class DrawContext
{
    private ShaderProgram? _current;
    private bool? _culling;
    private bool _inScene;
    private bool _inView;
    // One refilled buffer per dynamic draw of a frame: refilling a buffer that a queued draw
    // still reads makes software GL finish everything queued before it.
    private readonly List<GpuMesh> _dynamics = new();
    private int _dynamicsUsed;
    private readonly SceneUniforms _sceneUniforms = new();

    public DrawContext(GpuResources gpu, UiDrawer ui, FrameProfile profile)
    {
        Gpu = gpu;
        Ui = ui;
        Profile = profile;
    }

    public GpuResources Gpu { get; }
    public UiDrawer Ui { get; }
    public FrameProfile Profile { get; }
    public SceneLists Lists { get; } = new();
    public VisibleMeshes Visible { get; } = new();
    public DynamicVertices Vertices { get; } = new();
    public SceneDrawer Settings { get; private set; } = null!;
    public World World { get; private set; } = null!;
    public Camera? Camera { get; private set; }
    public CameraMatrices View;
    /// <summary>Screen pixels per world unit at distance 1 (for the detail choice).</summary>
    public float PixelsPerUnit { get; private set; }
    /// <summary>Draw calls of the frame's 3D view so far.</summary>
    public int SceneDraws { get; private set; }
    /// <summary>Triangles of the frame's 3D view so far.</summary>
    public int SceneTriangles { get; private set; }
    /// <summary>When set, every triangle drawn in the 3D view is copied here (benchmarks' floor).</summary>
    public DrawnTriangles? Capture { get; set; }

    /// <summary>Starts a frame: what the world shows, the camera's matrices and a fresh program and state record.</summary>
    public void Begin(SceneDrawer settings, World world)
    {
        Settings = settings;
        World = world;
        _current = null;
        _culling = null;
        _inScene = false;
        _dynamicsUsed = 0;
        SceneDraws = SceneTriangles = 0;
        Profile.Enter(DrawGroup.Culling);
        var view = settings.View;
        Viewport(view.X, Raylib_cs.Raylib.GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        _inView = true;
        Lists.Gather(world);
        Camera = Camera.FindMain(world);
        if (Camera is null) return;
        var rect = settings.View;
        var shake = settings.Shake.Offset(world.Paused ? 0f : world.Time.FrameDeltaTime);
        View = CameraMatrices.For(Camera, rect.Width / (float)Math.Max(1, rect.Height), shake);
        PixelsPerUnit = View.Projection.M22 * rect.Height * 0.5f;
    }

    /// <summary>The 3D view's depth and face state, set once before the first pass that needs it.</summary>
    public void EnterScene()
    {
        if (_inScene) return;
        _inScene = true;
        EnableDepthTest();
        EnableDepthMask();
        EnableBackfaceCulling();
        _culling = true;
        SetCullFace(0); // GL's front faces are our back faces, see CameraMatrices
    }

    /// <summary>Back to the 2D state and the whole window, where the UI draws.</summary>
    public void LeaveScene()
    {
        DisableShader();
        _current = null;
        if (_inScene)
        {
            _inScene = false;
            EnableDepthMask();
            DisableDepthTest();
            SetCullFace(1);
        }
        if (_inView)
        {
            _inView = false;
            Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        }
    }

    /// <summary>Forgets the program and face state after drawing that set them behind this record's back.</summary>
    public void ForgetState()
    {
        _current = null;
        _culling = null;
    }

    /// <summary>Turns face culling on or off when it is not so already.</summary>
    public void Culling(bool on)
    {
        if (_culling == on) return;
        if (on) EnableBackfaceCulling();
        else DisableBackfaceCulling();
        _culling = on;
        Profile.StateChange();
    }

    /// <summary>Makes <paramref name="program"/> current unless it is.</summary>
    public void Use(ShaderProgram program)
    {
        if (ReferenceEquals(program, _current)) return;
        program.Use();
        _current = program;
        Profile.StateChange();
    }

    /// <summary>The program for a material in a variant, current, with this frame's light, fog and camera, and culling as the material asks.</summary>
    public ShaderProgram Prepare(Material material, bool forceDoubleSided = false, ShaderVariant variant = ShaderVariant.None)
    {
        var program = (variant == ShaderVariant.None ? null : Gpu.Shaders.TryGetVariant(material.Shader, variant)) ?? Gpu.Shaders.Get(material.Shader);
        Use(program);
        if (program.SceneUniformsFrame != Gpu.Frame)
        {
            _sceneUniforms.Set(program, World, Lists.Lights, View.Position);
            program.SceneUniformsFrame = Gpu.Frame;
        }
        Culling(!(forceDoubleSided || material.DoubleSided));
        return program;
    }

    /// <summary>Binds a material's uniforms and textures on the current program, counting it when it was not bound already.</summary>
    public void Bind(ShaderProgram program, Material material, uint mainTextureId = 0)
    {
        if (program.BindMaterial(material, Gpu.Textures, mainTextureId: mainTextureId)) Profile.StateChange();
    }

    /// <summary>Sends a mesh to the GPU (again when it changed), charging a new upload to the upload group.</summary>
    public GpuMesh Upload(Mesh mesh)
    {
        if (Gpu.IsUploaded(mesh)) return Gpu.Upload(mesh);
        var back = Profile.Enter(DrawGroup.Uploads);
        var gpu = Gpu.Upload(mesh);
        Profile.Upload();
        Profile.Enter(back);
        return gpu;
    }

    // The group being drawn is left out of the frame (benchmarks).
    private bool Skips => Profile.Current == Settings.Skipped;

    /// <summary>One mesh at one pose.</summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model, ShaderVariant lighting = ShaderVariant.None)
    {
        if (Skips) return;
        var program = Prepare(material, variant: lighting);
        Bind(program, material);
        program.SetTransforms(model, View.ViewProjection);
        Upload(mesh).Draw();
        Counted(mesh.TriangleCount);
        Capture?.AddMesh(mesh, material, model);
    }

    /// <summary>Copies of one mesh in one material at the transforms held in <paramref name="instances"/>, from <paramref name="first"/> on.</summary>
    public void DrawInstanced(Mesh mesh, Material material, ShaderVariant lighting, InstanceBuffer instances, int first, int count)
    {
        if (Skips) return;
        var program = Prepare(material, variant: ShaderVariant.Instanced | lighting);
        Bind(program, material);
        program.SetTransforms(Matrix4x4.Identity, View.ViewProjection);
        Upload(mesh).DrawInstanced(instances, first, count);
        Counted(mesh.TriangleCount * count);
        if (Capture is { } capture)
            for (int i = 0; i < count; i++) capture.AddMesh(mesh, material, instances.ModelAt(first + i), instances.ColorAt(first + i));
    }

    /// <summary>Sends an instance list to the GPU, charged to the upload group.</summary>
    public void Upload(InstanceBuffer instances)
    {
        var back = Profile.Enter(DrawGroup.Uploads);
        instances.Upload();
        Profile.Upload();
        Profile.Enter(back);
    }

    /// <summary>Draws the first <paramref name="count"/> vertices of <see cref="Vertices"/> as world-space triangles, in a buffer of their own.</summary>
    public void DrawDynamic(Material material, int count, bool lit = false, uint mainTextureId = 0)
    {
        if (count == 0 || Skips) return;
        if (_dynamicsUsed == _dynamics.Count) _dynamics.Add(GpuMesh.CreateDynamic());
        var dynamic = _dynamics[_dynamicsUsed++];
        var back = Profile.Enter(DrawGroup.Uploads);
        Vertices.FillInto(dynamic, count, lit);
        Profile.Upload();
        Profile.Enter(back);
        var program = Prepare(material, forceDoubleSided: !lit);
        Bind(program, material, mainTextureId);
        program.SetTransforms(Matrix4x4.Identity, View.ViewProjection);
        dynamic.Draw();
        Counted(count / 3);
        Capture?.AddWorld(Vertices, count, material);
    }

    private void Counted(int triangles)
    {
        SceneDraws++;
        SceneTriangles += triangles;
        Profile.Draw(triangles);
    }

    public void Dispose()
    {
        foreach (var dynamic in _dynamics) dynamic.Dispose();
        _dynamics.Clear();
    }
}
