namespace Hairline.Engine;

/// <summary>
/// A texture that a <see cref="CommandList"/> draws into: colour only (no depth buffer),
/// RGBA 8 bits per channel, point filtering unless set otherwise. Fresh textures read as all
/// zero. The GPU storage is made by the graphics device on first use and freed by <see cref="Release"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Makes a render texture of a size in texels.</summary>
    public RenderTexture(int width, int height) : base(width, height)
    {
        Filter = FilterMode.Point;
        Name = "render texture";
    }

    /// <summary>True once released; a released texture cannot be drawn into or sampled.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Called by <see cref="Release"/> so the device frees the GPU storage.</summary>
    internal Action<RenderTexture>? ReleaseDeviceData { get; set; }

    /// <summary>Frees the GPU storage. Releasing twice is harmless.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        ReleaseDeviceData?.Invoke(this);
        ReleaseDeviceData = null;
        DeviceData = null;
    }
}
