/*
 * Drives a recorded game window with real input, ends it to get its summary, then replays the
 * recording in a separate headless process and compares the two summaries as text. The window's
 * run must end first, since the replay reads the file it wrote.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Hairline.Render.Tests;

/// <summary>A run played in the window by mouse and keys, recorded, then played back headless.</summary>
public sealed class ReplayWindowTests : GameWindowTests.WindowTest
{
    [WindowFact]
    public void A_window_run_of_drags_keys_a_quick_tap_and_a_pause_replays_headless_to_the_same_summary()
    {
        string file = Path.Combine(Folder, "run.hlr");
        string recorded;
        using (var game = Start("--record", file))
        {
            game.QuickClick(270, 600); // a press and release inside one frame starts the run
            Thread.Sleep(400);
            game.Drag(270, 700, dx: -150, steps: 10);
            game.Hold("d", 0.5);
            game.Key("Escape");
            Thread.Sleep(300);
            game.Key("Escape");
            game.Hold("Left", 0.3);
            game.Drag(200, 700, dx: 120, steps: 6);
            Thread.Sleep(300);
            var (status, summary, errors) = game.Terminate();
            Assert.True(status == 0, errors);
            // Kept as raw text, because the comparison below is textual.
            recorded = summary.GetRawText();
        }
        Assert.True(File.Exists(file));

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Hairline.dll"), "--headless", "--replay", file }) info.ArgumentList.Add(a);
        using var replay = Process.Start(info)!;
        // Both pipes are drained while the process runs; a full one would block it until the wait
        // times out.
        var stdout = replay.StandardOutput.ReadToEndAsync();
        var stderr = replay.StandardError.ReadToEndAsync();
        Assert.True(replay.WaitForExit(120_000));

        Assert.True(replay.ExitCode == 0, stderr.Result);
        Assert.Contains("as recorded", stderr.Result);
        // The summary is the last line of standard output, so earlier lines are ignored.
        Assert.Equal(WithoutWallTime(recorded), WithoutWallTime(stdout.Result.Trim().Split('\n')[^1]));
        Assert.Contains("\"runs_started\":1", recorded);
    }

    /// <summary>
    /// Cuts up to the next comma or brace: "wall_seconds":1.5, leaves just its comma, alike on both
    /// sides.
    /// </summary>
    private static string WithoutWallTime(string summary) => Regex.Replace(summary, "\"wall_seconds\":[^,}]*", "");
}
