using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Hairline.Engine.Raylib;

/// <summary>Draws a notice for the person at the machine (a level file the reader refused) as a dark red band across the top of the view, its text wrapped to the band.</summary>
internal static class NoticeDrawer
{
    private static readonly RColor Band = new(120, 16, 24, 225);
    private static readonly RColor Text = new(255, 255, 255, 255);

    public static void Draw(string notice, UiDrawer ui, ViewRect view)
    {
        float size = MathF.Max(13f, view.Width * 0.03f);
        float margin = size * 0.6f;
        var lines = Wrap(notice, ui, size, view.Width - 2 * margin);
        float height = lines.Count * size * 1.2f + 2 * margin;
        DrawRectangle(view.X, view.Y, view.Width, (int)height, Band);
        for (int i = 0; i < lines.Count; i++)
            DrawTextEx(ui.Font, lines[i], new Vector2(view.X + margin, view.Y + margin + i * size * 1.2f), size, size / 20f, Text);
    }

    /// <summary>The words of <paramref name="text"/> in lines that fit <paramref name="width"/> pixels (a word longer than a line stands alone).</summary>
    private static List<string> Wrap(string text, UiDrawer ui, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && ui.Measure(longer, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = longer;
            }
            lines.Add(line);
        }
        return lines;
    }
}
