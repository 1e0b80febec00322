/*
 * Run loads the scenes once and hands them to each Play call, which steps a fresh session over an
 * emptied temporary directory and returns its frames, time and bytes. Two discarded plays come
 * first, then rounds of one plain and one recording play, whose per-frame figures go into lists
 * for the medians. The directory is shared by the plays in turn, so they must not overlap.
 */
using System.Diagnostics;
using System.Globalization;
using Hairline.Game;

namespace Hairline.Bench;

/// <summary>
/// What recording costs: Level 5 played by the bot (seed 1) again and again, in turn without and
/// with recording (the whole run, as --record does, and the level's run kept with its ghost
/// track, as the window does), in one process; the median wall time per frame of each, their
/// ratio, the bytes allocated per frame of play, and the size of both Level 5 replay files.
/// Run: dotnet run -c Release --project bench/Hairline.Bench -- replay [rounds]
/// </summary>
public static class ReplayBenchmark
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var scenes = GameScenes.Load();
        // The fresh Guid keeps two benchmark processes from emptying each other's directory.
        string dir = Path.Combine(Path.GetTempPath(), "hairline-replay-bench-" + Guid.NewGuid().ToString("N"));
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"load average at start: {PerformanceReport.LoadAverage()}");
        try
        {
            Play(scenes, dir, record: false);
            Play(scenes, dir, record: true); // warm-up: compiled code and first builds, not measured
            var plain = new List<double>();
            var recording = new List<double>();
            var plainBytes = new List<double>();
            var recordingBytes = new List<double>();
            (long Frames, long FileBytes, int RawBytes, long KeptBytes) last = default;
            // Both kinds run in each round, so a slow change in the machine's load falls on both
            // lists rather than on one.
            for (int r = 0; r < rounds; r++)
            {
                var a = Play(scenes, dir, record: false);
                var b = Play(scenes, dir, record: true);
                plain.Add(a.Seconds / a.Frames);
                recording.Add(b.Seconds / b.Frames);
                plainBytes.Add((double)a.Allocated / a.Frames);
                recordingBytes.Add((double)b.Allocated / b.Frames);
                // Per-frame costs compare only if both sessions played the same run; a different
                // frame count ends the benchmark before anything is reported.
                if (a.Frames != b.Frames) throw new InvalidOperationException($"the runs differ: {a.Frames} frames without recording, {b.Frames} with");
                last = (b.Frames, b.FileBytes, b.RawBytes, b.KeptBytes);
            }
            // Medians are in seconds per frame: p = 0.000020 and q = 0.000021 print as 20.0 us,
            // 21.0 us, a ratio of 1.050 and 1.00 us a frame.
            double p = PerformanceReport.Median(plain), q = PerformanceReport.Median(recording);
            Console.WriteLine(string.Create(c, $"Level 5 with the bot, {last.Frames} frames ({last.Frames / 60.0:0} s of play), {rounds} rounds of each"));
            Console.WriteLine(string.Create(c, $"the replay file (--record): {last.FileBytes} bytes ({last.FileBytes / 1024.0:0.0} KiB; {last.RawBytes} bytes of frames and checkpoints before packing)"));
            Console.WriteLine(string.Create(c, $"the level's kept run (replays/Level5-last.hlr, with the ghost's track): {last.KeptBytes} bytes ({last.KeptBytes / 1024.0:0.0} KiB)"));
            Console.WriteLine(string.Create(c, $"per frame: {p * 1e6:0.0} us without recording, {q * 1e6:0.0} us recording: {q / p:0.000} of the time without ({(q - p) * 1e6:0.00} us a frame)"));
            Console.WriteLine(string.Create(c, $"allocated per frame of play: {PerformanceReport.Median(plainBytes):0} B without recording, {PerformanceReport.Median(recordingBytes):0} B recording (level builds included)"));
        }
        finally
        {
            // Deleting a missing directory throws, which would hide an earlier failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        Console.WriteLine($"load average at end: {PerformanceReport.LoadAverage()}");
    }

    private static (long Frames, double Seconds, long Allocated, long FileBytes, int RawBytes, long KeptBytes) Play(GameScenes scenes, string dir, bool record)
    {
        // Emptied first, so a play doesn't start with files saved by the one before.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        string file = Path.Combine(dir, "level5.hlr");
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = 1, Level = 5, Levels = 1, Record = record ? file : null, ReplaysDirectory = record ? Path.Combine(dir, "replays") : null }, scenes);
        // Counts this thread's allocations only, and starts after the session is constructed, so
        // the constructor's are left out.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // The loop ends at 18,000 frames, five minutes at 60 a second, even if the session isn't
        // done.
        var clock = Stopwatch.StartNew();
        while (!session.Done && session.Frames < 60 * 60 * 5) session.Step(GameSession.HeadlessFrame);
        double seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (!record) return (session.Frames, seconds, allocated, 0, 0, 0);
        // Time and allocations are already taken, so writing the files out here isn't counted in
        // them.
        session.Recorder!.Save(file);
        session.Keeper!.Finish();
        long kept = new FileInfo(Hairline.LevelRunKeeper.LastFile(Path.Combine(dir, "replays"), 5)).Length;
        return (session.Frames, seconds, allocated, new FileInfo(file).Length, session.Recorder.RecordedBytes, kept);
    }
}
