using System.Diagnostics;
using Hairline.Engine;

namespace Hairline.Game.Tests.Levels.Fuzz;

/// <summary>What became of one damaged level file.</summary>
public enum MutantOutcome
{
    /// <summary>Refused at start-up with the level file's message.</summary>
    Refused,

    /// <summary>Accepted and played for its frame budget without being finished.</summary>
    Played,

    /// <summary>Accepted, played and finished by the bot.</summary>
    Finished,
}

/// <summary>One damaged copy of a shipped level, loaded as the game loads its level files, then played by the bot headless.</summary>
public sealed record MutantRun(MutantOutcome Outcome, string Message, long Frames, int Faults, string FaultKinds, TimeSpan Wall, long AllocatedBytes, TimeSpan SlowestFrame = default, long Budget = 0)
{
    /// <summary>
    /// Writes <paramref name="text"/> as level <paramref name="level"/> (1 to 5) into <paramref name="dir"/> and loads it
    /// the way the program does; an accepted level is played from the start screen with the bot. Any exception other
    /// than the level file's own comes out of here.
    /// </summary>
    public static MutantRun Play(string dir, int level, string text, IReadOnlyList<LevelDefinition> shipped, PrefabLibrary library)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        Directory.CreateDirectory(dir);
        string file = SceneNames.Level(level) + ".json";
        File.WriteAllText(Path.Combine(dir, file), text);
        LevelDefinition mutant;
        try
        {
            mutant = LevelBuilder.Load(Path.Combine(dir, file), library, Path.Combine(GameScenes.LevelsFolder, file));
        }
        catch (LevelFileException e)
        {
            return new MutantRun(MutantOutcome.Refused, e.Message, 0, 0, "", wall.Elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }

        var levels = shipped.ToList();
        levels[level - 1] = mutant;
        var options = new GameOptions { Headless = true, Autoplay = true, Level = level, Levels = 1, Seed = level, DataDirectory = Path.Combine(dir, "data") };
        var scenes = GameScenes.FromChecked(levels, library);
        var session = new GameSession(options, scenes);
        var frame = new Stopwatch();
        var slowest = TimeSpan.Zero;
        // The level author's budget: the path's run at the level's speed, half again, and two minutes.
        long budget = long.MaxValue;
        while (!session.Done && session.Frames < budget)
        {
            frame.Restart();
            session.Step(GameSession.HeadlessFrame);
            if (frame.Elapsed > slowest) slowest = frame.Elapsed;
            if (budget == long.MaxValue && scenes.Current is { } scene) budget = LevelCheck.Budget(scene);
        }
        var faults = session.World.Faults;
        return new MutantRun(
            session.LevelsFinished > 0 ? MutantOutcome.Finished : MutantOutcome.Played,
            "", session.Frames, faults.Total, string.Join(", ", faults.Counts.Select(p => $"{p.Key} {p.Value}")),
            wall.Elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated, slowest, budget);
    }
}
