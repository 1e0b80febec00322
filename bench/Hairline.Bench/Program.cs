/*
 * Chooses a bench run by the first command-line word, matched exactly and with case, and passes it
 * the whole argument array, so a run's own parameters start at index 1. Anything else goes to
 * BenchmarkDotNet's switcher over this assembly.
 */
using BenchmarkDotNet.Running;

namespace Hairline.Bench;

/// <summary>Runs the whole-level figure ("level [seconds]") or the micro benchmarks named on the command line (BenchmarkDotNet's switcher).</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // The length is tested before args[0] is read, so an empty command line reaches the
        // switcher instead of throwing.
        if (args.Length > 0 && args[0] == "report") PerformanceReport.Run(args);
        else if (args.Length > 0 && args[0] == "drawn") PerformanceReport.Drawn(args);
        else if (args.Length > 0 && args[0] == "picture-diff") PictureDifference.Run(args);
        else if (args.Length > 0 && args[0] == "breakdown") PerformanceReport.Breakdown(args);
        else if (args.Length > 0 && args[0] == "loads") PerformanceReport.WindowLoads(args);
        else if (args.Length > 0 && args[0] == "outcome") OutcomeFingerprint.Run(args);
        else if (args.Length > 0 && args[0] == "level") LevelSimulationBenchmark.Run(args);
        else if (args.Length > 0 && args[0] == "paint-share") PaintShareBenchmark.Run(args);
        else if (args.Length > 0 && args[0] == "replay") ReplayBenchmark.Run(args);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
