using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using static Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Outlined UI text lines kept as images: a line drawn with the same look two frames running is
/// drawn once into a texture of its own (its glyphs, shadow and twelve rim copies, blended as they
/// are on screen but kept premultiplied), then shown as one textured quad on the pixel grid, so
/// the screen takes one blended layer instead of fourteen glyph quads per letter. A line that
/// changes every frame is drawn glyph by glyph as before. Images unused for a while are freed.
/// </summary>
internal sealed class TextImages : IDisposable
{
    private const int UnusedFramesBeforeFree = 120;
    private const int MaxImages = 96;
    // Making an image binds a target and sends a batch: a few a frame keep a new screen's first frames short.
    private const int MaxNewPerFrame = 2;
    private int _madeThisFrame;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // Colours as packed bytes: the library's colour type has no equality of its own, and comparing
    // it through the default comparer would box it on every look-up, every frame.
    private readonly record struct Key(string Line, float Size, uint Color, uint Outline)
    {
        public Key(string line, float size, RColor color, RColor outline) : this(line, size, Pack(color), Pack(outline)) { }

        private static uint Pack(RColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    }

    private sealed class Image
    {
        public RenderTexture2D Target;
        public int Pad;
        public long LastUsed;
    }

    private readonly Dictionary<Key, Image> _images = new();
    private readonly Dictionary<Key, long> _seen = new();
    private readonly List<Key> _sweep = new();
    private long _frame;

    /// <summary>Keeps lines as images (off: every line glyph by glyph).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Images alive on the GPU.</summary>
    public int Count => _images.Count;

    /// <summary>Shows the line from its image, making the image when the line was also drawn last frame; false when it must be drawn glyph by glyph.</summary>
    public bool TryDraw(Font font, string line, Vector2 at, float size, float spacing, RColor color, RColor outline, Action<Vector2> drawLayers)
    {
        if (!Enabled || at.X != MathF.Floor(at.X) || at.Y != MathF.Floor(at.Y)) return false;
        var key = new Key(line, size, color, outline);
        if (!_images.TryGetValue(key, out var image))
        {
            // Only a line seen in the frame before is worth an image.
            bool steady = _seen.TryGetValue(key, out long last) && last >= _frame - 1;
            _seen[key] = _frame;
            if (!steady || _images.Count >= MaxImages || _madeThisFrame >= MaxNewPerFrame) return false;
            _madeThisFrame++;
            image = Make(font, line, size, spacing, drawLayers);
            _images[key] = image;
        }
        image.LastUsed = _frame;
        var texture = image.Target.Texture;
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Vector2(at.X - image.Pad, at.Y - image.Pad), RColor.White);
        EndBlendMode();
        return true;
    }

    private static Image Make(Font font, string line, float size, float spacing, Action<Vector2> drawLayers)
    {
        var measured = MeasureTextEx(font, line, size, spacing);
        // Room for the rim, the shadow below and glyphs that reach past the measured box.
        int pad = (int)MathF.Ceiling(MathF.Max(1f, size * 0.06f) * 2f + size * 0.3f) + 2;
        int width = (int)MathF.Ceiling(measured.X) + 2 * pad, height = (int)MathF.Ceiling(measured.Y) + 2 * pad;
        var target = LoadRenderTexture(width, height);
        BeginTextureMode(target);
        ClearBackground(new RColor(0, 0, 0, 0));
        // Colour blended as on screen, coverage added up: the image holds the layers premultiplied.
        SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        drawLayers(new Vector2(pad, pad));
        EndBlendMode();
        EndTextureMode();
        return new Image { Target = target, Pad = pad };
    }

    /// <summary>Counts a frame and frees images nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        _madeThisFrame = 0;
        if (_frame % 60 != 0) return;
        _sweep.Clear();
        foreach (var (key, image) in _images)
            if (_frame - image.LastUsed > UnusedFramesBeforeFree) _sweep.Add(key);
        foreach (var key in _sweep)
        {
            UnloadRenderTexture(_images[key].Target);
            _images.Remove(key);
        }
        _sweep.Clear();
        foreach (var (key, last) in _seen)
            if (_frame - last > 2) _sweep.Add(key);
        foreach (var key in _sweep) _seen.Remove(key);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var image in _images.Values) UnloadRenderTexture(image.Target);
        _images.Clear();
        _seen.Clear();
    }
}
