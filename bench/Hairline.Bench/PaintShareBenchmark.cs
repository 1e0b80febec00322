using System.Diagnostics;
using System.Globalization;
using Hairline.Engine;
using Hairline.Game;
using static Hairline.Bench.PerformanceReport;

namespace Hairline.Bench;

/// <summary>
/// What painting costs a headless run: five levels with the bot and a fixed seed, in process,
/// with the software device timed around every command list it runs (the painting passes),
/// against the whole run's wall time. Played with the device's whole passes and, as the
/// same-run baseline, with <see cref="SoftwareGraphicsDevice.ShadeEveryTexel"/> (every texel
/// through its shader), alternating; a first run of each warms up and is not counted.
/// Run: dotnet run -c Release --project bench/Hairline.Bench -- paint-share [runs]
/// </summary>
public static class PaintShareBenchmark
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Forwards to a device and keeps the time its command lists take.</summary>
    private sealed class TimedDevice(IGraphicsDevice inner) : IGraphicsDevice
    {
        public long Ticks { get; private set; }
        public int Lists { get; private set; }

        public void Execute(CommandList commands)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Execute(commands);
            Ticks += Stopwatch.GetTimestamp() - start;
            Lists++;
        }

        public byte[] ReadPixels(RenderTexture texture) => inner.ReadPixels(texture);

        public void RegisterShader(string name, string vertexSource, string fragmentSource) => inner.RegisterShader(name, vertexSource, fragmentSource);
    }

    private readonly record struct Outcome(double Wall, double Painting, int Lists, double Simulated, string Summary);

    public static void Run(string[] args)
    {
        int runs = args.Length > 1 ? int.Parse(args[1], C) : 3;
        var scenes = GameScenes.Load();
        Console.WriteLine($"load average at start: {LoadAverage()}");
        Play(scenes, reference: false);
        Play(scenes, reference: true);
        var fast = new List<Outcome>();
        var reference = new List<Outcome>();
        for (int r = 0; r < runs; r++)
        {
            fast.Add(Play(scenes, reference: false));
            reference.Add(Play(scenes, reference: true));
        }
        if (fast.Concat(reference).Select(r => r.Summary).Distinct().Count() != 1)
            throw new InvalidOperationException("The runs did not play the same game: " + string.Join(" / ", fast.Concat(reference).Select(r => r.Summary).Distinct()));
        Report("whole passes", fast);
        Report("every texel shaded (baseline)", reference);
        double ratio = Median(fast.Select(r => r.Painting)) / Median(reference.Select(r => r.Painting));
        Console.WriteLine(string.Create(C, $"painting takes {ratio:0.000} of the baseline's time; the run's wall time {Median(fast.Select(r => r.Wall)) / Median(reference.Select(r => r.Wall)):0.000} of it"));
        Console.WriteLine($"load average at end: {LoadAverage()}");
    }

    private static void Report(string name, List<Outcome> runs) =>
        Console.WriteLine(string.Create(C,
            $"{name}: painting {Median(runs.Select(r => r.Painting)):0.000} s of {Median(runs.Select(r => r.Wall)):0.000} s wall ({100 * Median(runs.Select(r => r.Painting / r.Wall)):0.0}%), {runs[0].Lists} command lists, {runs[0].Simulated:0.##} simulated s; runs {string.Join(" ", runs.Select(r => r.Painting.ToString("0.000", C) + "/" + r.Wall.ToString("0.000", C)))}"));

    private static Outcome Play(GameScenes scenes, bool reference)
    {
        string dir = Path.Combine(Path.GetTempPath(), "hairline-paint-share-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = Stopwatch.StartNew();
            var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = 1, Levels = 5 }, scenes);
            var device = new TimedDevice(new SoftwareGraphicsDevice { ShadeEveryTexel = reference });
            session.World.Graphics = device;
            while (!session.Done && session.Frames < 60 * 60 * 10) session.Step(GameSession.HeadlessFrame);
            double wall = clock.Elapsed.TotalSeconds;
            string summary = System.Text.RegularExpressions.Regex.Replace(session.Summary(), "\"wall_seconds\":[^,}]*", "");
            return new Outcome(wall, device.Ticks / (double)Stopwatch.Frequency, device.Lists, session.SimulatedSeconds, summary);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
