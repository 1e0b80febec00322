/*
 * Plays a command list in order, carrying the current render target from one command to the next.
 * Execute sets the GL state for the whole list, and each command binds a target, clears it, or
 * draws through DrawRenderer or Blit, which fetch programs, textures and meshes from the shared
 * GpuResources. ReadPixels copies a target back to memory. The calls issue GL commands directly,
 * so they belong on the thread that owns the GL context.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Runs command lists on the GPU at once. Draws into render textures have no depth test,
/// no face culling and no blending: a shader's output replaces the texel, which is what
/// texture-space painting and plain copies need. A renderer is drawn at its object's pose
/// through the main camera's view (identity without one); blits draw the full-target quad.
/// Afterwards the window's framebuffer and viewport are restored.
/// </summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    private readonly GpuResources _gpu;
    /// <summary>
    /// Asked at each renderer draw instead of stored as a world, so the current one is used; it may
    /// return null.
    /// </summary>
    private readonly Func<World?> _world;

    internal RaylibGraphicsDevice(GpuResources gpu, Func<World?> world)
    {
        _gpu = gpu;
        _world = world;
    }

    /// <inheritdoc/>
    public void Execute(CommandList commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        if (commands.Count == 0) return;
        var profile = _gpu.Profile;
        // Enter hands back the group that was being charged, which the finally block enters again.
        var back = profile.Enter(DrawGroup.Painting);
        // Flushes what raylib has batched so far, so those draws land in the framebuffer and state
        // they were meant for.
        DrawRenderBatchActive();
        DisableDepthTest();
        DisableBackfaceCulling();
        DisableColorBlend();
        // Starts empty for each list: a target set by an earlier list does not carry over, and
        // RequireTarget throws if a clear or draw comes first.
        RenderTexture? target = null;
        try
        {
            foreach (var command in commands.Commands)
            {
                switch (command.Kind)
                {
                    case GraphicsCommandKind.SetRenderTarget:
                        target = command.Target!;
                        Bind(target);
                        break;
                    case GraphicsCommandKind.ClearRenderTarget:
                        RequireTarget(target, commands);
                        var c = command.Color.Clamped;
                        // The casts truncate: a channel of 0.5 gives 127.5 and is sent as 127.
                        ClearColor((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
                        ClearScreenBuffers();
                        break;
                    case GraphicsCommandKind.DrawRenderer:
                        RequireTarget(target, commands);
                        DrawRenderer(command.Renderer!, command.Material!);
                        break;
                    case GraphicsCommandKind.Blit:
                        // A blit also changes the current target, so clears and renderer draws
                        // after it go to the blit's target.
                        target = command.Target!;
                        Bind(target);
                        Blit(command.Source!, command.Material);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when a command throws, so a failed list does not leave later drawing bound
            // to a render texture or its viewport.
            DisableShader();
            DisableFramebuffer();
            Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            EnableColorBlend();
            EnableBackfaceCulling();
            profile.Enter(back);
        }
    }

    /// <inheritdoc/>
    public byte[] ReadPixels(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Pending batched draws must reach the GPU first, or the pixels read could lack them.
        DrawRenderBatchActive();
        var gpu = _gpu.Textures.Target(texture);
        var pixels = new byte[texture.Width * texture.Height * 4];
        // The result is native memory: it is copied into the managed array and then freed with
        // raylib's own allocator. Four bytes a pixel, so a 2 by 3 texture gives 24 bytes.
        void* data = ReadTexturePixels(gpu.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null) throw new InvalidOperationException($"Reading back '{texture.Name}' failed.");
        new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
        Raylib_cs.Raylib.MemFree(data);
        return pixels;
    }

    /// <inheritdoc/>
    public void RegisterShader(string name, string vertexSource, string fragmentSource) => _gpu.Shaders.Register(name, vertexSource, fragmentSource);

    private void Bind(RenderTexture target)
    {
        var gpu = _gpu.Textures.Target(target);
        EnableFramebuffer(gpu.Framebuffer);
        // The viewport does not follow the framebuffer by itself; without this the drawing would
        // keep the previous target's size.
        Viewport(0, 0, target.Width, target.Height);
        _gpu.Profile.TargetSwitch();
    }

    private static void RequireTarget(RenderTexture? target, CommandList commands)
    {
        if (target is null) throw new InvalidOperationException($"Command list '{commands.Name}' draws before setting a render target.");
    }

    private void DrawRenderer(MeshRenderer renderer, Material material)
    {
        // A renderer may lose its mesh or be destroyed between recording and execution; its draw
        // is then skipped without an error.
        if (renderer.Mesh is null || renderer.IsDestroyed) return;
        var program = _gpu.Shaders.Get(material.Shader);
        program.Use();
        program.Invalidate();
        program.BindMaterial(material, _gpu.Textures);
        var world = _world();
        var camera = world is null ? null : Camera.FindMain(world);
        var viewProjection = camera is null || world is null
            ? Matrix4x4.Identity
            : CameraMatrices.For(camera, world.Screen.Width / (float)Math.Max(1, world.Screen.Height)).ViewProjection;
        program.SetTransforms(renderer.Transform.LocalToWorld, viewProjection);
        _gpu.Upload(renderer.Mesh).Draw();
        _gpu.Profile.Draw(renderer.Mesh.TriangleCount);
    }

    private void Blit(Texture source, Material? material)
    {
        var program = material is null ? _gpu.Shaders.Get("blit") : _gpu.Shaders.Get(material.Shader, "blit");
        program.Use();
        program.Invalidate();
        // The source is passed beside the material, so one material can serve blits from different
        // textures without being changed.
        program.BindMaterial(material ?? PlainCopy, _gpu.Textures, source);
        program.SetTransforms(Matrix4x4.Identity, Matrix4x4.Identity);
        _gpu.FullQuad.Draw();
        _gpu.Profile.Draw(2);
    }

    /// <summary>
    /// Stands in as the material for blits recorded without one; kept per device so that no new one
    /// is made for each blit.
    /// </summary>
    private readonly Material PlainCopy = new("blit");
}
