using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using static Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Draws a world's frame into the window's 9:16 view: the gradient sky, opaque meshes
/// (culled against the view), transparent meshes back to front, trails, particles, the
/// development view and the UI, then writes requested screen captures and presents.
/// </summary>
public sealed unsafe class SceneDrawer : IFrameDrawer
{
    private readonly GpuResources _gpu;
    private readonly UiDrawer _ui;
    private readonly SceneLists _lists = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly List<(float Order, float Distance, MeshRenderer Renderer)> _opaque = new();
    private static readonly Comparison<(float Order, float Distance, MeshRenderer Renderer)> NearFirst = (a, b) => a.Order.CompareTo(b.Order);
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    // One refilled buffer per dynamic draw of a frame: refilling a buffer that a queued draw
    // still reads makes software GL finish everything queued before it.
    private readonly List<GpuMesh> _dynamics = new();
    private int _dynamicsUsed;
    private readonly DrawBatches _batches = new();
    private readonly InstanceBuffer _instances = new();
    // Like the dynamic buffers: one per mesh-particle effect drawn in a frame.
    private readonly List<InstanceBuffer> _particleInstances = new();
    private int _particleInstancesUsed;
    private readonly List<Vector3> _ribbon = new();
    private readonly List<Color> _ribbonColors = new();
    private Vector3[] _positions = new Vector3[4096];
    private Vector2[] _uvs = new Vector2[4096];
    private uint[] _colors = new uint[4096];
    private Vector3[] _normals = new Vector3[4096];
    private readonly Material _trailMaterial = new("unlit") { Transparent = true, DoubleSided = true, Name = "trail" };
    private readonly Material _particleMaterial = new("unlit") { Transparent = true, DoubleSided = true, Name = "particle" };
    private readonly Material _meshParticleMaterial = new("lit") { Name = "mesh particle" };
    private readonly Material _textMaterial = new("unlit") { Transparent = true, DoubleSided = true, Name = "world text" };
    private readonly Vector4[] _pointLights = new Vector4[4];
    private readonly Vector3[] _pointColors = new Vector3[4];
    private ShaderProgram? _current;

    internal SceneDrawer(GpuResources gpu, UiDrawer ui)
    {
        _gpu = gpu;
        _ui = ui;
    }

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

    /// <summary>The desktop screens, drawn over the game (and in its screenshots); null for none.</summary>
    public DesktopShell? Shell { get; set; }

    /// <summary>Called after everything is drawn and before the frame is presented (tests read pixels here).</summary>
    internal Action? BeforePresent { get; set; }

    /// <inheritdoc/>
    public void Draw(World world)
    {
        BeginDrawing();
        ClearBackground(UiDrawer.ToRaylib(LetterboxColor));
        _lists.Gather(world);
        DrawScene(world);
        // The canvases are laid out for the world's screen; a replay keeps the recorded one, which the view may not match.
        _ui.Draw(_lists.Canvases, new Vector2(View.X, View.Y), world.Screen.Width == View.Width ? 1f : View.Width / (float)Math.Max(1, world.Screen.Width));
        if (DevelopmentView) DevelopmentOverlay.DrawLabel(_ui, View, DrawCalls, Triangles);
        if (Shell is not null) ShellDrawer.Draw(Shell, _ui, View);
        DrawRenderBatchActive();
        FulfilCaptures(world);
        BeforePresent?.Invoke();
        EndDrawing();
        _gpu.EndFrame();
    }

    /// <summary>The view's pixels as drawn so far this frame, RGBA rows from the top (call before presenting).</summary>
    internal byte[] ReadViewPixels()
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

