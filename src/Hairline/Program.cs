using Hairline.Game;

namespace Hairline;

/// <summary>The executable's entry point: options, the level files, then a headless run or the window.</summary>
public static class Program
{
    /// <summary>Starts the game; returns 0, 1 when the level files cannot be played, 2 on a bad command line.</summary>
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("hairline: " + error);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        GameScenes scenes;
        try
        {
            scenes = GameScenes.Load();
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine("hairline: a level file cannot be played: " + e.Message);
            return 1;
        }

        GameSession session;
        if (options.Headless)
        {
            session = new GameSession(options, scenes);
            ForwardLog(session);
            session.RunHeadless();
        }
        else
        {
            try
            {
                session = WindowedGame.Run(options, scenes);
            }
            catch (InvalidOperationException e) when (e.Message.Contains("display", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("window", StringComparison.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine("hairline: " + e.Message + " Use --headless to play without a window.");
                return 1;
            }
        }
        Console.WriteLine(session.Summary());
        return 0;
    }

    /// <summary>Warnings and errors of the development log go to standard error, those written while the world was made first.</summary>
    internal static void ForwardLog(GameSession session)
    {
        foreach (var entry in session.World.Log.Entries) Print(entry);
        session.World.Log.Written += Print;

        static void Print(Hairline.Engine.LogEntry entry)
        {
            if (entry.Level != Hairline.Engine.LogLevel.Info) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
        }
    }
}
