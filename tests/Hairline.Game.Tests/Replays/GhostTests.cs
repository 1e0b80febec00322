/*
 * Plays Level 2 three times with one seed: once to make a best run, then without and with its
 * ghost, to show that the ghost follows the comb and leaves the run untouched. Play copies the
 * given replays into a folder of its own, runs the level through ReplayFixture, and reads the
 * colliders and the ghost before each frame. The first call must finish before the others, since
 * its folder is the one they copy.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests.Replays;

public sealed class GhostTests : TempDirectoryTest
{
    private sealed record Run(ReplayFixture.Outcome Outcome, ulong Colliders, int FramesShown, float FarthestFromComb);

    /// <summary>Level 2 with the bot (seed 5), its runs kept in a copy of <paramref name="best"/>; with the ghost or without; every collider's place after every frame in one checksum.</summary>
    private Run Play(string best, string name, bool ghost)
    {
        string folder = Path.Combine(Dir, name);
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(best)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var poses = new ColliderPoses();
        ulong checksum = 14695981039346656037UL;
        int shown = 0;
        float farthest = 0f;
        var outcome = ReplayFixture.Run(new GameOptions { Autoplay = true, Level = 2, Levels = 1, Seed = 5, DataDirectory = Path.Combine(Dir, name + "-data"), ReplaysDirectory = folder, Ghost = ghost }, file: null,
            beforeFrame: session =>
            {
                poses.Read(session.World);
                // Folding each hash in by xor and multiply makes the sum depend on order as well
                // as on values.
                foreach (uint hash in poses.Hashes) checksum = (checksum ^ hash) * 1099511628211UL;
                if (session.Ghost is { Shown: > 0 } g && session.Scenes.Current?.Comb is { } comb)
                {
                    shown++;
                    // The same seed plays the same run: the ghost stands where the comb does.
                    for (int i = 0; i < g.Shown && i < comb.combParts.Count; i++)
                        farthest = MathF.Max(farthest, Vector3.Distance(g.Parts[i].Transform.Position, comb.combParts[i].Transform.Position));
                    // Without a collider of its own, a ghost part has nothing for the comb or the
                    // level to touch.
                    Assert.All(g.Parts, p => Assert.Null(p.GetComponent<Collider>()));
                }
                return true;
            }, finish: true);
        return new Run(outcome, checksum, shown, farthest);
    }

    [Fact]
    public void The_ghost_follows_the_best_runs_comb_and_changes_nothing_of_the_run()
    {
        string best = Path.Combine(Dir, "first");
        // Directory.GetFiles throws on a missing folder, so the first run needs an empty one to
        // copy from.
        Directory.CreateDirectory(Path.Combine(Dir, "none"));
        Play(Path.Combine(Dir, "none"), "first", ghost: true); // no best run yet: it makes one
        Assert.True(File.Exists(LevelRunKeeper.BestFile(best, 2)));

        var without = Play(best, "without", ghost: false);
        var with = Play(best, "with", ghost: true);

        Assert.Equal(without.Outcome, with.Outcome);
        Assert.Equal(without.Colliders, with.Colliders);
        Assert.Equal(0, without.FramesShown);
        // FarthestFromComb starts at 0 and would pass with no ghost at all, so more than 1200
        // frames must have shown one.
        Assert.True(with.FramesShown > 60 * 20, $"the ghost showed in {with.FramesShown} frames");
        Assert.True(with.FarthestFromComb < 1e-3f, $"the ghost strayed {with.FarthestFromComb} from the comb");
    }
}
