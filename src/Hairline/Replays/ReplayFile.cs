using System.IO.Compression;
using System.Security.Cryptography;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// A recorded run as a file. A short open header (a mark, the format, the game's version, the
/// body's length and its SHA-256) lets a replay be refused before anything is unpacked; the
/// deflated body holds the seed, where the run began (the boot, or a level scene with the place
/// the random numbers had reached), the stored settings it began with, a SHA-256 of each level
/// file, which levels were played, the recorded summary (for a whole session) and level
/// reports, the level's score and the comb's track (for one run of a level, which the ghost
/// follows), then the frames with their checkpoints (see <see cref="RecordingInput"/> and
/// <see cref="ReplayCheckpoint"/>).
/// </summary>
public sealed record ReplayFile
{
    /// <summary>The format this build writes and reads.</summary>
    public const ushort Format = 1;

    private static ReadOnlySpan<byte> Mark => "HLRP"u8;

    public required string Version { get; init; }
    public required int Seed { get; init; }

    /// <summary>The scene the run began in: 0 for the boot (a whole session), else the level scene it was loaded into.</summary>
    public int StartScene { get; init; }

    /// <summary>Numbers the random source had drawn when the start scene was built.</summary>
    public long RandomDraws { get; init; }

    /// <summary>Where the loop stood when the start scene was built (frame number, physics steps, seconds, unstepped time).</summary>
    public LoopPosition StartLoop { get; init; }

    /// <summary>The level's score when the run reached its end screen, else -1.</summary>
    public int RunScore { get; init; } = -1;

    /// <summary>The comb's poses through the run (<see cref="GhostTrack"/>); empty for a whole session.</summary>
    public byte[] Track { get; init; } = [];
    public required IReadOnlyList<KeyValuePair<string, int>> Settings { get; init; }

    /// <summary>SHA-256 of each level file, Level1 first.</summary>
    public required IReadOnlyList<byte[]> LevelHashes { get; init; }

    /// <summary>Bit n-1 set when level scene n was played.</summary>
    public required uint PlayedLevels { get; init; }

    /// <summary>The recorded run's summary line, its wall time left out; empty for one run of a level.</summary>
    public required string Summary { get; init; }

    /// <summary>The recorded run's level reports: what and which level.</summary>
    public required IReadOnlyList<(string Event, int Level)> Reports { get; init; }

    public required int FrameCount { get; init; }

    /// <summary>The body's bytes; <see cref="FramesStart"/> is where the frames begin in them.</summary>
    public byte[] Body { get; init; } = [];

    public int FramesStart { get; init; }

    /// <summary>A reader at the first frame, for <see cref="ReplayInput"/>.</summary>
    public ReplayReader OpenFrames() => new(Body, FramesStart);

    /// <summary>SHA-256 of each level file of <paramref name="levelsDirectory"/>, Level1 first.</summary>
    public static byte[][] HashLevels(string levelsDirectory)
    {
        var hashes = new byte[SceneNames.LevelCount][];
        for (int n = 1; n <= SceneNames.LevelCount; n++)
            hashes[n - 1] = SHA256.HashData(File.ReadAllBytes(Path.Combine(levelsDirectory, SceneNames.Level(n) + ".json")));
        return hashes;
    }

    /// <summary>Writes <paramref name="content"/> (all but its body) with <paramref name="frames"/> to <paramref name="path"/> the safe way: a new file beside it, created for this write alone, flushed, then renamed over the old one.</summary>
    public static void Write(string path, ReplayFile content, ReadOnlySpan<byte> frames)
    {
        var body = new ReplayBuffer(frames.Length + content.Track.Length + 4096);
        body.WriteInt32(content.Seed);
        body.WriteVarUInt((uint)content.StartScene);
        body.WriteUInt64((ulong)content.RandomDraws);
        body.WriteUInt64((ulong)content.StartLoop.Frame);
        body.WriteUInt64((ulong)content.StartLoop.PhysicsSteps);
        body.WriteUInt64(BitConverter.DoubleToUInt64Bits(content.StartLoop.Seconds));
        body.WriteSingle(content.StartLoop.Accumulator);
        body.WriteInt32(content.RunScore);
        body.WriteVarUInt((uint)content.Settings.Count);
        foreach (var (key, value) in content.Settings)
        {
            body.WriteString(key);
            body.WriteInt32(value);
        }
        body.WriteVarUInt((uint)content.LevelHashes.Count);
        foreach (var hash in content.LevelHashes) body.WriteBytes(hash);
        body.WriteVarUInt(content.PlayedLevels);
        body.WriteString(content.Summary);
        body.WriteVarUInt((uint)content.Reports.Count);
        foreach (var (e, level) in content.Reports)
        {
            body.WriteString(e);
            body.WriteInt32(level);
        }
        body.WriteVarUInt((uint)content.Track.Length);
        body.WriteBytes(content.Track);
        body.WriteVarUInt((uint)content.FrameCount);
        body.WriteBytes(frames);

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(body.WrittenSpan);
        var packedBytes = packed.ToArray();

        var file = new ReplayBuffer(packedBytes.Length + 128);
        file.WriteBytes(Mark);
        file.WriteUInt16(Format);
        file.WriteString(content.Version);
        file.WriteUInt32((uint)body.Length);
        file.WriteUInt32((uint)packedBytes.Length);
        file.WriteBytes(SHA256.HashData(packedBytes));
        file.WriteBytes(packedBytes);
        SafeFile.Write(path, file.WrittenSpan);
    }

