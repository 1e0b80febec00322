using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>
/// Whatever stands at a level path (a pipe, a device, a folder, a link to one, binary, huge or
/// malformed text) is refused within two seconds with one line naming the file, the place and
/// the problem, every character of it printable; <c>--check</c> prints that line and fails.
/// </summary>
public sealed class HostileLevelFileTests : TempDirectoryTest
{
    private const string Name = "Levels/Level3.json";

    private static readonly string Valid = File.ReadAllText(Path.Combine(GameScenes.DefaultLevelsDirectory, "Level1.json"));

    /// <summary>A library with the reader and the build run once, so the two seconds time the file, not the first compile of the code.</summary>
    private static readonly Lazy<PrefabLibrary> Warm = new(() =>
    {
        var library = PrefabLibrary.CreateDefault();
        LevelBuilder.Check(LevelFileReader.Read(Valid, Name), library);
        return library;
    });

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>Makes the hostile thing at a path of the test's folder and returns that path.</summary>
    public delegate string Plant(string dir);

    private static string WriteText(string dir, string text) => WriteBytes(dir, Encoding.UTF8.GetBytes(text));

    private static string WriteBytes(string dir, byte[] bytes)
    {
        string path = Path.Combine(dir, "level.json");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string Link(string dir, string target)
    {
        string path = Path.Combine(dir, "level.json");
        File.CreateSymbolicLink(path, target);
        return path;
    }

    private static string Fifo(string dir)
    {
        string path = Path.Combine(dir, "pipe");
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("644", 8)));
        return path;
    }

    private static string Edit(string from, string to)
    {
        Assert.Contains(from, Valid);
        return Valid.Replace(from, to);
    }

    public static TheoryData<string, Plant, string, string> Cases => new()
    {
        // what, how it is made, the place, words of the problem
        { "empty", d => WriteText(d, ""), "line 1, column 1", "not valid JSON" },
        { "plain words", d => WriteText(d, "just some words\n"), "line 1, column 1", "not valid JSON" },
        { "binary", d => WriteBytes(d, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 256)).ToArray()), "line 1, column 1", "not valid JSON" },
        { "a folder", d => Directory.CreateDirectory(Path.Combine(d, "level.json")).FullName, "", "the file cannot be read: it is a folder, not a file" },
        { "a named pipe", Fifo, "", "it is a named pipe, not a regular file" },
        { "a link to a named pipe", d => Link(d, Fifo(d)), "", "it is a named pipe, not a regular file" },
        { "a link to /dev/zero", d => Link(d, "/dev/zero"), "", "it is a character device, not a regular file" },
        { "a link to /dev/null", d => Link(d, "/dev/null"), "", "it is a character device, not a regular file" },
        { "a link to a folder", d => Link(d, d), "", "it is a folder, not a file" },
        { "a dangling link", d => Link(d, Path.Combine(d, "gone")), "", "the file cannot be read: there is no such file" },
        { "a link to itself", d => Link(d, Path.Combine(d, "level.json")), "", "the file cannot be read: it cannot be opened (too many levels of symbolic links)" },
        { "a /proc file, sized 0 but not empty", d => Link(d, "/proc/self/status"), "line 1, column 1", "not valid JSON" },
        { "past the size limit", d => WriteText(d, Valid + new string(' ', 1 << 20)), "", "the file holds more than 1,048,576 bytes; a level file is at most that long" },
        { "a lone surrogate in a text", d => WriteText(d, Edit("\"name\": \"Level1\"", "\"name\": \"Level\\ud800\"")), "name", "the text \"Level\\ud800\" holds half of a character pair" },
        { "a lone surrogate in a field name", d => WriteText(d, Edit("\"player\": {", "\"player\": { \"\\udc00x\": 1,")), "player", "a field name here holds half of a character pair" },
        { "a lone surrogate deep in an override", d => WriteText(d, Edit("\"prefab\": \"LevelEnd\"", "\"prefab\": \"LevelEnd\", \"overrides\": { \"Light.Name\": [\"\\ud800\"] }")), "overrides.Light.Name[0]", "half of a character pair" },
        { "a huge unknown field", d => WriteText(d, Edit("\"name\":", $"\"{new string('k', 500_000)}\": 1, \"name\":")), "kkkkkkkk… (500,000 characters)", "unknown field \"kkkk" },
        { "a huge text", d => WriteText(d, Edit("\"name\": \"Level1\"", $"\"name\": \"{new string('n', 900_000)}\"")), "name", "the text is 900000 characters long" },
        { "a huge text where a number goes", d => WriteText(d, Edit("\"_forwardSpeed\": 11", $"\"_forwardSpeed\": \"{new string('9', 900_000)}\"")), "player._forwardSpeed", "found the text \"99999" },
        { "control and direction characters", d => WriteText(d, Edit("\"name\":", "\"a\\u202eb\\u0007c\\u0000\": 1, \"name\":")), "a\\u202Eb\\u0007c\\u0000", "unknown field \"a\\u202Eb\\u0007c\\u0000\"" },
        { "raw control bytes", d => WriteText(d, "{\"name\": \"x\u0001\u001b[31m\"}"), "line 1, column 12", "not valid JSON" },
        { "nested past any depth", d => WriteText(d, new string('[', 100_000)), "line 1, column 65", "depth of 64" },
        { "a syntax error after wide characters", d => WriteText(d, "{\n  \"name\": \"ééé\" \"x\"\n}"), "line 2, column 17", "not valid JSON" },
        { "a UTF-16 file", d => WriteBytes(d, Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Edit("\"name\": \"Level1\"", "\"name\": 7"))).ToArray()), "name", "expected a text, found the number 7" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Anything_at_a_level_path_is_refused_quickly_with_one_printable_line_naming_the_file_place_and_problem(string what, Plant plant, string place, string problem)
    {
        Directory.CreateDirectory(Dir);
        string path = plant(Dir);
        var library = Warm.Value;
        var clock = new Stopwatch();
        // On a thread of its own (not one of the pool, which a busy run may keep waiting), so that a
        // read that blocks fails the case instead of hanging the run; the clock runs on that thread.
        var load = Task.Factory.StartNew(() =>
        {
            clock.Start();
            try
            {
                return LevelBuilder.Load(path, library, Name);
            }
            finally
            {
                clock.Stop();
            }
        }, TaskCreationOptions.LongRunning).WaitAsync(TimeSpan.FromSeconds(30));
        var e = await Assert.ThrowsAsync<LevelFileException>(() => load);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"{what}: refused after {clock.Elapsed.TotalSeconds:0.00} s");

        Assert.StartsWith(place.Length == 0 ? $"{Name}: the file " : $"{Name}: ", e.Message);
        Assert.Contains(place.Length == 0 ? "" : place + ": ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
        Assert.InRange(e.Message.Length, 1, 400);
        Assert.All(e.Message, c => Assert.False(char.IsControl(c) || c is '\u202e' || char.IsSurrogate(c), $"{what}: U+{(int)c:X4} shown raw in: {e.Message}"));

        // The level author's check says the same in its one line, and fails.
        var printed = new StringWriter();
        int status = await Task.Factory.StartNew(() => LevelCheck.Run([path], printed), TaskCreationOptions.LongRunning).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, status);
        Assert.Equal($"{path}: refused: {(e.Place.Length == 0 ? "" : e.Place + ": ")}{e.Problem}{Environment.NewLine}", printed.ToString());
    }
}
