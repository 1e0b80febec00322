/*
 * Plays a level headless and checks what its start, restarting and end screens show, where they
 * are drawn and which events the run reports. Boot makes a session whose data lives in the test's
 * directory, Steps advances it by fixed frames, and PlayToEnd clicks start and steps until the end
 * screen is active. RETRY and play again replace the scene object, so the tests read
 * session.Scenes.Current afresh after those clicks and keep the old reference only for comparison.
 */
using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>The start, restarting and end screens of a shipped level, played headless without the bot.</summary>
public sealed class LevelScreensTests : TempDirectoryTest
{
    /// <summary>
    /// The two frames run before any test reads Scenes.Current, which the tests take as not null.
    /// The fixed seed and level keep the run repeatable.
    /// </summary>
    private GameSession Boot(int level = 2)
    {
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir, Seed = 5, Level = level }, GameScenes.Load());
        Steps(session, 2);
        return session;
    }

    private static void Steps(GameSession session, int frames)
    {
        for (int i = 0; i < frames; i++) session.Step(GameSession.HeadlessFrame);
    }

    /// <summary>Starts the run and plays it without steering until the end screen shows.</summary>
    private static LevelScene PlayToEnd(GameSession session)
    {
        var scene = session.Scenes.Current!;
        scene.StartButton.Click();
        // The cap of 60 * 90 = 5400 frames makes a run that never ends fail at the assert below
        // instead of looping forever.
        for (int i = 0; i < 60 * 90 && !scene.EndScreen.ActiveSelf; i++) session.Step(GameSession.HeadlessFrame);
        Assert.True(scene.EndScreen.ActiveSelf, "the end screen was not reached");
        return scene;
    }

    /// <summary>
    /// Keeps the order of the reports, so a test can compare the whole history, with entries such
    /// as "level_started 2".
    /// </summary>
    private static List<string> Events(GameSession session) =>
        PublisherClient.Of(session.World).Reports.Select(r => r.Event + " " + r.Level).ToList();

    /// <summary>The texts that show a headline message: the restarting screen's and the end screen's.</summary>
    private static List<string> MessagesShown(LevelScene scene) =>
        scene.Canvas.GetComponentsInChildren<UIText>()
            .Where(t => t.SceneObject.Name is "Again" or "Headline")
            .Select(t => t.Text).ToList();

    [Fact]
    public void Retry_shows_only_while_the_run_goes_and_a_restart_shows_a_short_message_that_is_gone_before_the_end()
    {
        var session = Boot();
        var scene = session.Scenes.Current!;
        Assert.False(scene.RetryButton.SceneObject.ActiveInHierarchy, "RETRY shows before the run starts");
        scene.StartButton.Click();
        Steps(session, 2);
        Assert.True(scene.RetryButton.SceneObject.ActiveInHierarchy, "RETRY is missing during the run");

        scene.RetryButton.Click();
        Steps(session, 2);
        var again = session.Scenes.Current!;
        Assert.NotSame(scene, again);
        Assert.Equal(["TRY AGAIN!"], MessagesShown(again));
        Assert.False(again.RetryButton.SceneObject.ActiveInHierarchy);
        var title = again.StartButton.SceneObject.FindChild("Title")!;
        Assert.False(title.ActiveSelf, "the title shows under the restarting message");
        // Turns seconds into frames at 60 a second. The cast drops a fraction, and the two extra
        // frames carry the run past the limit: 1.5 seconds would give 92 frames.
        Steps(session, (int)(LevelCanvas.RestartingMessageTime * 60) + 2);
        Assert.Empty(MessagesShown(again));
        Assert.True(title.ActiveInHierarchy, "the start screen's title stays hidden after the restarting message");

        var ended = PlayToEnd(session);
        Steps(session, 2);
        Assert.Single(MessagesShown(ended));
        Assert.False(ended.RetryButton.SceneObject.ActiveInHierarchy, "RETRY shows beside the end screen");
        // RETRY reports the abandoned run as failed before the second start. The finished second
        // run adds nothing yet, because its completion is reported only when the end screen is
        // left.
        Assert.Equal(["level_started 2", "level_failed 2", "level_started 2"], Events(session));
    }

    [Fact]
    public void The_end_screen_s_headline_and_stars_lie_clear_of_the_desktop_s_watch_best_control()
    {
        var session = Boot();
        var end = session.Scenes.Current!.EndScreen;
        var chip = Hairline.Engine.Raylib.ShellLayout.WatchBest(new System.Numerics.Vector2(session.World.Screen.Width, session.World.Screen.Height));
        foreach (var name in new[] { "Headline", "Star1", "Star2", "Star3" })
        {
            var box = end.FindChild(name)!.GetComponent<UIElement>()!.ScreenRect;
            // The text's own height, not its whole box.
            var inner = name == "Headline" ? new UIRect(box.X, box.Y + box.Height * 0.2f, box.Width, box.Height * 0.6f) : box;
            // Two boxes overlap only if they do so on both axes; the strict comparisons let edges
            // touch.
            bool overlaps = inner.X < chip.Max.X && chip.X < inner.Max.X && inner.Y < chip.Max.Y && chip.Y < inner.Max.Y;
            Assert.False(overlaps, $"{name} at {inner} under WATCH BEST at {chip}");
        }
    }

    [Fact]
    public void Play_again_on_a_won_level_reports_it_completed_once_and_replays_it_without_a_failure()
    {
        var session = Boot();
        var ended = PlayToEnd(session);
        Steps(session, 2);
        Assert.Single(MessagesShown(ended));

        var playAgain = session.Scenes.Current!.PlayAgainButton;
        playAgain.Click();
        // The second click comes before any frame runs, so it checks that completion and score are
        // counted once.
        playAgain.Click();
        Steps(session, 2);

        Assert.Equal(["level_started 2", "level_completed 2", "level_started 2"], Events(session));
        Assert.Equal("Level2", session.World.Scenes.ActiveName);
        // The stored index stays at 2, so play again repeats the level rather than moving on.
        Assert.Equal(2, session.World.Settings.GetInt(SettingsKeys.LevelIndex));
        var replay = session.Scenes.Current!;
        Assert.NotSame(ended, replay);
        // A replay after a win is not a restart, so no restarting message may appear.
        Assert.Empty(MessagesShown(replay));
        Assert.True(replay.StartButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, session.LevelsFinished);
        Assert.Equal(ended.EndScore.Result!.Value.Score, session.Score);
    }
}
