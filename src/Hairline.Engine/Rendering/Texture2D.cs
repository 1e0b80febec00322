namespace Hairline.Engine;

/// <summary>
/// A texture with pixels on the CPU (RGBA, 8 bits per channel, row 0 at the top). Change
/// pixels, then call <see cref="Apply"/> so the GPU copy is refreshed.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] _pixels;

    /// <summary>Makes a texture filled with transparent black.</summary>
    public Texture2D(int width, int height) : base(width, height) => _pixels = new byte[width * height * 4];

    /// <summary>Makes a texture filled with one colour.</summary>
    public Texture2D(int width, int height, Color fill) : this(width, height)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, fill);
    }

    /// <summary>The raw pixels, RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Raised by <see cref="Apply"/>; the GPU copy is refreshed when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Sets one pixel (the colour is clamped to 0..1).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        var c = color.Clamped;
        _pixels[i] = (byte)MathF.Round(c.R * 255f);
        _pixels[i + 1] = (byte)MathF.Round(c.G * 255f);
        _pixels[i + 2] = (byte)MathF.Round(c.B * 255f);
        _pixels[i + 3] = (byte)MathF.Round(c.A * 255f);
    }

    /// <summary>One pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {Width} x {Height} texture.");
        return (y * Width + x) * 4;
    }
}
