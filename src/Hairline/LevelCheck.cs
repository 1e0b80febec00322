using System.Globalization;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>How a level file fared in <see cref="LevelCheck"/>.</summary>
public enum LevelCheckOutcome
{
    /// <summary>The reader or the build refused it.</summary>
    Refused,

    /// <summary>Accepted, and the bot reached its end screen within the budget.</summary>
    Finished,

    /// <summary>Accepted, but the bot had not finished it when the budget ran out.</summary>
    NotFinished,
}

/// <summary>What became of one level file: the outcome, the frames and simulated seconds played, the faults, the longest frame and the line printed for it.</summary>
public sealed record LevelCheckResult(LevelCheckOutcome Outcome, long Frames, double SimulatedSeconds, int Faults, TimeSpan SlowestFrame, string Line);

/// <summary>
/// The level author's check (<c>--check FILE...</c>): each file is read and checked as the game
/// reads its own, then played headless by the autoplay bot from a fresh data folder, as the
/// only level of the game. The budget is the path's run at the level's forward speed, half
/// again, and two minutes for the start, the level end and the end screen.
/// </summary>
public static class LevelCheck
{
    /// <summary>Slack over the plain run of the path: the guide's pause, the level end's wall, flight and board, the screens.</summary>
    private const float ScreensAndEndSeconds = 120f;

    /// <summary>Checks every file of <paramref name="files"/>, printing one line for each; 0 when every file finished, else 1.</summary>
    public static int Run(IReadOnlyList<string> files, TextWriter output)
    {
        var library = PrefabLibrary.CreateDefault();
        bool allFinished = true;
        foreach (var file in files)
        {
            var result = Check(file, library);
            output.WriteLine(result.Line);
            allFinished &= result.Outcome == LevelCheckOutcome.Finished;
        }
        return allFinished ? 0 : 1;
    }

    /// <summary>Reads, checks and plays the level file at <paramref name="file"/>, for <paramref name="budget"/> frames when given, else for <see cref="Budget"/>.</summary>
    public static LevelCheckResult Check(string file, PrefabLibrary library, long? budget = null)
    {
        string name = LogText.Escape(file);
        LevelDefinition level;
        try
        {
            level = LevelBuilder.Load(file, library, file);
        }
        catch (LevelFileException e)
        {
            string why = e.Place.Length == 0 ? e.Problem : $"{e.Place}: {e.Problem}";
            return new LevelCheckResult(LevelCheckOutcome.Refused, 0, 0, 0, TimeSpan.Zero, $"{name}: refused: {why}");
        }

        var data = Directory.CreateTempSubdirectory("hairline-check-");
        try
        {
            return Play(name, level, library, data.FullName, budget);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Frames the bot may take on <paramref name="scene"/>'s level.</summary>
    public static long Budget(LevelScene scene) =>
        (long)MathF.Ceiling((1.5f * scene.Path.Length / scene.Player._forwardSpeed + ScreensAndEndSeconds) / GameSession.HeadlessFrame);

    private static LevelCheckResult Play(string name, LevelDefinition level, PrefabLibrary library, string dataDirectory, long? fixedBudget)
    {
        // Every level slot plays the file, so whatever the flow loads after it is the same level.
        var scenes = GameScenes.FromChecked(Enumerable.Repeat(level, SceneNames.LevelCount).ToList(), library);
        var options = new GameOptions { Headless = true, Autoplay = true, Level = 1, Levels = 1, Seed = 1, DataDirectory = dataDirectory };
        var session = new GameSession(options, scenes);
        long budget = fixedBudget ?? long.MaxValue;
        var frame = new System.Diagnostics.Stopwatch();
        var slowest = TimeSpan.Zero;
        while (!session.Done && session.Frames < budget)
        {
            frame.Restart();
            session.Step(GameSession.HeadlessFrame);
            if (frame.Elapsed > slowest) slowest = frame.Elapsed;
            if (budget == long.MaxValue && scenes.Current is { } scene) budget = Budget(scene);
        }

        var c = CultureInfo.InvariantCulture;
        int faults = session.World.Faults.Total;
        string withFaults = faults == 0 ? "" : $", with {faults.ToString(c)} faults ({string.Join(", ", session.World.Faults.Counts.Select(p => $"{p.Key} {p.Value.ToString(c)}"))})";
        string played = $"{session.Frames.ToString(c)} frames, {session.SimulatedSeconds.ToString("0.0", c)} simulated seconds";
        return session.LevelsFinished > 0
            ? new LevelCheckResult(LevelCheckOutcome.Finished, session.Frames, session.SimulatedSeconds, faults, slowest, $"{name}: finished in {played}{withFaults}")
            : new LevelCheckResult(LevelCheckOutcome.NotFinished, session.Frames, session.SimulatedSeconds, faults, slowest,
                $"{name}: not finished within its budget of {played}; {Where(scenes.Current)}{withFaults}");
    }

    /// <summary>Where the run stood when the budget ran out, in a level author's words.</summary>
    private static string Where(LevelScene? scene)
    {
        var c = CultureInfo.InvariantCulture;
        if (scene is null) return "the level never loaded";
        if (scene.StartButton.SceneObject.ActiveInHierarchy) return "the run never began (the start screen still shows)";
        if (scene.EndScreen.ActiveInHierarchy) return "the end screen shows, but the level was not completed";
        string height = scene.Player.Transform.Position.Y.ToString("0.0", c);
        if (scene.Player.GetComponent<LevelEndSkyController>() is { Enabled: true }) return $"the comb stopped in the flight after the wall, {height} up";
        if (scene.Player.Vertical) return $"the comb stopped on the level end's wall, {height} up";
        string along = $"the comb stopped at {scene.Follower.Distance.ToString("0.0", c)} of {scene.Path.Length.ToString("0.0", c)} along the path";
        return scene.TutorialGuide.ActiveInHierarchy ? along + ", held by the first-run guide" : along;
    }
}
