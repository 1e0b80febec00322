using System.Text.Json;

namespace Hairline.Engine;

/// <summary>
/// Persistent integers by string key, kept in one JSON object in <c>settings.json</c> of
/// a data folder. An absent key reads 0. Every write goes to disk at once and atomically
/// (a temporary file beside it, flushed, then renamed over the old one), so a crash keeps
/// either the old or the new file, never a torn one. A damaged or unreadable file is moved
/// aside under a new name, reported once in the log, and the store starts empty.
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
            var text = File.ReadAllText(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                ?? throw new JsonException("the file holds null instead of an object");
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            SetAside(path, e.Message);
        }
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
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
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
