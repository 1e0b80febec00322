using System.Numerics;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Texts in the world: each text's glyphs become quads textured from the UI font's atlas, laid in
/// the object's x-z plane; the rim is the same quads drawn first in the rim colour, pushed out
/// around the letters in twelve directions, as the UI draws its outlined text.
/// </summary>
internal sealed unsafe class WorldTextPass : IDrawPass
{
    private readonly Material _material = new("unlit") { Transparent = true, DoubleSided = true, Name = "world text" };

    public DrawGroup Group => DrawGroup.WorldTexts;

    public bool Runs(DrawContext frame) => frame.Camera is not null && frame.Lists.Texts.Count > 0 && frame.Ui.Font.Texture.Id != 0 && frame.Ui.Font.BaseSize > 0;

    public void Draw(DrawContext frame)
    {
        frame.EnterScene();
        Raylib_cs.Rlgl.DisableDepthMask();
        var font = frame.Ui.Font;
        var v = frame.Vertices;
        foreach (var text in frame.Lists.Texts)
        {
            float size = text.Height;
            float scale = size / font.BaseSize;
            float spacing = size * 0.02f;
            var extent = MeasureTextEx(font, text.Text, size, spacing);
            var model = text.Transform.LocalToWorld;
            int glyphs = text.Text.Length;
            int passes = text.Outline && text.OutlineWidth > 0f ? 13 : 1;
            v.EnsureCapacity(glyphs * 6 * passes);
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
                    v.Put(ref n, At(x0, y0), new Vector2(u0, v0), color); v.Put(ref n, At(x1, y0), new Vector2(u1, v0), color); v.Put(ref n, At(x1, y1), new Vector2(u1, v1), color);
                    v.Put(ref n, At(x0, y0), new Vector2(u0, v0), color); v.Put(ref n, At(x1, y1), new Vector2(u1, v1), color); v.Put(ref n, At(x0, y1), new Vector2(u0, v1), color);
                    x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
                }
            }
            frame.DrawDynamic(_material, n, mainTextureId: font.Texture.Id);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
    }
}
