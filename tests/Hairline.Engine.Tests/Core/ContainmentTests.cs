/*
 * Puts one failing part into a world, steps some frames and reads what is left: the journal of a
 * healthy Recorder, the counts in world.Faults and the errors in the log. The private classes at
 * the end throw from a behaviour hook, an input source, a tween target and a drawer, while the
 * scene tests throw from the registered builder. Fault counts grow with each failure, but the log
 * takes one error line for a repeated fault, so the tests check the two separately.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

/// <summary>Every piece of work the frame loop runs fails on its own: the rest of the frame, and the next frames, go on.</summary>
public sealed class ContainmentTests
{
    /// <summary>
    /// Filters by level, so that fault summaries, which are logged as warnings, do not disturb the
    /// checks for a single error.
    /// </summary>
    private static List<LogEntry> Errors(World world) => world.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    [Fact]
    public void A_hook_that_fails_every_frame_is_logged_once_and_counted_every_time()
    {
        var world = new World();
        // Both objects fail in the same hook of the same type, so they share one fault key: 2
        // objects x 5 frames = 10. The one log line names the object that failed first, 'broken'.
        world.CreateObject("broken").AddComponent<FailingBehaviour>();
        world.CreateObject("broken too").AddComponent<FailingBehaviour>();
        var healthy = world.CreateObject("healthy").AddComponent<Recorder>();

        for (int i = 0; i < 5; i++) world.Frame(0.02f);

        Assert.Equal(5, healthy.Journal.Count(j => j == "r.frame"));
        Assert.Equal(10, world.Faults.Total);
        Assert.Equal(10, world.Faults.Counts["FailingBehaviour.OnFrame"]);
        var line = Assert.Single(Errors(world));
        Assert.Contains("FailingBehaviour.OnFrame on 'broken' failed: InvalidOperationException: missing level reference", line.Message);
    }

    [Fact]
    public void A_failing_input_source_leaves_the_frame_without_input_and_the_behaviours_run()
    {
        var world = new World(new WorldOptions { Input = new FailingInput() });
        var healthy = world.CreateObject("healthy").AddComponent<Recorder>();

        for (int i = 0; i < 3; i++) world.Frame(0.02f);

        Assert.Equal(3, healthy.Journal.Count(j => j == "r.frame"));
        // FailingInput presses A before it throws, so a key that is not held shows that the
        // half-made input was dropped.
        Assert.False(world.Input.IsKeyHeld(Key.A));
        Assert.Equal(3, world.Faults.Counts["FailingInput.Update"]);
        Assert.Single(Errors(world));
    }

    [Fact]
    public void A_failing_tween_misses_its_frame_while_other_tweens_and_the_frame_go_on()
    {
        var world = new World();
        var healthy = world.CreateObject("healthy");
        // The failing tween is added before the good one, so the good one is reached only if the
        // failure is contained.
        world.Tweens.FieldOfView(new FailingCamera(), 30f, 0.1f);
        world.Tweens.LocalHeight(healthy.Transform, 2f, 0.1f);
        var after = world.CreateObject("after").AddComponent<Recorder>();

        // Ten frames of 0.02 s make 0.2 s, twice the length of the tweens, so the healthy one must
        // have reached its end.
        for (int i = 0; i < 10; i++) world.Frame(0.02f);

        Assert.Equal(2f, healthy.Transform.LocalPosition.Y, 1e-4f);
        Assert.Equal(10, after.Journal.Count(j => j == "r.after"));
        // At least one, because the test leaves open whether a failed tween is tried again.
        Assert.True(world.Faults.Counts["FieldOfView tween"] >= 1);
    }

    [Fact]
    public void A_failing_physics_step_is_counted_and_the_next_steps_and_hooks_run()
    {
        var world = new World();
        var body = world.CreateObject("body");
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var healthy = world.CreateObject("healthy").AddComponent<Recorder>();
        // One good frame comes first, so the body is already in the physics world when its scale
        // breaks it. It also explains the 4 below: 1 good frame + 3 failing ones.
        world.Frame(0.02f);
        // Bounds the physics library's tree refuses: the step that meets them fails.
        body.Transform.LocalScale = new Vector3(1e20f);

        for (int i = 0; i < 3; i++) world.Frame(0.02f);

        Assert.Equal(4, healthy.Journal.Count(j => j == "r.step"));
        Assert.Equal(4, healthy.Journal.Count(j => j == "r.frame"));
        Assert.True(world.Faults.Counts["physics step"] >= 1);
        // The library refuses such a body (its tree or its mass, whichever meets it first).
        Assert.Contains("physics step failed: Argument", Assert.Single(Errors(world)).Message);
    }

    [Fact]
    public void A_failing_drawer_is_counted_and_the_end_of_frame_still_happens()
    {
        var world = new World { Drawer = new FailingDrawer() };
        var doomed = world.CreateObject("doomed");
        // Destruction takes effect at the end of the frame, so the doomed object is gone only if
        // the frame went on past the failing drawer.
        world.Destroy(doomed);

        world.Frame(0.02f);
        world.Frame(0.02f);

        Assert.True(doomed.IsDestroyed);
        Assert.Equal(2, world.Time.FrameCount);
        Assert.Equal(2, world.Faults.Counts["FailingDrawer.Draw"]);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_previous_scene_made_again_with_one_message()
    {
        var world = new World();
        world.Scenes.Register("Boot", w => w.CreateObject("boot object"));
        world.Scenes.Register("Good", w => w.CreateObject("good object").AddComponent<Recorder>());
        world.Scenes.Register("Broken", w =>
        {
            w.CreateObject("half made");
            throw new InvalidOperationException("a prefab is missing");
        });
        world.Scenes.LoadNow("Good");

        world.Scenes.Load("Broken");
        // The first frame takes up the scene change; the second makes sure that the rebuilt scene
        // has had a frame of its own.
        world.Frame(0.02f);
        world.Frame(0.02f);

        Assert.Equal("Good", world.Scenes.ActiveName);
        // The 'half made' object was created before the builder threw. Its absence shows that the
        // leftovers of a failed build are cleared away.
        Assert.Equal(["good object"], world.AllObjects.Select(o => o.Name));
        Assert.Contains("r.frame", world.AllObjects[0].GetComponent<Recorder>()!.Journal);
        var line = Assert.Single(Errors(world));
        Assert.Contains("build of scene 'Broken' failed: InvalidOperationException: a prefab is missing", line.Message);
    }

    [Fact]
    public void A_first_scene_that_cannot_be_built_leaves_the_boot_scene()
    {
        var world = new World();
        world.Scenes.Register("Boot", w => w.CreateObject("boot object"));
        world.Scenes.Register("Broken", _ => throw new InvalidOperationException("nothing to build"));

        // No scene was active before this one, so there is nothing to go back to and the scene
        // registered as "Boot" is built instead. LoadNow does all this without a frame.
        world.Scenes.LoadNow("Broken");

        Assert.Equal("Boot", world.Scenes.ActiveName);
        Assert.Equal(["boot object"], world.AllObjects.Select(o => o.Name));
    }

    [Fact]
    public void The_faults_of_a_scene_are_logged_when_it_ends_and_the_run_totals_on_request()
    {
        var world = new World();
        world.Scenes.Register("Level1", w => w.CreateObject("broken").AddComponent<FailingBehaviour>());
        world.Scenes.Register("Level2", w => w.CreateObject("calm"));
        world.Scenes.LoadNow("Level1");
        for (int i = 0; i < 4; i++) world.Frame(0.02f);

        world.Scenes.Load("Level2");
        // The broken behaviour still runs in the frame that changes the scene, so the count is 4 +
        // 1 = 5.
        world.Frame(0.02f);
        world.Faults.LogTotals();

        var warnings = world.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The first line comes from the end of Level1, the second from LogTotals. The scene's
        // count starts again at 0 for Level2 while the run's total is kept.
        Assert.Equal(["Faults in Level1: FailingBehaviour.OnFrame 5 times.", "Faults in this run (5): FailingBehaviour.OnFrame 5 times."], warnings);
        Assert.Equal(0, world.Faults.SceneTotal);
    }

    private sealed class FailingBehaviour : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("missing level reference");
    }

    private sealed class FailingInput : IInputSource
    {
        public void Update(InputState input, World world)
        {
            // The key is set before the throw on purpose: the test needs input that was partly
            // filled in.
            input.SetKey(Key.A, true);
            throw new InvalidOperationException("the bot lost its level");
        }
    }

    private sealed class FailingCamera : IFieldOfViewTarget
    {
        /// <summary>
        /// Reading works and only writing throws, so the fault arises when the tween sets a value,
        /// not when it looks up where to start.
        /// </summary>
        public float FieldOfView { get => 60f; set => throw new InvalidOperationException("no camera"); }
        public bool IsAlive => true;
    }

    private sealed class FailingDrawer : IFrameDrawer
    {
        public void Draw(World world) => throw new InvalidOperationException("lost the GL context");
    }
}
