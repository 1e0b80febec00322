using Hairline;

namespace Hairline.Game.Tests;

/// <summary>
/// The bot's run of a level comes to the same at any steady frame rate a player's machine
/// gives: the same customers finished, give or take one, and a score within 5% of the run at 60
/// frames a second.
/// </summary>
public sealed class FrameRateTests : TempDirectoryTest
{
    private static (int Customers, int Score) Run(string dir, int level, float frameTime)
    {
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = 1, Level = level, Levels = 1 }, GameScenes.Load());
        for (int i = 0; i < 300f / frameTime && !session.Done; i++) session.Step(frameTime);
        Assert.True(session.Done, $"level {level} at 1/{1f / frameTime:0} s did not finish");
        return (session.CustomersFinished, session.Score);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_level_plays_alike_at_20_30_60_and_144_frames_a_second(int level)
    {
        var reference = Run(Path.Combine(Dir, "60"), level, 1f / 60f);
        Assert.True(reference.Score > 0 && reference.Customers > 0, $"the reference run scored {reference.Score} with {reference.Customers} customers");
        var off = new List<string>();
        foreach (int rate in new[] { 20, 30, 144 })
        {
            var run = Run(Path.Combine(Dir, rate.ToString()), level, 1f / rate);
            if (Math.Abs(run.Customers - reference.Customers) > 1 || Math.Abs(run.Score - reference.Score) > 0.05 * reference.Score)
                off.Add($"{rate} fps: {run.Customers} customers, score {run.Score}");
        }
        Assert.True(off.Count == 0, $"level {level} at 60 fps: {reference.Customers} customers, score {reference.Score}; " + string.Join("; ", off));
    }
}
