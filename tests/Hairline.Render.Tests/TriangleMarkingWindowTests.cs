using System.Numerics;
using System.Text.RegularExpressions;
using Hairline.Engine;
using Hairline.Game;
using static Raylib_cs.Raylib;

namespace Hairline.Render.Tests;

/// <summary>The development view's triangle marking on a placed cushion, clicked in the game's window.</summary>
public sealed partial class TriangleMarkingWindowTests : GameWindowTests.WindowTest
{
    [WindowFact]
    public void With_F3_on_a_click_on_a_cushion_marks_the_triangle_red_and_prints_its_index()
    {
        // Level 1 with a cushion placed just ahead of the start, in view on the start screen.
        string levels = Path.Combine(Folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Levels"))) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        string level1 = Path.Combine(levels, "Level1.json");
        string text = File.ReadAllText(level1);
        int at = text.IndexOf("\"placements\": [", StringComparison.Ordinal) + "\"placements\": [".Length;
        File.WriteAllText(level1, text.Insert(at, "\n    { \"prefab\": \"PaintCushion\", \"at\": 14 },"));

        // Where that cushion's top shows on the start screen: the same level built headless, its top's middle seen through the main camera.
        var click = CushionTopOnScreen(levels, 540, 960);

        using var game = Start("--levels-dir", levels);
        game.Key("F3");
        var before = Shot(game);
        game.QuickClick((int)click.X, (int)click.Y);
        game.WaitForErrorLines("[Info] ", 1);
        var after = Shot(game, settle: 50); // at once: the click started the run, and the view moves on
        var (status, _, errors) = game.Terminate();
        Assert.True(status == 0, errors);

        Assert.Matches(IndexLine(), errors);
        int redBefore = RedNear(before, click), redAfter = RedNear(after, click);
        Assert.True(redAfter > redBefore + 20, $"red pixels around the click: {redBefore} before, {redAfter} after");
    }

    [GeneratedRegex(@"^\[Info\] \d+$", RegexOptions.Multiline)]
    private static partial Regex IndexLine();

    private Vector2 CushionTopOnScreen(string levels, int width, int height)
    {
        var session = new Hairline.GameSession(new Hairline.GameOptions { Headless = true, DataDirectory = Path.Combine(Folder, "headless"), LevelsDirectory = levels, Level = 1 }, GameScenes.Load(levels));
        session.World.Screen.Width = width;
        session.World.Screen.Height = height;
        session.Step(Hairline.GameSession.HeadlessFrame);
        session.Step(Hairline.GameSession.HeadlessFrame);
        var cushion = session.World.FindComponents<MyRayDraw>().OrderBy(m => m.Transform.Position.Z).First();
        var top = cushion.Transform.Position + new Vector3(0f, 0.35f, 0f);
        var camera = Camera.FindMain(session.World)!;
        var p = camera.WorldToScreenPoint(top);
        Assert.InRange(p.X, 20f, width - 20f);
        Assert.InRange(p.Y, 20f, height - 20f);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screenshot (F9), once written.</summary>
    private string Shot(GameWindow game, int settle = 400)
    {
        Thread.Sleep(settle);
        int before = Screenshots().Length;
        game.Key("F9");
        return ScreenshotsOnceWritten(before + 1).OrderBy(File.GetLastWriteTimeUtc).Last();
    }

    /// <summary>Plainly red pixels within 60 pixels of <paramref name="at"/>.</summary>
    private static int RedNear(string shot, Vector2 at)
    {
        var image = LoadImage(shot);
        try
        {
            int count = 0;
            for (int y = Math.Max(0, (int)at.Y - 60); y < Math.Min(image.Height, (int)at.Y + 60); y++)
                for (int x = Math.Max(0, (int)at.X - 60); x < Math.Min(image.Width, (int)at.X + 60); x++)
                {
                    var c = GetImageColor(image, x, y);
                    if (c.R > 120 && c.R > c.G + 70 && c.R > c.B + 70) count++;
                }
            return count;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
