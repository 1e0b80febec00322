/*
 * Follows the stored level number through the game: which scene boot loads, what the level bar
 * shows, which reports go out and what the settings hold after a next, a restart or a replay. Most
 * tests build the nested Game, store a LevelIndex, call Boot and then act on its Manager. A scene
 * change asked for in this way is given two frames before the asserts, one for the load and one
 * for the new level's start. Tests that need no full level scene use a bare World or a
 * RunnerFixture, and one runs a whole GameSession.
 */
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class LevelProgressionTests
{
    /// <summary>A level scene with a manager, a five-slot bar and a restarting screen, registered as Level1..Level5 after a boot scene.</summary>
    private sealed class Game
    {
        public readonly World World;
        public readonly List<string> Loaded = new();
        public GameManagers? Manager;
        public List<UIText> Labels = new();
        public SceneObject? Restarting;
        public SceneObject? Marker;

        /// <summary>
        /// Two instances given the same data directory stand for two runs of the program: each has
        /// its own World, and the second sees what the first left on file.
        /// </summary>
        public Game(int seed = 7, string? data = null)
        {
            World = new World(new WorldOptions { Seed = seed, DataDirectory = data });
            World.Scenes.Register(SceneNames.Boot, w => w.CreateObject("Boot").AddComponent<Sceeneloadscript>());
            // The five level names share one builder, so the scenes are alike and ActiveName is
            // what tells the tests which one was loaded.
            for (int n = 1; n <= SceneNames.LevelCount; n++) World.Scenes.Register(SceneNames.Level(n), BuildLevel);
            World.Scenes.Loaded += name => Loaded.Add(name);
        }

        /// <summary>
        /// Runs again at each level load and replaces Manager, Labels, Marker and Restarting, so
        /// after a load these fields point at the new scene's objects. A test must read them again
        /// through the Game and not hold on to one taken before the load.
        /// </summary>
        private void BuildLevel(World w)
        {
            var o = w.CreateObject("Manager");
            o.Tag = Tags.Manager;
            Manager = o.AddComponent<GameManagers>();
            // The two sizes must differ, since Highlighted looks for the strictly largest label,
            // and the expected sizes in the tests below are worked out from 40 and 70.
            Manager._normalSize = 40;
            Manager._currentSize = 70;
            Manager._currentLevelColor = Color.Yellow;
            Manager._otherLevelColor = Color.White;
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Labels = new List<UIText>();
            for (int k = 0; k < 5; k++)
            {
                var slot = w.CreateObject("Slot" + k, canvas);
                // Each slot gets its own place, 100 apart, so comparing the marker's position with
                // a slot's tells which slot it was moved to.
                slot.Transform.Position = new System.Numerics.Vector3(k * 100, 0, 0);
                Labels.Add(slot.AddComponent<UIText>());
                Manager._listTextObject.Add(slot);
            }
            Manager._listLevelBarText = Labels;
            Marker = w.CreateObject("Marker", canvas);
            Manager._currentLevel = Marker;
            Restarting = w.CreateObject("Restarting", canvas);
            // Hidden from the start, so a test that finds it active after a load knows that the
            // level's start showed it.
            Restarting.SetActive(false);
            Manager._restarting = Restarting;
        }

        /// <summary>
        /// Settings that the boot script or the level's start should see must be stored before this
        /// call. Afterwards the level scene is active and its Manager has started.
        /// </summary>
        public void Boot()
        {
            World.Scenes.LoadNow(SceneNames.Boot);
            World.Frame(1 / 60f); // boot script runs and asks for the level scene
            World.Frame(1 / 60f); // the level's first frame
        }

        public void Frame() => World.Frame(1 / 60f);

        public IEnumerable<(string Event, int Level)> Reports => PublisherClient.Of(World).Reports.Select(r => (r.Event, r.Level));

        public string Bar => string.Join(" ", Labels.Select(l => l.Text));

        /// <summary>
        /// Gives the index of the label that is yellow and strictly larger than each other label,
        /// or -1 when there is none. Two yellow labels of the same largest size also give -1, so an
        /// expected index proves that just one slot stands out.
        /// </summary>
        public int Highlighted => Labels.FindIndex(l => l.Color == Color.Yellow && Labels.All(o => o == l || o.FontSize < l.FontSize));
    }

    /// <summary>
    /// The bar shows blocks of five: level 7 lies in 6 to 10, at slot (7 - 1) % 5 = 1, and level 10
    /// ends the same block at slot 4. An empty scene name marks levels above five, whose scene is
    /// drawn at random from the first four. A stored 0 is shown like level 1.
    /// </summary>
    public static TheoryData<int?, string, string, int> BarCases => new()
    {
        // stored "LevelIndex" (null: absent), scene booted, bar, highlighted slot
        { null, "Level1", "1 2 3 4 5", 0 },
        { 1, "Level1", "1 2 3 4 5", 0 },
        { 3, "Level3", "1 2 3 4 5", 2 },
        { 5, "Level5", "1 2 3 4 5", 4 },
        { 6, "", "6 7 8 9 10", 0 },
        { 7, "", "6 7 8 9 10", 1 },
        { 10, "", "6 7 8 9 10", 4 },
        { 11, "", "11 12 13 14 15", 0 },
        { 0, "Level1", "1 2 3 4 5", 0 },
    };

    [Theory]
    [MemberData(nameof(BarCases))]
    public void Boot_picks_the_scene_and_the_bar_shows_the_block_of_the_stored_level(int? stored, string scene, string bar, int slot)
    {
        var game = new Game();
        if (stored is { } s) game.World.Settings.SetInt(SettingsKeys.LevelIndex, s);
        game.Boot();

        if (scene.Length > 0) Assert.Equal(scene, game.World.Scenes.ActiveName);
        else Assert.Contains(game.World.Scenes.ActiveName, new[] { "Level1", "Level2", "Level3", "Level4" });
        Assert.Equal(bar, game.Bar);
        Assert.Equal(slot, game.Highlighted);
        // Slots other than the expected one must have gone back to the normal size, so no second
        // slot can look current.
        Assert.All(game.Labels.Where((_, k) => k != slot), l => Assert.Equal(40, l.FontSize));
        Assert.Equal(game.Manager!._listTextObject[slot].Transform.Position, game.Marker!.Transform.Position);
        // An absent number is reported as 1 and reads as 1 afterwards, while a stored 0 stays 0 in
        // both places, although the bar treats it as level 1.
        Assert.Equal(new[] { (LevelReport.Started, stored ?? 1) }, game.Reports);
        Assert.Equal(stored ?? 1, game.World.Settings.GetInt(SettingsKeys.LevelIndex));
    }

    // A slot holds three digits at its size; longer numbers shrink with their length, so they stay inside their dots.
    [Theory]
    [InlineData(998, "996 997 998 999 1000", 40, 30)]
    [InlineData(12345, "12341 12342 12343 12344 12345", 24, 42)]
    [InlineData(1234567, "1234566 1234567 1234568 1234569 1234570", 17, 30)]
    public void Long_level_numbers_are_drawn_smaller_by_their_length(int stored, string bar, int otherSize, int highlightedSize)
    {
        var game = new Game();
        game.World.Settings.SetInt(SettingsKeys.LevelIndex, stored);
        game.Boot();

        Assert.Equal(bar, game.Bar);
        var sizes = game.Labels.Select(l => l.FontSize).ToList();
        // Sizes follow size * 3 / digits, rounded down: five digits give 40 * 3 / 5 = 24 and 70 *
        // 3 / 5 = 42, seven give 17 and 30. In the 998 row the 30 belongs to the four-digit 1000,
        // at 40 * 3 / 4, and not to the highlighted slot.
        Assert.Contains(highlightedSize, sizes);
        Assert.Contains(otherSize, sizes);
        // The limit is the room that three digits take at the highlighted size, 210. The
        // highlighted 12345 fills it exactly, with 42 * 5.
        foreach (var l in game.Labels) Assert.True(l.FontSize * l.Text.Length <= 70 * 3, $"{l.Text} at {l.FontSize}");
    }

    /// <summary>
    /// The number is corrected for choosing the scene and drawing the bar, but the report carries
    /// the raw -3. Assert.Single also fails on a second warning, so the check of the number must
    /// speak up just once per start.
    /// </summary>
    [Fact]
    public void A_negative_stored_level_is_reported_as_stored_and_plays_scene_one_with_one_warning()
    {
        var game = new Game();
        game.World.Settings.SetInt(SettingsKeys.LevelIndex, -3);
        game.Boot();

        Assert.Equal("Level1", game.World.Scenes.ActiveName);
        Assert.Equal("1 2 3 4 5", game.Bar);
        Assert.Equal(new[] { (LevelReport.Started, -3) }, game.Reports);
        var warning = Assert.Single(game.World.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal("The stored level number -3 is below 1; the first level scene is played.", warning.Message);
    }

    /// <summary>
    /// The first row steps up to the highest int and the second stays there, where a plain addition
    /// would wrap to a negative level.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_level_number_stops_at_the_highest_instead_of_wrapping(int stored, int next)
    {
        var game = new Game();
        game.World.Settings.SetInt(SettingsKeys.LevelIndex, stored);
        game.Boot();
        game.Manager!.NextLevel();
        game.Frame();
        game.Frame();

        Assert.Equal(next, game.World.Settings.GetInt(SettingsKeys.LevelIndex));
        Assert.Contains(game.World.Scenes.ActiveName, new[] { "Level1", "Level2", "Level3", "Level4" });
        // The block starts at 2147483646, so its last three labels lie above int.MaxValue. They
        // come out right only if the label numbers are worked out in a type wider than int.
        Assert.Equal("2147483646 2147483647 2147483648 2147483649 2147483650", game.Bar);
        Assert.Equal(1, game.Highlighted);
        Assert.Equal((LevelReport.Started, next), game.Reports.Last());
    }

    [Fact]
    public void Levels_from_six_on_never_draw_scene_five()
    {
        // The seed makes the 400 draws the same on each run. Comparing whole sets checks both
        // sides: 5 is never drawn, and each of 1 to 4 does come up.
        var random = new RandomSource(3);
        var drawn = Enumerable.Range(0, 400).Select(_ => LevelProgress.SceneNumberFor(6, random)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4 }, drawn);
    }

    [Fact]
    public void Next_level_from_five_reports_completed_and_loads_one_of_the_first_four()
    {
        var game = new Game();
        game.World.Settings.SetInt(SettingsKeys.LevelIndex, 5);
        game.Boot();
        game.Manager!.NextLevel();
        game.Frame();
        game.Frame();

        Assert.Equal(6, game.World.Settings.GetInt(SettingsKeys.LevelIndex));
        Assert.NotEqual("Level5", game.World.Scenes.ActiveName);
        Assert.Equal("6 7 8 9 10", game.Bar);
        Assert.Equal(0, game.Highlighted);
        // The completion must carry the old number, 5, and come before the start of 6, so it has
        // to be reported before the stored level moves on.
        Assert.Equal(new[] { (LevelReport.Started, 5), (LevelReport.Completed, 5), (LevelReport.Started, 6) }, game.Reports);
    }

    [Fact]
    public void Restart_at_seven_reloads_the_same_scene_and_shows_the_restarting_screen_once()
    {
        var game = new Game();
        game.World.Settings.SetInt(SettingsKeys.LevelIndex, 7);
        game.Boot();
        // Level 7's scene is drawn at random at boot, so its name is read here. A restart that
        // drew again could land on another scene.
        string played = game.World.Scenes.ActiveName;
        Assert.False(game.Restarting!.ActiveSelf);

        game.Manager!.GameRestart();
        game.Frame();
        game.Frame();

        Assert.Equal(played, game.World.Scenes.ActiveName);
        Assert.True(game.Restarting!.ActiveSelf);
        // The restart leaves its mark under SaveLevel, and the level's start removes it when it
        // shows the screen. If the key stayed, the later load below would show the screen again.
        Assert.False(game.World.Settings.HasKey(SettingsKeys.SaveLevel));
        Assert.Equal(new[] { (LevelReport.Started, 7), (LevelReport.Failed, 7), (LevelReport.Started, 7) }, game.Reports);

        // A later load of the level (not a restart) shows no restarting screen.
        game.World.Scenes.Load(game.World.Scenes.ActiveBuildIndex);
        game.Frame();
        game.Frame();
        Assert.False(game.Restarting!.ActiveSelf);
    }

    /// <summary>
    /// Covers the order keep, play again, kill, start again. The clear of level 3 must survive the
    /// replay being cut short and must still reach the report file only once.
    /// </summary>
    [Fact]
    public void A_clear_replayed_through_play_again_is_kept_and_reported_once_when_the_replay_is_cut_short()
    {
        string data = Path.Combine(Path.GetTempPath(), "hairline-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = new Game(data: data);
            game.World.Settings.SetInt(SettingsKeys.LevelIndex, 3);
            game.Boot();
            KeptClear.Keep(game.World.Settings); // the end screen shows
            game.Manager!.PlayAgain();
            // PlayAgain has already chosen where to go, so NextLevel must neither raise the level
            // to 4 nor report a second completion before the load happens.
            game.Manager!.NextLevel(); // a second press in the same frame changes nothing
            game.Frame();
            game.Frame();
            Assert.Equal(3, game.World.Settings.GetInt(SettingsKeys.LevelIndex)); // the replay is level 3

            // The game is killed during the replay, and started again.
            var again = new Game(data: data);
            // The first Game is left as it stands, with no shutdown step, so the second can rely
            // only on what was already written to the directory.
            again.Boot();
            Assert.Equal(4, again.World.Settings.GetInt(SettingsKeys.LevelIndex));
            var onFile = File.ReadAllLines(Path.Combine(data, PublisherClient.FileName)).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("level").GetInt32()));
            // The file holds the lines of both games in order: the first three come from the first
            // run, and the second adds only the start of level 4.
            Assert.Equal([(LevelReport.Started, 3), (LevelReport.Completed, 3), (LevelReport.Started, 3), (LevelReport.Started, 4)], onFile);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Restart_level_before_the_run_began_reports_nothing()
    {
        string data = Path.Combine(Path.GetTempPath(), "hairline-tests-" + Guid.NewGuid().ToString("N"));
        var session = new GameSession(new GameOptions { Headless = true, Seed = 1, DataDirectory = data }, GameScenes.Load());
        // Five steps take the session through boot into its level, which has then reported its
        // start but waits for GameStarting.
        for (int i = 0; i < 5; i++) session.Step(GameSession.HeadlessFrame);
        var publisher = PublisherClient.Of(session.World);
        Assert.Equal([LevelReport.Started], publisher.Reports.Select(r => r.Event));

        WindowedGame.RestartLevel(session.Scenes);
        for (int i = 0; i < 3; i++) session.Step(GameSession.HeadlessFrame);
        // The restart before the run adds no line at all: no failure, and no second start for the
        // level loaded again.
        Assert.Equal([LevelReport.Started], publisher.Reports.Select(r => r.Event));

        // Current is read after the reload, so GameStarting reaches the manager of the level now
        // loaded. From here on a restart counts as a failure and the reloaded level reports a new
        // start.
        session.Scenes.Current!.Manager.GameStarting();
        session.Step(GameSession.HeadlessFrame);
        WindowedGame.RestartLevel(session.Scenes);
        for (int i = 0; i < 3; i++) session.Step(GameSession.HeadlessFrame);
        Assert.Equal([LevelReport.Started, LevelReport.Failed, LevelReport.Started], publisher.Reports.Select(r => r.Event));
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The restart mark counts only when it equals the level being started. With 1 stored against
    /// level 2, the screen stays hidden and the key is not removed.
    /// </summary>
    [Fact]
    public void A_save_level_that_differs_from_the_level_shows_nothing_and_stays_stored()
    {
        var game = new Game();
        game.World.Settings.SetInt(SettingsKeys.LevelIndex, 2);
        game.World.Settings.SetInt(SettingsKeys.SaveLevel, 1);
        game.Boot();

        Assert.False(game.Restarting!.ActiveSelf);
        Assert.Equal(1, game.World.Settings.GetInt(SettingsKeys.SaveLevel));
    }

    [Fact]
    public void A_bar_with_fewer_than_five_labels_stops_the_level_start_before_the_lookup()
    {
        var world = new World();
        var manager = world.CreateObject("Manager").AddComponent<GameManagers>();
        for (int k = 0; k < 4; k++) manager._listLevelBarText.Add(world.CreateObject("L" + k).AddComponent<UIText>());
        // An object with the looked-up tag is present, so a null _pathFollowerObject at the end
        // means that the start stopped before the lookup, not that the lookup found nothing.
        world.CreateObject("Pref").Tag = Tags.PlayerPref;
        world.Frame(1 / 60f);

        // With four labels the start gets as far as setting the normal size and then stops, so no
        // text is written.
        Assert.All(manager._listLevelBarText, l => Assert.Equal(manager._normalSize, l.FontSize));
        Assert.All(manager._listLevelBarText, l => Assert.Equal("", l.Text));
        Assert.Null(manager._pathFollowerObject);
    }

    [Fact]
    public void Game_starting_sets_the_frame_rate_hides_the_start_screen_and_starts_the_follower()
    {
        var f = new RunnerFixture();
        var startScreen = f.World.CreateObject("Start");
        f.Manager._uıcanvas = startScreen;
        // These frames come before GameStarting and must not move the follower, so the distance
        // measured below belongs to the run alone.
        f.Frame(10);
        Assert.Equal(0f, f.Follower.Distance);

        f.Manager.GameStarting();
        f.Frame(60);

        Assert.Equal(60, f.World.Time.TargetFrameRate);
        Assert.True(f.Manager.GameStart);
        Assert.False(startScreen.ActiveSelf);
        // Sixty frames make one simulated second, so the distance covered equals the forward
        // speed, within 0.1 for rounding and the first frame.
        Assert.Equal(f.Player._forwardSpeed, f.Follower.Distance, 0.1f);
    }

    /// <summary>
    /// A failed start of the social kit ends its own calls after Init and is logged, but analytics
    /// is still initialized once and the first level still loads.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Init", "ActivateApp", "LogAppActivatedEvent" }, false)]
    [InlineData(true, new[] { "Init" }, true)]
    public void Boot_starts_the_social_kit_then_analytics_and_logs_a_failed_start(bool fail, string[] calls, bool logged)
    {
        var world = new World();
        var social = new LocalSocialKit { FailInitialization = fail };
        var analytics = new LocalAnalyticsKit();
        world.Scenes.Register(SceneNames.Boot, w =>
        {
            // The kits are set inside the scene's builder, before the script's first frame, so its
            // start-up calls go to these two recording objects.
            var boot = w.CreateObject("Boot").AddComponent<Sceeneloadscript>();
            boot.Social = social;
            boot.Analytics = analytics;
        });
        world.Scenes.Register(SceneNames.Level(1), _ => { });
        world.Scenes.LoadNow(SceneNames.Boot);
        world.Frame(1 / 60f);

        Assert.Equal(calls, social.Calls);
        Assert.Equal(1, analytics.InitializeCount);
        Assert.Equal(logged, world.Log.Messages.Contains(LogLines.InitFailed));
        Assert.Equal("Level1", world.Scenes.ActiveName);
    }
}
