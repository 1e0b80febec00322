/*
 * Runs the level check on small files written to the test's folder, both directly through
 * LevelCheck.Check and through the program's --check command line. The direct calls look at the
 * outcome, the printed line and the frame count; the command tests look at the exit status and at
 * one line for each argument. The format's README example goes through the same check, so the
 * documentation has to stay playable.
 */
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>The level author's check: each file refused with its message, finished in so many frames, or not finished and where the comb stopped.</summary>
public sealed class LevelCheckTests : TempDirectoryTest
{
    /// <summary>
    /// The path is 60 long and the finish stands at 50, so changing that to 70 is enough to put it
    /// off the path.
    /// </summary>
    private const string Finishable = """
        {
          "name": "Short",
          "path": { "points": [[0, 0, 0], [0, 0, 60]], "sizes": [1, 1] },
          "placements": [ { "prefab": "SegmentPickup", "at": 20, "offset": 3.5 }, { "prefab": "Finish", "at": 50 } ]
        }
        """;

    private string Write(string name, string text)
    {
        Directory.CreateDirectory(Dir);
        string path = Path.Combine(Dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Each_file_is_refused_with_its_place_and_problem_finished_in_frames_or_not_finished_with_where_the_comb_stopped()
    {
        var library = PrefabLibrary.CreateDefault();
        string good = Write("good.json", Finishable);
        string refused = Write("refused.json", Finishable.Replace("\"at\": 50", "\"at\": 70"));

        var finished = LevelCheck.Check(good, library);
        Assert.Equal(LevelCheckOutcome.Finished, finished.Outcome);
        Assert.Matches(@"^.*good\.json: finished in \d+ frames, \d+\.\d simulated seconds$", finished.Line);
        // The path runs 50 to the finish at the level's default speed, after a tap on the start screen.
        Assert.InRange(finished.SimulatedSeconds, 50 / 12.0, 30);
        // Simulated time runs at 60 frames a second, so the budget of 120 frames below is reported
        // as 2.0 seconds.
        Assert.Equal(finished.Frames, (long)Math.Round(finished.SimulatedSeconds * 60));

        var stopped = LevelCheck.Check(good, library, budget: 120);
        Assert.Equal(LevelCheckOutcome.NotFinished, stopped.Outcome);
        Assert.Matches(@"good\.json: not finished within its budget of 120 frames, 2\.0 simulated seconds; the comb stopped at \d+\.\d of 60\.0 along the path$", stopped.Line);

        var no = LevelCheck.Check(refused, library);
        Assert.Equal(LevelCheckOutcome.Refused, no.Outcome);
        Assert.Equal($"{refused}: refused: placements[1].at: 70 is off the path, which runs from 0 to 60", no.Line);
    }

    [Fact]
    public void The_command_prints_a_line_per_file_and_succeeds_only_when_every_file_finished()
    {
        string good = Write("good.json", Finishable);
        string refused = Write("refused.json", "{ \"name\": 1 }");

        // The same file given twice still yields two lines.
        var (allFinished, allLines) = Run("--check", good, good);
        var (oneRefused, lines) = Run("--check", good, refused);

        Assert.Equal(0, allFinished);
        Assert.Equal(2, allLines.Length);
        Assert.Equal(1, oneRefused);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"{good}: finished in ", lines[0]);
        Assert.StartsWith($"{refused}: refused: name: expected a text, found the number 1", lines[1]);
    }

    [Fact]
    public void The_example_of_the_level_format_is_a_level_the_bot_finishes()
    {
        // Climbs from the folder of the test binaries to the one holding the solution file; dir
        // ends as null if the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hairline.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir.FullName, "src", "Hairline.Game", "Levels", "README.md"));
        // The start lies past the opening fence, so the next search for a fence finds the closing
        // one.
        int start = readme.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        string example = Write("example.json", readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)]);

        var result = LevelCheck.Check(example, PrefabLibrary.CreateDefault());

        Assert.True(result.Outcome == LevelCheckOutcome.Finished && result.Faults == 0, result.Line);
    }

    [Fact]
    public void Check_without_files_is_a_bad_command_line()
    {
        Assert.Null(GameOptions.Parse(["--check", "--headless"], out var error));
        Assert.Equal("--check needs one or more level files", error);
    }

    private static (int Status, string[] Lines) Run(params string[] args)
    {
        var (status, stdout, stderr) = GameProgram.Run(args);
        // Checked for refused files too: a refusal is reported on standard output and in the
        // status.
        Assert.Equal("", stderr);
        return (status, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
