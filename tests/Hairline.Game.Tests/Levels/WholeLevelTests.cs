/*
 * Runs whole headless game sessions over the shipped levels, with Dir as the data directory, and
 * checks what a player would end up with. One test lets the bot play level one, guide included,
 * through the end screen into level two, then reads the events written on the way; the other boots
 * over a broken settings file. Nothing runs by itself: each Step advances the session one fixed
 * frame, and two steps must pass before the first level is the active scene.
 */
using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class WholeLevelTests : TempDirectoryTest
{
    [Fact]
    public void The_bot_boots_headless_plays_level_one_through_the_guide_to_the_end_of_the_path_and_moves_on()
    {
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = Dir, Seed = 5 }, GameScenes.Load());
        var world = session.World;
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        Assert.Equal("Level1", world.Scenes.ActiveName);
        var scene = session.Scenes.Current!;

        bool guideShown = false;
        float haltedDistance = -1f;
        // The cap of 7200 steps makes a stuck bot fail the end screen assertion below instead of
        // looping forever.
        for (int i = 0; i < 60 * 120 && !scene.EndScreen.ActiveInHierarchy; i++)
        {
            session.Step(GameSession.HeadlessFrame);
            // Overwritten on each step that shows the guide, so it ends as the distance at the
            // last such step. Its starting value of -1 would pass the check against 45, which is
            // why guideShown is asserted first.
            if (scene.TutorialGuide.ActiveSelf) { guideShown = true; haltedDistance = scene.Follower.Distance; }
            // Steering never leaves the band (the flight after the wall steers freely).
            if (scene.Player.Enabled) Assert.InRange(MathF.Abs(scene.Player.Transform.LocalPosition.X), 0f, scene.Player._clampValue + 1e-4f);
        }

        Assert.True(scene.EndScreen.ActiveInHierarchy, "the end screen was not reached");
        Assert.Equal(1, session.Bot!.StartTaps);
        Assert.True(guideShown);
        Assert.True(haltedDistance < 45f, $"halted at {haltedDistance}");
        Assert.True(world.Settings.HasKey(SettingsKeys.Tutorial));
        Assert.False(scene.TutorialGuide.ActiveSelf);
        Assert.True(scene.Follower.Distance >= scene.Path.Length - 10f);
        Assert.InRange(session.SimulatedSeconds, 20.0, 60.0);

        // Stops at the step that counts the level as finished; one more step follows before Level2
        // is expected to be active.
        for (int i = 0; i < 300 && session.LevelsFinished == 0; i++) session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        Assert.Equal(1, session.LevelsFinished);
        Assert.Equal("Level2", world.Scenes.ActiveName);
        var lines = File.ReadAllLines(Path.Combine(Dir, PublisherClient.FileName));
        Assert.StartsWith("{\"event\":\"level_started\",\"level\":1,", lines[0]);
        Assert.StartsWith("{\"event\":\"level_completed\",\"level\":1,", lines[1]);
        Assert.StartsWith("{\"event\":\"level_started\",\"level\":2,", lines[2]);
    }
}

public sealed class DamagedSettingsTests : TempDirectoryTest
{
    [Fact]
    public void A_damaged_settings_file_is_reported_once_and_the_game_boots_level_one()
    {
        Directory.CreateDirectory(Dir);
        // The JSON breaks off after the key, so there is no value to read and the index must come
        // out as 1.
        File.WriteAllText(Path.Combine(Dir, StoredSettings.FileName), "{ \"LevelIndex\": ");
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir }, GameScenes.Load());
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        Assert.Equal("Level1", session.World.Scenes.ActiveName);
        Assert.Single(session.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("settings"));
        Assert.Equal(1, session.World.Settings.GetInt(SettingsKeys.LevelIndex));
    }
}
