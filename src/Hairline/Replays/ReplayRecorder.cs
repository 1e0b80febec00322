using System.Text.RegularExpressions;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Records a session, or one run of a level within it: the input its world takes (through a
/// <see cref="RecordingInput"/> put in front of whatever source plays), a checkpoint after each
/// frame that reaches a new second of the recording, which level scenes were played, and at the
/// end the level reports (and, for a whole session, the summary), all written as one
/// <see cref="ReplayFile"/>. A run of a level also keeps its score and the comb's track.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly GameSession _session;
    private readonly ReplayBuffer _frames = new();
    private readonly ColliderPoses _poses;
    private readonly KeyValuePair<string, int>[] _settings;
    private readonly IReadOnlyList<byte[]> _levelHashes;
    private readonly int _startScene;
    private readonly long _randomDraws;
    private readonly LoopPosition _loop;
    private readonly int _firstReport;
    private readonly GhostTrack.Writer? _track;
    private int _nextSecond = 1;
    private int _framesSeen;
    private double _seconds;
    private uint _played;

    /// <summary>
    /// Starts recording <paramref name="session"/> from now: from its boot when
    /// <paramref name="startScene"/> is 0, else from level scene <paramref name="startScene"/>,
    /// which is about to be built. <paramref name="poses"/> is room for the checkpoints' readings.
    /// </summary>
    internal ReplayRecorder(GameSession session, IInputSource source, IReadOnlyList<byte[]> levelHashes, ColliderPoses poses, int startScene = 0)
    {
        _session = session;
        _levelHashes = levelHashes;
        _poses = poses;
        _startScene = startScene;
        _randomDraws = session.World.Random.Draws;
        _loop = session.World.LoopPosition;
        _settings = session.World.Settings.Values.ToArray();
        _firstReport = PublisherClient.Of(session.World).Reports.Count;
        if (startScene > 0) _track = new GhostTrack.Writer();
        Input = new RecordingInput(source, _frames);
    }

    /// <summary>The recording source in front of the real one.</summary>
    public RecordingInput Input { get; }

    /// <summary>Bytes of frames and checkpoints recorded so far (before packing).</summary>
    public int RecordedBytes => _frames.Length;

    /// <summary>True once the level's run was begun from its start screen.</summary>
    public bool RunStarted { get; private set; }

    /// <summary>The level's score once the run reached its end screen, else -1.</summary>
    public int RunScore { get; private set; } = -1;

    /// <summary>Notes what the frame just run played, and takes a checkpoint when it reached a new second.</summary>
    internal void AfterFrame()
    {
        if (Input.Frames == _framesSeen) return; // a frame recorded before this recording began
        _framesSeen = Input.Frames;
        var world = _session.World;
        _seconds += world.Time.FrameDeltaTime;
        int scene = world.Scenes.ActiveBuildIndex;
        if (scene is >= 1 and <= 32) _played |= 1u << (scene - 1);
        if (_session.Scenes.Current is { } level && !level.Manager.IsDestroyed)
        {
            if (level.Manager.GameStart) RunStarted = true;
            if (level.EndScore.Result is { } result) RunScore = result.Score;
            if (RunStarted) _track?.Add(level, world.Time.FrameDeltaTime);
        }
        if (_seconds < _nextSecond) return;
        int second = (int)Math.Floor(_seconds);
        ReplayCheckpoint.Write(Input.BeginCheckpoint(), _session, _poses, second);
        _nextSecond = second + 1;
    }

    /// <summary>Writes the recording so far to <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        var reports = PublisherClient.Of(_session.World).Reports.Skip(_firstReport).Select(r => (r.Event, r.Level)).ToList();
        var content = new ReplayFile
        {
            Version = GameVersion.Text, Seed = _session.Seed ?? 0, StartScene = _startScene, RandomDraws = _randomDraws, StartLoop = _loop,
            RunScore = RunScore, Track = _track?.ToArray() ?? [], Settings = _settings, LevelHashes = _levelHashes, PlayedLevels = _played,
            Summary = _startScene == 0 ? ComparableSummary(_session.Summary()) : "", Reports = reports, FrameCount = Input.Frames,
        };
        ReplayFile.Write(path, content, _frames.WrittenSpan);
    }

    /// <summary>A summary line without its wall time, which no two runs share.</summary>
    public static string ComparableSummary(string summary) => Regex.Replace(summary, "\"wall_seconds\":[^,}]*", "\"wall_seconds\":_");
}
