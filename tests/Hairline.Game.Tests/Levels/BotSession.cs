namespace Hairline.Game.Tests;

/// <summary>A headless session in which the bot plays, stepped past the two frames that build its first level.</summary>
internal static class BotSession
{
    /// <summary>The bot on level <paramref name="level"/> with the seed <paramref name="seed"/>, its data in <paramref name="dir"/>; <paramref name="levels"/> ends the session after that many finished levels.</summary>
    public static GameSession AtLevel(string dir, int seed, int level, int? levels = null)
    {
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = seed, Level = level, Levels = levels }, GameScenes.Load());
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        return session;
    }
}
