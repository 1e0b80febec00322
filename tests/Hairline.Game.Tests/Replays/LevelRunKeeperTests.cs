using Hairline.Engine;

namespace Hairline.Game.Tests.Replays;

public sealed class LevelRunKeeperTests : TempDirectoryTest
{
    [Fact]
    public void Each_level_run_of_a_five_level_session_is_kept_and_plays_back_alone()
    {
        // Level 2 on is played after others in the session, yet its run must play back from its own file.
        string folder = Path.Combine(Dir, "replays");
        var played = ReplayFixture.Run(new GameOptions { Autoplay = true, Levels = 5, Seed = 1, DataDirectory = Path.Combine(Dir, "data"), ReplaysDirectory = folder }, file: null, finish: true);
        Assert.Contains("\"levels_finished\":5", played.Summary);
        for (int level = 1; level <= 5; level++)
        {
            string last = LevelRunKeeper.LastFile(folder, level);
            var (outcome, verdict) = ReplayFixture.Replay(last);
            Assert.True(verdict is null, $"Level {level}: {verdict}");
            Assert.Equal($"level_started {level}, level_completed {level}", outcome.Reports);
            // Every run reached the end screen, so each is the best kept so far too.
            Assert.Equal(File.ReadAllBytes(last), File.ReadAllBytes(LevelRunKeeper.BestFile(folder, level)));
        }
        Assert.Equal(10, Directory.GetFiles(folder).Length);
    }
}

public sealed class BestRunTests : TempDirectoryTest
{
    private string Folder => Path.Combine(Dir, "replays");

    private ReplayFile Kept(string file) => ReplayFile.Read(file, ReplayFile.HashLevels(GameScenes.DefaultLevelsDirectory), out string reason) ?? throw new InvalidOperationException(reason);

    /// <summary>Level 1 with the bot, its runs kept; <paramref name="restartAt"/> restarts the level at that frame, as RESTART LEVEL does.</summary>
    private void Play(int seed, int? restartAt = null)
    {
        int frame = 0;
        ReplayFixture.Run(new GameOptions { Autoplay = true, Level = 1, Levels = 1, Frames = restartAt is null ? null : restartAt + 200, Seed = seed, DataDirectory = Path.Combine(Dir, "data" + seed), ReplaysDirectory = Folder }, file: null,
            beforeFrame: session =>
            {
                if (++frame == restartAt)
                {
                    session.NoteRequest(ReplayRequests.Restart);
                    session.Scenes.Current!.Manager.GameRestart();
                }
                return true;
            }, finish: true);
    }

    /// <summary>Writes the best run again with another score, as if a run of that score had been kept.</summary>
    private void SetBestScore(int score)
    {
        string best = LevelRunKeeper.BestFile(Folder, 1);
        var file = Kept(best);
        ReplayFile.Write(best, file with { RunScore = score }, file.Body.AsSpan(file.FramesStart));
    }

    [Fact]
    public void The_best_run_is_replaced_only_by_a_finished_run_with_a_higher_score_and_the_folder_keeps_two_files_a_level()
    {
        string last = LevelRunKeeper.LastFile(Folder, 1), best = LevelRunKeeper.BestFile(Folder, 1);
        Play(seed: 1);
        int score = Kept(best).RunScore;
        Assert.True(score > 0);
        Assert.Equal(score, Kept(last).RunScore);

        SetBestScore(score + 1000);
        Play(seed: 2);
        Assert.Equal(score + 1000, Kept(best).RunScore); // a lower score leaves the best alone
        Assert.Equal(2, Kept(last).Seed); // the last run is always kept

        SetBestScore(score - 1);
        Play(seed: 3);
        Assert.Equal(score, Kept(best).RunScore); // a higher one replaces it
        Assert.Equal(3, Kept(best).Seed);

        Play(seed: 4, restartAt: 400); // restarted, then left before the end: no score
        Assert.Equal(-1, Kept(last).RunScore);
        Assert.Equal(4, Kept(last).Seed);
        Assert.Equal(score, Kept(best).RunScore);

        Assert.Equal(["Level1-best.hlr", "Level1-last.hlr"], Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
