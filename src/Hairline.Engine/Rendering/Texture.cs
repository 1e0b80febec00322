namespace Hairline.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>The nearest texel, no interpolation.</summary>
    Point,
    /// <summary>Linear interpolation between neighbouring texels.</summary>
    Bilinear,
}

/// <summary>
/// Something a material can sample: CPU pixels (<see cref="Texture2D"/>) or a GPU target
/// (<see cref="RenderTexture"/>). The window layer keeps the GPU side in <see cref="DeviceData"/>.
/// </summary>
public abstract class Texture
{
    /// <summary>Makes a texture of a size in texels.</summary>
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
    }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; } = "texture";

    /// <summary>How the texture is sampled.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>The graphics device's own data for this texture (GPU handles); null until it is used on a device.</summary>
    internal object? DeviceData { get; set; }
}
