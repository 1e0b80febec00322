using Hairline.Engine;
using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline;

/// <summary>The game in a portrait window: real-time frames, the mouse as one finger, A/D to steer, F12 for a screenshot.</summary>
internal static class WindowedGame
{
    /// <summary>Opens the window and runs the game until the window is closed or an exit rule is met; <paramref name="started"/> hears of the session as soon as it exists.</summary>
    public static GameSession Run(GameOptions options, GameScenes scenes, Action<GameSession>? started = null)
    {
        using var host = WindowHost.Open(new WindowOptions { Width = 540, Height = 960, Title = "Hairline" });
        var session = new GameSession(options, scenes);
        started?.Invoke(session);
        Program.ForwardLog(session);
        var world = session.World;
        host.Attach(world);
        // The bot plays in place of the mouse and the steering keys.
        if (session.Bot is not null) world.InputSource = new BotWithWindowKeys(session.Bot, host.Input);
        if (!string.IsNullOrEmpty(options.DataDirectory) && options.CaptureEvery is not null) UtilScript.ssFolder = options.DataDirectory;

        bool f12WasHeld = false;
        double nextCapture = options.CaptureEvery ?? double.PositiveInfinity;
        while (!session.Done && host.Step())
        {
            session.Count(world.Time.FrameDeltaTime);
            bool f12 = world.Input.IsKeyHeld(Key.F12);
            if (f12 && !f12WasHeld) Console.Error.WriteLine("hairline: screenshot " + UtilScript.TakeSS(world));
            f12WasHeld = f12;
            if (session.SimulatedSeconds >= nextCapture)
            {
                UtilScript.TakeSS(world);
                nextCapture += options.CaptureEvery!.Value;
            }
        }
        return session;
    }
}
