namespace Hairline.Engine;

/// <summary>How serious a log line is.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the development log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The development log. Lines are kept (the last <see cref="Capacity"/> of them) so that
/// tests can read them, and passed to <see cref="Written"/> for a console or file sink.
/// </summary>
public sealed class DevLog
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Most lines kept; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>Raised for every line written.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>The kept messages, oldest first.</summary>
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Forgets every kept line.</summary>
    public void Clear() => _entries.Clear();

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (_entries.Count >= Capacity && Capacity > 0) _entries.RemoveAt(0);
        _entries.Add(entry);
        Written?.Invoke(entry);
    }
}
