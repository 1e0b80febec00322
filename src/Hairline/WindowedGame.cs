namespace Hairline;

/// <summary>The game in a window.</summary>
internal static class WindowedGame
{
    /// <summary>Opens the window and runs the game until it is closed or an exit rule is met.</summary>
    public static GameSession Run(GameOptions options, Hairline.Game.GameScenes scenes)
    {
        // The window host is not part of the build yet; until it is, the game runs headless.
        Console.Error.WriteLine("hairline: no window host in this build; running headless.");
        var session = new GameSession(options, scenes);
        Program.ForwardLog(session);
        session.RunHeadless();
        return session;
    }
}
