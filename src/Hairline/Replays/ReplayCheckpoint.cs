using System.Globalization;
using Hairline.Engine;

namespace Hairline;

/// <summary>
/// What a recording keeps of the world once a second, after the frame in which the second
/// was reached: the level's score and tallies so far (of the level being played, so that a
/// run of one level reads the same whether it was played alone or after others), a hash of the
/// comb's segments (how many, where each stands) and one hash for each live collider
/// (<see cref="ColliderPoses"/>). Played
/// back, the same reading must give the same bytes; the first that differs is a desync,
/// reported by what differs.
/// </summary>
internal static class ReplayCheckpoint
{
    /// <summary>Writes the checkpoint of <paramref name="second"/> into <paramref name="buffer"/>.</summary>
    public static void Write(ReplayBuffer buffer, GameSession session, ColliderPoses poses, int second)
    {
        poses.Read(session.World);
        var (score, gained, lost, reveals) = Tally(session);
        buffer.WriteVarUInt((uint)second);
        buffer.WriteInt32(score);
        buffer.WriteVarUInt((uint)gained);
        buffer.WriteVarUInt((uint)lost);
        buffer.WriteVarUInt((uint)reveals);
        buffer.WriteUInt64(CombHash(session));
        buffer.WriteVarUInt((uint)poses.Count);
        foreach (uint hash in poses.Hashes) buffer.WriteUInt32(hash);
    }

    /// <summary>Reads a recorded checkpoint and compares it with the world now; null when they agree, else what differs.</summary>
    public static string? Compare(ReplayReader reader, GameSession session, ColliderPoses poses, int second)
    {
        int recordedSecond = (int)reader.ReadVarUInt();
        int score = reader.ReadInt32();
        uint gained = reader.ReadVarUInt(), lost = reader.ReadVarUInt(), reveals = reader.ReadVarUInt();
        ulong comb = reader.ReadUInt64();
        int count = (int)reader.ReadVarUInt();
        poses.Read(session.World);
        var differences = new List<string>();
        var c = CultureInfo.InvariantCulture;
        if (recordedSecond != second) differences.Add($"the checkpoint's second (recorded {recordedSecond.ToString(c)})");
        if (comb != CombHash(session)) differences.Add("the comb");
        string? collider = null;
        for (int i = 0; i < count; i++)
        {
            uint hash = reader.ReadUInt32();
            if (collider is null && (i >= poses.Count || poses.Hashes[i] != hash))
                collider = i < poses.Count ? $"the collider of '{poses.NameAt(i)}'" : $"a collider missing ({count.ToString(c)} were recorded, {poses.Count.ToString(c)} are here)";
        }
        if (collider is null && poses.Count > count) collider = $"the collider of '{poses.NameAt(count)}' ({count.ToString(c)} were recorded, {poses.Count.ToString(c)} are here)";
        if (collider is not null) differences.Add(collider);
        var now = Tally(session);
        if (score != now.Score || gained != now.Gained || lost != now.Lost || reveals != now.Reveals)
            differences.Add($"the score (recorded {score.ToString(c)} with {gained.ToString(c)} segments gained, {lost.ToString(c)} lost, {reveals.ToString(c)} hair reveals; " +
                $"replayed {now.Score.ToString(c)} with {now.Gained.ToString(c)}, {now.Lost.ToString(c)}, {now.Reveals.ToString(c)})");
        return differences.Count == 0 ? null : string.Join(", ", differences);
    }

    /// <summary>The level's score (once it has one) and its comb's and hair's tallies.</summary>
    private static (int Score, int Gained, int Lost, int Reveals) Tally(GameSession session)
    {
        if (session.Scenes.Current is not { } level || level.Manager.IsDestroyed) return (0, 0, 0, 0);
        return (level.EndScore.Result?.Score ?? 0, level.Comb?.SegmentsGained ?? 0, level.Comb?.SegmentsLost ?? 0, level.HairTally.HairReveals);
    }

    private static ulong CombHash(GameSession session)
    {
        ulong hash = 14695981039346656037UL;
        if (session.Scenes.Current?.Comb is not { IsDestroyed: false } comb) return hash;
        var parts = comb.combParts;
        hash = (hash ^ (uint)parts.Count) * 1099511628211UL;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i].Transform.Position;
            hash = Mix(Mix(Mix(hash, p.X), p.Y), p.Z);
        }
        return hash;
    }

    private static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
}
