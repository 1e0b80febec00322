namespace Hairline.Engine;

/// <summary>How text lines up inside its rectangle.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines, split at '\n') of text, centred vertically in its rectangle, in the shipped rounded bold face.</summary>
public sealed class UIText : UIElement
{
    private string _text = "";
    private string? _numberPrefix;
    private int _number;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get
        {
            if (_numberPrefix is not null)
            {
                _text = _numberPrefix + _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _numberPrefix = null;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _numberPrefix = null;
            _lastPrefix = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="number"/>. The string is made
    /// when the text is next read (when it is drawn), so a number that changes every frame, a
    /// count-up, makes one string per drawn change and none where nothing draws it.
    /// </summary>
    public void SetNumber(string prefix, int number)
    {
        if (ReferenceEquals(_lastPrefix, prefix) && _number == number) return;
        _numberPrefix = prefix;
        _lastPrefix = prefix;
        _number = number;
    }

    // The prefix and number shown or about to be, so an unchanged number costs nothing.
    private string? _lastPrefix;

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
