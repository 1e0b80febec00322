/*
 * Records runs through ReplayFixture, plays them back from the file alone and compares the two
 * outcomes by value: summary, reports and frame count. The runs are steered by the bot or by
 * scripted keys, drags, pauses and a restart. One test instead compares a run with and without
 * recording, and another slips in a key the recording lacks, to show that playback notices when a
 * run goes another way.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests.Replays;

public sealed class ReplayTests : TempDirectoryTest
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bot_run_of_each_level_plays_back_to_the_same_summary_reports_and_checkpoints(int level)
    {
        string file = Path.Combine(Dir, "run.hlr");
        var recorded = ReplayFixture.Run(new GameOptions { Autoplay = true, Level = level, Levels = 1, Seed = level, DataDirectory = Path.Combine(Dir, "data") }, file);
        var (played, verdict) = ReplayFixture.Replay(file);

        Assert.Null(verdict);
        Assert.Equal(recorded, played);
        // Two runs that both stopped short would also be equal, so the level must have been
        // completed.
        Assert.Contains($"level_completed {level}", played.Reports);
    }

    [Fact]
    public void A_run_with_keys_presses_pauses_and_a_restart_plays_back_the_same()
    {
        // Steered by keys and a drag, paused for a while as the pause screen does, restarted as
        // RESTART LEVEL does: all of it must come back from the file alone.
        string file = Path.Combine(Dir, "run.hlr");
        var input = new ScriptedInput();
        int frame = 0;
        bool BeforeFrame(GameSession session)
        {
            // Counts calls, paused ones included: the restart at call 300 comes after only 259
            // stepped frames, as calls 201 to 240 step nothing.
            frame++;
            var scene = session.Scenes.Current;
            // The second tap starts the run that follows the restart at 300.
            if (frame is 30 or 330) input.QueuePress(scene!.StartButton.ScreenCenter);
            if (frame == 60) input.Hold(Key.D);
            if (frame == 120) input.Release(Key.D);
            if (frame == 130) input.QueueDrag(new Vector2(540, 1500), new Vector2(-12, 0), 20);
            if (frame is > 200 and <= 240)
            {
                // Paused frames draw and advance nothing; the window does not count them.
                session.World.Paused = true;
                session.World.Frame(GameSession.HeadlessFrame);
                // A paused frame bypasses the session's Step, so the recorder is told of it here.
                session.Recorder!.Input.NotePausedFrame();
                session.World.Paused = false;
                return false;
            }
            if (frame == 300)
            {
                // The restart is called on the manager directly and does not pass through the
                // input source, so it is noted as a request for playback to repeat.
                session.Recorder!.Input.NoteRequest(ReplayRequests.Restart);
                scene!.Manager.GameRestart();
            }
            return true;
        }
        // The 40 paused calls use up passes of the fixture's loop, so 600 stepped frames take 640
        // passes; 700 leaves room for them.
        var recorded = ReplayFixture.Run(new GameOptions { Seed = 3, Frames = 600, DataDirectory = Path.Combine(Dir, "data") }, file, input, BeforeFrame, maxFrames: 700);
        var (played, verdict) = ReplayFixture.Replay(file);

        Assert.Null(verdict);
        Assert.Equal(recorded, played);
        // Restarting a run under way reports it as failed, hence the level_failed between the two
        // starts.
        Assert.StartsWith("level_started 1, level_failed 1, level_started 1", played.Reports);
        Assert.Contains("\"runs_started\":2", played.Summary);
    }

    [Fact]
    public void Recording_changes_nothing_of_the_run()
    {
        var options = new GameOptions { Autoplay = true, Level = 2, Levels = 1, Seed = 9 };
        // Each run has its own data folder, so nothing the first one saves can reach the second.
        var plain = ReplayFixture.Run(options with { DataDirectory = Path.Combine(Dir, "plain") }, file: null);
        var recorded = ReplayFixture.Run(options with { DataDirectory = Path.Combine(Dir, "recorded") }, Path.Combine(Dir, "run.hlr"));
        Assert.Equal(plain, recorded);
    }

    [Fact]
    public void Input_that_differs_from_the_recording_at_one_frame_is_reported_at_the_first_second_after_it()
    {
        // The world takes one frame of D held that the recording does not have: the played-back
        // comb stands elsewhere from that frame on, and the first checkpoint after it says so.
        string file = Path.Combine(Dir, "run.hlr");
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, Level = 1, Levels = 1, Seed = 4, Record = file, DataDirectory = Path.Combine(Dir, "data") }, GameScenes.Load());
        // The source is wrapped once the session has set up its own, which is why this test drives
        // the session itself and not through the fixture.
        session.World.InputSource = new OneFrameOfD(session.World.InputSource, frame: 400);
        while (!session.Done) session.Step(GameSession.HeadlessFrame);
        session.Recorder!.Save(file);

        var (played, verdict) = ReplayFixture.Replay(file);
        Assert.NotNull(verdict);
        // Frame 400 lies in the seventh second, frames 361 to 420 at 60 a second; the cut-off
        // number accepts 420 to 429.
        Assert.Contains("went astray in second 7 (frame 42", verdict);
        Assert.Contains("the comb", verdict);
        // Playback must also end there and not play the rest of the level.
        Assert.True(played.Frames < 430, $"the playback stopped at frame {played.Frames}");
    }

    private sealed class OneFrameOfD(IInputSource recorded, int frame) : IInputSource
    {
        private int _frames;

        public void Update(InputState state, World world)
        {
            // The wrapped source runs first, so D is set only after it has done its part and stays
            // out of the recording.
            recorded.Update(state, world);
            if (++_frames == frame) state.SetKey(Key.D, true);
        }
    }
}
