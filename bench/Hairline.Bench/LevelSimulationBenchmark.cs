using System.Diagnostics;
using System.Globalization;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Bench;

/// <summary>
/// Headless simulation speed of Level1 played by the autoplay bot, in simulated seconds per
/// wall second, from the boot to Level1's end screen, run again and again. The
/// baseline, run in the same process, is an engine world with the same number of behaviours
/// doing nothing, stepped at the same fixed frame: the ratio says what the level's own work
/// costs against the bare frame loop.
/// Run: dotnet run -c Release --project bench/Hairline.Bench -- level [runs]
/// </summary>
public static class LevelSimulationBenchmark
{
    private sealed class IdleBehaviour : Behaviour
    {
        protected internal override void OnFrame() { }
    }

    public static void Run(string[] args)
    {
        int runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var scenes = GameScenes.Load();
        string dir = Path.Combine(Path.GetTempPath(), "hairline-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Warm-up: JIT and first builds, not measured.
            Play(scenes, dir);
            double simulated = 0, wall = 0;
            int behaviours = 0;
            long frames = 0;
            for (int r = 0; r < runs; r++)
            {
                var run = Play(scenes, dir);
                simulated += run.Simulated;
                wall += run.Wall;
                behaviours = run.Behaviours;
                frames += run.Frames;
            }
            double idleWall = IdleWorld(behaviours, frames);
            double speed = simulated / wall;
            double idleSpeed = simulated / idleWall;
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"Level1 with the bot: {simulated:0.0} simulated s in {wall:0.000} wall s = {speed:0}x real time ({runs} runs to the end screen)"));
            Console.WriteLine(string.Create(c, $"Baseline, {behaviours} idle behaviours: {idleSpeed:0}x real time; the level runs at {speed / idleSpeed:0.000} of the baseline's speed"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static (double Simulated, double Wall, int Behaviours, long Frames) Play(GameScenes scenes, string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = 1 }, scenes);
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        int behaviours = session.World.FindComponents<Behaviour>().Count;
        var end = session.Scenes.Current!.EndScreen;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        for (; !end.ActiveInHierarchy && frames < 60 * 600; frames++) session.Step(GameSession.HeadlessFrame);
        double wall = clock.Elapsed.TotalSeconds;
        if (!end.ActiveInHierarchy) throw new InvalidOperationException("The bot did not reach the end of Level1.");
        return (frames * (double)GameSession.HeadlessFrame, wall, behaviours, frames);
    }

    private static double IdleWorld(int behaviours, long frames)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < behaviours; i++) world.CreateObject("o" + i).AddComponent<IdleBehaviour>();
        world.FlushLifecycle();
        for (int i = 0; i < 120; i++) world.Frame(GameSession.HeadlessFrame);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Frame(GameSession.HeadlessFrame);
        return clock.Elapsed.TotalSeconds;
    }
}
