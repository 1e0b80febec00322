using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hairline.Game;
using Xunit.Abstractions;

namespace Hairline.Game.Tests;

/// <summary>
/// The game program killed at each write around a level's end screen, then started again: the
/// player is never sent back to a level cleared, and no clear is reported twice. The kills are
/// made by the system-call tracer, on entry to a chosen write, so the write itself never happens.
/// </summary>
public sealed partial class KeptClearKillTests(ITestOutputHelper output) : TempDirectoryTest
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Hairline.dll");

    [GeneratedRegex(@"\\""BestScore(\d+)\\""")]
    private static partial Regex BestScoreKey();

    [KillFact]
    public async Task A_kill_at_any_write_around_the_end_screen_neither_sends_the_player_back_nor_counts_a_clear_twice()
    {
        // A first run, traced, tells which writes the first level makes: each settings write (what it
        // held, by its rename) and each report line.
        Directory.CreateDirectory(Dir);
        string dry = Path.Combine(Dir, "dry");
        string trace = Path.Combine(Dir, "dry.trace");
        var (status, _) = await Run("strace", ["-f", "-qq", "-s", "400", "-o", trace, "-e", "trace=pwrite64,rename", "-P", TemporaryOf(dry), "-P", EventsOf(dry),
            "dotnet", Program, "--headless", "--autoplay", "--seed", "1", "--levels", "1", "--data-dir", dry]);
        Assert.Equal(0, status);
        var settingsWrites = new List<string>();
        string written = "";
        foreach (var line in File.ReadLines(trace))
        {
            if (line.Contains("pwrite64(") && line.Contains("\"{")) written = line;
            else if (line.Contains(" rename(") && !line.Contains("unfinished")) settingsWrites.Add(written);
        }
        var reports = File.ReadAllLines(EventsOf(dry)).Select(Report).ToList();
        Assert.Contains((LevelReport.Completed, 1), reports);

        // Kill points: on entry to every settings rename, and to every report line (one more: the next level's start).
        var points = new List<(string Name, string[] Strace, int Expected)>();
        for (int k = 1; k <= settingsWrites.Count; k++)
        {
            // The levels whose end screen showed before this write: their best score was stored with the clear.
            int cleared = settingsWrites.Take(k - 1).SelectMany(w => BestScoreKey().Matches(w).Select(m => m.Groups[1].Value)).Distinct().Count();
            points.Add(($"settings write {k}", ["-e", "trace=rename", "-e", $"inject=rename:signal=KILL:when={k}", "-P", TemporaryOf("{0}")], 1 + cleared));
        }
        for (int m = 1; m <= reports.Count + 1; m++)
        {
            // A completion about to be reported was cleared already: its end screen showed.
            int cleared = reports.Take(m).Count(r => r.Event == LevelReport.Completed);
            points.Add(($"report line {m}", ["-e", "trace=pwrite64", "-e", $"inject=pwrite64:signal=KILL:when={m}", "-P", EventsOf("{0}")], 1 + cleared));
        }

        int kills = 0, levelRight = 0, countedOnce = 0;
        var failures = new List<string>();
        await Parallel.ForEachAsync(points, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (point, _) =>
        {
            string data = Path.Combine(Dir, "kill-" + point.Name.Replace(' ', '-'));
            var args = new List<string> { "-f", "-qq", "-o", "/dev/null" };
            args.AddRange(point.Strace.Select(a => string.Format(a, data)));
            args.AddRange(["dotnet", Program, "--headless", "--autoplay", "--seed", "1", "--levels", "2", "--data-dir", data]);
            var (killed, _) = await Run("strace", args);
            var (restarted, restartOutput) = await Run("dotnet", [Program, "--headless", "--frames", "3", "--data-dir", data]);
            var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
            var lines = File.ReadAllLines(EventsOf(data)).Select(Report).ToList();
            bool levelOk = stored["LevelIndex"] == point.Expected && lines[^1] == (LevelReport.Started, point.Expected);
            bool onceOk = Enumerable.Range(1, point.Expected - 1).All(l => lines.Count(r => r == (LevelReport.Completed, l)) == 1)
                && !lines.Any(r => r.Event == LevelReport.Completed && r.Level >= point.Expected);
            lock (failures)
            {
                if (killed == 137) kills++;
                else failures.Add($"{point.Name}: the run was not killed (status {killed})");
                if (restarted != 0) failures.Add($"{point.Name}: the restart ended with {restarted}: {restartOutput}");
                if (levelOk) levelRight++;
                else failures.Add($"{point.Name}: level {stored["LevelIndex"]} reached, {point.Expected} expected; reports {string.Join(", ", lines)}");
                if (onceOk) countedOnce++;
                else failures.Add($"{point.Name}: completions miscounted: {string.Join(", ", lines)}");
            }
        });
        output.WriteLine($"kills {kills}, level reached correct {levelRight}, completions counted once {countedOnce}, of {points.Count} kill points");
        Assert.Empty(failures);
    }

    [KillTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_game_ended_by_a_signal_on_the_end_screen_keeps_the_clear(string signal)
    {
        // The signal comes as the end screen stores the clear (the third settings write of the first level),
        // and that write is held up a moment, so the signal is answered before the bot could press NEXT.
        string data = Path.Combine(Dir, "data");
        var (status, said) = await Run("strace", ["-f", "-qq", "-o", "/dev/null", "-e", "trace=rename", "-e", $"inject=rename:signal={signal}:delay_exit=500000:when=3", "-P", TemporaryOf(data),
            "dotnet", Program, "--headless", "--autoplay", "--seed", "1", "--levels", "2", "--data-dir", data]);
        Assert.True(status == 0, said);
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        Assert.True(stored.ContainsKey(SettingsKeys.BestScore(1)), "the signal came before the end screen");
        Assert.Equal(2, stored[SettingsKeys.LevelIndex]);
        Assert.Equal([(LevelReport.Started, 1), (LevelReport.Completed, 1)], File.ReadAllLines(EventsOf(data)).Select(Report));

        var (restarted, _) = await Run("dotnet", [Program, "--headless", "--frames", "3", "--data-dir", data]);
        Assert.Equal(0, restarted);
        Assert.Equal([(LevelReport.Started, 1), (LevelReport.Completed, 1), (LevelReport.Started, 2)], File.ReadAllLines(EventsOf(data)).Select(Report));
    }

    private static string TemporaryOf(string data) => Path.Combine(data, "settings.json.tmp");

    private static string EventsOf(string data) => Path.Combine(data, PublisherClient.FileName);

    private static (string Event, int Level) Report(string line)
    {
        var e = JsonDocument.Parse(line).RootElement;
        return (e.GetProperty("event").GetString()!, e.GetProperty("level").GetInt32());
    }

    private static async Task<(int Status, string Said)> Run(string file, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var said = process.StandardError.ReadToEndAsync();
        var summary = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await said + await summary);
    }
}

/// <summary>A test that kills the game with the system-call tracer; skipped where there is none, except in CI, which installs it.</summary>
public sealed class KillFactAttribute : FactAttribute
{
    public KillFactAttribute()
    {
        if (KillTools.Unavailable() is { } reason) Skip = reason;
    }
}

/// <inheritdoc cref="KillFactAttribute"/>
public sealed class KillTheoryAttribute : TheoryAttribute
{
    public KillTheoryAttribute()
    {
        if (KillTools.Unavailable() is { } reason) Skip = reason;
    }
}

internal static class KillTools
{
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "The kill tests use the Linux system-call tracer.";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return null;
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "strace")));
        return found ? null : "The kill tests kill the game at chosen writes with strace, which is not installed (apt-get install -y strace).";
    }
}
