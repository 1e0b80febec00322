using Hairline.Engine;

namespace Hairline.Game.Tests.Replays;

/// <summary>Records headless runs into files and plays them back, as the program does with --record and --replay.</summary>
internal static class ReplayFixture
{
    /// <summary>What a run came to: its summary without wall time and its level reports.</summary>
    public sealed record Outcome(string Summary, string Reports, long Frames);

    /// <summary>Runs <paramref name="options"/> headless to its exit rule, recording into <paramref name="file"/> when given; <paramref name="beforeFrame"/> may act before each frame (false: the frame is not run).</summary>
    public static Outcome Run(GameOptions options, string? file, IInputSource? input = null, Func<GameSession, bool>? beforeFrame = null, int maxFrames = 60 * 60 * 6, bool finish = false)
    {
        var session = new GameSession(options with { Headless = true, Record = file }, GameScenes.Load(), input);
        for (int i = 0; i < maxFrames && !session.Done; i++)
        {
            if (beforeFrame?.Invoke(session) == false) continue;
            session.Step(GameSession.HeadlessFrame);
        }
        if (file is not null) session.Recorder!.Save(file);
        if (finish) session.Keeper?.Finish();
        return Of(session);
    }

    /// <summary>Plays <paramref name="file"/> back headless against the shipped level files; the outcome and the playback's verdict (null: as recorded).</summary>
    public static (Outcome Outcome, string? Verdict) Replay(string file)
    {
        var replay = ReplayFile.Read(file, ReplayFile.HashLevels(GameScenes.DefaultLevelsDirectory), out string reason)
            ?? throw new InvalidOperationException(reason);
        var session = new GameSession(new GameOptions { Headless = true }, GameScenes.Load(), replay: replay);
        session.RunHeadless();
        return (Of(session), session.Playback!.Verdict());
    }

    private static Outcome Of(GameSession session) => new(
        ReplayRecorder.ComparableSummary(session.Summary()),
        string.Join(", ", PublisherClient.Of(session.World).Reports.Select(r => $"{r.Event} {r.Level}")),
        session.Frames);
}
