using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// The running tweens of one kind on one target, oldest first. Every tween of a channel
/// writes the whole value it drives, so of the tweens advanced in a frame only the one
/// started last decides what the target shows. An older tween that ends no later than a
/// newer one can never show again and is dropped when the newer one starts; the ones kept
/// outlast every newer tween and show again once those end. A channel therefore evaluates
/// one tween per frame and usually holds one, however often a fresh tween is started,
/// which is what makes a fresh tween every frame affordable. Killing a tween resumes only
/// the older tweens it had not made invisible.
/// </summary>
internal sealed class TweenChannel
{
    internal struct Entry
    {
        public long Sequence;
        public double Start;
        public float Duration;
        public Ease Ease;
        public bool Killed;
        /// <summary>Start and end value: a rotation as (x, y, z, w), a vector in x, y, z, a number in x.</summary>
        public Vector4 From, To;
        public TweenPath? Path;
    }

    // The capacity stays a power of two so ring positions are a mask, not a division.
    private Entry[] _entries = new Entry[4];
    private int _head;
    private int _count;

    public TweenKind Kind;
    public Transform? Transform;
    public IFieldOfViewTarget? Camera;
    public bool Listed;

    public int Count => _count;

    public bool TargetGone => Kind == TweenKind.FieldOfView ? Camera is null || !Camera.IsAlive : Transform is null || Transform.SceneObject.IsDestroyed;

    public void Reset(TweenKind kind, Transform? transform, IFieldOfViewTarget? camera)
    {
        Kind = kind;
        Transform = transform;
        Camera = camera;
        _head = 0;
        _count = 0;
    }

    /// <summary>Adds the newest tween, first dropping the older ones it hides for good.</summary>
    public ref Entry Append(double start, float duration, Stack<TweenPath> pathPool)
    {
        double end = start + duration;
        while (_count > 0)
        {
            ref var last = ref _entries[(_head + _count - 1) & (_entries.Length - 1)];
            if (last.Start + last.Duration > end && !last.Killed) break;
            ReleasePath(ref last, pathPool);
            _count--;
        }
        if (_count == _entries.Length)
        {
            var grown = new Entry[_entries.Length * 2];
            for (int i = 0; i < _count; i++) grown[i] = _entries[(_head + i) & (_entries.Length - 1)];
            _entries = grown;
            _head = 0;
        }
        ref var e = ref _entries[(_head + _count) & (_entries.Length - 1)];
        _count++;
        e = default;
        e.Start = start;
        e.Duration = duration;
        return ref e;
    }

    public bool IsRunning(long sequence, double now)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[(_head + i) & (_entries.Length - 1)];
            if (e.Sequence == sequence) return !e.Killed && !Ended(e, now);
        }
        return false;
    }

    public void Kill(long sequence)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[(_head + i) & (_entries.Length - 1)];
            if (e.Sequence == sequence) e.Killed = true;
        }
    }

    public void KillAll()
    {
        for (int i = 0; i < _count; i++) _entries[(_head + i) & (_entries.Length - 1)].Killed = true;
    }

    /// <summary>
    /// Writes the value of the newest live tween at <paramref name="now"/> (its exact end
    /// value when it has ended) and drops tweens that can no longer write.
    /// </summary>
    public void Advance(double now, Stack<TweenPath> pathPool)
    {
        // Drop the newest while it is killed, and older ones that ended.
        while (_count > 0)
        {
            ref var newest = ref _entries[(_head + _count - 1) & (_entries.Length - 1)];
            if (!newest.Killed) break;
            ReleasePath(ref newest, pathPool);
            _count--;
        }
        if (_count > 0)
        {
            ref var newest = ref _entries[(_head + _count - 1) & (_entries.Length - 1)];
            bool end = Ended(newest, now);
            float fraction = end ? 1f : Easing.Evaluate(newest.Ease, (float)((now - newest.Start) / newest.Duration));
            Apply(ref newest, fraction, end);
            if (end)
            {
                ReleasePath(ref newest, pathPool);
                _count--;
            }
        }
        // Older tweens that have ended would have been overwritten this frame: drop them
        // from the front (they end in start order when durations are alike).
        while (_count > 0)
        {
            ref var oldest = ref _entries[_head];
            if (!oldest.Killed && !Ended(oldest, now)) break;
            ReleasePath(ref oldest, pathPool);
            _head = (_head + 1) & (_entries.Length - 1);
            _count--;
        }
    }

    private static bool Ended(in Entry e, double now) => now - e.Start >= e.Duration - 1e-5;

    private static void ReleasePath(ref Entry e, Stack<TweenPath> pool)
    {
        if (e.Path is null) return;
        pool.Push(e.Path);
        e.Path = null;
    }

    private void Apply(ref Entry e, float f, bool end)
    {
        switch (Kind)
        {
            case TweenKind.LocalRotation:
                // A tween that starts where it ends (the common case of easing toward a rotation
                // already reached) needs no interpolation.
                var to = new Quaternion(e.To.X, e.To.Y, e.To.Z, e.To.W);
                Transform!.LocalRotation = end || e.From == e.To ? to : Quaternion.Slerp(new Quaternion(e.From.X, e.From.Y, e.From.Z, e.From.W), to, f);
                break;
            case TweenKind.LocalHeight:
                var p = Transform!.LocalPosition;
                Transform.LocalPosition = new Vector3(p.X, end ? e.To.X : e.From.X + (e.To.X - e.From.X) * f, p.Z);
                break;
            case TweenKind.LocalScale:
                var scale = end ? e.To : Vector4.Lerp(e.From, e.To, f);
                Transform!.LocalScale = new Vector3(scale.X, scale.Y, scale.Z);
                break;
            case TweenKind.FieldOfView:
                Camera!.FieldOfView = end ? e.To.X : e.From.X + (e.To.X - e.From.X) * f;
                break;
            case TweenKind.PathPosition:
                Transform!.Position = end ? e.Path!.End : e.Path!.PointAt(f);
                break;
        }
    }
}
