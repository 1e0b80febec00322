using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Hairline.Render.Tests;

/// <summary>A level file edited while the game plays it (--levels-dir with --watch): a good save rebuilds the level, a bad one keeps it and says why on screen.</summary>
public sealed class LiveLevelEditTests : GameWindowTests.WindowTest
{
    [WindowFact]
    public void A_good_save_rebuilds_the_level_within_half_a_second_and_a_refused_one_keeps_it_and_shows_the_reason()
    {
        string levels = Path.Combine(Folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Levels"))) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        string level1 = Path.Combine(levels, "Level1.json");
        using var game = Start("--levels-dir", levels, "--watch");
        var pink = Shot(game);
        Assert.True(pink.Track.R > pink.Track.B, $"the shipped track is pink, not {pink.Track}");

        var saved = Stopwatch.StartNew();
        File.WriteAllText(level1, File.ReadAllText(level1).Replace("\"track\": \"#ff9fc4\"", "\"track\": \"#3050ff\""));
        game.WaitForErrorLines("hairline: Levels/Level1.json was saved: the level is built again from it", 1);
        var built = saved.Elapsed;
        var blue = Shot(game);
        Assert.True(blue.Track.B > blue.Track.R + 60, $"the rebuilt track is not blue: {blue.Track}");
        Assert.False(IsNotice(blue.Top), $"a notice is shown without a refused file: {blue.Top}");

        File.WriteAllText(level1, File.ReadAllText(level1).Replace("\"fogStart\": 70,", "\"fogStart\": \"far\","));
        game.WaitForErrorLines("hairline: Levels/Level1.json was saved and is refused, so the level stays as it was: Levels/Level1.json: look.fogStart: expected a number, found the text \"far\"", 1);
        var refused = Shot(game);
        Assert.True(IsNotice(refused.Top), $"no notice across the top: {refused.Top}");
        Assert.True(refused.Track.B > refused.Track.R + 60, $"the last good level was not kept: {refused.Track}");

        var (status, summary, errors) = game.Terminate();
        Assert.True(status == 0, errors);
        Assert.Equal(0, summary.GetProperty("faults").GetInt32());
        // Within half a second; on a machine so loaded that one frame takes longer than a fifth of
        // that, no window can be, and the rebuild must then come within the next two frames.
        double frame = summary.GetProperty("wall_seconds").GetDouble() / summary.GetProperty("frames").GetInt64();
        Assert.True(built.TotalSeconds < Math.Max(0.5, 2.5 * frame), $"the level was built again {built.TotalSeconds:0.00} s after the save, with frames of {frame:0.000} s");
    }

    private static bool IsNotice(Raylib_cs.Color c) => c.R > 90 && c.R < 160 && c.G < 60 && c.B < 70;

    /// <summary>A screenshot (F9): the colour of the track near the bottom, middle, and of the view's top edge.</summary>
    private (Raylib_cs.Color Track, Raylib_cs.Color Top) Shot(GameWindow game)
    {
        Thread.Sleep(500);
        int before = Screenshots().Length;
        game.Key("F9");
        string shot = ScreenshotsOnceWritten(before + 1).OrderBy(File.GetLastWriteTimeUtc).Last();
        var image = LoadImage(shot);
        try
        {
            return (GetImageColor(image, image.Width / 2, image.Height * 97 / 100), GetImageColor(image, image.Width / 2, 3));
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
