/*
 * Paints the desktop shell in immediate mode over whatever the frame already holds, so the order
 * of calls is the order of stacking. Draw puts down the start screen's chips and notice first and,
 * when the shell is open, covers them with the dimmed menu. DrawNotice is a separate entry that
 * SceneDrawer calls after screen captures are written. Both ask ShellLayout for rectangles from
 * the view's size, shift them to the view's corner through ToScreen and multiply text sizes by
 * ShellLayout.Scale. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Hairline.Engine.Raylib;

/// <summary>Draws the desktop screens over the drawn game: the view dimmed, the heading, the controls with the focused one lit, and the start screen's SETTINGS control.</summary>
internal static class ShellDrawer
{
    private static readonly RColor Dim = new(12, 8, 28, 205); // dark enough that the game's own titles do not compete with the heading
    private static readonly RColor Face = new(78, 58, 150, 235);
    private static readonly RColor FocusedFace = new(255, 200, 40, 255);
    private static readonly RColor Text = new(255, 255, 255, 255);
    private static readonly RColor FocusedText = new(40, 24, 70, 255);
    private static readonly RColor Outline = new(30, 18, 60, 255);
    private static readonly RColor Heading = new(255, 228, 80, 255);
    private static readonly RColor Chip = new(78, 58, 150, 200);

    public static void Draw(DesktopShell shell, UiDrawer ui, ViewRect view)
    {
        var size = new Vector2(view.Width, view.Height);
        var origin = new Vector2(view.X, view.Y);
        float s = ShellLayout.Scale(size);
        if (shell.ShowsStartSettings)
        {
            var chip = ToScreen(ShellLayout.StartSettings(size), origin);
            DrawRectangleRounded(chip, 0.5f, 12, Chip);
            ui.DrawCentred("SETTINGS", chip, 52 * s, Text, Outline);
        }
        // ShowsStartNotice has to imply a non-null StartNotice, because DrawStartNotice reads the
        // list's count at once.
        if (shell.ShowsStartNotice) DrawStartNotice(shell.StartNotice!, ui, size, origin, s);
        if (shell.ShowsWatchBest)
        {
            var chip = ToScreen(ShellLayout.WatchBest(size), origin);
            DrawRectangleRounded(chip, 0.5f, 12, Chip);
            ui.DrawCentred("WATCH BEST", chip, 52 * s, Text, Outline);
        }
        if (!shell.IsOpen) return;
        // Covers the view but not the letterbox around it; alpha 205 of 255 leaves about a fifth
        // of the picture beneath, chips included, showing through.
        DrawRectangle(view.X, view.Y, view.Width, view.Height, Dim);
        var items = shell.Items;
        ui.DrawCentred(shell.Title, ToScreen(ShellLayout.Title(items.Count, size), origin), 130 * s, Heading, Outline);
        for (int i = 0; i < items.Count; i++)
        {
            var rect = ToScreen(ShellLayout.Item(i, items.Count, size), origin);
            // Focus is an index into Items, so a value outside the list simply lights no control.
            bool focused = i == shell.Focus;
            DrawRectangleRounded(rect, 0.5f, 16, focused ? FocusedFace : Face);
            ui.DrawCentred(items[i].Label, rect, 60 * s, focused ? FocusedText : Text, focused ? null : Outline);
        }
        if (shell.Note is { } note) ui.DrawCentred(note, ToScreen(ShellLayout.Note(items.Count, size), origin), 44 * s, Text, Outline);
    }

    private static readonly RColor NoticeBand = new(12, 8, 28, 235);

    /// <summary>The notice on a dark band near the bottom of the view: its first line large, the rest (a path) fitted to the width.</summary>
    public static void DrawNotice(string notice, UiDrawer ui, ViewRect view)
    {
        var size = new Vector2(view.Width, view.Height);
        float s = ShellLayout.Scale(size);
        var band = ToScreen(ShellLayout.Notice(size), new Vector2(view.X, view.Y));
        DrawRectangleRounded(band, 0.3f, 12, NoticeBand);
        // Only the first line break splits the text: "Saved\na.png" gives "Saved" and "a.png", and
        // later breaks stay in the second part.
        int cut = notice.IndexOf('\n');
        string head = cut < 0 ? notice : notice[..cut];
        string rest = cut < 0 ? "" : notice[(cut + 1)..];
        float width = band.Width - 40 * s;
        // With two parts in a band 100 pixels high, the head's box spans 0 to 55 and the rest's 50
        // to 95; a lone head is given the full height.
        var top = band with { Height = band.Height * (rest.Length > 0 ? 0.55f : 1f) };
        ui.DrawCentred(head, top, ui.FitSize(head, 50 * s, width), Heading, Outline);
        if (rest.Length > 0)
            ui.DrawCentred(rest, band with { Y = band.Y + band.Height * 0.5f, Height = band.Height * 0.45f }, ui.FitSize(rest, 34 * s, width), Text, null);
    }

    // Each line as large as fits the notice's width, up to the controls' size.
    private static void DrawStartNotice(IReadOnlyList<string> lines, UiDrawer ui, Vector2 size, Vector2 origin, float s)
    {
        var box = ToScreen(ShellLayout.StartNotice(lines.Count, size), origin);
        DrawRectangleRounded(box, 0.15f, 12, Dim);
        float line = ShellLayout.StartNoticeLine * s;
        for (int i = 0; i < lines.Count; i++)
        {
            float pixels = ui.FitSize(lines[i], 44 * s, box.Width - 40 * s);
            // Row i starts 25 * s + i * line below the box's top, so this spacing must agree with
            // the box height ShellLayout.StartNotice returns for the same line count.
            var row = new Rectangle(box.X, box.Y + 25 * s + i * line, box.Width, line);
            ui.DrawCentred(lines[i], row, pixels, i == 0 ? Heading : Text, Outline);
        }
    }

    private static Rectangle ToScreen(UIRect r, Vector2 origin) => new(origin.X + r.X, origin.Y + r.Y, r.Width, r.Height);
}
