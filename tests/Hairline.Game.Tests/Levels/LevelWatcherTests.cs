/*
 * Runs a level watcher against a headless session whose level files are copies in a temporary
 * folder, so the saves it makes leave the default level files alone. The test saves a file, polls
 * through the local Look, then compares the messages gathered from Said and the current scene. The
 * steps build on each other: the refused save is judged against the scene that the good save
 * produced.
 */
namespace Hairline.Game.Tests.Levels;

public sealed class LevelWatcherTests : TempDirectoryTest
{
    [Fact]
    public void A_level_file_saved_before_its_level_is_reached_is_built_when_it_is_and_a_refused_one_keeps_the_level()
    {
        string levels = Path.Combine(Dir, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(GameScenes.DefaultLevelsDirectory)) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        var scenes = GameScenes.Load(levels);
        var session = new GameSession(new GameOptions { Headless = true, Seed = 1, LevelsDirectory = levels }, scenes);
        while (session.Scenes.Current is null) session.Step(GameSession.HeadlessFrame);
        var watcher = new LevelWatcher(scenes, session.World);
        var said = new List<string>();
        watcher.Said += said.Add;
        void Look()
        {
            // One and a half intervals pass, so the poll that follows falls beyond the watcher's
            // look interval.
            Thread.Sleep(TimeSpan.FromSeconds(LevelWatcher.LookInterval * 1.5));
            watcher.Poll();
        }

        // Level 2 is saved while Level 1 plays: nothing happens until Level 2 is played.
        string level2 = Path.Combine(levels, "Level2.json");
        // Kept as text before the save, because Levels[1] is read again after the rebuild and must
        // then show another colour.
        string track2 = scenes.Levels[1].Look.Track.ToString();
        File.WriteAllText(level2, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(level2), "\"track\": \"#[0-9a-fA-F]{6}\"", "\"track\": \"#3050ff\""));
        Look();
        Assert.Empty(said);
        session.World.Scenes.LoadNow("Level2");
        Look();
        Assert.Equal(["Levels/Level2.json was saved: the level is built again from it"], said);
        Assert.NotEqual(track2, scenes.Levels[1].Look.Track.ToString());
        var rebuilt = session.Scenes.Current;

        // A refused save keeps the level and says why until a good one.
        File.WriteAllText(level2, "{ \"name\": ");
        Look();
        Assert.StartsWith("Levels/Level2.json was saved and is refused, so the level stays as it was: Levels/Level2.json", said[^1]);
        Assert.NotNull(watcher.Refusal);
        Assert.Same(rebuilt, session.Scenes.Current);
    }
}
