/*
 * Steps a world by hand and compares journals, counters and times with the order the frame loop
 * must keep. Within a frame the order is physics steps, per-frame calls, resumed routines, tweens,
 * after-frame calls and last the destructions. Small behaviours write to a shared journal list, so
 * that calls from different objects can be compared in one sequence. Further tests cover the
 * physics accumulator, the two delta times, failing callbacks and the life of a routine.
 */
using System.Collections;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void One_frame_runs_its_hooks_in_the_documented_order()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.OnFrameAction = () =>
        {
            // FrameCount is still 0 during the first frame, so the routine and the destruction are
            // started once only.
            if (world.Time.FrameCount != 0) return;
            r.StartRoutine(Routine(journal));
            world.Destroy(obj);
        };

        world.Frame(0.02f);

        // The routine's first step runs inside StartRoutine, so it falls between the frame and
        // after-frame calls. Its second step is missing because a routine started in this pass
        // does not resume in the same frame, and its owner is gone by the end of it. The destroyed
        // object still gets its after-frame call.
        Assert.Equal(new[]
        {
            "r.created", "r.enabled", "r.first", "r.step", "r.frame",
            "routine.first-step", "r.after", "r.disabled", "r.destroyed",
        }, journal);
    }

    /// <summary>
    /// Fills one hook only, so that the test can see which passes leave it out. Journal has no list
    /// of its own and must be set before the first frame.
    /// </summary>
    private class FrameOnly : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void OnFrame() => Journal.Add(SceneObject.Name + ".frame");
    }

    private sealed class FrameAndAfter : FrameOnly
    {
        protected internal override void OnAfterFrame() => Journal.Add(SceneObject.Name + ".after");
    }

    private sealed class StepOnly : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void OnPhysicsStep() => Journal.Add(SceneObject.Name + ".step");
    }

    [Fact]
    public void Each_pass_calls_the_behaviours_that_fill_it_in_creation_order_also_ones_added_or_removed_between_frames()
    {
        var world = new World();
        var journal = new List<string>();
        void Add(string name, Func<SceneObject, Behaviour> make) => make(world.CreateObject(name));
        Add("a", o => { var r = o.AddComponent<Recorder>(); r.Label = "a"; r.Journal = journal; return r; });
        Add("b", o => { var b = o.AddComponent<FrameOnly>(); b.Journal = journal; return b; });
        Add("c", o => { var b = o.AddComponent<FrameAndAfter>(); b.Journal = journal; return b; });
        Add("d", o => { var b = o.AddComponent<StepOnly>(); b.Journal = journal; return b; });
        // The first frame also brings the start-up calls of each behaviour; clearing the journal
        // leaves a plain frame to compare.
        world.Frame(0.02f);
        journal.Clear();

        world.Frame(0.02f);
        // Each pass goes through all objects before the next begins: both steps come before the
        // first frame call. Objects b and d are missing from the passes they do not fill.
        Assert.Equal(new[] { "a.step", "d.step", "a.frame", "b.frame", "c.frame", "a.after", "c.after" }, journal);

        Add("e", o => { var b = o.AddComponent<FrameAndAfter>(); b.Journal = journal; return b; });
        world.Destroy(world.AllObjects.First(o => o.Name == "b"));
        // This frame starts e and, at its end, removes b, which may still be called in it. The
        // journal is therefore cleared before the frame that is checked.
        world.Frame(0.02f);
        journal.Clear();
        world.Frame(0.02f);
        Assert.Equal(new[] { "a.step", "d.step", "a.frame", "c.frame", "e.frame", "a.after", "c.after", "e.after" }, journal);
    }

    /// <summary>
    /// Logs once before its yield and once after, so the journal shows when it was started and when
    /// it was resumed.
    /// </summary>
    private static IEnumerator Routine(List<string> journal)
    {
        journal.Add("routine.first-step");
        yield return null;
        journal.Add("routine.second-step");
    }

    [Fact]
    public void Routines_resume_after_the_per_frame_calls_and_tweens_advance_before_the_after_frame_calls()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        world.Frame(0.02f);
        journal.Clear();

        r.StartRoutine(Routine(journal));
        // The tween lasts 0.01 s, less than the 0.02 s frame, so it ends within that frame. The
        // probe reads 10 only if tweens advance before the after-frame calls.
        world.Tweens.LocalHeight(obj.Transform, 10f, 0.01f);
        var probe = obj.AddComponent<HeightProbe>();
        probe.Journal = journal;
        world.Frame(0.02f); // the probe starts this frame: it sees its first after-frame call
        Assert.Equal(new[] { "routine.first-step", "r.step", "r.frame", "routine.second-step", "r.after", "height 10" }, journal);
    }

    private sealed class HeightProbe : Behaviour
    {
        public List<string> Journal = new();
        protected internal override void OnAfterFrame() => Journal.Add($"height {Transform.LocalPosition.Y}");
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // 0.05 leaves 0.01 in the accumulator
    [InlineData(1.0f, 5)]    // a stall adds at most the 0.1 s cap
    [InlineData(0.0f, 0)]
    public void Physics_steps_come_from_an_accumulator_with_a_cap(float frame, int expectedSteps)
    {
        // A new world starts with an empty accumulator, so the count depends on this one frame.
        // With steps of 0.02 s, the capped 0.1 s of a stall gives 0.1 / 0.02 = 5.
        var world = new World();
        world.Frame(frame);
        Assert.Equal(expectedSteps, world.Time.PhysicsStepCount);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_physics_calls_and_the_frame_time_elsewhere()
    {
        var world = new World();
        var probe = world.CreateObject("p").AddComponent<TimeProbe>();
        // A frame of about 0.033 s holds one step of 0.02 s and differs from it in length, so the
        // two delta times cannot be mistaken for each other.
        world.Frame(1f / 30f);
        Assert.Equal(0.02f, probe.InStep);
        Assert.Equal(1f / 30f, probe.InFrame);
    }

    private sealed class TimeProbe : Behaviour
    {
        public float InStep, InFrame;
        protected internal override void OnPhysicsStep() => InStep = Time.DeltaTime;
        protected internal override void OnFrame() => InFrame = Time.DeltaTime;
    }

    [Fact]
    public void An_exception_in_one_callback_ends_only_that_callback_and_is_logged_once()
    {
        var world = new World();
        // The faulty object is created first and so is called before the healthy one, whose calls
        // show that the pass went on.
        var faulty = world.CreateObject("broken").AddComponent<Thrower>();
        var healthy = world.CreateObject("healthy").AddComponent<Recorder>();

        for (int i = 0; i < 3; i++) world.Frame(0.02f);

        // A behaviour that throws stays enabled and is called again in each frame; only the
        // repeated log line is left out.
        Assert.Equal(3, faulty.Calls);
        Assert.Equal(3, healthy.Journal.Count(j => j == "r.frame"));
        Assert.Equal(3, healthy.Journal.Count(j => j == "r.after"));
        var line = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("OnFrame", line.Message);
        Assert.Contains("Thrower", line.Message);
        Assert.Contains("'broken'", line.Message);
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls;
        protected internal override void OnFrame()
        {
            Calls++;
            throw new InvalidOperationException("missing level reference");
        }
    }

    [Fact]
    public void A_routine_runs_its_first_step_inside_the_start_call_and_can_be_stopped_by_its_handle()
    {
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Recorder>();
        world.Frame(0.02f);
        int steps = 0;
        // Called between frames, so the count of 1 can only come from StartRoutine itself. Each
        // later frame resumes the routine once.
        var handle = owner.StartRoutine(Counting());
        Assert.Equal(1, steps);
        world.Frame(0.02f);
        Assert.Equal(2, steps);
        owner.StopRoutine(handle);
        world.Frame(0.02f);
        Assert.Equal(2, steps);
        owner.StopRoutine(handle); // stopping one that has ended is harmless
        Assert.False(world.Routines.IsRunning(handle));

        // The loop has no end of its own, so the count stands still only if StopRoutine worked.
        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_ends_with_its_owner_object()
    {
        var world = new World();
        var owner = world.CreateObject("o").AddComponent<Recorder>();
        int steps = 0;
        world.Frame(0.02f);
        owner.StartRoutine(Forever());
        // Deactivating the owner is enough to end its routine. The only step counted is the one
        // made inside StartRoutine.
        owner.SceneObject.SetActive(false);
        world.Frame(0.02f);
        Assert.Equal(1, steps);
        Assert.Equal(0, world.Routines.Count);

        IEnumerator Forever()
        {
            while (true) { steps++; yield return null; }
        }
    }
}