    private void DrawScene(World world)
    {
        int renderHeight = GetRenderHeight();
        Viewport(View.X, renderHeight - View.Y - View.Height, View.Width, View.Height);
        _current = null;
        _dynamicsUsed = 0;
        _particleInstancesUsed = 0;
        DrawCalls = Triangles = 0;
        var camera = Camera.FindMain(world);
        if (camera is null || !SkyLast) DrawSky(world.Rendering, camera, behindScene: false);
        if (camera is not null)
        {
            var shake = Shake.Offset(world.Paused ? 0f : world.Time.FrameDeltaTime);
            var view = CameraMatrices.For(camera, View.Width / (float)Math.Max(1, View.Height), shake);
            EnableDepthTest();
            EnableDepthMask();
            EnableBackfaceCulling();
            SetCullFace(0); // GL's front faces are our back faces, see CameraMatrices
            DrawMeshes(world, camera, view);
            DisableDepthMask();
            DrawTexts(world, view);
            DrawTrails(world, view);
            DrawParticles(world, view);
            EnableDepthMask();
            DisableShader();
            if (DevelopmentView) DevelopmentOverlay.DrawShapes(world, view);
            DisableDepthTest();
            SetCullFace(1);
        }
        DisableShader();
        _current = null;
        Viewport(0, 0, GetRenderWidth(), renderHeight);
    }

    private void DrawSky(RenderSettings settings, Camera? camera, bool behindScene)
    {
        var program = _gpu.Shaders.Get("sky", "blit");
        Use(program);
        var background = camera?.Background ?? settings.SkyBottom;
        var top = settings.SkyEnabled ? settings.SkyTop : background;
        var bottom = settings.SkyEnabled ? settings.SkyBottom : background;
        ShaderProgram.Set(program.Location("skyTop"), new Vector3(top.R, top.G, top.B));
        ShaderProgram.Set(program.Location("skyBottom"), new Vector3(bottom.R, bottom.G, bottom.B));
        // Without a camera the sky is seen looking level along +z.
        var rotation = camera?.Transform.Rotation ?? Quaternion.Identity;
        float tanHalf = MathF.Tan((camera?.FieldOfView ?? 60f) * MathF.PI / 360f);
        float aspect = View.Width / (float)Math.Max(1, View.Height);
        ShaderProgram.Set(program.Location("viewRight"), Vector3.Transform(Vector3.UnitX, rotation) * tanHalf * aspect);
        ShaderProgram.Set(program.Location("viewUp"), Vector3.Transform(Vector3.UnitY, rotation) * tanHalf);
        ShaderProgram.Set(program.Location("viewForward"), Vector3.Transform(Vector3.UnitZ, rotation));
        if (behindScene)
        {
            EnableDepthTest();
            DisableDepthMask();
        }
        else DisableDepthTest();
        DisableBackfaceCulling();
        _gpu.FullQuad.Draw();
    }

    private void DrawMeshes(World world, Camera camera, in CameraMatrices view)
    {
        _transparent.Clear();
        _opaque.Clear();
        foreach (var r in _lists.Renderers)
        {
            var bounds = r.Bounds;
            if (!view.MaySee(bounds.Center, bounds.Extents.Length())) continue;
            float distance = Vector3.DistanceSquared(bounds.Center, view.Position);
            if (r.SharedMaterial!.IsBlended) _transparent.Add((distance, r));
            else _opaque.Add((OpaqueOrder(distance, bounds.Extents.Length()), distance, r));
        }
        // Near to far, so the depth test throws away hidden fragments before they are shaded.
        _opaque.Sort(NearFirst);
        float pixelsPerUnit = view.Projection.M22 * View.Height * 0.5f; // at distance 1
        DrawOpaque(world, view, pixelsPerUnit);
        foreach (var p in _lists.Particles)
        {
            if (p.ParticleMesh is null) continue;
            var material = p.ParticleMaterial ?? _meshParticleMaterial;
            if (!material.IsBlended) DrawMeshParticles(world, view, p, material);
        }
        // The sky after the opaque scene and before anything blended over it: only the pixels
        // nothing covers are shaded, where drawing it first shaded every pixel of the view.
        if (SkyLast) DrawSky(world.Rendering, camera, behindScene: true);
        _transparent.Sort(FarFirst);
        DisableDepthMask();
        foreach (var (distance, r) in _transparent)
        {
            var (mesh, lighting) = DetailFor(r, distance, pixelsPerUnit);
            DrawMesh(world, view, mesh, r.SharedMaterial!, r.Transform.LocalToWorld, lighting);
        }
        foreach (var p in _lists.Particles)
        {
            if (p.ParticleMesh is null) continue;
            var material = p.ParticleMaterial ?? _meshParticleMaterial;
            if (material.IsBlended) DrawMeshParticles(world, view, p, material);
        }
        EnableDepthMask();
    }

