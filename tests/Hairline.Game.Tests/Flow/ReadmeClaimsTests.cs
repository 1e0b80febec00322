/*
 * Holds a table from the text of a claim to the check that proves it, and one theory that runs
 * each row by its key. A check gets the test instance, which gives the static table access to that
 * test's own folders. Most checks run the built program through GameProgram.Run, or through Played
 * when it must succeed, and then compare the JSON summary, the error output and the files left in
 * the data folder. The last row instead reads the level README and loads the shipped levels in the
 * test's own process.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>
/// What README.md and the level format's README say, run as they say: the built program as a
/// child process where they speak of the program, the shipped levels where they speak of those;
/// one row per claim that no other test already runs. The rows assert what the README promises,
/// never a score or a frame count a level's balance decides.
/// </summary>
public sealed class ReadmeClaimsTests : TempDirectoryTest
{
    /// <summary>
    /// Static because the theory's data is read from it without an instance. The key is the test
    /// case's name and lookup key only; rewording it changes no check.
    /// </summary>
    private static readonly Dictionary<string, Action<ReadmeClaimsTests>> Checks = new()
    {
        ["--frames N leaves after N frames; simulated_seconds counts them at 1/60 s; no run begins without a tap"] = t =>
        {
            var summary = t.Played("--headless", "--frames", "90", "--data-dir", t.Data);
            Assert.Equal(90, summary.GetProperty("frames").GetInt64());
            // 90 frames at 1/60 s make 1.5 s, compared to three decimals.
            Assert.Equal(1.5, summary.GetProperty("simulated_seconds").GetDouble(), 3);
            Assert.Equal(0, summary.GetProperty("runs_started").GetInt32());
            Assert.Equal(0, summary.GetProperty("levels_finished").GetInt32());
        },
        ["wall_seconds counts from the launch of the process, start-up included"] = t =>
        {
            var run = GameProgram.Run(["--headless", "--frames", "3", "--data-dir", t.Data]);
            Assert.True(run.Status == 0, run.Stderr);
            // For a process that lived 0.6 s, wall_seconds must lie between 0.2 and 0.65. The
            // lower bound catches a clock that starts only after start-up.
            double lifetime = run.Lifetime.TotalSeconds, wall = JsonDocument.Parse(run.Stdout).RootElement.GetProperty("wall_seconds").GetDouble();
            // Three frames take a few hundredths of a second; the start-up is most of a process's life.
            // The start time is kept in clock ticks of 10 ms, so the process may seem to start a tick early.
            Assert.True(wall <= lifetime + 0.05 && wall >= lifetime / 3, $"wall_seconds {wall} in a process that lived {lifetime:0.###} s");
        },
        ["--level N is stored before the game boots and reported as level_started in events.jsonl, in local time"] = t =>
        {
            // Nothing taps in these five frames, so the report comes from the level being started
            // up, not from a run beginning.
            t.Played("--headless", "--level", "3", "--frames", "5", "--data-dir", t.Data);
            Assert.Equal(3, t.Stored()[SettingsKeys.LevelIndex].GetInt32());
            var report = JsonDocument.Parse(Assert.Single(t.Reports())).RootElement;
            // The comparison covers the order of the fields as well as their names.
            Assert.Equal(["event", "level", "time"], report.EnumerateObject().Select(p => p.Name));
            Assert.Equal("level_started", report.GetProperty("event").GetString());
            Assert.Equal(3, report.GetProperty("level").GetInt32());
            var time = report.GetProperty("time").GetString()!;
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d$", time);
            // The offset is looked up for the reported moment, not for now, so a daylight saving
            // change between the two does no harm.
            Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(DateTimeOffset.Parse(time)), DateTimeOffset.Parse(time).Offset);
        },
        ["--autoplay --levels N leaves after N levels are finished; runs, reports and tallies count what was played"] = t =>
        {
            var summary = t.Played("--headless", "--autoplay", "--levels", "2", "--seed", "1", "--data-dir", t.Data);
            Assert.Equal(2, summary.GetProperty("levels_finished").GetInt32());
            Assert.Equal(2, summary.GetProperty("runs_started").GetInt32());
            // The list ends at level 2's completion: the program leaves before it reports a start
            // of level 3.
            Assert.Equal(["level_started 1", "level_completed 1", "level_started 2", "level_completed 2"],
                t.Reports().Select(l => JsonDocument.Parse(l).RootElement).Select(e => $"{e.GetProperty("event").GetString()} {e.GetProperty("level").GetInt32()}"));
            foreach (var tally in new[] { "customers_finished", "hair_reveals", "washes", "segments_gained", "strokes", "paint_passes" })
                Assert.True(summary.GetProperty(tally).GetInt32() > 0, $"{tally} counted nothing in two levels with the bot");
            // The strokes of one physics step into one object are painted together.
            Assert.True(summary.GetProperty("paint_passes").GetInt32() < summary.GetProperty("strokes").GetInt32(), summary.ToString());
        },
        ["--seed S plays the same run again"] = t =>
        {
            // Level 6 is used because from there on the seed also draws the layout. 900 frames are
            // 15 simulated seconds.
            string[] run = ["--headless", "--autoplay", "--level", "6", "--frames", "900", "--seed", "5"];
            // The second run gets its own data folder; otherwise it would start from whatever the
            // first one stored there.
            Assert.Equal(WithoutWallTime(t.Played([.. run, "--data-dir", t.Data])), WithoutWallTime(t.Played([.. run, "--data-dir", t.Data + "-again"])));
        },
        ["levels from 6 on play one of the first four, drawn by the seed"] = t =>
        {
            var scenes = new HashSet<string>();
            for (int seed = 1; seed <= 6; seed++)
            {
                // With --resources the error output names the loaded scene, which the pattern
                // below picks out. A run without such a line adds an empty name and fails the
                // subset check.
                var (status, _, stderr) = GameProgram.Run(["--headless", "--level", "6", "--frames", "3", "--resources", "--seed", seed.ToString(), "--data-dir", t.Data + seed]);
                Assert.Equal(0, status);
                scenes.Add(Regex.Match(stderr, @"after loading (Level\d+)").Groups[1].Value);
            }
            // Six seeds must give at least two different levels, which rules out a fixed choice
            // without demanding that all four turn up.
            Assert.True(scenes.Count > 1 && scenes.IsSubsetOf(["Level1", "Level2", "Level3", "Level4"]), string.Join(", ", scenes));
        },
        ["--record without --seed keeps the seed it drew; --headless --replay ends with the same summary, says it matched and changes no data folder; a Level 5 run is about 12 KiB"] = t =>
        {
            string file = Path.Combine(t.Dir, "run.hlr");
            // No seed is passed, so the replay below can only match if the recording holds the one
            // that was drawn.
            var recorded = t.Played("--headless", "--autoplay", "--level", "5", "--levels", "1", "--record", file, "--data-dir", t.Data);
            long size = new FileInfo(file).Length;
            // Half to double the promised 12 KiB, which leaves room for changes in level balance.
            Assert.InRange(size, 6 * 1024, 24 * 1024);
            // Names and contents are both kept, so a file that the replay adds, removes or
            // rewrites shows up in the comparison at the end.
            var before = Directory.GetFiles(t.Data).ToDictionary(f => f, File.ReadAllText);

            var (status, stdout, stderr) = GameProgram.Run(["--headless", "--replay", file, "--data-dir", t.Data]);

            Assert.True(status == 0, stderr);
            Assert.Equal(WithoutWallTime(recorded), WithoutWallTime(JsonDocument.Parse(stdout).RootElement));
            Assert.Contains("the checkpoints, the level reports and the summary match", stderr);
            Assert.Equal(before, Directory.GetFiles(t.Data).ToDictionary(f => f, File.ReadAllText));
        },
        ["--levels-dir DIR reads the levels from DIR; a file there that cannot be played is reported with its place and problem, status 1"] = t =>
        {
            string levels = Path.Combine(t.Dir, "levels");
            Directory.CreateDirectory(levels);
            foreach (var level in Directory.GetFiles(GameScenes.DefaultLevelsDirectory)) File.Copy(level, Path.Combine(levels, Path.GetFileName(level)));
            string first = Path.Combine(levels, "Level1.json");
            // Turns the name from a text into a number. If the replacement found nothing, the
            // level would stay playable and the status check below would fail.
            File.WriteAllText(first, File.ReadAllText(first).Replace("\"name\": \"Level1\"", "\"name\": 7"));

            var (status, stdout, stderr) = GameProgram.Run(["--headless", "--frames", "3", "--levels-dir", levels, "--data-dir", t.Data]);

            Assert.Equal(1, status);
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("Level1.json: name: expected a text, found the number 7", line);
        },
        ["a window that cannot be opened exits with status 1 and points to --headless"] = t =>
        {
            // Without these two variables the child finds no display on Linux, even when the tests
            // are run from a desktop session.
            var (status, stdout, stderr) = GameProgram.Run(["--frames", "3", "--data-dir", t.Data], "DISPLAY", "WAYLAND_DISPLAY");
            Assert.Equal(1, status);
            Assert.Equal("", stdout);
            Assert.Contains("--headless", stderr);
        },
        ["settings.json: a value of the wrong kind or a key given twice is read as its default with one warning each, the rest is kept"] = t =>
        {
            Directory.CreateDirectory(t.Data);
            // One good value, one text where another kind is expected, and one key given twice.
            File.WriteAllText(Path.Combine(t.Data, "settings.json"), """{"LevelIndex": 4, "Tutorial": "done", "BestScore2": 10, "BestScore2": 20}""");
            var (status, _, stderr) = GameProgram.Run(["--headless", "--frames", "3", "--data-dir", t.Data]);
            Assert.Equal(0, status);
            var warnings = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The error output must hold these two warnings and nothing else, so a repeated
            // warning fails too.
            Assert.Equal(2, warnings.Length);
            Assert.Contains(warnings, w => w.Contains("\"Tutorial\"") && w.Contains("default"));
            Assert.Contains(warnings, w => w.Contains("\"BestScore2\"") && w.Contains("given twice"));
            // Level 4 in the report shows that the good value survived its bad neighbours.
            Assert.Equal("level_started 4", Assert.Single(t.Reports().Select(l => JsonDocument.Parse(l).RootElement).Select(e => $"{e.GetProperty("event").GetString()} {e.GetProperty("level").GetInt32()}")));
        },
        ["settings.json that is a link is neither followed nor written: one warning, default settings"] = t =>
        {
            Directory.CreateDirectory(t.Data);
            string target = Path.Combine(t.Dir, "elsewhere.json");
            File.WriteAllText(target, """{"LevelIndex": 4}""");
            File.CreateSymbolicLink(Path.Combine(t.Data, "settings.json"), target);
            // --level 2 gives the program a value to store, so the run tests writing as well as
            // reading.
            var (status, _, stderr) = GameProgram.Run(["--headless", "--level", "2", "--frames", "3", "--data-dir", t.Data]);
            Assert.Equal(0, status);
            Assert.Contains("link", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal("""{"LevelIndex": 4}""", File.ReadAllText(target));
            // Saving by replacing the file would leave the target untouched yet destroy the link;
            // only this check notices that.
            Assert.True(new FileInfo(Path.Combine(t.Data, "settings.json")).LinkTarget is not null, "the link was replaced");
        },
        ["the level format's README: what the shipped levels run, place and keep alive"] = t =>
        {
            // Climbs from the test's output folder to the one that holds the solution file;
            // running past the root leaves null and fails below.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hairline.slnx"))) dir = dir.Parent;
            Assert.NotNull(dir);
            string readme = File.ReadAllText(Path.Combine(dir.FullName, "src", "Hairline.Game", "Levels", "README.md"));
            (int Low, int High) Said(string pattern)
            {
                // Returns the first and last captured numbers with their thousands commas removed,
                // so "1,200 to 3,400" gives (1200, 3400). A pattern with a single group gives the
                // same number twice.
                var m = Regex.Match(readme, pattern);
                Assert.True(m.Success, $"the README no longer says /{pattern}/");
                return (int.Parse(m.Groups[1].Value.Replace(",", "")), int.Parse(m.Groups[m.Groups.Count - 1].Value.Replace(",", "")));
            }
            var run = Said(@"the shipped levels run ([\d,]+) to ([\d,]+)");
            var place = Said(@"the shipped levels place ([\d,]+) to ([\d,]+)");
            var scenes = GameScenes.Load();
            Assert.All(scenes.Levels, l => Assert.InRange(l.Path.Length, run.Low, run.High));
            Assert.All(scenes.Levels, l => Assert.InRange(l.Placements.Count, place.Low, place.High));
            // The stated placements must be the exact minimum and maximum, while path lengths need
            // only lie within their range.
            Assert.Equal(place, (scenes.Levels.Min(l => l.Placements.Count), scenes.Levels.Max(l => l.Placements.Count)));

            var world = new World(new WorldOptions { Seed = 1 });
            scenes.Register(world);
            world.Scenes.LoadNow(SceneNames.Level(5));
            world.Frame(1 / 60f);
            Assert.Equal(Said(@"the shipped Level 5 keeps ([\d,]+)").Low, world.FindComponents<ParticleEffect>().Sum(e => e.PeakParticles));
        },
    };

    public static TheoryData<string> Claims => new(Checks.Keys);

    /// <summary>
    /// A folder below Dir, which leaves Dir itself for files that must lie outside the data folder,
    /// such as recordings and link targets. Checks that plant files here create it first.
    /// </summary>
    private string Data => Path.Combine(Dir, "data");

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_claim_holds_when_the_program_is_run_as_the_readme_says(string claim) => Checks[claim](this);

    /// <summary>Runs the program, which must succeed and end with one summary line.</summary>
    private JsonElement Played(params string[] arguments)
    {
        // The whole standard output is parsed as one JSON document, so any extra text printed
        // there makes the caller's test fail.
        var (status, stdout, stderr) = GameProgram.Run(arguments);
        Assert.True(status == 0, $"status {status}: {stderr}");
        return JsonDocument.Parse(stdout).RootElement;
    }

    private Dictionary<string, JsonElement> Stored() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(Data, "settings.json")))!;

    private string[] Reports() => File.ReadAllLines(Path.Combine(Data, PublisherClient.FileName));

    /// <summary>
    /// Joins the fields in order, as in "frames=900,runs_started=1", without the one that differs
    /// between equal runs. All the others, the version included, must match.
    /// </summary>
    private static string WithoutWallTime(JsonElement summary) =>
        string.Join(",", summary.EnumerateObject().Where(p => p.Name != "wall_seconds").Select(p => $"{p.Name}={p.Value}"));
}
