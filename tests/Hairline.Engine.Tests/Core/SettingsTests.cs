/*
 * Pins down how StoredSettings reads and writes its JSON file of whole numbers when writes break
 * off, content is damaged, or something other than a regular file stands in its place. A typical
 * test sets values through one store, or plants a file by hand, then opens another store on the
 * same folder and compares values, log entries and what lies on disk. New content goes to a
 * temporary file beside the settings file and is then renamed over it, which is why the tests look
 * at both paths. OpenForWriting is the hook through which they count or break writes.
 */
using Hairline.Engine.Tests.Files;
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
        // The key is set first so that there is something to delete, and the deletion itself has
        // to reach the file for the second store to miss it.
        first.DeleteKey("SaveLevel");

        var second = new StoredSettings(_folder, log);
        Assert.Equal(7, second.GetInt("LevelIndex"));
        Assert.False(second.HasKey("SaveLevel"));
        // A missing key and a stored 0 both read as 0; HasKey is what tells them apart.
        Assert.Equal(0, second.GetInt("Tutorial"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_file_holds_what_the_json_serializer_writes_for_the_same_values()
    {
        // Keys that need escaping, a non-Latin letter, the extremes of an int and an empty store.
        var values = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["LevelIndex"] = 3, ["quote\"back\\slash"] = -1, ["<tag>&"] = int.MaxValue, ["Dil ı ğ é"] = int.MinValue, [""] = 0,
        };
        var store = new StoredSettings(_folder, new DevLog());
        string path = Path.Combine(_folder, StoredSettings.FileName);
        // Deleting a key that was never set must leave no trace in the text compared below.
        store.DeleteKey("absent");
        // The files are compared as text, so the order of keys counts too: the store has to write
        // them in the order in which they were set, as the dictionary lists them.
        foreach (var (key, value) in values) store.SetInt(key, value);
        var expected = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(values, new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(System.Text.Encoding.UTF8.GetString(expected), File.ReadAllText(path));
        // The loop walks the keys of the local dictionary while the store shrinks, so the
        // collection being walked does not change.
        foreach (var key in values.Keys) store.DeleteKey(key);
        Assert.Equal("{}", File.ReadAllText(path));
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

    /// <summary>
    /// The rows are a failure before the first byte, one after ten bytes, a write that runs to its
    /// end, and one whose bytes are all written but whose flush fails. The last must still count as
    /// failed, since the content is not known to be on disk.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(10, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(int.MaxValue, true)]
    public void A_write_interrupted_at_any_step_leaves_the_old_file_or_the_new_one_whole(int bytesWritten, bool failOnFlush)
    {
        var store = new StoredSettings(_folder, new DevLog());
        store.SetInt("LevelIndex", 3);
        store.SetInt("Tutorial", 1);
        string before = File.ReadAllText(Path.Combine(_folder, StoredSettings.FileName));
        // Set after the first two writes, so those reach the file normally and give the old state
        // to fall back on.
        store.OpenForWriting = path => new InterruptedStream(File.Create(path), bytesWritten, failOnFlush);

        // The broken write must not throw out of SetInt; an IOException here would fail the test.
        store.SetInt("LevelIndex", 4);

        bool completed = bytesWritten == int.MaxValue && !failOnFlush;
        if (!completed) Assert.Equal(before, File.ReadAllText(Path.Combine(_folder, StoredSettings.FileName)));
        var log = new DevLog();
        var reopened = new StoredSettings(_folder, log);
        // Tutorial was not part of the last change, so it has to read 1 whichever of the two files
        // survived.
        Assert.Equal(completed ? 4 : 3, reopened.GetInt("LevelIndex"));
        Assert.Equal(1, reopened.GetInt("Tutorial"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// An object cut short, an array, a bare null, a trailing comma and bytes that are no JSON at
    /// all. The comma row shows that the file is read strictly, although its one value could be
    /// made out.
    /// </summary>
    [Theory]
    [InlineData("{\"LevelIndex\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"LevelIndex\": 3,}")]
    [InlineData("\u0000\u0001binary")]
    public void A_file_that_is_not_one_json_object_is_set_aside_reported_once_and_the_store_starts_empty(string content)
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
        // The bad file was moved, not copied, so the path is free and the next SetInt starts a new
        // file there.
        Assert.False(File.Exists(path));
        store.SetInt("LevelIndex", 1);
        Assert.Equal(1, new StoredSettings(_folder, new DevLog()).GetInt("LevelIndex"));
    }

    // A file as the game writes it, with one value damaged by hand: (key, what stands as its value).
    public static TheoryData<string, string> DamagedValues => new()
    {
        { "LevelIndex", "\"yes\"" },
        { "LevelIndex", "true" },
        { "Music", "1e308" },
        { "BestScore3", "3000000000" },
        { "BestScore3", "-2147483649" },
        { "SoundVolume", "2.5" },
        { "Tutorial", "null" },
        { "SaveLevel", "[7]" },
        { "WindowWidth", "{\"w\": 600}" },
        { "LevelIndex", "7, \"LevelIndex\": 8" }, // given twice
    };

    /// <summary>
    /// The numbers sit just where an int ends or stops being whole: 3000000000 is above 2147483647,
    /// -2147483649 is one below the smallest int, and 2.5 has a fraction.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_reads_as_absent_with_one_warning_and_every_other_value_is_kept(string key, string damaged)
    {
        var good = new Dictionary<string, int>
        {
            ["LevelIndex"] = 7, ["SaveLevel"] = 7, ["Tutorial"] = 1, ["BestScore3"] = 900, ["Music"] = 0, ["SoundVolume"] = 40, ["WindowWidth"] = 600,
        };
        // The damaged text goes in raw, without quotes of its own. The last row gives
        // {"LevelIndex": 7, "LevelIndex": 8, "SaveLevel": 7, ...}, and neither 7 nor 8 is taken.
        string content = "{" + string.Join(", ", good.Select(p => $"\"{p.Key}\": {(p.Key == key ? damaged : p.Value)}")) + "}";
        var path = Path.Combine(_folder, StoredSettings.FileName);
        File.WriteAllText(path, content);
        var log = new DevLog();

        var store = new StoredSettings(_folder, log);

        Assert.False(store.HasKey(key));
        // Both sides are put in the order of the dictionary above, so this compares keys and
        // values without relying on the order in which the store lists them.
        Assert.Equal(good.Where(p => p.Key != key), store.Values.OrderBy(p => good.Keys.ToList().IndexOf(p.Key)));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{key}\"", warning.Message);
        // The row with a comma is the key given twice. Both of its values are whole numbers, so
        // this wording does not apply to it.
        if (!damaged.Contains(',')) Assert.Contains($" is {damaged}, not a whole number", warning.Message); // the value as the file writes it
        Assert.Null(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(path)); // left as it is until the next write
    }

    [Fact]
    public void Held_writes_reach_the_file_in_one_write()
    {
        var store = new StoredSettings(_folder, new DevLog());
        int opened = 0;
        store.OpenForWriting = path => { opened++; return new FileStream(path, FileMode.CreateNew); };
        // Changes made inside the block stay in memory until it ends, so the file must not exist
        // yet at the check inside, and one opening has to carry both values.
        using (store.HoldWrites())
        {
            store.SetInt("LevelIndex", 4);
            store.DeleteKey("absent");
            store.SetInt("BestScore3", 900);
            Assert.False(File.Exists(Path.Combine(_folder, StoredSettings.FileName)));
        }
        Assert.Equal(1, opened);
        var reopened = new StoredSettings(_folder, new DevLog());
        Assert.Equal((4, 900), (reopened.GetInt("LevelIndex"), reopened.GetInt("BestScore3")));
    }

    public static TheoryData<string> NotRegular => new() { "link to a file", "link to a device", "link to nothing", "named pipe", "link to a pipe", "folder" };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public async Task A_settings_file_that_is_not_a_regular_file_is_neither_read_nor_written_through(string what)
    {
        string path = Path.Combine(_folder, StoredSettings.FileName);
        string victim = Path.Combine(_folder, "victim.json");
        File.WriteAllText(victim, "{\"LevelIndex\": 9}");
        string pipe = Path.Combine(_folder, "pipe");
        // True for "named pipe" and "link to a pipe" alike. The pipe is made beside the settings
        // path, then moved onto it or linked to from it.
        if (what.Contains("pipe")) MakePipe(pipe);
        switch (what)
        {
            case "link to a file": File.CreateSymbolicLink(path, victim); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to nothing": File.CreateSymbolicLink(path, Path.Combine(_folder, "absent.json")); break;
            case "named pipe": File.Move(pipe, path); break;
            case "link to a pipe": File.CreateSymbolicLink(path, pipe); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        var log = new DevLog();

        // A pipe opened for reading would wait for a writer for ever, a device would be read without end.
        var opening = Task.Run(() => new StoredSettings(_folder, log));
        // If the constructor blocks, the wait ends in a TimeoutException after ten seconds and the
        // test fails instead of hanging the run.
        var store = await opening.WaitAsync(TimeSpan.FromSeconds(10));
        store.SetInt("LevelIndex", 2);

        Assert.True(store.Detached);
        Assert.Equal(2, store.GetInt("LevelIndex")); // the run goes on in memory
        var warning = Assert.Single(log.Entries);
        Assert.Contains("not a regular file", warning.Message);
        Assert.Equal("{\"LevelIndex\": 9}", File.ReadAllText(victim));
        // Writing through the dangling link would have created its target.
        Assert.False(File.Exists(Path.Combine(_folder, "absent.json")));
        Assert.False(File.Exists(path + ".tmp"));
        // The kind is that of the entry itself, not of what a link points to. It must be unchanged
        // after SetInt, which shows that no new file was renamed over it.
        Assert.Equal(what == "folder" ? FileKind.Directory : what == "named pipe" ? FileKind.Special : FileKind.Link, FileKinds.Of(path));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_file_is_not_written_through()
    {
        var store = new StoredSettings(_folder, new DevLog());
        store.SetInt("LevelIndex", 3);
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(_folder, StoredSettings.FileName + ".tmp"), victim);

        store.SetInt("LevelIndex", 4);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(4, new StoredSettings(_folder, new DevLog()).GetInt("LevelIndex"));
        Assert.Equal(FileKind.Regular, FileKinds.Of(Path.Combine(_folder, StoredSettings.FileName)));
        // The planted link is gone, and the settings file is a regular file rather than that link
        // moved into place.
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(_folder, StoredSettings.FileName + ".tmp")));
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without a pipe the pipe cases would prove nothing, so a failed mkfifo stops the test
        // here.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
