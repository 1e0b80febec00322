using Hairline.Engine;
using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// WATCH BEST: beside the end screen, when a best run of the level is kept, the window offers
/// to play it. It plays in a world of its own (its recorded settings in memory, nothing
/// written), in the window at its recorded pace, until it ends or Esc, a click or the gamepad
/// skips it; then the game is back on its end screen as it was, having stood still meanwhile.
/// </summary>
internal sealed class BestRunViewer
{
    private readonly GameSession _session;
    private readonly WindowHost _host;
    private readonly AudioOutput _audio;
    private LevelScene? _checkedFor;
    private bool _kept;

    public BestRunViewer(GameSession session, WindowHost host, AudioOutput audio)
    {
        _session = session;
        _host = host;
        _audio = audio;
    }

    /// <summary>Hears of the world of a best run as it begins to be watched.</summary>
    public event Action<World>? WatchStarted;

    /// <summary>The world of the best run being watched, or null.</summary>
    public World? Watching { get; private set; }

    /// <summary>True while the level's end screen shows and a best run of it is kept.</summary>
    public bool Offered()
    {
        if (_session.Keeper is not { } keeper || _session.Scenes.Current is not { } level || level.Manager.IsDestroyed || !level.EndScreen.ActiveInHierarchy) return false;
        if (!ReferenceEquals(level, _checkedFor))
        {
            // Looked up once a level run: the run just finished has been written by the time its end screen shows.
            _checkedFor = level;
            _kept = File.Exists(LevelRunKeeper.BestFile(keeper.Folder, _session.World.Scenes.ActiveBuildIndex));
        }
        return _kept;
    }

    /// <summary>Plays the best run of the level being played; returns once it ended or was skipped.</summary>
    public void Watch()
    {
        int scene = _session.World.Scenes.ActiveBuildIndex;
        if (_session.Keeper?.Best(scene) is not { } best)
        {
            _session.World.Log.Warning($"The best run of {SceneNames.Level(scene)} cannot be played by this build; it is not shown.");
            return;
        }
        var scenes = GameScenes.FromChecked(_session.Scenes.Levels, _session.Scenes.Library);
        Console.Error.WriteLine($"hairline: watching the best run of {SceneNames.Level(scene)} (Esc or a click skips it)");
        var live = _session.World;
        var shell = _host.Shell;
        _host.Shell = null; // Esc skips the replay here; it pauses nothing
        // The window is attached before the level is built, as it is when the game builds one, so it paints as the run did.
        var watch = new GameSession(new GameOptions(), scenes, replay: best, beforeBoot: _host.Attach);
        _host.FrameTime = watch.Playback!.ReadFrame;
        Watching = watch.World;
        WatchStarted?.Invoke(watch.World);
        watch.World.Sounds.Played += _audio.Play;
        bool closed = false;
        try
        {
            for (bool first = true; !watch.Done && !_session.ExitRequested; first = false)
            {
                long frames = watch.World.Time.FrameCount;
                if (!_host.Step())
                {
                    closed = true;
                    break;
                }
                _audio.Update();
                if (watch.World.Time.FrameCount != frames) watch.Count(watch.World.Time.FrameDeltaTime);
                if (_host.SkipPressed && !first) break;
            }
        }
        finally
        {
            Watching = null;
            watch.World.Sounds.Played -= _audio.Play;
            _host.FrameTime = null;
            _host.Attach(live);
            _session.UseInput((IInputSource?)_session.Bot ?? _host.Input);
            _host.Shell = shell;
            _host.Input.HoldOffUntilRelease(); // the skipping press is not the game's
        }
        Console.Error.WriteLine($"hairline: watched the best run of {SceneNames.Level(scene)}: {watch.Frames} of {best.FrameCount} frames{(watch.Playback.Desync is { } desync ? "; " + desync : "")}");
        if (closed) _session.RequestExit();
    }
}
