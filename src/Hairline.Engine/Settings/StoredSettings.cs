using System.Text.Json;

namespace Hairline.Engine;

/// <summary>
/// Persistent integers by string key, kept in one JSON object in <c>settings.json</c> of
/// a data folder. An absent key reads 0. Every write goes to disk at once and atomically
/// (a temporary file made new beside it, flushed to disk, then renamed over the old one), so a
/// crash keeps either the old or the new file, never a torn one, and a file or link already
/// standing at the temporary name is never written through. The file is read value by value:
/// a value that is not a whole number in the range of an int (or a key given twice) is left out
/// with one warning, so its key reads as absent, and every other value is kept. Only a file that
/// is not one JSON object at all is moved aside under a new name, reported once in the log, and
/// the store starts empty. A <c>settings.json</c> that is not a regular file (a link, a device, a
/// pipe, a folder) is neither opened nor replaced: the store warns once and lives in memory.
/// Without a data folder the store lives in memory only.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read, in bytes; a larger one is damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DevLog _log;
    private int _heldWrites;
    private bool _changedWhileHeld;

    /// <summary>Opens the store of <paramref name="dataDirectory"/> (null: in memory).</summary>
    public StoredSettings(string? dataDirectory, DevLog log)
    {
        _log = log;
        DataDirectory = dataDirectory;
        if (dataDirectory is not null) Load();
    }

    /// <summary>Opens the new temporary file a write goes to (tests put a stream here that fails partway, as a crash would).</summary>
    internal Func<string, Stream> OpenForWriting { get; set; } =
        static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>The data folder, or null for a store in memory.</summary>
    public string? DataDirectory { get; }

    /// <summary>Full path of the settings file, or null in memory.</summary>
    public string? FilePath => DataDirectory is null ? null : Path.Combine(DataDirectory, FileName);

    /// <summary>Where a damaged file was moved at start-up, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when the settings file is not a regular file: the store is neither read from it nor written to it.</summary>
    public bool Detached { get; private set; }

    /// <summary>The user's data folder for the game.</summary>
    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Hairline");

    /// <summary>True when <paramref name="key"/> is stored.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The value of <paramref name="key"/>, 0 when absent.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
    }

    /// <summary>Removes <paramref name="key"/> (if stored) and writes the file.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>
    /// Holds the writes of the changes made until the returned scope is disposed, then writes
    /// them in one go: values that belong together reach the disk together or not at all.
    /// </summary>
    public HeldWrites HoldWrites()
    {
        _heldWrites++;
        return new HeldWrites(this);
    }

    /// <summary>The scope of <see cref="HoldWrites"/>.</summary>
    public readonly struct HeldWrites(StoredSettings store) : IDisposable
    {
        /// <summary>Writes what changed while the scope was open.</summary>
        public void Dispose()
        {
            if (--store._heldWrites > 0 || !store._changedWhileHeld) return;
            store._changedWhileHeld = false;
            store.Save();
        }
    }

    /// <summary>Every stored key and value, for inspection.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    private void Load()
    {
        var path = FilePath!;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.Regular)
        {
            Refuse(path, kind);
            return;
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!FileKinds.IsRegular(stream.SafeFileHandle))
            {
                Refuse(path, FileKind.Special);
                return;
            }
            bytes = ReadAtMost(stream, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable now, which says nothing of what it holds: it is left where it is, and not written over.
            Detached = true;
            _log.Warning($"The settings file {path} could not be read ({e.Message}); the game plays on default settings and leaves the file as it is.");
            return;
        }
        try
        {
            foreach (var (k, v) in Parse(bytes, path)) _values[k] = v;
        }
        catch (JsonException e)
        {
            _values.Clear();
            SetAside(path, e.Message);
        }
    }

    private void Refuse(string path, FileKind kind)
    {
        Detached = true;
        string what = kind switch
        {
            FileKind.Link => "a link",
            FileKind.Directory => "a folder",
            _ => "a device, a pipe or a socket",
        };
        _log.Warning($"The settings file {path} is {what}, not a regular file; it is neither read nor written, and the game plays on default settings.");
    }

    // The bytes of the file up to one more than the limit: the limit counts what was read, not the length the system tells.
    private static byte[] ReadAtMost(Stream stream, int limit)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while (buffer.Length <= limit && (read = stream.Read(chunk, 0, chunk.Length)) > 0) buffer.Write(chunk, 0, read);
        if (buffer.Length > limit) throw new JsonException($"the file is larger than {limit} bytes");
        return buffer.ToArray();
    }

    /// <summary>
    /// The stored values of one JSON object; a value that is not a whole number in an int's range
    /// is left out with a warning, and so is a key given twice (which of the two was meant cannot be known).
    /// </summary>
    private Dictionary<string, int> Parse(byte[] bytes, string path)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()} instead of an object");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (values.ContainsKey(p.Name) || twice.Contains(p.Name))
            {
                if (twice.Add(p.Name)) _log.Warning($"The setting {LogText.Quote(p.Name)} in {path} is given twice; its default is used instead.");
                values.Remove(p.Name);
                continue;
            }
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
            else _log.Warning($"The setting {LogText.Quote(p.Name)} in {path} is {(p.Value.ValueKind == JsonValueKind.String ? LogText.Quote(p.Value.GetString()!) : LogText.Cut(p.Value.GetRawText()))}, not a whole number from {int.MinValue} to {int.MaxValue}; its default is used instead.");
        }
        return values;
    }
    // The object written by hand: the serializer's first use builds its type metadata by
    // reflection, which cost tens of milliseconds of the start-up for a flat object of numbers.
    // The bytes are the ones the serializer writes (indented, its default escaping).
    private static byte[] Serialize(Dictionary<string, int> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void SetAside(string path, string reason)
    {
        string aside = Path.Combine(DataDirectory!, $"settings.damaged-{DateTime.Now:yyyyMMdd-HHmmss}.json");
        for (int i = 2; File.Exists(aside); i++)
        {
            aside = Path.Combine(DataDirectory!, $"settings.damaged-{DateTime.Now:yyyyMMdd-HHmmss}-{i}.json");
        }
        try
        {
            File.Move(path, aside);
            SetAsidePath = aside;
            _log.Warning($"The settings file {path} could not be read ({reason}); it was moved to {aside} and the game starts with fresh settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The settings file {path} could not be read ({reason}) nor moved aside ({e.Message}); the game starts with fresh settings.");
        }
    }

    private void Save()
    {
        if (DataDirectory is null || Detached) return;
        if (_heldWrites > 0)
        {
            _changedWhileHeld = true;
            return;
        }
        var path = FilePath!;
        var temporary = path + ".tmp";
        bool made = false;
        try
        {
            Directory.CreateDirectory(DataDirectory);
            var bytes = Serialize(_values);
            // What stands at the temporary name (a leftover of a crash, or a planted link) is removed, never opened:
            // the write goes to a file made new, and a name taken again meanwhile makes the open fail.
            if (FileKinds.Of(temporary) != FileKind.Missing) File.Delete(temporary);
            using (var stream = OpenForWriting(temporary))
            {
                made = true;
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Regular)) throw new IOException("it is no longer a regular file");
            File.Move(temporary, path, overwrite: true);
            made = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; the file on disk keeps the last good state.
            _log.Warning($"The settings could not be written to {path}: {e.Message}");
            if (made) TryDelete(temporary);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed by the next write.
        }
    }
}