    /// <summary>
    /// Where an opaque mesh goes in the near-to-far order, from the squared distance of its
    /// bounds' centre and its bounds' radius: by its centre, except for a mesh around the
    /// camera (the ground, the track), which goes by its far side, after what stands on it, so
    /// the depth test spares its hidden pixels.
    /// </summary>
    internal static float OpaqueOrder(float centreDistanceSquared, float radius)
    {
        float d = MathF.Sqrt(centreDistanceSquared);
        return radius > d ? (d + radius) * (d + radius) : centreDistanceSquared;
    }

    // Every draw has a fixed cost in software GL: copies of one mesh in one material go out
    // as one instanced draw, in the place of the nearest copy.
    private void DrawOpaque(World world, in CameraMatrices view, float pixelsPerUnit)
    {
        _batches.Clear();
        foreach (var (_, distance, r) in _opaque)
        {
            var material = r.SharedMaterial!;
            var (mesh, lighting) = DetailFor(r, distance, pixelsPerUnit);
            bool shareable = Instancing && _gpu.Shaders.TryGetVariant(material.Shader, ShaderVariant.Instanced | lighting) is not null;
            _batches.Add(mesh, material, lighting, r.Transform.LocalToWorld, shareable);
        }
        _batches.Finish();
        _instances.Clear();
        foreach (ref readonly var model in _batches.Models) _instances.Add(model);
        _instances.Upload();
        var models = _batches.Models;
        foreach (ref readonly var batch in _batches.Batches)
        {
            if (batch.Count == 1)
            {
                DrawMesh(world, view, batch.Mesh, batch.Material, models[batch.First], batch.Lighting);
                continue;
            }
            DrawInstanced(world, view, batch.Mesh, batch.Material, batch.Lighting, _instances, batch.First, batch.Count);
        }
    }

    // Copies of one mesh in one material at the transforms held in instances, from first on.
    private void DrawInstanced(World world, in CameraMatrices view, Mesh mesh, Material material, ShaderVariant lighting, InstanceBuffer instances, int first, int count)
    {
        var program = Prepare(world, view, material, variant: ShaderVariant.Instanced | lighting);
        program.BindMaterial(material, _gpu.Textures);
        program.SetTransforms(Matrix4x4.Identity, view.ViewProjection);
        _gpu.Upload(mesh).DrawInstanced(instances, first, count);
        Count(mesh.TriangleCount * count);
    }

    // Small on screen: the mesh's coarser twin (when it has one) looks the same for a quarter of
    // the triangles. Untextured triangles of a few pixels each look the same coloured per vertex,
    // which spares software GL the values it sets up per triangle and the per-pixel light.
    private (Mesh Mesh, ShaderVariant Lighting) DetailFor(MeshRenderer renderer, float distanceSquared, float pixelsPerUnit)
    {
        var mesh = renderer.Mesh!;
        var material = renderer.SharedMaterial!;
        float radius = renderer.Bounds.Extents.Length();
        float pixels = radius * pixelsPerUnit / MathF.Sqrt(MathF.Max(distanceSquared, 1e-6f));
        if (pixels < DistantDetailPixels) mesh = MeshFactory.DistantVersionOf(mesh) ?? mesh;
        bool perVertex = !material.DoubleSided && MathF.PI * pixels * pixels < VertexLightingPixels * mesh.TriangleCount
            && BindsNoTexture(material) && _gpu.Shaders.TryGetVariant(material.Shader, ShaderVariant.VertexLit) is not null;
        return (mesh, perVertex ? ShaderVariant.VertexLit : ShaderVariant.None);
    }

    private static readonly int MaskTextureId = ShaderProperty.ToId("_MaskTexture");

    // The object shaders read two textures; a material that binds neither is plain colour.
    private static bool BindsNoTexture(Material material) =>
        material.GetTexture(Material.MainTextureId) is null && material.GetTexture(MaskTextureId) is null;

