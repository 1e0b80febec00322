namespace Hairline.Engine;

/// <summary>How text lines up inside its rectangle.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines, split at '\n') of text, centred vertically in its rectangle, in the shipped rounded bold face.</summary>
public sealed class UIText : UIElement
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference units.</summary>
    [ValueRange(1f, 400f)]
    public int FontSize { get; set; } = 64;

    /// <summary>The text's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Horizontal alignment.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark rim around the letters so they read on any background.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>The rim's colour.</summary>
    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.2f, 0.85f);
}
