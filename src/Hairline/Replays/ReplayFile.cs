using System.IO.Compression;
using System.Security.Cryptography;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// A recorded run as a file. A short open header (a mark, the format, the game's version, the
/// body's length and its SHA-256) lets a replay be refused before anything is unpacked; the
/// deflated body holds the seed, the stored settings the run began with, a SHA-256 of each level
/// file, which levels were played, the recorded summary and level reports, then the frames
/// with their checkpoints (see <see cref="RecordingInput"/> and <see cref="ReplayCheckpoint"/>).
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The format this build writes and reads.</summary>
    public const ushort Format = 1;

    private static ReadOnlySpan<byte> Mark => "HLRP"u8;

    public required string Version { get; init; }
    public required int Seed { get; init; }
    public required IReadOnlyList<KeyValuePair<string, int>> Settings { get; init; }

    /// <summary>SHA-256 of each level file, Level1 first.</summary>
    public required IReadOnlyList<byte[]> LevelHashes { get; init; }

    /// <summary>Bit n-1 set when level scene n was played.</summary>
    public required uint PlayedLevels { get; init; }

    /// <summary>The recorded run's summary line, its wall time left out.</summary>
    public required string Summary { get; init; }

    /// <summary>The recorded run's level reports: what and which level.</summary>
    public required IReadOnlyList<(string Event, int Level)> Reports { get; init; }

    public required int FrameCount { get; init; }

    /// <summary>The body's bytes; <see cref="FramesStart"/> is where the frames begin in them.</summary>
    public required byte[] Body { get; init; }

    public required int FramesStart { get; init; }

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

    /// <summary>Writes a recording to <paramref name="path"/> the safe way: a new file beside it, created for this write alone, flushed, then renamed over the old one.</summary>
    public static void Write(string path, string version, int seed, IEnumerable<KeyValuePair<string, int>> settings, IReadOnlyList<byte[]> levelHashes,
        uint playedLevels, string summary, IReadOnlyList<(string Event, int Level)> reports, int frameCount, ReadOnlySpan<byte> frames)
    {
        var body = new ReplayBuffer(frames.Length + 4096);
        body.WriteInt32(seed);
        var pairs = settings.ToList();
        body.WriteVarUInt((uint)pairs.Count);
        foreach (var (key, value) in pairs)
        {
            body.WriteString(key);
            body.WriteInt32(value);
        }
        body.WriteVarUInt((uint)levelHashes.Count);
        foreach (var hash in levelHashes) body.WriteBytes(hash);
        body.WriteVarUInt(playedLevels);
        body.WriteString(summary);
        body.WriteVarUInt((uint)reports.Count);
        foreach (var (e, level) in reports)
        {
            body.WriteString(e);
            body.WriteInt32(level);
        }
        body.WriteVarUInt((uint)frameCount);
        body.WriteBytes(frames);

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(body.WrittenSpan);
        var packedBytes = packed.ToArray();

        var file = new ReplayBuffer(packedBytes.Length + 128);
        file.WriteBytes(Mark);
        file.WriteUInt16(Format);
        file.WriteString(version);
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
            var settings = new List<KeyValuePair<string, int>>();
            for (uint i = r.ReadVarUInt(); i > 0; i--) settings.Add(new(r.ReadString(), r.ReadInt32()));
            var hashes = new List<byte[]>();
            for (uint i = r.ReadVarUInt(); i > 0; i--) hashes.Add(r.ReadBytes(32).ToArray());
            uint played = r.ReadVarUInt();
            string summary = r.ReadString();
            var reports = new List<(string, int)>();
            for (uint i = r.ReadVarUInt(); i > 0; i--) reports.Add((r.ReadString(), r.ReadInt32()));
            int frameCount = (int)r.ReadVarUInt();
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
                Version = version, Seed = seed, Settings = settings, LevelHashes = hashes, PlayedLevels = played,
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
