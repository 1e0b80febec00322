using Raylib_cs;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>GPU storage of a texture: the GL texture, the framebuffer for render textures, and the CPU version uploaded.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public uint Framebuffer;
    public int Version = -1;
    public FilterMode Filter;

    /// <summary>The engine texture uploaded (null for render targets, which are released by their owner).</summary>
    public Texture2D? Source;

    /// <summary>The last frame the upload was sampled in.</summary>
    public long LastUsedFrame;
}

/// <summary>
/// Uploads <see cref="Texture2D"/> pixels when they change and makes render textures on first
/// use (colour only, RGBA8, cleared to zero). Missing textures resolve to a 1 x 1 white
/// (base textures) or transparent black (masks and the rest). A texture has no release of its
/// own, and levels make new ones as they load: an upload nobody sampled for a while is freed
/// (<see cref="Sweep"/>) and made again if the texture is used after all.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<GpuTexture> _all = new();
    private readonly uint _white;
    private readonly uint _clear;

    public TextureCache()
    {
        uint white = 0xFFFFFFFFu, clear = 0u;
        _white = LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        _clear = LoadTexture(&clear, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>The frame being drawn, for the age of uploads.</summary>
    public long Frame { get; set; }

    /// <summary>Where texture uploads are counted, when set.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Textures uploaded and alive on the GPU, the two stand-ins included.</summary>
    public int TextureCount => 2 + _all.Count(g => g.Id != 0 && g.Framebuffer == 0);

    /// <summary>Render targets alive on the GPU.</summary>
    public int RenderTargetCount => _all.Count(g => g.Framebuffer != 0);

    /// <summary>The GL id to sample for <paramref name="texture"/>.</summary>
    public uint Resolve(Texture? texture, bool whiteWhenMissing)
    {
        switch (texture)
        {
            case Texture2D t2: return Upload(t2).Id;
            case RenderTexture rt when !rt.IsReleased: return Target(rt).Id;
            default: return whiteWhenMissing ? _white : _clear;
        }
    }

    /// <summary>A raylib texture struct for 2D drawing of an engine texture.</summary>
    public Raylib_cs.Texture2D ForDrawing(Texture texture) => new()
    {
        Id = Resolve(texture, true),
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The GPU side of a render texture, made (and cleared) on first use.</summary>
    public GpuTexture Target(RenderTexture rt)
    {
        if (rt.IsReleased) throw new InvalidOperationException($"Render texture '{rt.Name}' was released and cannot be used.");
        if (rt.DeviceData is GpuTexture existing) { ApplyFilter(existing, rt.Filter); return existing; }
        var gpu = new GpuTexture { Id = LoadTexture(null, rt.Width, rt.Height, PixelFormat.UncompressedR8G8B8A8, 1), Filter = (FilterMode)(-1) };
        ApplyFilter(gpu, rt.Filter);
        TextureParameters(gpu.Id, TEXTURE_WRAP_S, TEXTURE_WRAP_CLAMP);
        TextureParameters(gpu.Id, TEXTURE_WRAP_T, TEXTURE_WRAP_CLAMP);
        gpu.Framebuffer = LoadFramebuffer();
        FramebufferAttach(gpu.Framebuffer, gpu.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!FramebufferComplete(gpu.Framebuffer))
            throw new InvalidOperationException($"The GPU refused a {rt.Width} x {rt.Height} render target.");
        DrawRenderBatchActive();
        EnableFramebuffer(gpu.Framebuffer);
        ClearColor(0, 0, 0, 0);
        ClearScreenBuffers();
        DisableFramebuffer();
        rt.DeviceData = gpu;
        rt.ReleaseDeviceData = Free;
        _all.Add(gpu);
        return gpu;
    }

    private GpuTexture Upload(Texture2D texture)
    {
        if (texture.DeviceData is not GpuTexture gpu)
        {
            gpu = new GpuTexture { Filter = (FilterMode)(-1), Source = texture };
            texture.DeviceData = gpu;
            _all.Add(gpu);
        }
        gpu.LastUsedFrame = Frame;
        if (gpu.Version != texture.Version)
        {
            var back = Profile?.Enter(DrawGroup.Uploads);
            Profile?.Upload();
            fixed (byte* p = texture.Pixels)
            {
                if (gpu.Id == 0) gpu.Id = LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                else UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            gpu.Version = texture.Version;
            if (back is { } group) Profile!.Enter(group);
        }
        ApplyFilter(gpu, texture.Filter);
        return gpu;
    }

    private static void ApplyFilter(GpuTexture gpu, FilterMode filter)
    {
        if (gpu.Filter == filter) return;
        int gl = filter == FilterMode.Point ? TEXTURE_FILTER_NEAREST : TEXTURE_FILTER_LINEAR;
        TextureParameters(gpu.Id, TEXTURE_MIN_FILTER, gl);
        TextureParameters(gpu.Id, TEXTURE_MAG_FILTER, gl);
        gpu.Filter = filter;
    }

    /// <summary>Frees the uploads of textures not sampled in the last <paramref name="unusedFrames"/> frames.</summary>
    public void Sweep(long unusedFrames)
    {
        _all.RemoveAll(gpu =>
        {
            if (gpu.Source is not { } texture || Frame - gpu.LastUsedFrame <= unusedFrames) return false;
            FreeGpu(gpu);
            if (ReferenceEquals(texture.DeviceData, gpu)) texture.DeviceData = null;
            gpu.Source = null;
            return true;
        });
    }

    private void Free(RenderTexture rt)
    {
        if (rt.DeviceData is not GpuTexture gpu) return;
        FreeGpu(gpu);
        _all.Remove(gpu);
    }

    private static void FreeGpu(GpuTexture gpu)
    {
        if (gpu.Framebuffer != 0) UnloadFramebuffer(gpu.Framebuffer);
        if (gpu.Id != 0) UnloadTexture(gpu.Id);
        gpu.Framebuffer = gpu.Id = 0;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var gpu in _all) FreeGpu(gpu);
        _all.Clear();
        UnloadTexture(_white);
        UnloadTexture(_clear);
    }
}