    private void DrawMesh(World world, in CameraMatrices view, Mesh mesh, Material material, in Matrix4x4 model, ShaderVariant lighting = ShaderVariant.None)
    {
        var program = Prepare(world, view, material, variant: lighting);
        program.BindMaterial(material, _gpu.Textures);
        program.SetTransforms(model, view.ViewProjection);
        _gpu.Upload(mesh).Draw();
        Count(mesh.TriangleCount);
    }

    private void DrawMeshParticles(World world, in CameraMatrices view, ParticleEffect effect, Material material)
    {
        var mesh = effect.ParticleMesh!;
        if (Instancing && mesh.Colors is null && mesh.Normals.Length == mesh.Vertices.Length && _gpu.Shaders.TryGetVariant(material.Shader, ShaderVariant.Instanced) is not null)
        {
            DrawMeshParticlesInstanced(world, view, effect, material);
            return;
        }
        // Every particle's copy of the mesh goes into one buffer in world space: one draw per effect.
        var particles = effect.Particles;
        var triangles = mesh.Triangles;
        EnsureCapacity(particles.Length * triangles.Length);
        int n = 0;
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        bool hasUvs = mesh.UV.Length == mesh.Vertices.Length;
        foreach (ref readonly var particle in particles)
        {
            var rotation = Euler.ToQuaternion(particle.Rotation);
            float size = effect.SizeOf(particle);
            uint color = GpuMesh.Pack(effect.ColorOf(particle));
            for (int i = 0; i < triangles.Length; i++)
            {
                int v = triangles[i];
                _positions[n] = particle.Position + Vector3.Transform(mesh.Vertices[v] * size, rotation);
                _normals[n] = hasNormals ? Vector3.Transform(mesh.Normals[v], rotation) : Vector3.UnitY;
                _uvs[n] = hasUvs ? mesh.UV[v] : Vector2.Zero;
                _colors[n] = color;
                n++;
            }
        }
        DrawDynamic(world, view, material, n, lit: true);
    }

