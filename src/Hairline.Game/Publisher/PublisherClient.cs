using System.Text;
using System.Text.Json;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Receives the level reports (started, completed, failed, each with the level number) and
/// appends each as one JSON line to <c>events.jsonl</c> in the data folder:
/// <c>{"event":"level_started","level":1,"time":"2026-05-03T14:22:07.123+02:00"}</c>.
/// Each line is written whole or not at all and flushed to disk before the call returns, so a
/// line once written survives the game being killed, and a write that fails (a full disk) leaves
/// the file as it was; nothing is appended through a link or into a file that is not a regular
/// one. Before its first line the client mends a file that ends in part of a line (the part is
/// moved to a side file, reported once). Without a data folder the reports are only kept in <see cref="Reports"/>.
/// The client sits on an object kept across scene loads; <see cref="Of"/> finds or makes it.
/// </summary>
public sealed class PublisherClient : Component
{
    /// <summary>The events file inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>The name of the object that carries the client.</summary>
    public const string ObjectName = "PublisherClient";

    private readonly List<LevelReport> _reports = new();
    private bool _writeFailureReported;
    private LineFile? _file;

    /// <summary>Every report received in this run, oldest first.</summary>
    public IReadOnlyList<LevelReport> Reports => _reports;

    /// <summary>Full path of the events file, or null when the world has no data folder.</summary>
    public string? FilePath => World.Settings.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;

    /// <summary>The world's client: the one already made, or a new one on an object kept across loads.</summary>
    public static PublisherClient Of(World world)
    {
        var existing = world.FindComponent<PublisherClient>();
        if (existing is not null) return existing;
        var holder = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(holder);
        return holder.AddComponent<PublisherClient>();
    }

    /// <summary>The event and level of the last whole line in the events file, or null when there is none (or none readable).</summary>
    public (string Event, int Level)? LastReportOnFile()
    {
        if (EventsFile() is not { } file || file.LastLine() is not { } line) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("event", out var e) && e.ValueKind == JsonValueKind.String
                && root.TryGetProperty("level", out var l) && l.TryGetInt32(out int level))
                return (e.GetString()!, level);
        }
        catch (JsonException)
        {
            // A line the game did not write tells nothing.
        }
        return null;
    }

    /// <summary>Reports that level <paramref name="level"/> started.</summary>
    public void LevelStarted(int level) => Report(LevelReport.Started, level);

    /// <summary>Reports that level <paramref name="level"/> was completed.</summary>
    public void LevelCompleted(int level) => Report(LevelReport.Completed, level);

    /// <summary>Reports that level <paramref name="level"/> was failed (the player restarted it).</summary>
    public void LevelFailed(int level) => Report(LevelReport.Failed, level);

    private void Report(string name, int level)
    {
        var report = new LevelReport(name, level, new DateTimeOffset(World.Screen.Now));
        _reports.Add(report);
        if (EventsFile() is { } file) Append(file, report);
    }

    // The events file, mended on first use.
    private LineFile? EventsFile()
    {
        if (_file is not null || FilePath is not { } path) return _file;
        _file = new LineFile(path);
        try
        {
            if (_file.Mend() is { } side)
                World.Log.Warning($"The events file {path} ended in part of a line, left by a write that was cut short; the part was moved to {side}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The events file {path} ends in part of a line that could not be moved aside: {e.Message}");
        }
        return _file;
    }

    /// <summary>The JSON line of a report, without the line break.</summary>
    public static string ToJsonLine(LevelReport report)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("event", report.Event);
            json.WriteNumber("level", report.Level);
            json.WriteString("time", report.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(LineFile file, LevelReport report)
    {
        try
        {
            file.Append(ToJsonLine(report));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The report stays in memory; the player is not bothered, the developer is told once.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            World.Log.Warning($"The level reports could not be written to {file.FilePath}: {e.Message}");
        }
    }
}
