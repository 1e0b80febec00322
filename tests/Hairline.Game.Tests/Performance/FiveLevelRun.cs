using System.Text.Json;
using System.Text.RegularExpressions;
using Hairline.Engine;

namespace Hairline.Game.Tests.Performance;

/// <summary>
/// What a five-level bot run with a fixed seed comes to: the exit summary without its wall
/// time, the level reports in order, and a checksum of where the player stood after every
/// frame (so that two runs which end alike but took another road still differ).
/// </summary>
internal sealed record FiveLevelRun(string Summary, IReadOnlyList<string> Reports, long Frames, ulong PathChecksum)
{
    /// <summary>Plays five levels headless from an empty data folder under <paramref name="dir"/>; <paramref name="prepare"/> sees the world before its first frame.</summary>
    public static FiveLevelRun Play(string dir, int seed, Action<World>? prepare = null)
    {
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = seed, Levels = 5 }, GameScenes.Load());
        prepare?.Invoke(session.World);
        ulong checksum = 14695981039346656037UL;
        for (int frame = 0; frame < 60 * 60 * 6 && !session.Done; frame++)
        {
            session.Step(GameSession.HeadlessFrame);
            if (session.World.FindWithTag(Tags.Player) is { } player)
            {
                var p = player.Transform.Position;
                checksum = Mix(Mix(Mix(checksum, p.X), p.Y), p.Z);
            }
        }
        if (!session.Done) throw new InvalidOperationException($"The bot finished {session.LevelsFinished} of five levels.");
        string summary = Regex.Replace(session.Summary(), "\"wall_seconds\":[^,}]*", "\"wall_seconds\":_");
        var reports = File.ReadAllLines(Path.Combine(dir, PublisherClient.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => $"{e.GetProperty("event").GetString()} {e.GetProperty("level").GetInt32()}")
            .ToList();
        return new FiveLevelRun(summary, reports, session.Frames, checksum);
    }

    private static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
}
