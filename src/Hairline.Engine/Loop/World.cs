using System.Numerics;

namespace Hairline.Engine;

/// <summary>Where a world's loop stands between two frames (see <see cref="World.LoopPosition"/>).</summary>
public readonly record struct LoopPosition(long Frame, long PhysicsSteps, double Seconds, float Accumulator);

/// <summary>Settings a world is made with.</summary>
public sealed record WorldOptions
{
    /// <summary>Folder of the stored settings; null keeps them in memory only (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the random numbers; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Where a frame's input comes from; null gives an empty scripted source.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The local date and time; null reads the machine's clock.</summary>
    public Func<DateTime>? Clock { get; init; }
}

/// <summary>
/// Owns everything that lives longer than a scene: the clock, input, physics, tweens,
/// frame routines, stored settings, the log, random numbers, the scenes and the objects
/// kept across scene loads. Nothing in the engine is static, so any number of worlds can
/// run side by side.
/// <para>One call of <see cref="Frame"/> runs one frame, in this order:</para>
/// <list type="number">
/// <item>Read input (and attach components added since the last frame).</item>
/// <item>First-frame calls (<see cref="Behaviour.OnFirstFrame"/>) of behaviours that became live.</item>
/// <item>Physics: the frame time goes into an accumulator (at most <see cref="GameTime.MaximumFrameTime"/>
/// per frame, so a stall cannot spiral); for each whole fixed step of <see cref="GameTime.FixedDeltaTime"/>:
/// every live behaviour's <see cref="Behaviour.OnPhysicsStep"/>, the simulation, then trigger
/// entries and exits (to disabled behaviours too, never to inactive objects);
/// <see cref="PhysicsCallbacksDone"/> is raised after the physics-step calls and again after the
/// trigger calls. A frame long enough for several steps shares the moves the scene made since the
/// last step out over them, so triggers meet what a slow frame's move passed over (see
/// <see cref="PhysicsWorld"/>).</item>
/// <item><see cref="Behaviour.OnFrame"/> on every live behaviour, then frame routines resume, then tweens advance.</item>
/// <item><see cref="Behaviour.OnAfterFrame"/> on every live behaviour.</item>
/// <item>Draw, when a <see cref="Drawer"/> is set (a window).</item>
/// <item>End of frame: delayed destructions count down, pending destructions happen, then a pending scene load.</item>
/// </list>
/// A <see cref="Paused"/> world runs step 6 alone: it draws what it last was, and nothing advances.
/// Objects and behaviours added during a pass take part from the next pass, never halfway
/// through one.
/// <para>A failure ends only the piece of work that raised it, for this frame: one behaviour's
/// hook, the input source's update (the frame then has no input), one physics step, one tween,
/// one frame routine, the drawing (or one pass of it), one scene build (which leaves the
/// previous scene, see <see cref="SceneManager"/>). Each is counted in <see cref="Faults"/>
/// by where it happened and logged the first time, and the frame goes on.</para>
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(object Target, float Remaining)> _delayed = new();
    private readonly Cloner _cloner = new();
    private long _nextSerial;
    private float _accumulator;

    /// <summary>Makes a world; see <see cref="WorldOptions"/>.</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new DevLog();
        Faults = new FaultCounter(Log);
        Time = new GameTime();
        Input = new InputState();
        InputSource = options.Input ?? new ScriptedInput();
        Random = new RandomSource(options.Seed);
        Settings = new StoredSettings(options.DataDirectory, Log);
        Screen = new ScreenInfo(options.Clock ?? (() => DateTime.Now));
        Debug = new DebugLines();
        Haptics = new Haptics();
        Sounds = new SoundEffects();
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem(Faults);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The development log.</summary>
    public DevLog Log { get; }

    /// <summary>The failures the frame loop contained, counted by where they happened.</summary>
    public FaultCounter Faults { get; }

    /// <summary>Frame and physics time.</summary>
    public GameTime Time { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>Where input comes from each frame; the window sets its own.</summary>
    public IInputSource InputSource { get; set; }

    /// <summary>Random numbers.</summary>
    public RandomSource Random { get; }

    /// <summary>Persistent integers by key.</summary>
    public StoredSettings Settings { get; }

    /// <summary>Screen size, local time and screen-capture requests.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>Debug rays recorded for the development view.</summary>
    public DebugLines Debug { get; }

    /// <summary>Haptic impacts played.</summary>
    public Haptics Haptics { get; }

    /// <summary>Sound effects asked for by name.</summary>
    public SoundEffects Sounds { get; }

    /// <summary>
    /// While set, <see cref="Frame"/> only draws: no input is read, and the clock, physics,
    /// behaviours, routines, tweens, particles and the end of frame all wait, so the world
    /// resumes exactly where it stopped. The window side sets it (pause and settings screens).
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Frame routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Tweens.</summary>
    public TweenSystem Tweens { get; }

    /// <summary>Scenes by name and build index.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Rigid bodies, colliders, triggers and ray casts.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Draws the frame at step 6; null when there is no window.</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>Scene-wide look: fog, ambient light, sky.</summary>
    public RenderSettings Rendering { get; } = new();

    /// <summary>Runs GPU command lists; set by the window layer, null headless unless a software device is set.</summary>
    public IGraphicsDevice? Graphics { get; set; }

    /// <summary>
    /// Raised twice in each physics step: after every behaviour's physics-step call (before the
    /// simulation moves anything) and after the step's trigger calls. Work that those calls
    /// gather up (brush strokes, for one) is applied here, while the objects still stand where
    /// the calls saw them.
    /// </summary>
    public event Action? PhysicsCallbacksDone;

    internal ObjectRegistry Objects { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => Objects.All;

    /// <summary>Makes a live object under <paramref name="parent"/> (null: a root of the current scene).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is { IsTemplate: true }) return CreateTemplateChild(name, parent);
        var o = new SceneObject(this, name, isTemplate: false, ++_nextSerial);
        Objects.Add(o);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>Makes a template: an object that is never live and is cloned by <see cref="Instantiate(SceneObject)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true, 0);

    private SceneObject CreateTemplateChild(string name, SceneObject parent)
    {
        var o = new SceneObject(this, name, isTemplate: true, 0);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return o;
    }

    /// <summary>Clones an object tree (a template or a live object) into a new, independent, live tree.</summary>
    public SceneObject Instantiate(SceneObject original) => Instantiate(original, null, null, null);

    /// <summary>Clones an object tree at a world pose, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, SceneObject? parent = null)
    {
        Lifecycle.Suspend();
        try
        {
            var copy = _cloner.Clone(this, original);
            if (parent is not null) copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            return copy;
        }
        finally
        {
            Lifecycle.Resume();
        }
    }

    internal SceneObject NewCloneObject(string name) => CreateObject(name);

    /// <summary>Destroys an object and its children at the end of this frame, or after <paramref name="delaySeconds"/> of frame time.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.IsTemplate) return;
        if (delaySeconds > 0f) { _delayed.Add((target, delaySeconds)); return; }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of this frame (or after a delay).</summary>
    public void Destroy(Component target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) { _delayed.Add((target, delaySeconds)); return; }
        if (!_componentDestroyQueue.Contains(target)) _componentDestroyQueue.Add(target);
    }

    /// <summary>Keeps a root object (moved to the root if it has a parent) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        if (target.Transform.Parent is not null) target.Transform.SetParent(null);
        target.KeptAcrossLoads = true;
    }

    /// <summary>One active object with this tag (the first made), or null.</summary>
    public SceneObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    /// <summary>All active objects with this tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Objects.FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with all active objects with this tag, in creation order; for callers that ask every frame.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        Objects.FindAllWithTag(tag, into);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        // By index: a foreach over the read-only list would box its enumerator at every lookup.
        var all = Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        var all = Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            // By index, as above: a foreach would box an enumerator for every object.
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is T match && !components[k].IsDestroyed) list.Add(match);
            }
        }
        return list;
    }

    /// <summary>Runs creation and enabling hooks of components added outside a frame (test fixtures, builders).</summary>
    public void FlushLifecycle() => Lifecycle.Flush();

    /// <summary>
    /// Where the loop stands for the next frame: its number, the physics steps run, the seconds
    /// since start and the frame time not yet stepped by physics. A world that takes it up with
    /// <see cref="ResumeLoopAt"/> before its first frame runs the next frames' clock exactly as this one will.
    /// </summary>
    public LoopPosition LoopPosition => new(Time.FrameCount + (Time.FrameInProgress ? 1 : 0), Time.PhysicsStepCount, Time.TimeSinceStart, _accumulator);

    /// <summary>Takes up a loop position written down in another world (a replay of one run of a longer session); outside a frame only.</summary>
    public void ResumeLoopAt(LoopPosition position)
    {
        if (Time.FrameInProgress) throw new InvalidOperationException("The loop's position cannot change inside a frame.");
        Time.ResumeAt(position.Frame, position.PhysicsSteps, position.Seconds);
        _accumulator = position.Accumulator;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds in the order written on this class.</summary>
    public void Frame(float deltaTime)
    {
        if (deltaTime < 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A frame cannot last less than nothing.");
        if (Paused)
        {
            Drawer?.Draw(this);
            return;
        }
        // 1. Input.
        Time.BeginFrame(deltaTime);
        Debug.BeginFrame();
        Input.BeginFrame();
        try
        {
            InputSource.Update(Input, this);
        }
        catch (Exception e)
        {
            Input.Clear();
            Faults.Report(InputSource.GetType(), "Update", e);
        }
        Lifecycle.Flush();

        // 2. First-frame calls.
        Lifecycle.RunFirstFrameCalls();

        // 3. Physics steps.
        _accumulator += MathF.Min(deltaTime, Time.MaximumFrameTime);
        int steps = StepsDue();
        Time.EnterPhysics();
        for (int step = 0; step < steps; step++)
        {
            _accumulator -= Time.FixedDeltaTime;
            Lifecycle.RunPass(Lifecycle.Hook.OnPhysicsStep);
            RaisePhysicsCallbacksDone();
            try
            {
                // The frame's moves are shared out over its steps (see PhysicsWorld.Step).
                Physics.Step(Time.FixedDeltaTime, 1f / (steps - step));
            }
            catch (Exception e)
            {
                Faults.Report(null, "physics step", e);
            }
            RaisePhysicsCallbacksDone();
            Time.PhysicsStepCount++;
        }
        if (_accumulator < 0f) _accumulator = 0f;
        Time.LeavePhysics();

        // 4. Per-frame calls, routines, tweens.
        Lifecycle.RunPass(Lifecycle.Hook.OnFrame);
        Routines.ResumeAll();
        Tweens.Advance(deltaTime);

        // 5. After-frame calls.
        Lifecycle.RunPass(Lifecycle.Hook.OnAfterFrame);

        // 6. Draw.
        if (Drawer is { } drawer)
        {
            try
            {
                drawer.Draw(this);
            }
            catch (Exception e)
            {
                Faults.Report(drawer.GetType(), "Draw", e);
            }
        }

        // 7. End of frame.
        EndFrame(deltaTime);
    }

    /// <summary>Whole fixed steps in the accumulator: the physics steps this frame runs.</summary>
    private int StepsDue()
    {
        int steps = 0;
        for (float left = _accumulator; left >= Time.FixedDeltaTime - 1e-6f; left -= Time.FixedDeltaTime) steps++;
        return steps;
    }

    private void RaisePhysicsCallbacksDone()
    {
        try
        {
            PhysicsCallbacksDone?.Invoke();
        }
        catch (Exception e)
        {
            Faults.Report(null, "work after the physics calls", e);
        }
    }

    private void EndFrame(float deltaTime)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = _delayed[i];
            remaining -= deltaTime;
            // A small tolerance keeps float sums like 0.05 + 0.04 + 0.01 from missing 0.1.
            if (remaining > 1e-5f) { _delayed[i] = (target, remaining); continue; }
            _delayed.RemoveAt(i);
            if (target is SceneObject o) Destroy(o);
            else Destroy((Component)target);
        }
        DestroyPendingNow();
        Scenes.ApplyPendingLoad();
        Lifecycle.Compact();
        Objects.Compact();
        Time.FrameCount++;
        Time.FrameInProgress = false;
    }

    internal void DestroyPendingNow()
    {
        // Destructions requested by destruction hooks are carried out in the same pass.
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            Lifecycle.DestroyComponent(c);
            c.SceneObject.RemoveComponentNow(c);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyTree(_destroyQueue[i], detach: true);
        _destroyQueue.Clear();
    }

    internal void DestroyTree(SceneObject root, bool detach)
    {
        if (root.IsDestroyed) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++) Lifecycle.DestroyComponent(components[i]);
        root.IsDestroyed = true;
        Objects.Remove(root);
        var children = root.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject, detach: false);
        if (detach) root.Transform.DetachSilently();
    }
}
