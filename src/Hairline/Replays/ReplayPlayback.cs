using System.Globalization;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Plays a <see cref="ReplayFile"/> into a session: its <see cref="Input"/> stands in for the
/// devices, each frame runs for its recorded time, and each recorded checkpoint is compared with
/// the world as it is after that frame. The first that differs stops the playback with a
/// <see cref="Desync"/> report; at the end <see cref="Verdict"/> compares the summary and the level reports.
/// </summary>
public sealed class ReplayPlayback
{
    private readonly ReplayFile _file;
    private readonly ColliderPoses _poses = new();
    private GameSession? _session;
    private int _framesSeen;
    private double _seconds;

    public ReplayPlayback(ReplayFile file)
    {
        _file = file;
        Input = new ReplayInput(file.OpenFrames(), file.FrameCount);
    }

    public ReplayInput Input { get; }

    /// <summary>The first second whose checkpoint differs and what differs in it, or null.</summary>
    public string? Desync { get; private set; }

    /// <summary>True once every frame is played or a desync was found.</summary>
    public bool Finished => Input.Finished || Desync is not null;

    internal void Attach(GameSession session)
    {
        _session = session;
        // A restart from the pause screen was a request of the window; it is carried out at the same frame.
        Input.RequestPlayed = code =>
        {
            if (code == ReplayRequests.Restart) session.Scenes.Current?.Manager.GameRestart();
        };
    }

    /// <summary>Reads the next frame and returns its time.</summary>
    public float ReadFrame() => Input.ReadFrame();

    internal void AfterFrame()
    {
        var session = _session!;
        if (Input.FramesRead == _framesSeen) return;
        _framesSeen = Input.FramesRead;
        _seconds += session.World.Time.FrameDeltaTime;
        if (!Input.CheckpointFollows || Desync is not null) return;
        int second = (int)Math.Floor(_seconds);
        string? difference = ReplayCheckpoint.Compare(Input.Reader, session, _poses, second);
        if (difference is not null)
            Desync = $"the replay went astray in second {second.ToString(CultureInfo.InvariantCulture)} (frame {Input.FramesRead.ToString(CultureInfo.InvariantCulture)}): {difference} differ{(difference.Contains(", ") ? "" : "s")}";
    }

    /// <summary>Null when the run played back to the recorded summary and level reports, else what differs.</summary>
    public string? Verdict()
    {
        var session = _session!;
        if (Desync is not null) return Desync;
        if (!Input.Finished) return $"the replay was stopped after {Input.FramesRead.ToString(CultureInfo.InvariantCulture)} of {_file.FrameCount.ToString(CultureInfo.InvariantCulture)} frames";
        var reports = PublisherClient.Of(session.World).Reports.Select(r => (r.Event, r.Level)).ToList();
        if (!reports.SequenceEqual(_file.Reports))
            return $"the level reports differ: recorded {string.Join(", ", _file.Reports.Select(r => $"{r.Event} {r.Level}"))}; replayed {string.Join(", ", reports.Select(r => $"{r.Event} {r.Level}"))}";
        if (_file.Summary.Length == 0) return null; // one run of a level: its checkpoints and reports are what it recorded
        string summary = ReplayRecorder.ComparableSummary(session.Summary());
        return summary == _file.Summary ? null : $"the summary differs: recorded {_file.Summary}; replayed {summary}";
    }
}

/// <summary>Requests of the window that a recording notes before a frame.</summary>
public static class ReplayRequests
{
    /// <summary>RESTART LEVEL on the pause screen.</summary>
    public const byte Restart = 1;
}
