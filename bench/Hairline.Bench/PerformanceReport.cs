using System.Diagnostics;
using System.Globalization;
using Hairline.Engine;
using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline.Bench;

/// <summary>
/// Every performance figure of the game beside its baseline, in one run:
/// the built program's headless five-level run against an idle world of as many behaviours;
/// bytes and collections per frame over five levels against the idle world's;
/// a drawn Level5 frame against an empty frame of the same size and settings, at 540 x 960 and
/// 1080 x 1920, with and without multisampling (each in a window of its own process, so it
/// needs a display: run under Xvfb); the start-up to the first drawn start screen against the
/// program's own --help; each level's load in a window against a steady drawn frame; and the
/// load average, since the machine may be shared.
/// Run: dotnet run -c Release --project bench/Hairline.Bench -- report [--program PATH] [--runs N] [--only headless|allocations|start-up|loads|drawn|breakdown]
/// </summary>
public static class PerformanceReport
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static void Run(string[] args)
    {
        string program = Option(args, "--program") ?? DefaultProgram();
        int runs = int.Parse(Option(args, "--runs") ?? "5", C);
        Console.WriteLine($"load average at start: {LoadAverage()}");
        Console.WriteLine($"program: {program}");

        string only = Option(args, "--only") ?? "all";
        if (only is "all" or "headless") Headless(program, runs);
        if (only is "all" or "allocations") Allocations();
        if (only is "all" or "start-up") StartUp(program, runs);
        if (only is "all" or "loads") WindowChild("loads 540 960", "the level-load run");
        if (only is "all" or "breakdown")
        {
            foreach (var (w, h, msaa) in new[] { (540, 960, false), (540, 960, true), (1080, 1920, false) })
                WindowChild($"breakdown {w} {h} {(msaa ? "msaa" : "plain")}", "the breakdown run");
        }
        if (only is "all" or "drawn")
        {
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
            {
                foreach (bool msaa in new[] { true, false }) DrawnChild(w, h, msaa);
            }
        }
        Console.WriteLine($"load average at end: {LoadAverage()}");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>The game as built next to this benchmark (the Release build of src/Hairline).</summary>
    private static string DefaultProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Hairline.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("The repository was not found above the benchmark; give --program PATH.");
        return Path.Combine(dir.FullName, "src", "Hairline", "bin", "Release", "net10.0", "Hairline");
    }

    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    // Headless: the program's own summary, start-up included, against an idle world stepped as often.

    private static void Headless(string program, int runs)
    {
        var speeds = new List<double>();
        var processSpeeds = new List<double>();
        double simulated = 0;
        long frames = 0;
        for (int r = 0; r < runs; r++)
        {
            string dir = TempDir();
            var clock = Stopwatch.StartNew();
            string summary = RunProgram(program, $"--headless --autoplay --levels 5 --seed 1 --data-dir {dir}");
            double process = clock.Elapsed.TotalSeconds;
            Directory.Delete(dir, recursive: true);
            simulated = Number(summary, "simulated_seconds");
            frames = (long)Number(summary, "frames");
            speeds.Add(simulated / Number(summary, "wall_seconds"));
            processSpeeds.Add(simulated / process);
        }
        int behaviours = CountBehaviours();
        double idle = IdleWorldSeconds(behaviours, frames);
        Console.WriteLine();
        Console.WriteLine("headless --autoplay --levels 5 (the program, seed 1)");
        Console.WriteLine(string.Create(C, $"  {simulated:0.##} simulated s: {Median(speeds):0}x real time by its summary (runs {string.Join(" ", speeds.Select(s => s.ToString("0", C)))}), {Median(processSpeeds):0}x by the process's whole life"));
        Console.WriteLine(string.Create(C, $"  baseline: {behaviours} idle behaviours, {frames} frames in process: {simulated / idle:0}x real time; the game runs at {Median(speeds) / (simulated / idle):0.000} of it"));
    }

    private static string RunProgram(string program, string arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {arguments} ended with status {p.ExitCode}.");
        return output.Trim().Split('\n')[^1];
    }

    private static double Number(string json, string key)
    {
        string marker = "\"" + key + "\":";
        int at = json.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"The summary has no {key}: {json}");
        int from = at + marker.Length, to = from;
        while (to < json.Length && (char.IsDigit(json[to]) || json[to] is '.' or '-')) to++;
        return double.Parse(json.AsSpan(from, to - from), C);
    }

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "hairline-report-" + Guid.NewGuid().ToString("N"));

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : 0.5 * (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]);
    }

    private sealed class IdleBehaviour : Behaviour
    {
        protected internal override void OnFrame() { }
    }

    private static int CountBehaviours()
    {
        string dir = TempDir();
        try
        {
            var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = 1, Level = 5 }, GameScenes.Load());
            for (int i = 0; i < 3; i++) session.Step(GameSession.HeadlessFrame);
            return session.World.FindComponents<Behaviour>().Count;
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static World IdleWorld(int behaviours)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < behaviours; i++) world.CreateObject("o" + i.ToString(C)).AddComponent<IdleBehaviour>();
        world.FlushLifecycle();
        return world;
    }

    private static double IdleWorldSeconds(int behaviours, long frames)
    {
        var world = IdleWorld(behaviours);
        for (int i = 0; i < 120; i++) world.Frame(GameSession.HeadlessFrame);
        var clock = Stopwatch.StartNew();
        for (long i = 0; i < frames; i++) world.Frame(GameSession.HeadlessFrame);
        return clock.Elapsed.TotalSeconds;
    }

    // Allocations: bytes per frame and collections over five levels, after a warm-up run.

    private static void Allocations()
    {
        var scenes = GameScenes.Load();
        PlayMeasured(scenes, out _); // compiles and loads what the levels use
        var frames = PlayMeasured(scenes, out var collections);
        var steady = frames.Where(f => !f.Load).Select(f => f.Bytes).OrderBy(b => b).ToList();
        var world = IdleWorld(CountBehaviours());
        for (int i = 0; i < 120; i++) world.Frame(GameSession.HeadlessFrame);
        long idleBytes = 0;
        for (int i = 0; i < 1000; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Frame(GameSession.HeadlessFrame);
            idleBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine();
        Console.WriteLine("allocations over five levels (second run in the process; a level's load frames apart)");
        Console.WriteLine(string.Create(C, $"  {steady.Count} steady frames: {100.0 * steady.Count(b => b == 0) / steady.Count:0.00}% allocate nothing; mean {steady.Average():0} B, p99 {steady[(int)(steady.Count * 0.99)]} B, max {steady[^1]} B"));
        Console.WriteLine($"  collections during levels (gen0/gen1/gen2): {collections.Play}; at level loads: {collections.Load}");
        Console.WriteLine(string.Create(C, $"  baseline: the idle world, {idleBytes / 1000.0:0} B per frame"));
        // Each level's load: its three load frames together (headless, painting on the software device).
        var loads = new List<double>();
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Load && (i == 0 || !frames[i - 1].Load)) loads.Add(frames.Skip(i).TakeWhile(f => f.Load).Sum(f => f.Milliseconds));
        }
        var steadyTimes = frames.Where(f => !f.Load).Select(f => f.Milliseconds).ToList();
        Console.WriteLine(string.Create(C, $"  level loads (headless): {string.Join(" ", loads.Select(l => l.ToString("0.0", C)))} ms; baseline: a steady frame's median {Median(steadyTimes) * 1000:0} us"));
    }

    private sealed record FrameBytes(long Bytes, bool Load, double Milliseconds);

    private static List<FrameBytes> PlayMeasured(GameScenes scenes, out (string Play, string Load) collections)
    {
        string dir = TempDir();
        var frames = new List<FrameBytes>();
        var play = new int[3];
        var load = new int[3];
        try
        {
            var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = 1, Levels = 5, CollectAtLoads = true }, scenes);
            LevelScene? scene = null;
            int sinceLoad = 0;
            while (!session.Done)
            {
                var counts = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
                long before = GC.GetAllocatedBytesForCurrentThread();
                long started = Stopwatch.GetTimestamp();
                session.Step(GameSession.HeadlessFrame);
                double milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A level's load: the frame that builds it and the two in which its objects start.
                sinceLoad = ReferenceEquals(session.Scenes.Current, scene) ? sinceLoad + 1 : 0;
                scene = session.Scenes.Current;
                bool isLoad = sinceLoad <= 2;
                frames.Add(new FrameBytes(bytes, isLoad, milliseconds));
                var target = isLoad ? load : play;
                // A collection counts once, in its highest generation.
                int g = GC.CollectionCount(2) > counts[2] ? 2 : GC.CollectionCount(1) > counts[1] ? 1 : GC.CollectionCount(0) > counts[0] ? 0 : -1;
                if (g >= 0) target[g]++;
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        collections = ($"{play[0]}/{play[1]}/{play[2]}", $"{load[0]}/{load[1]}/{load[2]}");
        return frames;
    }

    // Start-up: from launch to the first drawn start screen (--frames 1 in a window) and to the
    // first headless frame (--headless --frames 1), against --help, interleaved run by run.

    private static void StartUp(string program, int runs)
    {
        var window = new List<double>();
        var headless = new List<double>();
        var help = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            window.Add(Timed(program, "--frames 1"));
            headless.Add(Timed(program, "--headless --frames 1"));
            help.Add(Timed(program, null));
        }
        Console.WriteLine();
        Console.WriteLine("start-up: launch to the first drawn start screen in a 540 x 960 window, and out (--frames 1)");
        Console.WriteLine(string.Create(C, $"  {Median(window):0.000} s (runs {string.Join(" ", window.Select(s => s.ToString("0.000", C)))})"));
        Console.WriteLine("start-up headless: launch to the first frame and out (--headless --frames 1)");
        Console.WriteLine(string.Create(C, $"  {Median(headless):0.000} s (runs {string.Join(" ", headless.Select(s => s.ToString("0.000", C)))})"));
        Console.WriteLine(string.Create(C, $"  baseline: the program's --help, {Median(help):0.000} s; beyond it the window's start-up {Median(window) - Median(help):0.000} s, the headless one {Median(headless) - Median(help):0.000} s"));
    }

    /// <summary>Seconds the program takes with <paramref name="arguments"/> and a fresh data folder, or with --help when null.</summary>
    private static double Timed(string program, string? arguments)
    {
        string dir = TempDir();
        var clock = Stopwatch.StartNew();
        RunProgram(program, arguments is null ? "--help" : $"{arguments} --data-dir {dir}");
        double seconds = clock.Elapsed.TotalSeconds;
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        return seconds;
    }

    // Drawn frames: one child process per window size and multisampling setting.

    private static void DrawnChild(int width, int height, bool msaa) =>
        WindowChild($"drawn {width} {height} {(msaa ? "msaa" : "plain")}", "the drawn-frame run");

    /// <summary>Runs this benchmark again with <paramref name="arguments"/> in a process of its own (one window per process).</summary>
    private static void WindowChild(string arguments, string what)
    {
        var self = Environment.ProcessPath!;
        string dll = typeof(PerformanceReport).Assembly.Location;
        var start = new ProcessStartInfo(self, $"\"{dll}\" {arguments}") { RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) != "dotnet") start = new ProcessStartInfo(self, arguments) { RedirectStandardOutput = true };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Console.WriteLine();
        Console.Write(output);
        if (p.ExitCode != 0) Console.WriteLine($"  ({what} ended with status {p.ExitCode}: is there a display?)");
    }

    /// <summary>
    /// In a hidden window of the given size (multisampling off, the game's default): the game as it
    /// starts, on Level1's start screen, then each level loaded in turn as the game moves on
    /// (Level2 to Level5, each for the first time in the process, then all five again). A load
    /// takes the frame that builds the level and the two after it, in which its objects start and
    /// are drawn for the first time (the GPU uploads); what it adds is those three frames less one
    /// steady frame of the level left (the building frame still draws it) and two of the new
    /// level's, each timed on its start screen. The baseline is a steady drawn frame of Level1's
    /// start screen, timed in the same process.
    /// </summary>
    public static void WindowLoads(string[] args)
    {
        int width = int.Parse(args[1], C), height = int.Parse(args[2], C);
        using var host = WindowHost.Open(new WindowOptions { Width = width, Height = height, Hidden = true, TargetFrameRate = 0, Resizable = false, Antialiasing = false });
        string dir = TempDir();
        try
        {
            var session = new GameSession(new GameOptions { DataDirectory = dir, Seed = 1, Level = 1, CollectAtLoads = true }, GameScenes.Load());
            host.Attach(session.World);
            for (int i = 0; i < 30; i++) session.Step(GameSession.HeadlessFrame);
            var steady = new List<double>();
            Time(() => session.Step(GameSession.HeadlessFrame), 60, steady);

            // Level2 to Level5 as the game first meets them, then every level three times more.
            var order = new List<int> { 2, 3, 4, 5 };
            for (int round = 0; round < 3; round++) order.AddRange([1, 2, 3, 4, 5]);
            var first = new Dictionary<int, double>();
            var again = new Dictionary<int, List<double>>();
            double before = Median(steady); // the steady frame of the level that is left
            foreach (int n in order)
            {
                if (!session.World.Scenes.Load(SceneNames.Level(n))) throw new InvalidOperationException($"Level{n} is not registered.");
                var frames = new List<double>();
                Time(() => session.Step(GameSession.HeadlessFrame), 3, frames, settle: false);
                if (session.World.Scenes.ActiveName != SceneNames.Level(n)) throw new InvalidOperationException($"Level{n} did not load: {session.World.Scenes.ActiveName} is active.");
                // The building frame draws the level that is left, the two after it the new one: what
                // the load adds is the rest beyond those levels' own steady frames (their start screens).
                for (int i = 0; i < 20; i++) session.Step(GameSession.HeadlessFrame);
                var own = new List<double>();
                Time(() => session.Step(GameSession.HeadlessFrame), 20, own);
                double added = frames.Sum() - before - 2 * Median(own);
                before = Median(own);
                if (n != 1 && !first.ContainsKey(n)) first[n] = added;
                else (again.TryGetValue(n, out var list) ? list : again[n] = []).Add(added);
            }
            var repeats = again.Values.SelectMany(v => v).ToList();
            Console.WriteLine(string.Create(C, $"level loads in a {width} x {height} window: the building frame and the two after it (first start, first drawing) add {Median(repeats):0} ms to the level's own frames (median of {repeats.Count}; longest {repeats.Max():0}); a level met for the first time: longest {first.Values.Max():0} ms"));
            Console.WriteLine("  " + string.Join(", ", Enumerable.Range(1, 5).Select(n =>
                string.Create(C, $"Level{n} {(first.TryGetValue(n, out var f) ? f.ToString("0", C) + " first, " : "")}{Median(again[n]):0} again"))));
            Console.WriteLine(string.Create(C, $"  baseline: a steady drawn frame of Level1's start screen, median {Median(steady):0.00} ms"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// In a hidden window of the given size: an empty frame (the sky) and a Level5 frame played by
    /// the bot, timed in alternating blocks so that a change of the machine's load hits both alike.
    /// </summary>
    public static void Drawn(string[] args)
    {
        int width = int.Parse(args[1], C), height = int.Parse(args[2], C);
        bool msaa = args[3] == "msaa";
        // A level file after the size plays in Level5's place (a heavy file measured against the shipped one).
        string? file = args.Length > 4 ? args[4] : null;
        using var run = DrawnLevel.Open(width, height, msaa, file);
        var (session, level, empty, drawer) = (run.Session, run.Level, run.Empty, run.Drawer);
        var emptyTimes = new List<double>();
        var levelTimes = new List<double>();
        for (int block = 0; block < 12; block++)
        {
            run.ShowEmpty();
            Time(() => empty.Frame(GameSession.HeadlessFrame), 20, emptyTimes);
            run.ShowLevel();
            Time(() => session.Step(GameSession.HeadlessFrame), 20, levelTimes);
        }
        // The game's own work in those frames, not drawn: what of the Level5 frame is not pixels.
        var gameTimes = new List<double>();
        level.Drawer = null;
        Time(() => session.Step(GameSession.HeadlessFrame), 60, gameTimes);
        level.Drawer = drawer;
        // What the drawn frames allocate, and of that the drawing's own part (the headless figure cannot see it).
        var measured = new MeasuredDrawer(drawer);
        level.Drawer = measured;
        int allocating = 0;
        long frameBytes = 0;
        const int Frames = 60;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(GameSession.HeadlessFrame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frameBytes += bytes;
            if (bytes > 0) allocating++;
        }
        level.Drawer = drawer;
        double e = Median(emptyTimes), l = Median(levelTimes);
        Console.WriteLine(string.Create(C, $"drawn frame {width} x {height}, {(msaa ? "4x multisampling" : "no multisampling")}: {(file is null ? "Level5" : Path.GetFileName(file))} {l:0.00} ms against an empty frame {e:0.00} ms = {l / e:0.00}x ({1000 / l:0} frames a second); the game's work without drawing {Median(gameTimes):0.00} ms"));
        Console.WriteLine(string.Create(C, $"  {allocating} of {Frames} drawn frames allocate, {frameBytes / (double)Frames:0} B a frame; the drawing itself {measured.Allocating} {(measured.Allocating == 1 ? "frame" : "frames")}, {measured.Bytes / (double)Frames:0} B a frame"));
    }

    /// <summary>
    /// In a hidden window of the given size: the Level5 frame played by the bot, first plain (its
    /// median and 95th percentile), beside an empty frame and the content-equal floor (that frame's
    /// triangles in one buffer, drawn once with a plain vertex-colour shader), timed in alternating
    /// blocks; then measured by draw group (the GPU finished at each change of group), with each
    /// group's draws, state changes, uploads and render-target switches per frame.
    /// </summary>
    public static void Breakdown(string[] args)
    {
        int width = int.Parse(args[1], C), height = int.Parse(args[2], C);
        bool msaa = args[3] == "msaa";
        using var run = DrawnLevel.Open(width, height, msaa);
        var (session, empty) = (run.Session, run.Empty);
        var scene = run.Host.Drawer;
        var profile = scene.Profile;
        var emptyTimes = new List<double>();
        var floorTimes = new List<double>();
        var levelTimes = new List<double>();
        var sums = new Dictionary<DrawGroup, FrameProfile.Counts>();
        int measuredFrames = 0, floorTriangles = 0;
        IReadOnlyList<(string Name, int Copies, int Triangles)> heaviest = [];
        void Step() => session.Step(GameSession.HeadlessFrame);
        run.ShowLevel();
        Console.WriteLine(string.Create(C, $"breakdown of a drawn Level5 frame, {width} x {height}, {(msaa ? "4x multisampling" : "no multisampling")}"));
        run.Level.Paused = true;
        try
        {
            Step();
            var groups = FrameProfile.Groups.Where(g => g is DrawGroup.Ui || (profile.Last(g).Draws > 0 && g is not DrawGroup.Painting)).ToList();
            Comparisons(scene, run.Host.Ui.Images, Step, groups);
        }
        finally { run.Level.Paused = false; }
        // Every figure from the same stretch of play: in each block the empty frame, the floor of the
        // level's next frame, the plain level frames, and level frames measured by group.
        for (int block = 0; block < 12; block++)
        {
            run.ShowLevel();
            using (var floor = new ContentFloor(run.Host, run.Level, Step))
            {
                floorTriangles += floor.Triangles;
                if (block == 0) heaviest = floor.Heaviest;
                run.ShowEmpty();
                Time(() => empty.Frame(GameSession.HeadlessFrame), 10, emptyTimes);
                empty.Drawer = floor;
                Time(() => empty.Frame(GameSession.HeadlessFrame), 10, floorTimes);
            }
            run.ShowLevel();
            Time(Step, 10, levelTimes);
            profile.Measuring = true;
            try
            {
                Step(); // measuring starts at the end of a frame
                for (int i = 0; i < 10; i++)
                {
                    Step();
                    measuredFrames++;
                    foreach (var g in FrameProfile.Groups)
                    {
                        var c = profile.Last(g);
                        var sum = sums.GetValueOrDefault(g);
                        sum.Milliseconds += c.Milliseconds; sum.Draws += c.Draws; sum.StateChanges += c.StateChanges;
                        sum.Uploads += c.Uploads; sum.TargetSwitches += c.TargetSwitches; sum.Triangles += c.Triangles;
                        sums[g] = sum;
                    }
                }
            }
            finally { profile.Measuring = false; }
        }
        double e = Median(emptyTimes), f = Median(floorTimes), l = Median(levelTimes);
        levelTimes.Sort();
        double p95 = levelTimes[(int)(levelTimes.Count * 0.95)];
        Console.WriteLine(string.Create(C, $"  played on (from the same frame): plain frame: median {l:0.00} ms, 95th percentile {p95:0.00} ms ({1000 / l:0} frames a second)"));
        Console.WriteLine(string.Create(C, $"  baselines: an empty frame {e:0.00} ms ({l / e:0.00}x); the content-equal floor, {floorTriangles / 12} triangles in one draw, {f:0.00} ms ({l / f:0.00}x)"));
        Console.WriteLine("  heaviest meshes of the first floor's frame (copies, triangles): " + string.Join(", ", heaviest.Select(m => string.Create(C, $"{m.Name} {m.Copies} {m.Triangles}"))));
        double total = sums.Values.Sum(c => c.Milliseconds) / measuredFrames;
        Console.WriteLine(string.Create(C, $"  measured frame (the GPU finished at each change of group): {total:0.00} ms; per frame:"));
        Console.WriteLine("    group               ms   share   draws  states  uploads  targets  triangles");
        foreach (var (g, c) in sums.Where(kv => kv.Value.Milliseconds > 0).OrderByDescending(kv => kv.Value.Milliseconds))
        {
            double n = measuredFrames;
            Console.WriteLine(string.Create(C, $"    {FrameProfile.NameOf(g),-17} {c.Milliseconds / n,6:0.00} {100 * c.Milliseconds / n / total,6:0.0}% {c.Draws / n,7:0.0} {c.StateChanges / n,7:0.0} {c.Uploads / n,8:0.0} {c.TargetSwitches / n,8:0.0} {c.Triangles / n,10:0}"));
        }
    }

    // On one frame held still (the world paused), so that both sides of each comparison draw the same.
    private static void Comparisons(SceneDrawer scene, TextImages images, Action Step, IReadOnlyList<DrawGroup> groups)
    {
        // What each group adds to the plain frame: the frame with it against the frame without it.
        Console.WriteLine("  on one frame held still, what each group adds to the plain frame (median with it less median without it, alternating blocks):");
        foreach (var group in groups)
        {
            var with = new List<double>();
            var without = new List<double>();
            try
            {
                for (int block = 0; block < 4; block++)
                {
                    scene.Skipped = null;
                    Time(Step, 10, with);
                    scene.Skipped = group;
                    Time(Step, 10, without);
                }
            }
            finally { scene.Skipped = null; }
            Console.WriteLine(string.Create(C, $"    {FrameProfile.NameOf(group),-17} {Median(with) - Median(without),6:0.00} ms"));
        }

        // What each way of sparing work saves: the plain frame with it off against on, in alternating blocks.
        Console.WriteLine("  what each shortcut saves (median with it off less median with it on, alternating blocks):");
        foreach (var (name, set) in new (string, Action<bool>)[]
        {
            ("instanced copies", on => scene.Instancing = on),
            ("per-vertex light on small triangles", on => scene.VertexLightingPixels = on ? 64f : 0f),
            ("coarser twins of distant meshes", on => scene.DistantDetailPixels = on ? 48f : 0f),
            ("sky after the scene", on => scene.SkyLast = on),
            ("UI lines from images", on => images.Enabled = on),
        })
        {
            var off = new List<double>();
            var on = new List<double>();
            try
            {
                for (int block = 0; block < 8; block++)
                {
                    set(false);
                    Time(Step, 10, off);
                    set(true);
                    Time(Step, 10, on);
                }
            }
            finally { set(true); }
            Console.WriteLine(string.Create(C, $"    {name,-38} {Median(off) - Median(on),6:0.00} ms ({Median(off):0.00} against {Median(on):0.00})"));
        }
        }

    /// <summary>A hidden window with Level5 played by the bot some seconds into its run, and an empty world (the sky) to time against.</summary>
    private sealed class DrawnLevel : IDisposable
    {
        private readonly string _dir;
        public required WindowHost Host { get; init; }
        public required GameSession Session { get; init; }
        public required World Level { get; init; }
        public required World Empty { get; init; }
        public required IFrameDrawer Drawer { get; init; }
        private DrawnLevel(string dir) => _dir = dir;

        public static DrawnLevel Open(int width, int height, bool msaa, string? levelFile = null)
        {
            var host = WindowHost.Open(new WindowOptions { Width = width, Height = height, Hidden = true, TargetFrameRate = 0, Resizable = false, Antialiasing = msaa });
            string dir = TempDir();
            try
            {
                var empty = RenderFrameBenchmarks.BuildEmpty();
                var scenes = GameScenes.Load();
                if (levelFile is not null)
                {
                    var levels = scenes.Levels.ToList();
                    levels[4] = LevelBuilder.Load(levelFile, scenes.Library);
                    scenes = GameScenes.FromChecked(levels, scenes.Library);
                }
                var session = new GameSession(new GameOptions { Autoplay = true, DataDirectory = dir, Seed = 1, Level = 5 }, scenes);
                var level = session.World;
                host.Attach(level);
                level.InputSource = session.Bot!;
                // Into the run, past the start screen and some seconds along the path, without drawing
                // (the window's device still takes the level's textures and paint).
                var drawer = level.Drawer!;
                level.Drawer = null;
                for (int i = 0; i < 60 * 30 && !(session.Scenes.Current is { } scene && scene.Manager.GameStart && session.SimulatedSeconds > 6); i++) session.Step(GameSession.HeadlessFrame);
                if (session.Scenes.Current is not { Manager.GameStart: true }) throw new InvalidOperationException("The bot did not start Level5.");
                level.Drawer = drawer;
                if (level.Screen.Width != width || level.Screen.Height != height)
                    throw new InvalidOperationException($"The view is {level.Screen.Width} x {level.Screen.Height}, not {width} x {height}; give the display a screen at least that size.");
                host.Attach(empty);
                empty.FlushLifecycle();
                for (int i = 0; i < 30; i++) empty.Frame(GameSession.HeadlessFrame);
                return new DrawnLevel(dir) { Host = host, Session = session, Level = level, Empty = empty, Drawer = drawer };
            }
            catch
            {
                host.Dispose();
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                throw;
            }
        }

        public void ShowEmpty() => Host.Attach(Empty);

        public void ShowLevel()
        {
            Host.Attach(Level);
            Level.InputSource = Session.Bot!;
        }

        public void Dispose()
        {
            Host.Dispose();
            if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>Passes the drawing on and counts the bytes it allocates on this thread.</summary>
    private sealed class MeasuredDrawer(IFrameDrawer inner) : IFrameDrawer
    {
        public long Bytes { get; private set; }
        public int Allocating { get; private set; }

        public void Draw(World world)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Draw(world);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Bytes += bytes;
            if (bytes > 0) Allocating++;
        }
    }

    private static void Time(Action frame, int count, List<double> into, bool settle = true)
    {
        if (settle) frame(); // the first frame after switching worlds settles uploads
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
