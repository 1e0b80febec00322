/*
 * Runs a whole headless game session with the bot at the controls, from an empty data folder
 * through five finished levels and into the sixth. While stepping, it notes each level scene as it
 * becomes active and keeps that scene's hair tally. Afterwards it checks these against the stored
 * level index, the event file, the session totals and the printed summary, which must all tell the
 * same story.
 */
using System.Text.Json;
using Hairline;
using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

public sealed class FiveLevelsInARowTests : TempDirectoryTest
{
    [Fact]
    public void The_bot_boots_on_an_empty_data_folder_finishes_five_levels_in_a_row_and_level_six_plays_one_of_the_first_four_scenes()
    {
        Directory.CreateDirectory(Dir);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Dir));
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = Dir, Levels = 5 }, GameScenes.Load());
        var scenesPlayed = new List<string>();
        var hair = new Dictionary<string, HairTally>();
        // The limit of 21,600 steps makes a stuck bot fail at the Done check below, with its
        // progress in the message, instead of looping forever.
        for (int frame = 0; frame < 60 * 60 * 6 && !session.Done; frame++)
        {
            session.Step(GameSession.HeadlessFrame);
            string active = session.World.Scenes.ActiveName;
            // TryAdd keeps the first tally seen under a scene name, and the reference is still
            // read after that scene has been left.
            if (session.Scenes.Current?.HairTally is { } tally) hair.TryAdd(active, tally);
            // A scene is added only when it differs from the last entry, so the many frames of one
            // level give one entry.
            if (active.StartsWith(SceneNames.LevelPrefix, StringComparison.Ordinal) && (scenesPlayed.Count == 0 || scenesPlayed[^1] != active)) scenesPlayed.Add(active);
        }
        Assert.True(session.Done, $"finished {session.LevelsFinished} levels in {session.SimulatedSeconds:F0} s");
        // The sixth level starts in the frame after the fifth is finished.
        for (int i = 0; i < 3; i++) session.Step(GameSession.HeadlessFrame);
        // Added without comparing, so that index 5 exists whichever scene was picked.
        scenesPlayed.Add(session.World.Scenes.ActiveName);

        Assert.Equal(["Level1", "Level2", "Level3", "Level4", "Level5"], scenesPlayed.Take(5));
        Assert.Contains(scenesPlayed[5], new[] { "Level1", "Level2", "Level3", "Level4" });
        // The stored index goes on to 6 even though the scene played is one of the first four.
        Assert.Equal(6, session.World.Settings.GetInt(SettingsKeys.LevelIndex));

        var events = File.ReadAllLines(Path.Combine(Dir, PublisherClient.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => (e.GetProperty("event").GetString() ?? "", e.GetProperty("level").GetInt32()))
            .ToList();
        // Gives eleven events in strict order: a start and a completion for each of levels 1 to 5,
        // then the start of 6.
        var expected = Enumerable.Range(1, 5).SelectMany(n => new[] { ("level_started", n), ("level_completed", n) }).Append(("level_started", 6));
        Assert.Equal(expected, events);
        Assert.Equal(5, session.Bot!.NextTaps);

        // From level 2 on, a fair run gathers hair, grows a tuft that shows, washes it off and finishes customers.
        foreach (var level in new[] { "Level2", "Level3", "Level4", "Level5" })
        {
            var t = hair[level];
            Assert.True(t.TuftGrowths >= 2 && t.Washes > 0 && t.CustomersFinished > 0, $"{level}: {t.TuftGrowths} tuft growths, {t.Washes} washes, {t.CustomersFinished} customers finished");
        }
        Assert.Equal(hair.Values.Sum(t => t.HairReveals), session.HairReveals);
        Assert.Equal(hair.Values.Sum(t => t.Washes), session.Washes);
        Assert.Equal(hair.Values.Sum(t => t.CustomersFinished), session.CustomersFinished);
        var summary = JsonDocument.Parse(session.Summary()).RootElement;
        Assert.Equal(session.HairReveals, summary.GetProperty("hair_reveals").GetInt32());
        Assert.Equal(session.Washes, summary.GetProperty("washes").GetInt32());
        Assert.Equal(session.CustomersFinished, summary.GetProperty("customers_finished").GetInt32());
    }
}
