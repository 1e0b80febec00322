using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hairline-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        var log = new DevLog();
        var first = new StoredSettings(_folder, log);
        first.SetInt("LevelIndex", 7);
        first.SetInt("SaveLevel", 7);
        first.DeleteKey("SaveLevel");

        var second = new StoredSettings(_folder, log);
        Assert.Equal(7, second.GetInt("LevelIndex"));
        Assert.False(second.HasKey("SaveLevel"));
        Assert.Equal(0, second.GetInt("Tutorial"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_crash_between_writing_the_temporary_file_and_renaming_it_keeps_the_last_good_values()
    {
        var store = new StoredSettings(_folder, new DevLog());
        store.SetInt("LevelIndex", 3);
        // What a crash halfway through the next write leaves behind: a torn temporary file.
        File.WriteAllText(Path.Combine(_folder, "settings.json.tmp"), "{\"LevelIndex\": 4, \"Sa");

        var log = new DevLog();
        var reopened = new StoredSettings(_folder, log);
        Assert.Equal(3, reopened.GetInt("LevelIndex"));
        Assert.Empty(log.Entries);
        reopened.SetInt("LevelIndex", 4); // and the next write replaces the leftover
        Assert.Equal(4, new StoredSettings(_folder, log).GetInt("LevelIndex"));
    }

    [Theory]
    [InlineData("{\"LevelIndex\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"LevelIndex\": \"five\"}")]
    [InlineData("null")]
    public void A_damaged_file_is_set_aside_reported_once_and_the_store_starts_empty(string content)
    {
        var path = Path.Combine(_folder, StoredSettings.FileName);
        File.WriteAllText(path, content);
        var log = new DevLog();

        var store = new StoredSettings(_folder, log);

        Assert.Empty(store.Values);
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!)); // nothing lost
        Assert.False(File.Exists(path));
        store.SetInt("LevelIndex", 1);
        Assert.Equal(1, new StoredSettings(_folder, new DevLog()).GetInt("LevelIndex"));
    }
}