    /// <summary>
    /// Reads a replay and checks it against this build and <paramref name="levelHashes"/>; on a
    /// file that cannot be played here returns null and the one reason (the format, the version,
    /// damage, or which level file differs).
    /// </summary>
    public static ReplayFile? Read(string path, IReadOnlyList<byte[]> levelHashes, out string reason)
    {
        reason = "";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it cannot be read ({e.Message})";
            return null;
        }
        try
        {
            var header = new ReplayReader(bytes);
            if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark))
            {
                reason = "it is not a replay file";
                return null;
            }
            header.ReadBytes(Mark.Length);
            ushort format = header.ReadUInt16();
            if (format != Format)
            {
                reason = $"it is in replay format {format}, and this game reads format {Format}";
                return null;
            }
            string version = header.ReadString();
            if (version != GameVersion.Text)
            {
                reason = $"it was recorded by game version {version}, and this is version {GameVersion.Text}";
                return null;
            }
            uint bodyLength = header.ReadUInt32();
            uint packedLength = header.ReadUInt32();
            var expected = header.ReadBytes(32).ToArray();
            if (bytes.Length - header.Position != packedLength)
            {
                reason = $"it is damaged: {packedLength} bytes of play were written and {bytes.Length - header.Position} are there";
                return null;
            }
            var packed = bytes.AsSpan(header.Position);
            if (!SHA256.HashData(packed).AsSpan().SequenceEqual(expected))
            {
                reason = "it is damaged: its bytes are not the ones written";
                return null;
            }
            var body = new byte[bodyLength];
            using (var inflate = new DeflateStream(new MemoryStream(bytes, header.Position, (int)packedLength), CompressionMode.Decompress))
                inflate.ReadExactly(body);

            var r = new ReplayReader(body);
            int seed = r.ReadInt32();
            int startScene = (int)r.ReadVarUInt();
            long draws = (long)r.ReadUInt64();
            var loop = new LoopPosition((long)r.ReadUInt64(), (long)r.ReadUInt64(), BitConverter.UInt64BitsToDouble(r.ReadUInt64()), r.ReadSingle());
            int runScore = r.ReadInt32();
            var settings = new List<KeyValuePair<string, int>>();
            for (uint i = r.ReadVarUInt(); i > 0; i--) settings.Add(new(r.ReadString(), r.ReadInt32()));
            var hashes = new List<byte[]>();
            for (uint i = r.ReadVarUInt(); i > 0; i--) hashes.Add(r.ReadBytes(32).ToArray());
            uint played = r.ReadVarUInt();
            string summary = r.ReadString();
            var reports = new List<(string, int)>();
            for (uint i = r.ReadVarUInt(); i > 0; i--) reports.Add((r.ReadString(), r.ReadInt32()));
            var track = r.ReadBytes((int)r.ReadVarUInt()).ToArray();
            int frameCount = (int)r.ReadVarUInt();
            if (startScene > hashes.Count || draws < 0) throw new ReplayFormatException($"it begins in scene {startScene} after {draws} random numbers");
            for (int n = 1; n <= hashes.Count; n++)
            {
                if ((played & (1u << (n - 1))) == 0) continue;
                if (n > levelHashes.Count || !hashes[n - 1].AsSpan().SequenceEqual(levelHashes[n - 1]))
                {
                    reason = $"it was recorded with another {Path.Combine(GameScenes.LevelsFolder, SceneNames.Level(n) + ".json")} than the one here";
                    return null;
                }
            }
            return new ReplayFile
            {
                Version = version, Seed = seed, StartScene = startScene, RandomDraws = draws, StartLoop = loop, RunScore = runScore, Track = track, Settings = settings, LevelHashes = hashes, PlayedLevels = played,
                Summary = summary, Reports = reports, FrameCount = frameCount, Body = body, FramesStart = r.Position,
            };
        }
        catch (Exception e) when (e is ReplayFormatException or InvalidDataException or EndOfStreamException or OverflowException or ArgumentException)
        {
            reason = "it is damaged: " + e.Message;
            return null;
        }
    }
}
