using System.Diagnostics;
using System.Globalization;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// One run of the game: the world with its stored settings, the scenes, the input (the
/// window's, the autoplay bot's or none), the frame count and the exit rules of the options.
/// </summary>
public sealed class GameSession
{
    /// <summary>The fixed frame of a headless run.</summary>
    public const float HeadlessFrame = 1f / 60f;

    private readonly GameOptions _options;
    private readonly Stopwatch _wall = new();
    private int _reportsSeen;
    private PublisherClient? _publisher;

    /// <summary>
    /// Makes the world, registers the scenes and boots; <paramref name="input"/> is the window's
    /// input when there is one. With <paramref name="replay"/> the session plays that recording:
    /// its seed, its stored settings (kept in memory, so playing it changes no data folder) and its input.
    /// <paramref name="beforeBoot"/> sees the world before its first scene is built (a window attaches to it there).
    /// </summary>
    public GameSession(GameOptions options, GameScenes scenes, IInputSource? input = null, ReplayFile? replay = null, Action<World>? beforeBoot = null)
    {
        _wall.Start();
        _options = options;
        Scenes = scenes;
        Bot = options.Autoplay && replay is null ? new AutoplayBot(scenes) : null;
        // A recorded run needs its seed written down, so one is drawn here when none was given.
        Seed = replay?.Seed ?? options.Seed ?? (options.Record is not null || options.ReplaysDirectory is not null ? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue) : null);
        World = new World(new WorldOptions
        {
            DataDirectory = replay is not null ? null : options.DataDirectory ?? StoredSettings.DefaultDataDirectory,
            Seed = Seed,
        });
        // Headless runs paint on the CPU, texel for texel as the window's GPU does.
        if (options.Headless) World.Graphics = new SoftwareGraphicsDevice();
        scenes.Register(World);
        if (options.CollectAtLoads) World.Scenes.Loaded += _ => GC.Collect();
        if (replay is not null)
        {
            foreach (var (key, value) in replay.Settings) World.Settings.SetInt(key, value);
            Playback = new ReplayPlayback(replay);
            Playback.Attach(this);
        }
        else
        {
            // A clear kept from the last run is settled first, so the chosen level is what is played
            // and a recording starts from settled progress.
            KeptClear.Settle(World);
            if (options.Level is { } level) World.Settings.SetInt(SettingsKeys.LevelIndex, level);
            if (options.Record is not null || options.ReplaysDirectory is not null)
            {
                var hashes = ReplayFile.HashLevels(options.LevelsDirectory ?? GameScenes.DefaultLevelsDirectory);
                // Each object of a level may hold a collider or two: room for the checkpoints' readings is made as it loads.
                var poses = new ColliderPoses();
                World.Scenes.Loaded += _ => poses.Reserve(2 * World.AllObjects.Count);
                if (options.Record is not null) Recorder = new ReplayRecorder(this, World.InputSource, hashes, poses);
                if (options.ReplaysDirectory is { } folder)
                {
                    Keeper = new LevelRunKeeper(this, folder, hashes, poses);
                    if (options.Ghost) Ghost = new GhostComb(this, folder, hashes);
                }
            }
        }
        beforeBoot?.Invoke(World);
        UseInput((IInputSource?)Bot ?? input ?? World.InputSource);
        if (replay is { StartScene: > 0 } run)
        {
            // One run of a level: its scene is built as it was, with the clock and the random numbers where they were.
            World.ResumeLoopAt(run.StartLoop);
            World.Random.Restore(replay.Seed, run.RandomDraws);
            World.Scenes.LoadNow(SceneNames.Level(run.StartScene));
        }
        else World.Scenes.LoadNow(SceneNames.Boot);
    }

    /// <summary>The ghost of each level's best run, when it races.</summary>
    public GhostComb? Ghost { get; }

    /// <summary>The keeper of each level's last and best run, when they are kept.</summary>
    public LevelRunKeeper? Keeper { get; }

    /// <summary>Notes for the recordings a request from outside the world carried out before the next frame (such as a restart from the pause screen).</summary>
    public void NoteRequest(byte code)
    {
        Recorder?.Input.NoteRequest(code);
        Keeper?.Run?.Input.NoteRequest(code);
    }

    /// <summary>Notes for the recordings a frame the world stood paused.</summary>
    public void NotePausedFrame()
    {
        Recorder?.Input.NotePausedFrame();
        Keeper?.Run?.Input.NotePausedFrame();
    }

    /// <summary>The seed of the world's random numbers, or null when they were seeded from the clock.</summary>
    public int? Seed { get; }

    /// <summary>The recording of this session, when it is recorded.</summary>
    public ReplayRecorder? Recorder { get; }

    /// <summary>The recording this session plays, when it plays one.</summary>
    public ReplayPlayback? Playback { get; }

    /// <summary>
    /// Makes <paramref name="source"/> (the window's devices, the bot) the world's input: behind
    /// the recorder when recording; a replay plays in its place.
    /// </summary>
    public void UseInput(IInputSource source)
    {
        if (Playback is not null)
        {
            World.InputSource = Playback.Input;
            return;
        }
        if (Keeper is not null)
        {
            Keeper.Source = source;
            source = Keeper;
        }
        if (Recorder is not null)
        {
            Recorder.Input.Source = source;
            source = Recorder.Input;
        }
        World.InputSource = source;
    }

    public World World { get; }

    /// <summary>Wall time from the launch (when the options know it) or from this session's start.</summary>
    public double WallSeconds => _options.LaunchedAt is { } launched
        ? (DateTime.Now - launched).TotalSeconds
        : _wall.Elapsed.TotalSeconds;
    public GameScenes Scenes { get; }
    public AutoplayBot? Bot { get; }

    public long Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }
    public int LevelsStarted { get; private set; }
    public int LevelsFinished { get; private set; }

    /// <summary>Comb segments gained from pickups over all levels played.</summary>
    public int SegmentsGained => _gainedInEarlierLevels + (_comb?.SegmentsGained ?? 0);

    /// <summary>Comb segments lost to obstacles over all levels played.</summary>
    public int SegmentsLost => _lostInEarlierLevels + (_comb?.SegmentsLost ?? 0);

    /// <summary>Hair threads revealed plus tuft growths on the comb, over all levels played.</summary>
    public int HairReveals => _hairInEarlierLevels.Reveals + (_hair?.HairReveals ?? 0);

    /// <summary>Gatherers carrying hair that washing stations cleared, over all levels played.</summary>
    public int Washes => _hairInEarlierLevels.Washes + (_hair?.Washes ?? 0);

    /// <summary>Customers whose strands were all combed away, over all levels played.</summary>
    public int CustomersFinished => _hairInEarlierLevels.Finished + (_hair?.CustomersFinished ?? 0);

    private HairTally? _hair;
    private (int Reveals, int Washes, int Finished) _hairInEarlierLevels;
    private Comb? _comb;
    private int _gainedInEarlierLevels;
    private int _lostInEarlierLevels;

    /// <summary>Passes the painting manager ran on the graphics device (it lives across levels, so this is the run's total).</summary>
    public long PaintPasses => PaintManager.isInstanceAlive(World) ? PaintManager.instance(World).PassesExecuted : 0;

    /// <summary>Brush strokes painted this run, by the comb's painters and by paint sources (the manager's total, as above).</summary>
    public long Strokes => PaintManager.isInstanceAlive(World) ? PaintManager.instance(World).StrokesPainted : 0;

    /// <summary>The total score of the levels finished in this run.</summary>
    public int Score { get; private set; }

    private EndScreenScore? _levelScore;

    /// <summary>Runs begun from a start screen in this run (a level played again counts again).</summary>
    public int RunsStarted { get; private set; }

    private GameManagers? _startedManager;

    private volatile bool _exitRequested;

    /// <summary>Ends the run after the current frame (QUIT, Ctrl+C); safe to call from any thread.</summary>
    public void RequestExit() => _exitRequested = true;

    /// <summary>True once <see cref="RequestExit"/> was called.</summary>
    public bool ExitRequested => _exitRequested;

    /// <summary>True once the player asked to leave or an exit rule of the options is met.</summary>
    public bool Done =>
        _exitRequested ||
        (Playback is not null ? Playback.Finished :
        (_options.Frames is { } frames && Frames >= frames) ||
        (_options.Levels is { } levels && LevelsFinished >= levels));

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds and counts the level reports it made.</summary>
    public void Step(float deltaTime)
    {
        World.Frame(deltaTime);
        Count(deltaTime);
    }

    /// <summary>Counts a frame of <paramref name="deltaTime"/> seconds that has just run, and the level reports it made.</summary>
    public void Count(float deltaTime)
    {
        // A level finished in this frame may already be replaced by the next one: its result is the one seen before.
        var finished = _levelScore;
        _levelScore = Scenes.Current?.EndScore;
        TrackComb();
        TrackHair();
        if (Scenes.Current?.Manager is { GameStart: true } manager && !ReferenceEquals(manager, _startedManager))
        {
            _startedManager = manager;
            RunsStarted++;
        }
        Frames++;
        SimulatedSeconds += deltaTime;
        CountReports(finished);
        Recorder?.AfterFrame();
        Keeper?.AfterFrame();
        Ghost?.AfterFrame();
        Playback?.AfterFrame();
    }

    /// <summary>
    /// Ends the run: a level left on its end screen (QUIT, the window closed, Ctrl+C, a termination
    /// signal, an exit rule) keeps its clear, reported and stored now (see <see cref="KeptClear"/>).
    /// A replay only plays what was recorded.
    /// </summary>
    public void Finish()
    {
        if (Playback is null && KeptClear.Settle(World)) CountReports(Scenes.Current?.EndScore);
    }

    private void CountReports(EndScreenScore? finished)
    {
        _publisher ??= PublisherClient.Of(World);
        var reports = _publisher.Reports;
        for (; _reportsSeen < reports.Count; _reportsSeen++)
        {
            var e = reports[_reportsSeen].Event;
            if (e == LevelReport.Started) LevelsStarted++;
            else if (e == LevelReport.Completed)
            {
                LevelsFinished++;
                Score += finished?.Result?.Score ?? 0;
            }
        }
    }

    /// <summary>Keeps the totals of a level's comb once a scene load has replaced it.</summary>
    private void TrackComb()
    {
        var comb = Scenes.Current?.Comb;
        if (ReferenceEquals(comb, _comb)) return;
        if (_comb is not null)
        {
            _gainedInEarlierLevels += _comb.SegmentsGained;
            _lostInEarlierLevels += _comb.SegmentsLost;
        }
        _comb = comb;
    }

    /// <summary>Keeps a level's hair counts once a scene load has replaced it.</summary>
    private void TrackHair()
    {
        var hair = Scenes.Current?.HairTally;
        if (ReferenceEquals(hair, _hair)) return;
        if (_hair is not null)
        {
            var (reveals, washes, finished) = _hairInEarlierLevels;
            _hairInEarlierLevels = (reveals + _hair.HairReveals, washes + _hair.Washes, finished + _hair.CustomersFinished);
        }
        _hair = hair;
    }

    /// <summary>Runs headless frames until an exit rule is met.</summary>
    public void RunHeadless()
    {
        var resources = _options.Resources ? new ResourceReport(World, () => null) : null;
        while (!Done)
        {
            Step(Playback?.ReadFrame() ?? HeadlessFrame);
            resources?.AfterFrame();
        }
    }

    /// <summary>Logs the faults of the level being played and of the whole run, by where they happened (at exit).</summary>
    public void LogFaults()
    {
        World.Faults.EndScene(World.Scenes.ActiveName);
        World.Faults.LogTotals();
    }

    /// <summary>The one-line JSON summary printed at exit.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        return "{" +
            $"\"levels_started\":{LevelsStarted.ToString(c)}," +
            $"\"levels_finished\":{LevelsFinished.ToString(c)}," +
            $"\"runs_started\":{RunsStarted.ToString(c)}," +
            $"\"frames\":{Frames.ToString(c)}," +
            $"\"segments_gained\":{SegmentsGained.ToString(c)}," +
            $"\"segments_lost\":{SegmentsLost.ToString(c)}," +
            $"\"hair_reveals\":{HairReveals.ToString(c)}," +
            $"\"washes\":{Washes.ToString(c)}," +
            $"\"customers_finished\":{CustomersFinished.ToString(c)}," +
            $"\"strokes\":{Strokes.ToString(c)}," +
            $"\"paint_passes\":{PaintPasses.ToString(c)}," +
            $"\"faults\":{World.Faults.Total.ToString(c)}," +
            $"\"score\":{Score.ToString(c)}," +
            $"\"simulated_seconds\":{SimulatedSeconds.ToString("0.###", c)}," +
            $"\"wall_seconds\":{WallSeconds.ToString("0.###", c)}," +
            $"\"version\":\"{GameVersion.Text}\"" +
            "}";
    }
}
