using Hairline.Engine;

namespace Hairline.Game.Tests.Performance;

/// <summary>
/// Play makes no garbage: once the process has run every level's code and a world has played a
/// level (its lists and pools grown), every frame of the next levels' runs along the path
/// allocates nothing on the game's thread, except
/// the frames in which the comb's segments or the textures they show change: a gain (a new
/// segment is new objects, components and textures, made in the frame that gains it, and
/// its textures are put to use in the next), a cut or a wash (a wash gives each segment new
/// textures, and switches its hair gatherers' sensors back on as the segment passes the
/// station, which may be a frame after the player's own wash), and the first meeting with a kind
/// of pickup (its label is set, once for good). The frames around
/// them are not excused. The runs are recorded, as --record records them, so the recording is held to the same rule.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class AllocationFreePlayTests : TempDirectoryTest
{
    private sealed record Frame(int Level, long Number, long Bytes, bool SegmentsChanged);

    /// <summary>The comb's segments, the textures they show, their gatherers' sensors and the pickup kinds told: all change only at a gain, a cut, a wash or a first meeting.</summary>
    private static int Fingerprint(Comb? comb, PickupGuide? guide)
    {
        if (comb is null) return 0;
        var hash = new HashCode();
        hash.Add(guide?.Told.Count);
        foreach (var part in comb.combParts)
        {
            hash.Add(part.GetComponent<Paintable>()?.maskRenderTexture);
            foreach (var child in part.Transform.Children)
            {
                if (child.SceneObject.Tag == Tags.DT) hash.Add(child.SceneObject.GetComponent<BoxCollider>()?.Enabled);
            }
        }
        return hash.ToHashCode();
    }

    [Fact]
    public void Runs_along_the_path_allocate_nothing_outside_segment_gains_cuts_and_washes()
    {
        // A first run compiles and loads what the five levels use, so that first calls are not counted.
        var warmUp = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = Path.Combine(Dir, "warm-up"), Seed = 1, Levels = 5, Record = Path.Combine(Dir, "warm-up.hlr") }, GameScenes.Load());
        warmUp.RunHeadless();
        // Two measured runs of the same seed play the same frames: a frame of the game that
        // allocates does so in both, while the runtime's own one-off work on the thread (a method
        // recompiled, say) falls in one run only.
        var first = MeasuredRun(Path.Combine(Dir, "first"));
        var second = MeasuredRun(Path.Combine(Dir, "second"));
        Assert.Equal(first.Select(f => f.Number), second.Select(f => f.Number));
        Assert.True(first.Count > 2 * 60 * 20, $"only {first.Count} frames of running were seen");

        var offending = first.Zip(second, (a, b) => a with { Bytes = Math.Min(a.Bytes, b.Bytes), SegmentsChanged = a.SegmentsChanged || b.SegmentsChanged })
            .Where(f => f.Bytes > 0 && !f.SegmentsChanged).ToList();
        Assert.True(offending.Count == 0,
            $"{offending.Count} of {first.Count} frames allocated in both runs: " + string.Join(", ", offending.Take(12).Select(f => $"level {f.Level} frame {f.Number}: {f.Bytes} B")));
        Assert.Contains(first, f => f.SegmentsChanged); // the levels do gain segments and wash, so the exemption is exercised
    }

    /// <summary>Plays five levels and returns the frames from each start tap to the wall, from Level 2 on (Level 1 warms the world up).</summary>
    private static List<Frame> MeasuredRun(string dir)
    {
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = 1, Levels = 5, Record = dir + ".hlr", ReplaysDirectory = dir + "-replays" }, GameScenes.Load());
        var frames = new List<Frame>();
        int? last = null;
        int wallReachedIn = 0;
        while (!session.Done && session.Frames < 60 * 60 * 7)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(GameSession.HeadlessFrame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var scene = session.Scenes.Current;
            if (scene is not null && scene.Player.Vertical) wallReachedIn = session.LevelsStarted;
            if (scene is null || session.LevelsStarted < 2 || !scene.Manager.GameStart || wallReachedIn == session.LevelsStarted)
            {
                last = null;
                continue;
            }
            int now = Fingerprint(scene.Comb, scene.Player.GetComponent<PickupGuide>());
            frames.Add(new Frame(session.LevelsStarted, session.Frames, bytes, last is { } previous && previous != now));
            last = now;
        }
        Assert.True(session.Done, "the bot did not finish five levels");
        return frames;
    }
}
