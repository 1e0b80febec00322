using System.Globalization;
using System.Text;

namespace Hairline.Engine;

/// <summary>Text from a file made fit for one log line: quoted, control and direction characters escaped, long text cut.</summary>
public static class LogText
{
    /// <summary>The longest quoted text, in characters, before it is cut.</summary>
    public const int MaxQuoted = 60;

    /// <summary><paramref name="text"/> in double quotes, at most <paramref name="max"/> characters of it, escaped.</summary>
    public static string Quote(string text, int max = MaxQuoted)
    {
        var b = new StringBuilder(Math.Min(text.Length, max) + 8);
        b.Append('"');
        int shown = Math.Min(text.Length, max);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < shown && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsControl(c) || IsDirection(c) || char.IsSurrogate(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        b.Append('"');
        if (text.Length > max) b.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return b.ToString();
    }

    // Marks and embeddings that turn the order in which the rest of a line is shown.
    private static bool IsDirection(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
