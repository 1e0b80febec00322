using Hairline.Engine;
using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// The game in a portrait window: real-time frames, the mouse as one finger, A/D, the arrow
/// keys or a gamepad to steer, the pause and settings screens, sound, fullscreen, and F9 or
/// Print Screen for a screenshot. The desktop settings are applied when the window opens and
/// whenever the settings screen changes them; the window's size and place are remembered as it closes.
/// </summary>
internal static class WindowedGame
{
    /// <summary>Opens the window and runs the game until it is quit, closed or interrupted, or an exit rule is met; <paramref name="started"/> hears of the session as soon as it exists.</summary>
    public static GameSession Run(GameOptions options, GameScenes scenes, ReplayFile? replay = null, Action<GameSession>? started = null)
    {
        // The window keeps each level's last and best run (a replay is only watched).
        if (replay is null) options = options with { ReplaysDirectory = Path.Combine(options.DataDirectory ?? StoredSettings.DefaultDataDirectory, "replays"), Ghost = true };
        // The session's own store is the first to read the settings file (the window's multisampling comes from it).
        var session = new GameSession(options, scenes, replay: replay);
        var world = session.World;
        var settings = new DesktopSettings(world.Settings, world.Log);
        if (options.Multisampling is { } chosen) settings.Multisampling = chosen;
        using var host = WindowHost.Open(new WindowOptions { Width = 540, Height = 960, Title = "Hairline", IconPath = Path.Combine(AppContext.BaseDirectory, "hairline.png"), Antialiasing = settings.Multisampling });
        started?.Invoke(session);
        Program.ForwardLog(session);
        host.Attach(world);
        // The bot plays in place of the mouse, the keys and the gamepad, and a replay in place of
        // both, at the pace it was recorded; the window's own keys still work.
        session.UseInput((IInputSource?)session.Bot ?? host.Input);
        if (session.Playback is { } playback) host.FrameTime = playback.ReadFrame;
        if (!string.IsNullOrEmpty(options.DataDirectory) && options.CaptureEvery is not null) UtilScript.ssFolder = options.DataDirectory;

        WindowPlacement.Restore(settings);
        using var audio = AudioOutput.Open(world.Log);
        SoundBank.LoadInto(audio);
        world.Sounds.Played += audio.Play;

        var shell = new DesktopShell(settings, "VERSION " + GameVersion.Text);
        host.Shell = shell;
        if (world.Settings.SetAsidePath is { } aside) shell.StartNotice = SetAsideNotice(aside);
        host.StartScreenShown = () => StartScreenShown(scenes);
        var viewer = new BestRunViewer(session, host, audio);
        bool watchBest = false;
        host.WatchBestOffered = viewer.Offered;
        shell.WatchBestRequested += () => watchBest = true;
        shell.RestartRequested += () =>
        {
            if (session.Playback is not null) return; // a replay plays only what was recorded
            RestartLevel(scenes, () => session.NoteRequest(ReplayRequests.Restart));
        };
        shell.QuitRequested += session.RequestExit;
        shell.SettingsChanged += () => Apply(settings, host, audio, session);
        shell.Clicked += () => audio.PlayOverPause(SoundNames.UiClick);
        host.FullscreenToggled += on =>
        {
            settings.Fullscreen = on;
            shell.Refresh();
        };
        // The keys' screenshots go to the pictures folder and say on screen where they went, or why not.
        string screenshots = ScreenshotFolder.For(options.DataDirectory ?? StoredSettings.DefaultDataDirectory);
        // Counted by path: two presses in one slow frame ask for the same file twice, and each is answered.
        var asked = new Dictionary<string, int>();
        host.ScreenshotRequested += () =>
        {
            // While a best run is watched, the keys shoot what is shown: the run's world.
            string path = UtilScript.TakeSS(viewer.Watching ?? world, screenshots);
            asked[path] = asked.GetValueOrDefault(path) + 1;
        };
        void Captured(string path, string? error)
        {
            if (asked.GetValueOrDefault(path) == 0) return;
            if (--asked[path] == 0) asked.Remove(path);
            if (error is null)
            {
                Console.Error.WriteLine("hairline: screenshot " + path);
                shell.ShowNotice("SCREENSHOT SAVED\n" + path);
            }
            else
            {
                Console.Error.WriteLine($"hairline: screenshot failed: {path}: {error}");
                shell.ShowNotice("SCREENSHOT FAILED\n" + error);
            }
        }
        world.Screen.Captured += Captured;
        viewer.WatchStarted += watched => watched.Screen.Captured += Captured;
        Apply(settings, host, audio, session);

        var watcher = options.Watch ? new LevelWatcher(scenes, world) : null;
        if (watcher is not null) watcher.Said += line => Console.Error.WriteLine("hairline: " + line);

        var resources = options.Resources ? new ResourceReport(world, () => host.LiveGpuResources.ToString()) : null;
        double nextCapture = options.CaptureEvery ?? double.PositiveInfinity;
        while (!session.Done)
        {
            long frames = world.Time.FrameCount;
            if (watcher is not null)
            {
                watcher.Poll();
                host.Drawer.Notice = watcher.Refusal;
            }
            if (!host.Step()) break;
            if (watchBest)
            {
                watchBest = false;
                viewer.Watch();
            }
            // The development view's aids for level authors, drawn from the next frame on.
            if (host.Drawer.DevelopmentView && scenes.Current is { } shown) LevelAuthoringAid.Annotate(shown, world);
            else world.Debug.Labels.Clear();
            resources?.AfterFrame();
            audio.SetPaused(world.Paused);
            audio.Update();
            if (world.Time.FrameCount == frames)
            {
                session.NotePausedFrame();
                continue; // paused: nothing was played
            }
            session.Count(world.Time.FrameDeltaTime);
            if (session.SimulatedSeconds >= nextCapture)
            {
                UtilScript.TakeSS(world);
                nextCapture += options.CaptureEvery!.Value;
            }
        }
        WindowPlacement.Remember(settings);
        return session;
    }

    /// <summary>RESTART LEVEL: the level again, once its run has begun (before that the level stands at its start already, and nothing was failed).</summary>
    internal static void RestartLevel(GameScenes scenes, Action? beforeRestart = null)
    {
        if (scenes.Current?.Manager is not { GameStart: true, IsDestroyed: false } manager) return;
        beforeRestart?.Invoke();
        manager.GameRestart();
    }

    /// <summary>What the player is told when the settings file could not be read and was kept aside at <paramref name="aside"/>.</summary>
    internal static string[] SetAsideNotice(string aside) =>
    [
        "YOUR SETTINGS COULD NOT BE READ",
        "The game starts with fresh settings.",
        "The old file was kept as",
        Path.GetFileName(aside),
        "in " + Path.GetDirectoryName(aside),
    ];

    private static void Apply(DesktopSettings settings, WindowHost host, AudioOutput audio, GameSession session)
    {
        if (session.Ghost is { } ghost) ghost.Enabled = settings.Ghost;
        audio.EffectsOn = settings.SoundEffects;
        audio.EffectsVolume = settings.SoundVolume / 100f;
        audio.MusicOn = settings.Music;
        host.Vibration = settings.Vibration;
        WindowPlacement.SetFullscreen(settings.Fullscreen);
    }

    /// <summary>The level waits on its start screen (the desktop's SETTINGS control is shown beside it).</summary>
    private static bool StartScreenShown(GameScenes scenes) =>
        scenes.Current?.Manager is { GameStart: false, _uıcanvas: { ActiveInHierarchy: true } };
}
