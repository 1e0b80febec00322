using System.Text.Json;

namespace Hairline.Engine;

/// <summary>
/// Persistent integers by string key, kept in one JSON object in <c>settings.json</c> of
/// a data folder. An absent key reads 0. Every write goes to disk at once and atomically
/// (a temporary file beside it, flushed, then renamed over the old one), so a crash keeps
/// either the old or the new file, never a torn one. A damaged or unreadable file (not one
/// object of whole numbers, or a key given twice) is moved aside under a new name, reported
/// once in the log, and the store starts empty.
/// Without a data folder the store lives in memory only.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DevLog _log;

    /// <summary>Opens the store of <paramref name="dataDirectory"/> (null: in memory).</summary>
    public StoredSettings(string? dataDirectory, DevLog log)
    {
        _log = log;
        DataDirectory = dataDirectory;
        if (dataDirectory is not null) Load();
    }

    /// <summary>Opens the temporary file a write goes to (tests put a stream here that fails partway, as a crash would).</summary>
    internal Func<string, Stream> OpenForWriting { get; set; } =
        static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The data folder, or null for a store in memory.</summary>
    public string? DataDirectory { get; }

    /// <summary>Full path of the settings file, or null in memory.</summary>
    public string? FilePath => DataDirectory is null ? null : Path.Combine(DataDirectory, FileName);

    /// <summary>Where a damaged file was moved at start-up, if it was.</summary>
    public string? SetAsidePath { get; private set; }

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

    /// <summary>Every stored key and value, for inspection.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            foreach (var (k, v) in Parse(File.ReadAllBytes(path))) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            SetAside(path, e.Message);
        }
    }

    /// <summary>
    /// The stored values: one JSON object of whole numbers. A key given twice makes the file
    /// damaged, as any other fault does: which of the two was meant cannot be known.
    /// </summary>
    private static Dictionary<string, int> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds {doc.RootElement.ValueKind.ToString().ToLowerInvariant()} instead of an object");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) throw new JsonException($"the value of \"{p.Name}\" is not a whole number");
            if (!values.TryAdd(p.Name, v)) throw new JsonException($"the key \"{p.Name}\" is given twice");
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
        if (DataDirectory is null) return;
        var path = FilePath!;
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(DataDirectory);
            var bytes = Serialize(_values);
            using (var stream = OpenForWriting(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; the file on disk keeps the last good state.
            _log.Warning($"The settings could not be written to {path}: {e.Message}");
        }
    }
}