    // Each particle is a copy of the mesh at its pose and size in its colour: one instanced draw,
    // without building the copies' vertices here.
    private void DrawMeshParticlesInstanced(World world, in CameraMatrices view, ParticleEffect effect, Material material)
    {
        var mesh = effect.ParticleMesh!;
        if (_particleInstancesUsed == _particleInstances.Count) _particleInstances.Add(new InstanceBuffer());
        var instances = _particleInstances[_particleInstancesUsed++];
        instances.Clear();
        foreach (ref readonly var particle in effect.Particles)
        {
            var model = Matrix4x4.CreateScale(effect.SizeOf(particle)) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(particle.Rotation)) * Matrix4x4.CreateTranslation(particle.Position);
            instances.Add(model, effect.ColorOf(particle).Clamped.ToVector4());
        }
        if (instances.Count == 0) return;
        instances.Upload();
        DrawInstanced(world, view, mesh, material, ShaderVariant.None, instances, 0, instances.Count);
    }

    private void DrawTrails(World world, in CameraMatrices view)
    {
        foreach (var trail in _lists.Trails)
        {
            _ribbon.Clear();
            _ribbonColors.Clear();
            int pairs = trail.BuildRibbon(view.Position, _ribbon, _ribbonColors);
            if (pairs < 2) continue;
            int n = 0;
            EnsureCapacity((pairs - 1) * 6);
            for (int i = 0; i + 1 < pairs; i++)
            {
                float v0 = i / (float)(pairs - 1), v1 = (i + 1) / (float)(pairs - 1);
                int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
                Put(ref n, _ribbon[a], new Vector2(0, v0), _ribbonColors[a]);
                Put(ref n, _ribbon[b], new Vector2(1, v0), _ribbonColors[b]);
                Put(ref n, _ribbon[c], new Vector2(1, v1), _ribbonColors[c]);
                Put(ref n, _ribbon[a], new Vector2(0, v0), _ribbonColors[a]);
                Put(ref n, _ribbon[c], new Vector2(1, v1), _ribbonColors[c]);
                Put(ref n, _ribbon[d], new Vector2(0, v1), _ribbonColors[d]);
            }
            DrawDynamic(world, view, trail.Material ?? _trailMaterial, n);
        }
    }

    // Each text's glyphs become quads textured from the UI font's atlas, laid in the object's
    // x-z plane; the rim is the same quads drawn first in the rim colour, pushed out around the
    // letters in twelve directions, as the UI draws its outlined text.
    private void DrawTexts(World world, in CameraMatrices view)
    {
        var font = _ui.Font;
        if (font.Texture.Id == 0 || font.BaseSize <= 0) return;
        foreach (var text in _lists.Texts)
        {
            float size = text.Height;
            float scale = size / font.BaseSize;
            float spacing = size * 0.02f;
            var extent = MeasureTextEx(font, text.Text, size, spacing);
            var model = text.Transform.LocalToWorld;
            int glyphs = text.Text.Length;
            int passes = text.Outline && text.OutlineWidth > 0f ? 13 : 1;
            EnsureCapacity(glyphs * 6 * passes);
            int n = 0;
            for (int pass = 0; pass < passes; pass++)
            {
                bool rim = pass < passes - 1;
                var nudge = rim ? new Vector2(MathF.Cos(pass / 12f * MathF.Tau), MathF.Sin(pass / 12f * MathF.Tau)) * text.OutlineWidth * size : Vector2.Zero;
                var color = rim ? text.OutlineColor : text.Color;
                float x = -extent.X * 0.5f;
                foreach (var rune in text.Text.EnumerateRunes())
                {
                    int index = GetGlyphIndex(font, rune.Value);
                    var glyph = font.Glyphs[index];
                    var rec = font.Recs[index];
                    float pad = font.GlyphPadding;
                    // Font space: x right, y down from the line's top; the line is centred on the object.
                    float x0 = x + (glyph.OffsetX - pad) * scale + nudge.X, y0 = (glyph.OffsetY - pad) * scale - extent.Y * 0.5f + nudge.Y;
                    float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / font.Texture.Width, v0 = (rec.Y - pad) / font.Texture.Height;
                    float u1 = (rec.X + rec.Width + pad) / font.Texture.Width, v1 = (rec.Y + rec.Height + pad) / font.Texture.Height;
                    Vector3 At(float fx, float fy) => Vector3.Transform(new Vector3(fx, 0f, -fy), model);
                    Put(ref n, At(x0, y0), new Vector2(u0, v0), color); Put(ref n, At(x1, y0), new Vector2(u1, v0), color); Put(ref n, At(x1, y1), new Vector2(u1, v1), color);
                    Put(ref n, At(x0, y0), new Vector2(u0, v0), color); Put(ref n, At(x1, y1), new Vector2(u1, v1), color); Put(ref n, At(x0, y1), new Vector2(u0, v1), color);
                    x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
                }
            }
            DrawDynamic(world, view, _textMaterial, n, mainTextureId: font.Texture.Id);
        }
    }

    private void DrawParticles(World world, in CameraMatrices view)
    {
        // The camera's own axes in world space are the view matrix's first two columns.
        var m = view.View;
        var right = Vector3.Normalize(new Vector3(m.M11, m.M21, m.M31));
        var up = Vector3.Normalize(new Vector3(m.M12, m.M22, m.M32));
        foreach (var effect in _lists.Particles)
        {
            if (effect.ParticleMesh is not null) continue;
            var particles = effect.Particles;
            EnsureCapacity(particles.Length * 6);
            int n = 0;
            foreach (ref readonly var p in particles)
            {
                float half = effect.SizeOf(p) * 0.5f;
                float angle = p.Rotation.Z * MathF.PI / 180f;
                var rx = (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * half;
                var ry = (up * MathF.Cos(angle) - right * MathF.Sin(angle)) * half;
                var color = effect.ColorOf(p);
                var c00 = p.Position - rx - ry; var c10 = p.Position + rx - ry; var c11 = p.Position + rx + ry; var c01 = p.Position - rx + ry;
                Put(ref n, c00, new Vector2(0, 1), color); Put(ref n, c10, new Vector2(1, 1), color); Put(ref n, c11, new Vector2(1, 0), color);
                Put(ref n, c00, new Vector2(0, 1), color); Put(ref n, c11, new Vector2(1, 0), color); Put(ref n, c01, new Vector2(0, 0), color);
            }
            DrawDynamic(world, view, effect.ParticleMaterial ?? _particleMaterial, n);
        }
    }

    private void DrawDynamic(World world, in CameraMatrices view, Material material, int count, bool lit = false, uint mainTextureId = 0)
    {
        if (count == 0) return;
        if (_dynamicsUsed == _dynamics.Count) _dynamics.Add(GpuMesh.CreateDynamic());
        var dynamic = _dynamics[_dynamicsUsed++];
        dynamic.Fill(_positions.AsSpan(0, count), _uvs.AsSpan(0, count), _colors.AsSpan(0, count), lit ? _normals.AsSpan(0, count) : default);
        var program = Prepare(world, view, material, forceDoubleSided: !lit);
        program.BindMaterial(material, _gpu.Textures, mainTextureId: mainTextureId);
        program.SetTransforms(Matrix4x4.Identity, view.ViewProjection);
        dynamic.Draw();
        Count(count / 3);
    }

    private void Count(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    private void EnsureCapacity(int vertices)
    {
        if (_positions.Length >= vertices) return;
        int size = Math.Max(vertices, _positions.Length * 2);
        Array.Resize(ref _positions, size);
        Array.Resize(ref _uvs, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _normals, size);
    }

    private void Put(ref int n, Vector3 p, Vector2 uv, Color c)
    {
        _positions[n] = p;
        _uvs[n] = uv;
        _colors[n] = GpuMesh.Pack(c);
        n++;
    }

    private ShaderProgram Prepare(World world, in CameraMatrices view, Material material, bool forceDoubleSided = false, ShaderVariant variant = ShaderVariant.None)
    {
        var program = (variant == ShaderVariant.None ? null : _gpu.Shaders.TryGetVariant(material.Shader, variant)) ?? _gpu.Shaders.Get(material.Shader);
        Use(program);
        if (program.SceneUniformsFrame != _gpu.Frame)
        {
            SetSceneUniforms(world, program, view);
            program.SceneUniformsFrame = _gpu.Frame;
        }
        if (forceDoubleSided || material.DoubleSided) DisableBackfaceCulling();
        else EnableBackfaceCulling();
        return program;
    }

    private void Use(ShaderProgram program)
    {
        if (ReferenceEquals(program, _current)) return;
        program.Use();
        _current = program;
    }

    private void SetSceneUniforms(World world, ShaderProgram program, in CameraMatrices view)
    {
        var settings = world.Rendering;
        Light? sun = null;
        int points = 0;
        foreach (var light in _lists.Lights)
        {
            if (light.Type == LightType.Directional) { sun ??= light; continue; }
            if (points == _pointLights.Length) continue;
            var p = light.Transform.Position;
            _pointLights[points] = new Vector4(p, light.Range);
            _pointColors[points] = Rgb(light.Color) * light.Intensity;
            points++;
        }
        var direction = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        ShaderProgram.Set(program.Location("lightDirection"), direction);
        ShaderProgram.Set(program.Location("lightColor"), sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity);
        ShaderProgram.Set(program.Location("ambientColor"), Rgb(settings.AmbientColor));
        ShaderProgram.Set(program.Location("pointLights"), _pointLights.AsSpan(0, Math.Max(points, 1)));
        ShaderProgram.Set(program.Location("pointColors"), _pointColors.AsSpan(0, Math.Max(points, 1)));
        ShaderProgram.Set(program.Location("pointCount"), points);
        ShaderProgram.Set(program.Location("cameraPosition"), view.Position);
        ShaderProgram.Set(program.Location("fogColor"), Rgb(settings.FogColor));
        ShaderProgram.Set(program.Location("fogRange"), new Vector2(settings.FogStart, settings.FogEnd));
        ShaderProgram.Set(program.Location("fogEnabled"), settings.FogEnabled ? 1f : 0f);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void FulfilCaptures(World world)
    {
        if (world.Screen.PendingCaptures.Count == 0) return;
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
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"Screen capture could not be written to {path}: {e.Message}");
            }
        }
    }

    internal void Dispose()
    {
        foreach (var dynamic in _dynamics) dynamic.Dispose();
        _dynamics.Clear();
        _instances.Dispose();
        foreach (var instances in _particleInstances) instances.Dispose();
        _particleInstances.Clear();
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
