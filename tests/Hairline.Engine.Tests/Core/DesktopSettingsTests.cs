/*
 * Checks that DesktopSettings keeps the player's choices in the settings file, shares that file
 * with the level keys and copes with bad values in it. The tests put a DesktopSettings over a
 * StoredSettings in a temporary folder, write through them, then build new ones on the same
 * folder, so what is read back has come through the file. One DevLog is passed to both, which lets
 * a test demand silence or exactly one warning. xUnit makes a new instance of the class for every
 * test case, so no two cases share a folder.
 */
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hairline-desktop-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsFile => Path.Combine(_folder, StoredSettings.FileName);

    [Fact]
    public void Settings_survive_a_restart_beside_the_level_keys_and_start_from_their_defaults()
    {
        var log = new DevLog();
        var store = new StoredSettings(_folder, log);
        // The level key goes in through the same store before any setting is written, so the check
        // for 7 at the end shows that saving settings does not drop keys they do not own.
        store.SetInt("LevelIndex", 7);
        var fresh = new DesktopSettings(store, log);
        Assert.Equal((true, DesktopSettings.DefaultVolume, true, true, false), (fresh.SoundEffects, fresh.SoundVolume, fresh.Music, fresh.Vibration, fresh.Fullscreen));
        Assert.Null(fresh.WindowSize);
        Assert.Null(fresh.WindowPosition);

        fresh.SoundEffects = false;
        fresh.SoundVolume = 30;
        fresh.Music = false;
        fresh.Vibration = false;
        fresh.Fullscreen = true;
        // The arguments are x, y, width, height. A negative x is a legal place for a window and
        // has to come back as -40, not as absent.
        fresh.RememberWindow(-40, 25, 600, 1000);

        // A restart of the program: a new store read from the file.
        var again = new DesktopSettings(new StoredSettings(_folder, log), log);
        Assert.Equal((false, 30, false, false, true), (again.SoundEffects, again.SoundVolume, again.Music, again.Vibration, again.Fullscreen));
        Assert.Equal((600, 1000), again.WindowSize);
        Assert.Equal((-40, 25), again.WindowPosition);
        Assert.Equal(7, new StoredSettings(_folder, log).GetInt("LevelIndex"));
        Assert.DoesNotContain(File.ReadAllText(SettingsFile), "\"SaveLevel\"");
        Assert.Empty(log.Entries);
    }

    public static TheoryData<string, int> OutOfRange => new()
    {
        { DesktopSettings.Keys.SoundEffects, 2 },
        { DesktopSettings.Keys.Music, -1 },
        { DesktopSettings.Keys.Vibration, 7 },
        { DesktopSettings.Keys.Fullscreen, int.MaxValue },
        { DesktopSettings.Keys.SoundVolume, 101 },
        { DesktopSettings.Keys.SoundVolume, -5 },
        { DesktopSettings.Keys.WindowWidth, 20 },
        { DesktopSettings.Keys.WindowHeight, 1_000_000 },
        { DesktopSettings.Keys.WindowX, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_its_range_falls_back_to_its_default_with_one_warning_and_the_rest_is_kept(string key, int value)
    {
        var log = new DevLog();
        var store = new StoredSettings(_folder, log);
        store.SetInt("LevelIndex", 4);
        var settings = new DesktopSettings(store, log);
        settings.SoundVolume = 40;
        settings.RememberWindow(10, 20, 600, 1000);
        // SetInt on the store goes round the properties of DesktopSettings, so a value such as a
        // volume of 101 lands in the file as it is. The good values were written first, so there
        // is something to keep.
        store.SetInt(key, value);

        var reopened = new DesktopSettings(new StoredSettings(_folder, log), log);
        // Counted before any property of the reopened settings is read, so the warning has to come
        // from opening them, not from a later read.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{key}'", warning.Message);
        // The size is filed under WindowWidth and the position under WindowX. A height of
        // 1,000,000 therefore turns the WindowWidth entry into null although the width of 600 is
        // fine, while the position stays (10, 20).
        var expected = new Dictionary<string, object?>
        {
            [DesktopSettings.Keys.SoundEffects] = true,
            [DesktopSettings.Keys.Music] = true,
            [DesktopSettings.Keys.Vibration] = true,
            [DesktopSettings.Keys.Fullscreen] = false,
            [DesktopSettings.Keys.SoundVolume] = 40,
            [DesktopSettings.Keys.WindowWidth] = (600, 1000),
            [DesktopSettings.Keys.WindowX] = (10, 20),
        };
        // The bad value reads as its default (a window size or place without one half is none at all).
        expected[key is DesktopSettings.Keys.WindowHeight ? DesktopSettings.Keys.WindowWidth : key is DesktopSettings.Keys.WindowY ? DesktopSettings.Keys.WindowX : key] = key switch
        {
            DesktopSettings.Keys.SoundVolume => DesktopSettings.DefaultVolume,
            DesktopSettings.Keys.WindowWidth or DesktopSettings.Keys.WindowHeight or DesktopSettings.Keys.WindowX or DesktopSettings.Keys.WindowY => null,
            DesktopSettings.Keys.Fullscreen => false,
            _ => true,
        };
        var actual = new Dictionary<string, object?>
        {
            [DesktopSettings.Keys.SoundEffects] = reopened.SoundEffects,
            [DesktopSettings.Keys.Music] = reopened.Music,
            [DesktopSettings.Keys.Vibration] = reopened.Vibration,
            [DesktopSettings.Keys.Fullscreen] = reopened.Fullscreen,
            [DesktopSettings.Keys.SoundVolume] = reopened.SoundVolume,
            [DesktopSettings.Keys.WindowWidth] = reopened.WindowSize,
            [DesktopSettings.Keys.WindowX] = reopened.WindowPosition,
        };
        Assert.Equal(expected, actual);
        // The file keeps what it held until the player changes that setting; the level key is untouched.
        var kept = new StoredSettings(_folder, new DevLog());
        Assert.Equal(value, kept.GetInt(key));
        Assert.Equal(4, kept.GetInt("LevelIndex"));
    }

    [Fact]
    public void A_settings_value_that_is_not_a_whole_number_falls_back_to_its_default_and_the_level_is_kept()
    {
        // Written by hand, because SetInt takes an int and could not put the text "off" in the
        // file.
        File.WriteAllText(SettingsFile, "{\"LevelIndex\": 3, \"Music\": \"off\", \"SoundVolume\": 30}");
        var log = new DevLog();
        var store = new StoredSettings(_folder, log);
        var settings = new DesktopSettings(store, log);
        Assert.Equal((true, 30, 3), (settings.Music, settings.SoundVolume, store.GetInt("LevelIndex")));
        var warning = Assert.Single(log.Entries);
        Assert.Contains("\"Music\"", warning.Message);
        // The file is still one JSON object, so a bad value inside it does not cause the whole
        // file to be moved away.
        Assert.Null(store.SetAsidePath);
    }
}
