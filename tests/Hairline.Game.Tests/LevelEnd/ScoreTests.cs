/*
 * Plays a small level from an inline text to its end screen and checks how comb length and speed
 * lanes turn into a band, a score and stored bests. Start builds the world, sets the comb and
 * starts the game; Fly then steers frame by frame until the end screen shows and returns its
 * result. Runs within one test share the data folder, so the order of the flights decides which
 * best a later run finds.
 */
using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

/// <summary>The score follows play: a short straight level that ends on the wall, flown with combs of chosen lengths, the speed lanes taken or not.</summary>
public sealed class ScoreTests : TempDirectoryTest
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The path is straight with the level end at its last point, and no customers are placed. The
    /// score is therefore 10 per segment times the band: 8 segments on band 5 give 400.
    /// </summary>
    private const string LevelText = """
        {
          "name": "ScoreFixture",
          "path": { "points": [[0, 0, 0], [0, 0, 60]], "sizes": [1, 1] },
          "player": { "_forwardSpeed": 14 },
          "levelEnd": { "BoardBands": 10, "SpeedZones": 3, "SpeedZoneOffset": 6 },
          "placements": [ { "prefab": "LevelEnd", "at": 60 } ]
        }
        """;

    private sealed record Run(LevelScene Scene, World World, ScriptedInput Input);

    private Run Start(int segments)
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Seed = 1, Input = input, DataDirectory = Dir });
        // Bests are stored under the level index, so runs of this fixture read and write those of
        // level 3.
        world.Settings.SetInt(SettingsKeys.LevelIndex, 3);
        var level = LevelFileReader.Read(LevelText, "ScoreFixture.json");
        var scene = LevelBuilder.Build(world, level, PrefabLibrary.CreateDefault());
        world.Frame(Dt);
        var comb = scene.Comb!;
        // Set after the first frame and before the game starts. The par counts this length as
        // well: a comb of 8 reads as 8/8 on the end screen.
        CombLength.Set(comb, segments);
        world.Frame(Dt);
        scene.Manager.GameStarting();
        return new Run(scene, world, input);
    }

    /// <summary>Plays to the end screen; in the flight, steers with the keys over each speed lane ahead, or keeps clear of them all.</summary>
    private static LevelResult Fly(Run run, bool takeLanes)
    {
        var (scene, world, input) = run;
        var sky = scene.Player.GetComponent<LevelEndSkyController>()!;
        var zones = world.FindAllWithTag(Tags.SpeedySki).Select(z => z.GetComponent<Collider>()!).ToList();
        for (int frame = 0; frame < 60 * 60 && !scene.EndScreen.ActiveSelf; frame++)
        {
            input.ReleaseAll();
            if (sky.Enabled)
            {
                var p = sky.Transform.Position;
                // A lane counts as ahead until its far edge is within 1 unit of the player, so the
                // steering holds its line almost to the lane's end before it turns to the next.
                // After the last lane this is null and the target is the middle again.
                var ahead = zones.Where(z => z.Bounds.Max.Z > p.Z + 1f).OrderBy(z => z.Bounds.Center.Z).FirstOrDefault();
                // Keeping clear: the middle, between the lanes on both sides.
                float target = takeLanes && ahead is not null ? ahead.Bounds.Center.X : scene.Follower.Transform.Position.X;
                // Within 0.3 units of the target no key is held, which keeps the player from
                // swinging from side to side across it.
                if (target > p.X + 0.3f) input.Hold(Key.D);
                else if (target < p.X - 0.3f) input.Hold(Key.A);
            }
            world.Frame(Dt);
        }
        Assert.True(scene.EndScreen.ActiveSelf, "the flight never landed");
        return scene.EndScore.Result!.Value;
    }

    [Theory]
    [InlineData(2, false, 1, 2)]
    [InlineData(2, true, 1, 3)]
    [InlineData(9, false, 3, 6)]
    [InlineData(16, false, 6, 8)]
    [InlineData(16, true, 9, 10)]
    [InlineData(20, true, 9, 10)]
    public void The_band_landed_on_follows_the_comb_length_and_the_speed_lanes_taken(int segments, bool takeLanes, int lowest, int highest)
    {
        var run = Start(segments);
        var result = Fly(run, takeLanes);
        // The band is held to a range, not one value: 16 segments must land on 6 to 8 without the
        // lanes and on 9 or 10 with them.
        Assert.InRange(result.Multiplier, lowest, highest);
        Assert.Equal(segments, result.Segments);
        Assert.Equal(10, result.Bands);
        var screen = run.Scene.EndScore;
        Assert.Equal(LevelPar.HeadlineFor(screen.Par.StarsFor(result.Score)), screen.Headline!.Text); // the end screen shows the stars' headline
    }

    [Fact]
    public void Taking_the_lanes_and_keeping_segments_both_score_higher_and_the_best_is_kept_per_level()
    {
        var shortPlain = Fly(Start(4), takeLanes: false);
        var shortLanes = Fly(Start(4), takeLanes: true);
        var longLanes = Fly(Start(14), takeLanes: true);
        Assert.True(shortLanes.Multiplier > shortPlain.Multiplier, $"lanes: x{shortLanes.Multiplier}, none: x{shortPlain.Multiplier}");
        Assert.True(shortPlain.Score < shortLanes.Score && shortLanes.Score < longLanes.Score,
            $"scores {shortPlain.Score}, {shortLanes.Score}, {longLanes.Score}");

        // Every run above wrote to the same data folder: the best of level 3 is the best run's.
        var settings = new World(new WorldOptions { DataDirectory = Dir }).Settings;
        Assert.Equal(longLanes.Score, settings.GetInt(SettingsKeys.BestScore(3)));
        int mostStars = settings.GetInt(SettingsKeys.BestStars(3));
        Assert.True(mostStars > 0, "the best run earned no star");

        // A worse run leaves the best alone and shows it.
        var worse = Start(2);
        var result = Fly(worse, takeLanes: false);
        var screen = worse.Scene.EndScore;
        // The cast drops any part of a frame, so two extra frames make sure the count-up has ended
        // before the shown score is read.
        for (int i = 0; i < (int)(EndScreenScore.CountUpTime / Dt) + 2; i++) worse.World.Frame(Dt);
        Assert.Equal(result.Score, screen.ShownScore);
        Assert.Equal("BEST " + longLanes.Score, screen.BestText!.Text);
        Assert.Equal(longLanes.Score, worse.World.Settings.GetInt(SettingsKeys.BestScore(3)));
        // Fewer stars than the best are needed here; with an equal number, the next check could
        // not tell a kept value from an overwritten one.
        Assert.True(screen.StarsEarned < mostStars, $"a two-segment run without the lanes earned {screen.StarsEarned} stars");
        Assert.Equal(mostStars, worse.World.Settings.GetInt(SettingsKeys.BestStars(3)));
    }

    [Fact]
    public void The_score_counts_up_from_zero_to_the_result_and_the_end_screen_shows_band_segments_and_customers()
    {
        var run = Start(8);
        var result = Fly(run, takeLanes: true);
        var screen = run.Scene.EndScore;
        Assert.Equal("x" + result.Multiplier, screen.MultiplierText!.Text);
        Assert.Equal("SEGMENTS 8/8  CUSTOMERS 0/0", screen.DetailText!.Text);
        Assert.Equal($"BAND {result.Multiplier} OF 10  PAR {screen.Par.Par}", screen.ReasonText!.Text);
        // Fly returns in the frame the end screen appears, so the count-up has barely begun and
        // must still be below the result.
        Assert.True(screen.ShownScore < result.Score, $"shown {screen.ShownScore} of {result.Score} on the first frame");
        Assert.Equal("", screen.BestText!.Text); // a first finish has no best to show yet
        var shown = new List<int>();
        for (int i = 0; i < (int)(EndScreenScore.CountUpTime / Dt) + 2; i++)
        {
            run.World.Frame(Dt);
            shown.Add(screen.ShownScore);
        }
        // The list equals its own sorted copy only if the shown score never falls from one frame
        // to the next.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(result.Score, shown[^1]);
        // The stars light as the count passes them, and end at the run's.
        Assert.Equal(screen.Par.StarsFor(result.Score), screen.StarsShown);
        Assert.Equal(screen.StarsEarned, screen.StarsShown);
        Assert.Equal(screen.StarsShown, screen.Stars.Count(s => s.Color == EndScreenScore.StarLit));
        Assert.Equal("SCORE " + result.Score, screen.ScoreText!.Text);
        // The best line was empty in the landing frame and reads this once the count is over.
        Assert.Equal("NEW BEST!", screen.BestText!.Text);
    }
}
