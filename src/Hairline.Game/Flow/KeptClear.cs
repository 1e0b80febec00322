using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Keeps a cleared level cleared, however the game is left. The moment a level's end screen
/// shows, the clear is stored (with the best score, in the same write) as "ClearedLevel"; NEXT
/// reports the level completed and then stores the next level number, forgetting the clear in
/// that same write. A game left on the end screen (QUIT, the window closed, Ctrl+C, a termination
/// signal) settles the clear as it ends, and one killed at any moment settles it at the next
/// start: the completion is reported unless the events file already ends with it (a kill between
/// the report and the write of the level number) or PLAY AGAIN reported it, and the level number
/// moves on. So no kill sends the player back to a level cleared, nor counts one clear twice.
/// </summary>
public static class KeptClear
{
    /// <summary>Stores that the level named by "LevelIndex" is cleared (its end screen shows); call inside the write that stores the best score.</summary>
    public static void Keep(StoredSettings settings)
    {
        settings.SetInt(SettingsKeys.ClearedLevel, settings.GetInt(SettingsKeys.LevelIndex));
        settings.DeleteKey(SettingsKeys.ClearReported);
    }

    /// <summary>Stores that the kept clear's completion has been reported (PLAY AGAIN reports it and replays the level).</summary>
    public static void Reported(StoredSettings settings)
    {
        if (settings.HasKey(SettingsKeys.ClearedLevel)) settings.SetInt(SettingsKeys.ClearReported, settings.GetInt(SettingsKeys.ClearedLevel));
    }

    /// <summary>Forgets the kept clear; call inside the write that stores the next level number.</summary>
    public static void Forget(StoredSettings settings)
    {
        settings.DeleteKey(SettingsKeys.ClearedLevel);
        settings.DeleteKey(SettingsKeys.ClearReported);
    }

    /// <summary>
    /// Moves the stored level number past a kept clear that NEXT did not move past, reporting the
    /// completion when it is not on file yet; true when there was one. A kept clear of another
    /// level than the stored one is stale and forgotten.
    /// </summary>
    public static bool Settle(World world)
    {
        var settings = world.Settings;
        if (!settings.HasKey(SettingsKeys.ClearedLevel)) return false;
        int cleared = settings.GetInt(SettingsKeys.ClearedLevel);
        bool owed = settings.HasKey(SettingsKeys.LevelIndex) && settings.GetInt(SettingsKeys.LevelIndex) == cleared;
        if (owed)
        {
            var publisher = PublisherClient.Of(world);
            bool reported = (settings.HasKey(SettingsKeys.ClearReported) && settings.GetInt(SettingsKeys.ClearReported) == cleared)
                || publisher.LastReportOnFile() == (LevelReport.Completed, cleared);
            if (!reported) publisher.LevelCompleted(cleared);
        }
        using (settings.HoldWrites())
        {
            if (owed) settings.SetInt(SettingsKeys.LevelIndex, LevelProgress.Next(cleared));
            Forget(settings);
        }
        return owed;
    }
}
