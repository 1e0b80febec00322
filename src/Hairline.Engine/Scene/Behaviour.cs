using System.Collections;

namespace Hairline.Engine;

/// <summary>
/// A component with an enabled switch and lifecycle hooks. The frame order that calls
/// them is written once, on <see cref="World.Frame"/>; each hook says where in it it runs.
/// A behaviour is <em>live</em> while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>
    /// The behaviour's own switch. A disabled behaviour gets no per-frame or per-step
    /// calls, but still receives trigger entries and exits. Changing it calls
    /// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> at once when liveness changes.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!SceneObject.IsTemplate) World.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsLive => Live;

    /// <summary>
    /// Once, the first time the object is active in the hierarchy, whether or not the
    /// behaviour is enabled. During a scene build this waits until the whole scene is made;
    /// for an instance it runs inside <see cref="World.Instantiate(SceneObject)"/>.
    /// </summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the behaviour becomes live (right after <see cref="OnCreated"/> the first time).</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time the behaviour stops being live, and before <see cref="OnDestroyed"/>.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, at step 2 of the first frame that finds the behaviour live.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Step 4 of every frame while live: the frame's delta time applies.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Step 5 of every frame while live, after all <see cref="OnFrame"/> calls, routines and tweens.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Step 3, once per fixed physics step while live, before the simulation; the fixed step applies.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>
    /// Step 3, after a physics step's simulation, once when a trigger pair starts touching.
    /// Delivered to disabled behaviours too, never to inactive objects.
    /// </summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Like <see cref="OnTriggerEntered"/>, once when the pair stops touching.</summary>
    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>At the end of the frame in which the object or component was destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a frame routine. Its first step runs inside this call; each
    /// <c>yield return null</c> waits one frame, and the routine resumes after the frame's
    /// <see cref="OnFrame"/> calls. It ends when the object is destroyed or deactivated.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops a routine by its handle; stopping one that has ended is harmless.</summary>
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    /// <summary>The world's clock; <see cref="GameTime.DeltaTime"/> is the step's time inside physics calls.</summary>
    protected GameTime Time => World.Time;

    /// <summary>The world's input of this frame.</summary>
    protected InputState Input => World.Input;

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (Behaviour)base.CloneForInstance();
        copy.Created = copy.Live = copy.Started = copy.StartQueued = false;
        return copy;
    }
}
