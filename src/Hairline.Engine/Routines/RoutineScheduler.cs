using System.Collections;

namespace Hairline.Engine;

/// <summary>A handle to a started frame routine; stopping through a stale handle does nothing.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    /// <summary>A handle that refers to no routine.</summary>
    public static readonly RoutineHandle None = new(-1, 0);
}

/// <summary>
/// Frame routines: iterators whose <c>yield return null</c> waits one frame. The first step
/// runs inside <see cref="Start"/>; the rest resume at step 4 of the frame, after the
/// <see cref="Behaviour.OnFrame"/> calls. A routine ends when it finishes, when it is
/// stopped, or when its owner is destroyed or deactivated. Slots are reused, so starting and
/// ending routines does not grow the scheduler.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    // Room for many routines at once from the start, so a busy moment in play does not grow them.
    private const int Room = 128;
    private readonly List<Slot> _slots = new(Room);
    private readonly Stack<int> _free = new(Room);
    private readonly List<RoutineHandle> _order = new(Room);

    private struct Slot
    {
        public IEnumerator? Routine;
        public Behaviour? Owner;
        public int Generation;
        public long StartFrame;
    }

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines running now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var h in _order) if (IsRunning(h)) n++;
            return n;
        }
    }

    /// <summary>Starts a routine owned by <paramref name="owner"/> and runs its first step now.</summary>
    public RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else { slot = _slots.Count; _slots.Add(default); }
        var s = _slots[slot];
        s.Routine = routine;
        s.Owner = owner;
        s.Generation++;
        // A routine started between frames belongs to the frame before the next one.
        s.StartFrame = _world.Time.FrameInProgress ? _world.Time.FrameCount : _world.Time.FrameCount - 1;
        _slots[slot] = s;
        var handle = new RoutineHandle(slot, s.Generation);
        if (Step(slot)) _order.Add(handle);
        return handle;
    }

    /// <summary>Stops the routine of <paramref name="handle"/> if it still runs.</summary>
    public void Stop(RoutineHandle handle)
    {
        if (handle.Slot < 0 || handle.Slot >= _slots.Count) return;
        var s = _slots[handle.Slot];
        if (s.Generation != handle.Generation || s.Routine is null) return;
        Release(handle.Slot);
    }

    /// <summary>True while the routine of <paramref name="handle"/> runs.</summary>
    public bool IsRunning(RoutineHandle handle) =>
        handle.Slot >= 0 && handle.Slot < _slots.Count && _slots[handle.Slot].Generation == handle.Generation && _slots[handle.Slot].Routine is not null;

    internal void ResumeAll()
    {
        // Routines started in this frame (before or during this loop) have run their first
        // step already: they wait for the next frame. Stopped routines are dropped here, not in Stop, so that a
        // routine may stop another (or itself) while this loop runs.
        int count = _order.Count;
        int write = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var handle = _order[i];
            bool waits = i >= count || _slots[handle.Slot].StartFrame == _world.Time.FrameCount;
            bool keep = IsRunning(handle) && (waits || Step(handle.Slot));
            if (keep) _order[write++] = handle;
        }
        _order.RemoveRange(write, _order.Count - write);
    }

    /// <summary>Runs one step; false when the routine has ended (and its slot is released).</summary>
    private bool Step(int slot)
    {
        var s = _slots[slot];
        if (s.Owner is null || s.Owner.IsDestroyed || !s.Owner.SceneObject.ActiveInHierarchy)
        {
            Release(slot);
            return false;
        }
        bool more;
        try
        {
            more = s.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            _world.Faults.Report(s.Owner.GetType(), "routine", e, s.Owner.SceneObject.Name);
            more = false;
        }
        if (!more && _slots[slot].Generation == s.Generation && _slots[slot].Routine is not null) Release(slot);
        return more && _slots[slot].Routine is not null;
    }

    private void Release(int slot)
    {
        var s = _slots[slot];
        s.Routine = null;
        s.Owner = null;
        _slots[slot] = s;
        _free.Push(slot);
    }
}
