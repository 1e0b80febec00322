namespace Hairline.Game;

/// <summary>One report to the publisher's backend: what happened, to which level, when (local time).</summary>
public readonly record struct LevelReport(string Event, int Level, DateTimeOffset Time)
{
    public const string Started = "level_started";
    public const string Completed = "level_completed";
    public const string Failed = "level_failed";
}
