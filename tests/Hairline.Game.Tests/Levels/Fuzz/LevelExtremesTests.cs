using System.Collections.Concurrent;
using System.Globalization;
using Xunit.Abstractions;

namespace Hairline.Game.Tests.Levels.Fuzz;

/// <summary>
/// Accepted means finishable: a level file at each extreme the reader accepts (every declared field
/// at its minimum and its maximum, the path, the guide and the particles at their limits) is
/// finished by the bot, without a fault; only an override may be refused, by a rule of its prefab. A plain run tries each component field on one prefab;
/// HAIRLINE_FUZZ_EXTREMES=all (bench/fuzz-levels.sh) tries it on every prefab that has it, and
/// HAIRLINE_FUZZ_REPORT names a file the figures are added to.
/// </summary>
public sealed class LevelExtremesTests(ITestOutputHelper output) : TempDirectoryTest
{
    [Fact]
    public void Every_accepted_extreme_is_finished_by_the_bot()
    {
        bool everyPrefab = Environment.GetEnvironmentVariable("HAIRLINE_FUZZ_EXTREMES") == "all";
        var library = PrefabLibrary.CreateDefault();
        var rows = LevelExtremes.All(library, everyPrefab);
        Directory.CreateDirectory(Dir);
        var failures = new ConcurrentBag<string>();
        var results = new ConcurrentBag<LevelCheckResult>();
        int next = 0;

        Parallel.ForEach(rows, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, row =>
        {
            string file = Path.Combine(Dir, Interlocked.Increment(ref next).ToString(CultureInfo.InvariantCulture) + ".json");
            File.WriteAllText(file, row.Text);
            var result = LevelCheck.Check(file, library);
            results.Add(result);
            bool refusedAsAllowed = result.Outcome == LevelCheckOutcome.Refused && row.MayBeRefused;
            if (!refusedAsAllowed && (result.Outcome != LevelCheckOutcome.Finished || result.Faults > 0)) failures.Add($"{row.What}: {result.Line}");
        });

        var c = CultureInfo.InvariantCulture;
        string figures = $"extremes {results.Count}: refused {results.Count(r => r.Outcome == LevelCheckOutcome.Refused)}, " +
            $"finished {results.Count(r => r.Outcome == LevelCheckOutcome.Finished)}, not finished {results.Count(r => r.Outcome == LevelCheckOutcome.NotFinished)}, " +
            $"faults {results.Sum(r => r.Faults)}; slowest frame {results.Max(r => r.SlowestFrame).TotalMilliseconds.ToString("0.0", c)} ms, " +
            $"most simulated {results.Max(r => r.SimulatedSeconds).ToString("0", c)} s";
        output.WriteLine(figures);
        if (Environment.GetEnvironmentVariable("HAIRLINE_FUZZ_REPORT") is { Length: > 0 } report) File.AppendAllText(report, figures + Environment.NewLine);
        Assert.True(failures.IsEmpty, $"{failures.Count} of {rows.Count} accepted extremes were not finished cleanly:\n" + string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }
}
