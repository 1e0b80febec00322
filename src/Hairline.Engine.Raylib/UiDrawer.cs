using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Draws canvases over the 3D view: images and panels (rounded rectangles, optionally
/// textured) and texts in the shipped rounded bold face with an outline and a soft shadow.
/// Elements are drawn in hierarchy order, children over their parents, canvases by sort order.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private const int AtlasSize = 128;
    private Font _font;
    private readonly TextureCache _textures;
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIElement> _elements = new();
    private readonly string[] _oneLine = new string[1];
    private readonly Action<Vector2> _drawLayers;
    private (string Line, float Size, RColor Color, RColor? Outline) _layers;

    public UiDrawer(string fontPath, TextureCache textures)
    {
        _textures = textures;
        // Latin-1, the Turkish letters of Latin Extended-A and common punctuation cover the game's texts.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026 });
        _font = LoadFontEx(fontPath, AtlasSize, codepoints.ToArray(), codepoints.Count);
        if (_font.Texture.Id == 0 || _font.GlyphCount == 0) throw new FileNotFoundException($"The UI font could not be loaded from {fontPath}.");
        var atlas = _font.Texture;
        GenTextureMipmaps(ref atlas);
        SetTextureFilter(atlas, TextureFilter.Trilinear);
        _font.Texture = atlas;
        _drawLayers = at => DrawLayers(_layers.Line, at, _layers.Size, _layers.Color, _layers.Outline);
    }

    /// <summary>Steady outlined lines drawn from images of themselves.</summary>
    public TextImages Images { get; } = new();

    /// <summary>The loaded face.</summary>
    public Font Font => _font;

    /// <summary>Draws every shown canvas; <paramref name="origin"/> is the view's top-left corner in window pixels, and <paramref name="viewScale"/> the view's pixels per pixel of the world's screen.</summary>
    public void Draw(List<Canvas> canvases, Vector2 origin, float viewScale = 1f)
    {
        _sorted.Clear();
        _sorted.AddRange(canvases);
        _sorted.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in _sorted)
        {
            _elements.Clear();
            Collect(canvas.Transform, _elements);
            float scale = canvas.ScaleFactor * viewScale;
            foreach (var e in _elements)
            {
                var r = e.Rect.Scaled(scale);
                var rect = new Rectangle(origin.X + r.X, origin.Y + r.Y, r.Width, r.Height);
                switch (e)
                {
                    case UIImage image: DrawImage(image, rect, scale); break;
                    case UIText text: DrawText(text, rect, scale); break;
                }
            }
        }
    }

    /// <summary>Width and height in pixels of a text line at a pixel size.</summary>
    public Vector2 Measure(string text, float pixelSize) => MeasureTextEx(_font, text, pixelSize, Spacing(pixelSize));

    /// <summary>
    /// Adds a parent's elements before descending, so children are painted later and land on top.
    /// </summary>
    private static void Collect(Transform t, List<UIElement> into)
    {
        var o = t.SceneObject;
        // Returning here drops the whole subtree, not just this object.
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is UIElement e && e.IsLive) into.Add(e);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    private void DrawImage(UIImage image, Rectangle rect, float scale)
    {
        var color = ToRaylib(image.Color);
        // A textured image stretches the whole texture over the rectangle, tinted by its colour;
        // the corner radius plays no part.
        if (image.Texture is { } texture)
        {
            var tex = _textures.ForDrawing(texture);
            DrawTexturePro(tex, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0f, color);
            return;
        }
        float radius = image.CornerRadius * scale;
        float shortest = MathF.Min(rect.Width, rect.Height);
        // Besides skipping rounding too small to see, this keeps a zero or negative side out of
        // the division below.
        if (radius <= 0.5f || shortest <= 0f) { DrawRectangleRec(rect, color); return; }
        // raylib wants roundness as a share of half the shorter side: radius 20 on a 200 x 80
        // panel gives 40 / 80 = 0.5. Larger radii stop at 1, a full half-circle end.
        float roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        DrawRectangleRounded(rect, roundness, Math.Clamp((int)(radius / 3f), 6, 24), color);
    }

    private void DrawText(UIText text, Rectangle rect, float scale)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        float size = MathF.Max(1f, text.FontSize * scale);
        float spacing = Spacing(size);
        _oneLine[0] = text.Text;
        var lines = text.Text.Contains('\n') ? text.Text.Split('\n') : _oneLine; // no garbage for one line
        float lineHeight = size * 1.1f;
        // Centres the block of lines, then each glyph row within its line. With height 100, size
        // 20 and two lines, lineHeight is 22, so the first line starts at 28 + 1 = 29 and the
        // second at 51.
        float y = rect.Y + (rect.Height - lineHeight * lines.Length) * 0.5f + (lineHeight - size) * 0.5f;
        var color = ToRaylib(text.Color);
        var outline = ToRaylib(text.OutlineColor);
        foreach (var line in lines)
        {
            var measured = MeasureTextEx(_font, line, size, spacing);
            float x = text.Alignment switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - measured.X,
                _ => rect.X + (rect.Width - measured.X) * 0.5f,
            };
            // Rounded to whole pixels for drawing only; y itself keeps its fraction, so rounding
            // does not add up over many lines.
            DrawLine(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, text.Outline ? outline : null);
            y += lineHeight;
        }
    }

    /// <summary>One line of text centred in <paramref name="rect"/>, outlined in <paramref name="outline"/> when given.</summary>
    internal void DrawCentred(string line, Rectangle rect, float size, RColor color, RColor? outline)
    {
        var measured = MeasureTextEx(_font, line, size, Spacing(size));
        // Vertical centring uses the font size, as this is a single line without line spacing.
        var at = new Vector2(MathF.Round(rect.X + (rect.Width - measured.X) * 0.5f), MathF.Round(rect.Y + (rect.Height - size) * 0.5f));
        DrawLine(line, at, size, color, outline);
    }

    /// <summary><paramref name="size"/>, or smaller so that <paramref name="line"/> fits in <paramref name="width"/> pixels.</summary>
    internal float FitSize(string line, float size, float width)
    {
        float measured = MeasureTextEx(_font, line, size, Spacing(size)).X;
        return measured <= width || measured <= 0 ? size : MathF.Max(8f, size * width / measured);
    }

    private void DrawLine(string line, Vector2 at, float size, RColor color, RColor? outline)
    {
        // An outlined line is fourteen copies of its glyphs: steady ones are drawn once into an image.
        if (outline is { } rim)
        {
            _layers = (line, size, color, outline);
            if (Images.TryDraw(_font, line, at, size, Spacing(size), color, rim, _drawLayers)) return;
        }
        DrawLayers(line, at, size, color, outline);
    }

    // The line's shadow and rim, when outlined, then its glyphs, with the line's top-left at at.
    private void DrawLayers(string line, Vector2 at, float size, RColor color, RColor? outline)
    {
        float spacing = Spacing(size);
        if (outline is { } rimColor)
        {
            float rim = MathF.Max(1f, size * 0.06f);
            var shadow = rimColor with { A = (byte)(rimColor.A * 0.5f) };
            DrawTextEx(_font, line, at + new Vector2(0, rim * 1.6f), size, spacing, shadow);
            for (int k = 0; k < 12; k++)
            {
                float a = k / 12f * MathF.Tau;
                DrawTextEx(_font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rim, size, spacing, rimColor);
            }
        }
        DrawTextEx(_font, line, at, size, spacing, color);
    }

    /// <summary>
    /// Measuring and drawing must both use this value, or aligned text would shift from its
    /// measured place.
    /// </summary>
    private static float Spacing(float size) => size * 0.02f;

    internal static RColor ToRaylib(Color c)
    {
        // Clamping comes before the byte casts, which cannot hold values beyond 0 to 255. Rounding
        // picks the nearest step, so 0.5 becomes 128 where truncation would give 127.
        var k = c.Clamped;
        return new RColor((byte)MathF.Round(k.R * 255f), (byte)MathF.Round(k.G * 255f), (byte)MathF.Round(k.B * 255f), (byte)MathF.Round(k.A * 255f));
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Images.Dispose();
        UnloadFont(_font);
    }
}
