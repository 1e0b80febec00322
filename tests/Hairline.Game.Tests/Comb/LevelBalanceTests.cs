using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Game.Tests;

/// <summary>
/// The comb's placements in every level: a player who steers for pickups and around
/// obstacles (the autoplay bot) ends the run with more segments than the comb started with,
/// and one who never steers loses some.
/// </summary>
public sealed class LevelBalanceTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hairline-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Taps through the screens and the first-run guide like the bot, and otherwise never touches the screen.</summary>
    private sealed class CarelessPlayer(AutoplayBot bot, GameScenes scenes) : IInputSource
    {
        public void Update(InputState state, World world)
        {
            var scene = scenes.Current;
            if (scene is null) return;
            bool onScreen = scene.StartButton.SceneObject.ActiveInHierarchy || scene.EndScreen.ActiveInHierarchy;
            if (onScreen || scene.Player.Tutorial || scene.TutorialGuide.ActiveSelf) bot.Update(state, world);
        }
    }

    private int SegmentsAtTheEnd(int level, bool careless)
    {
        var options = new GameOptions { Headless = true, Autoplay = true, DataDirectory = Path.Combine(_dir, level + (careless ? "c" : "g")), Seed = 11, Level = level };
        var session = new GameSession(options, GameScenes.Load());
        if (careless) session.World.InputSource = new CarelessPlayer(session.Bot!, session.Scenes);
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        var scene = session.Scenes.Current!;
        Assert.Equal(SceneNames.Level(level), session.World.Scenes.ActiveName);
        for (int i = 0; i < 60 * 120 && !scene.EndScreen.ActiveInHierarchy; i++) session.Step(GameSession.HeadlessFrame);
        Assert.True(scene.EndScreen.ActiveInHierarchy, "the end screen was not reached");
        int segments = scene.Comb!.combParts.Count;
        output.WriteLine($"level {level} {(careless ? "careless" : "steering")}: {segments} segments, gained {session.SegmentsGained}, lost {session.SegmentsLost}");
        return segments;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Steering_gains_segments_and_running_straight_loses_some(int level)
    {
        Assert.True(SegmentsAtTheEnd(level, careless: false) > PlayerRig.StartSegments);
        Assert.True(SegmentsAtTheEnd(level, careless: true) < PlayerRig.StartSegments);
    }
}
