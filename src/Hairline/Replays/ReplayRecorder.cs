using System.Text.RegularExpressions;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Records a session: the input its world takes (through a <see cref="RecordingInput"/> put in
/// front of whatever source plays), a checkpoint after each frame that reaches a new second
/// of play, which level scenes were played, and at the end the summary and level reports,
/// all written as one <see cref="ReplayFile"/>.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly GameSession _session;
    private readonly ReplayBuffer _frames = new();
    private readonly ColliderPoses _poses = new();
    private readonly KeyValuePair<string, int>[] _settings;
    private readonly IReadOnlyList<byte[]> _levelHashes;
    private int _nextSecond = 1;
    private uint _played;

    internal ReplayRecorder(GameSession session, IInputSource source, IReadOnlyList<byte[]> levelHashes)
    {
        _session = session;
        _levelHashes = levelHashes;
        _settings = session.World.Settings.Values.ToArray();
        Input = new RecordingInput(source, _frames);
        // Each object of a level may hold a collider or two: room for them is made as it loads.
        session.World.Scenes.Loaded += _ => _poses.Reserve(2 * session.World.AllObjects.Count);
    }

    /// <summary>The recording source in front of the real one.</summary>
    public RecordingInput Input { get; }

    /// <summary>Bytes of frames and checkpoints recorded so far (before packing).</summary>
    public int RecordedBytes => _frames.Length;

    /// <summary>Notes what the frame just run played, and takes a checkpoint when it reached a new second.</summary>
    internal void AfterFrame()
    {
        int scene = _session.World.Scenes.ActiveBuildIndex;
        if (scene is >= 1 and <= 32) _played |= 1u << (scene - 1);
        if (_session.SimulatedSeconds < _nextSecond || Input.Frames == 0) return;
        int second = (int)Math.Floor(_session.SimulatedSeconds);
        ReplayCheckpoint.Write(Input.BeginCheckpoint(), _session, _poses, second);
        _nextSecond = second + 1;
    }

    /// <summary>Writes the recording so far to <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        var reports = PublisherClient.Of(_session.World).Reports.Select(r => (r.Event, r.Level)).ToList();
        ReplayFile.Write(path, GameVersion.Text, _session.Seed ?? 0, _settings, _levelHashes, _played, ComparableSummary(_session.Summary()), reports, Input.Frames, _frames.WrittenSpan);
    }

    /// <summary>A summary line without its wall time, which no two runs share.</summary>
    public static string ComparableSummary(string summary) => Regex.Replace(summary, "\"wall_seconds\":[^,}]*", "\"wall_seconds\":_");
}
