using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class LevelSoundTests : TempDirectoryTest
{
    [Fact]
    public void A_played_level_asks_for_each_moments_sound_as_the_moment_happens()
    {
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = Dir, Seed = 5 }, GameScenes.Load());
        var world = session.World;
        int frame = 0;
        var heard = new List<(int Frame, string Sound)>();
        world.Sounds.Played += name => heard.Add((frame, name));
        session.Step(GameSession.HeadlessFrame);
        var scene = session.Scenes.Current!;
        int started = -1, wall = -1;
        for (frame = 1; frame < 60 * 150 && session.LevelsFinished == 0; frame++)
        {
            session.Step(GameSession.HeadlessFrame);
            if (started < 0 && scene.Manager.GameStart) started = frame;
            if (wall < 0 && scene.Player._verticalMove) wall = frame;
        }
        Assert.Equal(1, session.LevelsFinished);
        var sounds = heard.Select(h => h.Sound).ToList();

        // The tap is heard in the frame the run starts, before anything else of the run.
        Assert.Equal((started, SoundNames.TapToStart), heard[0]);
        Assert.Equal(1, sounds.Count(s => s == SoundNames.TapToStart));
        // Each gain is heard once, as the comb counts it.
        var comb = scene.Comb!;
        Assert.True(comb.SegmentsGained > 0);
        Assert.Equal(comb.SegmentsGained, sounds.Count(s => s == SoundNames.SegmentGained));
        Assert.Contains(SoundNames.StrandCombed, sounds);
        // The end of the level in its order: the hop onto the wall, confetti over the board, one landing, then NEXT's click.
        Assert.Equal((wall, SoundNames.WallHop), heard.Single(h => h.Sound == SoundNames.WallHop));
        int hop = sounds.IndexOf(SoundNames.WallHop);
        int confetti = sounds.IndexOf(SoundNames.Confetti);
        int landing = sounds.IndexOf(SoundNames.Landing);
        Assert.True(hop < confetti && confetti < landing, string.Join(", ", sounds));
        Assert.Equal(1, sounds.Count(s => s == SoundNames.Landing));
        Assert.Equal(SoundNames.UiClick, sounds[^1]);
        Assert.All(sounds, s => Assert.Contains(s, SoundNames.All));
    }
}
