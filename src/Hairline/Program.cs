using System.Runtime.InteropServices;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// The executable's entry point: options, the level files, then a headless run or the window.
/// Every way out ends the same: QUIT on the pause screen, closing the window, Ctrl+C or a
/// termination signal let the current frame finish (so the stored settings and the reports
/// already written stay whole), a level left on its end screen keeps its clear, then the fault
/// counts and the JSON summary line are printed.
/// A second Ctrl+C while the first is still being answered ends the process at once.
/// </summary>
public static class Program
{
    private static volatile GameSession? _running;

    /// <summary>Starts the game; returns 0, 1 when the level files cannot be played or the game failed unexpectedly, 2 on a bad command line.</summary>
    public static int Main(string[] args)
    {
        ParentConsole.AttachWhenNoOutput();
        var options = GameOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("hairline: " + error);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        options = options with { CollectAtLoads = true, LaunchedAt = System.Diagnostics.Process.GetCurrentProcess().StartTime };
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Hairline " + GameVersion.Text);
            return 0;
        }

        if (options.CheckFiles is { } files)
        {
            try
            {
                return LevelCheck.Run(files, Console.Out);
            }
            catch (Exception e)
            {
                return Unexpected(e, null);
            }
        }

        GameSession? session = null;
        try
        {
            GameScenes scenes;
            try
            {
                scenes = GameScenes.Load(options.LevelsDirectory);
            }
            catch (LevelFileException e)
            {
                Console.Error.WriteLine("hairline: a level file cannot be played: " + e.Message);
                return 1;
            }

            ReplayFile? replay = null;
            if (options.Replay is { } replayPath)
            {
                replay = ReplayFile.Read(replayPath, ReplayFile.HashLevels(options.LevelsDirectory ?? GameScenes.DefaultLevelsDirectory), out string reason);
                if (replay is null)
                {
                    Console.Error.WriteLine($"hairline: the replay {replayPath} cannot be played: {reason}");
                    return 1;
                }
            }

            Console.CancelKeyPress += (_, e) => e.Cancel = Interrupt();
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => context.Cancel = Interrupt());

            if (options.Headless)
            {
                session = new GameSession(options, scenes, replay: replay);
                ForwardLog(session);
                session.RunHeadless();
            }
            else
            {
                try
                {
                    session = WindowedGame.Run(options, scenes, replay, started => session = started);
                }
                catch (InvalidOperationException e) when (session is null && (e.Message.Contains("display", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("window", StringComparison.OrdinalIgnoreCase)))
                {
                    Console.Error.WriteLine("hairline: " + e.Message + " Use --headless to play without a window.");
                    return 1;
                }
            }
            session.Finish();
            session.LogFaults();
            Console.WriteLine(session.Summary());
            return Finish(options, session);
        }
        catch (Exception e)
        {
            return Unexpected(e, session);
        }
    }

    /// <summary>Writes the recording, or says how the replay compared with its recording; the exit status.</summary>
    private static int Finish(GameOptions options, GameSession session)
    {
        session.Keeper?.Finish();
        if (session.Recorder is { } recorder && options.Record is { } path)
        {
            try
            {
                recorder.Save(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"hairline: the recording could not be written to {path}: {e.Message}");
                return 1;
            }
        }
        if (session.Playback is { } playback)
        {
            if (playback.Verdict() is { } difference)
            {
                Console.Error.WriteLine("hairline: " + difference);
                return 1;
            }
            Console.Error.WriteLine($"hairline: the replay played {session.Frames} frames as recorded: the checkpoints, the level reports and the summary match");
        }
        return 0;
    }

    /// <summary>
    /// The last resort for a failure nothing else contained: what is safe to write is written (the
    /// stored settings and level reports are on disk already, written as they changed; the fault
    /// counts and the summary of the run so far follow), then one line and status 1.
    /// </summary>
    public static int Unexpected(Exception e, GameSession? session)
    {
        try
        {
            if (session is not null)
            {
                session.LogFaults();
                Console.WriteLine(session.Summary());
            }
        }
        catch (Exception)
        {
            // The run's own state is what failed; the one line below still says why.
        }
        string message = e.Message;
        int cut = message.IndexOfAny(['\r', '\n']);
        if (cut >= 0) message = message[..cut];
        Console.Error.WriteLine($"hairline: unexpected failure: {e.GetType().Name}: {message}");
        return 1;
    }

    /// <summary>Asks the running session to end after its frame; false when there is none, or it was asked already (the process then ends at once).</summary>
    private static bool Interrupt()
    {
        if (_running is not { } session || session.ExitRequested) return false;
        session.RequestExit();
        return true;
    }

    /// <summary>
    /// Warnings and errors of the development log go to standard error, those written while the
    /// world was made first, and while the development view is shown its other lines too (the
    /// index of a triangle clicked, the segments left after a cut); from here on Ctrl+C ends this
    /// session cleanly.
    /// </summary>
    internal static void ForwardLog(GameSession session)
    {
        _running = session;
        foreach (var entry in session.World.Log.Entries) Print(entry);
        session.World.Log.Written += Print;

        static void Print(Hairline.Engine.LogEntry entry)
        {
            if (entry.Level != Hairline.Engine.LogLevel.Info || _running?.World.Debug.ViewShown == true) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
        }
    }
}
