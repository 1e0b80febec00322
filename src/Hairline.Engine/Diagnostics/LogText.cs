using System.Globalization;
using System.Text;

namespace Hairline.Engine;

/// <summary>
/// Text from a file made fit for one message line: control and direction characters (which
/// could rewrite or reorder the line a terminal shows) are written as escapes, and a long text
/// is cut to a readable length that says how long it was.
/// </summary>
public static class LogText
{
    /// <summary>Longest text from a file shown whole in a message.</summary>
    public const int Shown = 60;

    /// <summary><paramref name="text"/> escaped and cut (<see cref="Cut"/>), in double quotes.</summary>
    public static string Quote(string text) => $"\"{Cut(text)}\"";

    /// <summary><paramref name="text"/> escaped and, past <see cref="Shown"/> characters, cut with its length given.</summary>
    public static string Cut(string text)
    {
        if (text.Length <= Shown) return Escape(text);
        int cut = Shown - 12;
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return Escape(text[..cut]) + $"… ({text.Length.ToString("N0", CultureInfo.InvariantCulture)} characters)";
    }

    /// <summary><paramref name="text"/> with every control, direction and unpaired surrogate character written as an escape (<c>\u202E</c>, <c>\n</c>).</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text, first)) first++;
        if (first == text.Length) return text;
        var s = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(text, i)) s.Append(c);
            else if (c == '\n') s.Append("\\n");
            else if (c == '\r') s.Append("\\r");
            else if (c == '\t') s.Append("\\t");
            else s.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return s.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsControl(c)) return true;
        if (c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u2028' or '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }
}
