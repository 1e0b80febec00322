namespace Hairline.Engine;

/// <summary>
/// Keeps every component's lifecycle state and runs the behaviour passes of a frame.
/// Components added to live objects wait in a pending list until the next flush (the start
/// of a frame, the end of a scene build or an instancing), so that their fields can be set
/// after they are added and before their creation hook runs.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pending = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly HashSet<Component> _attached = new(ReferenceEqualityComparer.Instance);
    private int _suspended;
    private bool _behavioursRemoved;

    // The behaviours of each pass hook that have a body for it, in the order of _behaviours;
    // made again when that list has changed since.
    private readonly List<Behaviour>[] _passes = Enumerable.Range(0, PassMembers.Count).Select(_ => new List<Behaviour>()).ToArray();
    private readonly int[] _passVersions = new int[PassMembers.Count];
    private int _behavioursVersion;

    public Lifecycle(World world) => _world = world;

    public enum Hook
    {
        OnCreated, OnEnabled, OnDisabled, OnFirstFrame, OnFrame, OnAfterFrame, OnPhysicsStep,
        OnTriggerEntered, OnTriggerExited, OnDestroyed,
    }

    private static readonly string[] HookNames = Enum.GetNames<Hook>();

    /// <summary>Number of behaviours known to the passes (live or not).</summary>
    public int BehaviourCount => _behaviours.Count;

    public void Suspend() => _suspended++;

    public void Resume()
    {
        if (_suspended == 0) throw new InvalidOperationException("Lifecycle resumed more often than suspended.");
        _suspended--;
        if (_suspended == 0) Flush();
    }

    public void OnComponentAdded(Component component) => _pending.Add(component);

    /// <summary>Attaches pending components to their subsystems and brings pending behaviours to life.</summary>
    public void Flush()
    {
        if (_suspended > 0) return;
        // Attach first, for every pending component, so that creation hooks can rely on
        // the engine parts of their object (colliders, renderers) being registered.
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.IsDestroyed || !_attached.Add(c)) continue;
            c.OnAttached();
            if (c is Behaviour b)
            {
                _behaviours.Add(b);
                _behavioursVersion++;
            }
            else c.OnHierarchyActiveChanged(c.SceneObject.ActiveInHierarchy);
        }
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i] is Behaviour b) Refresh(b);
        }
        _pending.Clear();
    }

    /// <summary>Brings a behaviour's created and live state in line with its switches.</summary>
    public void Refresh(Behaviour b)
    {
        if (b.IsDestroyed || _suspended > 0 || !_attached.Contains(b)) return;
        var obj = b.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            if (b.Live)
            {
                b.Live = false;
                Invoke(b, Hook.OnDisabled);
            }
            return;
        }
        if (!b.Created)
        {
            b.Created = true;
            Invoke(b, Hook.OnCreated);
            if (b.IsDestroyed) return;
        }
        bool live = b.Enabled && obj.ActiveInHierarchy;
        if (live == b.Live) return;
        b.Live = live;
        if (live)
        {
            Invoke(b, Hook.OnEnabled);
            if (b.Live && !b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else Invoke(b, Hook.OnDisabled);
    }

    /// <summary>Refreshes every component at and below <paramref name="root"/> after an activation change.</summary>
    public void RefreshSubtree(SceneObject root)
    {
        if (_suspended > 0) return;
        bool active = root.ActiveInHierarchy;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!_attached.Contains(c)) continue;
            if (c is Behaviour b) Refresh(b);
            else c.OnHierarchyActiveChanged(active);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshSubtree(children[i].SceneObject);
    }

    /// <summary>Step 2 of the frame: first-frame calls of behaviours that became live.</summary>
    public void RunFirstFrameCalls()
    {
        // Behaviours made live by a first-frame call are started in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (!b.Live || b.Started || b.IsDestroyed) continue;
            b.Started = true;
            Invoke(b, Hook.OnFirstFrame);
        }
        _startQueue.Clear();
    }

    /// <summary>Runs one per-frame hook on every live, started behaviour known when the pass began.</summary>
    public void RunPass(Hook hook)
    {
        var members = PassOf(hook);
        int count = members.Count;
        for (int i = 0; i < count; i++)
        {
            var b = members[i];
            if (b.Live && b.Started && !b.IsDestroyed) Invoke(b, hook);
        }
    }

    /// <summary>The behaviours that fill <paramref name="hook"/>, brought up to date with the behaviour list.</summary>
    private List<Behaviour> PassOf(Hook hook)
    {
        int slot = PassMembers.Slot(hook);
        var members = _passes[slot];
        if (_passVersions[slot] == _behavioursVersion) return members;
        members.Clear();
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if ((PassMembers.Of(b.GetType()) & (1 << slot)) != 0) members.Add(b);
        }
        _passVersions[slot] = _behavioursVersion;
        return members;
    }

    /// <summary>Delivers a trigger entry or exit to every behaviour on <paramref name="target"/>, enabled or not.</summary>
    public void DeliverTrigger(SceneObject target, Collider other, bool entered)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.Created && !b.IsDestroyed)
            {
                Invoke(b, entered ? Hook.OnTriggerEntered : Hook.OnTriggerExited, other);
            }
        }
    }

    /// <summary>Takes a component out of play now: disabled and destroyed hooks, detach from subsystems.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Live)
            {
                b.Live = false;
                Invoke(b, Hook.OnDisabled);
            }
            c.IsDestroyed = true;
            if (b.Created) Invoke(b, Hook.OnDestroyed);
            _behavioursRemoved = true;
        }
        else c.IsDestroyed = true;
        if (_attached.Remove(c)) c.OnDetached();
    }

    /// <summary>Drops destroyed behaviours from the pass list, once per frame at most.</summary>
    public void Compact()
    {
        if (!_behavioursRemoved) return;
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _behavioursVersion++;
        _behavioursRemoved = false;
    }

    private void Invoke(Behaviour b, Hook hook, Collider? other = null)
    {
        try
        {
            switch (hook)
            {
                case Hook.OnCreated: b.OnCreated(); break;
                case Hook.OnEnabled: b.OnEnabled(); break;
                case Hook.OnDisabled: b.OnDisabled(); break;
                case Hook.OnFirstFrame: b.OnFirstFrame(); break;
                case Hook.OnFrame: b.OnFrame(); break;
                case Hook.OnAfterFrame: b.OnAfterFrame(); break;
                case Hook.OnPhysicsStep: b.OnPhysicsStep(); break;
                case Hook.OnTriggerEntered: b.OnTriggerEntered(other!); break;
                case Hook.OnTriggerExited: b.OnTriggerExited(other!); break;
                case Hook.OnDestroyed: b.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            // The failure ends only this callback; it is counted by behaviour type and hook.
            _world.Faults.Report(b.GetType(), HookNames[(int)hook], e, b.SceneObject.Name);
        }
    }
}
