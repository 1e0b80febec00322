using System.Text.RegularExpressions;
using Hairline.Game;

namespace Hairline.Render.Tests;

/// <summary>WATCH BEST beside the end screen plays the level's best run in the window, and a click skips it back to the end screen.</summary>
public sealed partial class WatchBestTests : GameWindowTests.WindowTest
{
    [GeneratedRegex(@"^hairline: watched the best run of Level1: (\d+) of (\d+) frames$", RegexOptions.Multiline)]
    private static partial Regex Watched();

    [WindowFact]
    public void Watch_best_on_the_end_screen_plays_the_kept_best_run_and_a_click_skips_it()
    {
        // A best run of Level 1, kept as the window keeps them, by a headless bot run.
        string replays = Path.Combine(Folder, "data", "replays");
        var kept = new GameSession(new GameOptions { Headless = true, Autoplay = true, Level = 1, Levels = 1, Seed = 2, DataDirectory = Path.Combine(Folder, "first"), ReplaysDirectory = replays }, GameScenes.Load());
        kept.RunHeadless();
        kept.Keeper!.Finish();
        Assert.True(File.Exists(LevelRunKeeper.BestFile(replays, 1)));

        using var game = Start("--autoplay", "--levels", "1", "--seed", "3");
        // The bot plays to the end screen; WATCH BEST sits at the top left (in a 540 x 960 view) until NEXT is pressed.
        // The clicks fall right of the start screen's SETTINGS, which sits there too and would pause the game.
        var deadline = DateTime.UtcNow.AddSeconds(300); // a whole level in a software-drawn window, on a busy machine
        while (!game.ErrorText().Contains("hairline: watching the best run of Level1", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            game.QuickClick(200, 150);
            Thread.Sleep(250);
        }
        Thread.Sleep(1500);
        game.QuickClick(270, 480); // skips it
        game.WaitForErrorLines("hairline: watched the best run of Level1", 1);
        var (status, summary, errors) = game.WaitForExit(120); // the bot goes on from the end screen: NEXT, and the run is over
        Assert.True(status == 0, errors);
        var watched = Watched().Match(errors);
        Assert.True(watched.Success, errors);
        int played = int.Parse(watched.Groups[1].Value), frames = int.Parse(watched.Groups[2].Value);
        Assert.InRange(played, 1, frames - 1); // it played, and the click ended it early
        Assert.Equal(1, summary.GetProperty("levels_finished").GetInt32());
        Assert.Equal(1, summary.GetProperty("runs_started").GetInt32()); // the watched run was not the game's
    }
}
