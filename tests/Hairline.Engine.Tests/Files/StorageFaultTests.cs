/*
 * Tests that a write which fails partway, or a path that is a link or a pipe, damages neither the
 * settings file nor a LineFile. DataFolder picks the way to fail: a real small disk that Fill uses
 * up, or, without one, a replaced write hook that stops partway. The tests therefore branch on
 * whether _disk is null, both to cause the failure and to end it. After the failure they check
 * that the old content is intact, then write again to show that the same object still works.
 */
using System.Text;
using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Engine.Tests.Files;

/// <summary>A full disk and links planted in the data folder, against the settings file and the file of report lines.</summary>
public sealed class StorageFaultTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hairline-storage-").FullName;
    private SmallDisk? _disk;

    public void Dispose()
    {
        // The disk is mounted inside the folder and has to be unmounted first, since a mount point
        // cannot be deleted.
        _disk?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // A line longer than the page the file's first line sits in, so a full disk cuts it partway.
    private static readonly string LongLine = "{\"event\":\"level_completed\",\"note\":\"" + new string('x', 6000) + "\"}";

    /// <summary>A folder on a full-able disk when the tests run as root, else a plain folder (and the caller makes writes fail partway).</summary>
    private string DataFolder()
    {
        _disk = SmallDisk.TryMount(Path.Combine(_folder, "disk"), out string? reason);
        output.WriteLine(_disk is null ? $"a write that fails partway stands in for the full disk ({reason})" : "on a 64 KiB tmpfs filled to the last byte");
        return _disk?.Folder ?? _folder;
    }

    [Fact]
    public void On_a_full_disk_a_line_is_written_whole_or_not_at_all_and_the_next_one_starts_on_its_own()
    {
        var file = new LineFile(Path.Combine(DataFolder(), "events.jsonl"));
        // Written while there is still room, so there is a good line that the failed append could
        // spoil.
        file.Append("{\"n\":1}");
        if (_disk is not null) _disk.Fill();
        else file.Write = (handle, bytes, offset) =>
        {
            // Half of the bytes really land in the file before the exception, some 3,000 for the
            // long line. Append has to take them off again for the comparison below to hold.
            RandomAccess.Write(handle, bytes.AsSpan(0, bytes.Length / 2), offset);
            throw new IOException("No space left on device");
        };
        byte[] before = File.ReadAllBytes(file.FilePath);

        Assert.Throws<IOException>(() => file.Append(LongLine));

        Assert.Equal(before, File.ReadAllBytes(file.FilePath));
        _disk?.Free();
        // Puts a plain write back for the case without a disk; with one, freeing the space is what
        // lets the next append through.
        file.Write = static (handle, bytes, offset) => RandomAccess.Write(handle, bytes, offset);
        file.Append("{\"n\":2}");
        Assert.Equal(["{\"n\":1}", "{\"n\":2}"], File.ReadAllLines(file.FilePath));
        Assert.Equal("{\"n\":2}", file.LastLine());
    }

    [Fact]
    public void On_a_full_disk_the_settings_file_keeps_its_last_good_values_and_no_temporary_file_is_left()
    {
        string folder = DataFolder();
        var log = new DevLog();
        var store = new StoredSettings(folder, log);
        store.SetInt("LevelIndex", 3);
        store.SetInt("BestScore3", 900);
        if (_disk is not null) _disk.Fill();
        else store.OpenForWriting = path => new InterruptedStream(new FileStream(path, FileMode.CreateNew), bytesAllowed: 16, failOnFlush: false);
        string before = File.ReadAllText(Path.Combine(folder, StoredSettings.FileName));

        // The failure shows as a warning, not as an exception, and 1200 stays in the store's
        // memory.
        store.SetInt("BestScore4", 1200);

        Assert.Equal(before, File.ReadAllText(Path.Combine(folder, StoredSettings.FileName)));
        Assert.False(File.Exists(Path.Combine(folder, StoredSettings.FileName + ".tmp")));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be written"));
        _disk?.Free();
        store.OpenForWriting = static path => new FileStream(path, FileMode.CreateNew);
        // Setting another key writes all the values held, so BestScore4 reaches the file now
        // without being set again.
        store.SetInt("LevelIndex", 4);
        var reopened = new StoredSettings(folder, new DevLog());
        Assert.Equal((4, 900, 1200), (reopened.GetInt("LevelIndex"), reopened.GetInt("BestScore3"), reopened.GetInt("BestScore4")));
    }

    [Fact]
    public void A_line_is_not_appended_through_a_link_nor_into_a_pipe_and_a_torn_last_line_is_set_aside()
    {
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me\n");
        var linked = new LineFile(Path.Combine(_folder, "linked.jsonl"));
        // The link is made after the LineFile, so Append has to look at what stands at the path
        // when it is called.
        File.CreateSymbolicLink(linked.FilePath, victim);
        Assert.Throws<IOException>(() => linked.Append("{\"n\":1}"));
        // Reading and mending answer null for a link, where appending throws.
        Assert.Null(linked.LastLine());
        Assert.Null(linked.Mend());
        Assert.Equal("keep me\n", File.ReadAllText(victim));
        var piped = new LineFile(Path.Combine(_folder, "piped.jsonl"));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [piped.FilePath])) mkfifo.WaitForExit();
        Assert.Equal(FileKind.Special, FileKinds.Of(piped.FilePath));
        Assert.Throws<IOException>(() => piped.Append("{\"n\":1}")); // at once: a pipe is never opened

        var torn = new LineFile(Path.Combine(_folder, "torn.jsonl"));
        File.WriteAllText(torn.FilePath, "{\"n\":1}\n{\"n\":2,\"ti");
        // Mend cuts the file back to just after its last line break and returns the path of a side
        // file with the rest. Here the first line stays and the unfinished second one moves out.
        string side = torn.Mend()!;
        Assert.Equal("{\"n\":2,\"ti", File.ReadAllText(side));
        Assert.Equal("{\"n\":1}\n", File.ReadAllText(torn.FilePath));
        Assert.Null(torn.Mend()); // whole now
        // Without the mending, this line would have been joined to the torn one.
        torn.Append("{\"n\":3}");
        Assert.Equal(["{\"n\":1}", "{\"n\":3}"], File.ReadAllLines(torn.FilePath));

        // No line break at all: the whole file is the torn part.
        var broken = new LineFile(Path.Combine(_folder, "broken.jsonl"));
        File.WriteAllBytes(broken.FilePath, Encoding.UTF8.GetBytes("{\"ev"));
        Assert.Equal("{\"ev", File.ReadAllText(broken.Mend()!));
        // The file itself stays, now empty, and is not deleted.
        Assert.Equal(0, new FileInfo(broken.FilePath).Length);
    }
}
