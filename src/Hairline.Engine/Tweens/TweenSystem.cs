using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Tweens of local rotation (the shortest way), local height, local scale, a camera's field
/// of view and world position along a Catmull-Rom path. A tween captures its start value
/// when started, advances at step 4 of the frame by the frame's delta time and ends exactly
/// on its target. Tweens are started and left to run; several may drive the same target at
/// once, advanced in the order they were started, so the one started last wins the frame.
/// Tween objects are pooled: starting one allocates nothing once the pool has grown.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _running = new();
    private readonly Stack<Tween> _pool = new();

    /// <summary>Tweens running now.</summary>
    public int Count => _running.Count;

    /// <summary>Turns <paramref name="target"/>'s local rotation to <paramref name="to"/> over <paramref name="duration"/> seconds, the shortest way.</summary>
    public TweenHandle LocalRotation(Transform target, Quaternion to, float duration, Ease ease = Ease.OutQuad)
    {
        var t = Rent(TweenKind.LocalRotation, duration, ease);
        t.Transform = target;
        t.FromRotation = target.LocalRotation;
        // Slerp takes the shorter arc on its own; keep the end exact as given.
        t.ToRotation = Quaternion.Normalize(to);
        return Run(t);
    }

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public TweenHandle LocalRotation(Transform target, Vector3 toEulerDegrees, float duration, Ease ease = Ease.OutQuad) =>
        LocalRotation(target, Euler.ToQuaternion(toEulerDegrees), duration, ease);

    /// <summary>Moves <paramref name="target"/>'s local y to <paramref name="to"/> over <paramref name="duration"/> seconds; local x and z are left alone.</summary>
    public TweenHandle LocalHeight(Transform target, float to, float duration, Ease ease = Ease.OutQuad)
    {
        var t = Rent(TweenKind.LocalHeight, duration, ease);
        t.Transform = target;
        t.FromFloat = target.LocalPosition.Y;
        t.ToFloat = to;
        return Run(t);
    }

    /// <summary>Scales <paramref name="target"/> locally to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public TweenHandle LocalScale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        var t = Rent(TweenKind.LocalScale, duration, ease);
        t.Transform = target;
        t.FromVector = target.LocalScale;
        t.ToVector = to;
        return Run(t);
    }

    /// <summary>Changes a camera's field of view to <paramref name="to"/> degrees over <paramref name="duration"/> seconds.</summary>
    public TweenHandle FieldOfView(IFieldOfViewTarget camera, float to, float duration, Ease ease = Ease.OutQuad)
    {
        var t = Rent(TweenKind.FieldOfView, duration, ease);
        t.Camera = camera;
        t.FromFloat = camera.FieldOfView;
        t.ToFloat = to;
        return Run(t);
    }

    /// <summary>
    /// Moves <paramref name="target"/>'s world position from where it is through
    /// <paramref name="points"/> along a Catmull-Rom curve, at an even pace along the curve's
    /// length (before easing), over <paramref name="duration"/> seconds. Each segment is
    /// sampled <paramref name="resolution"/> times.
    /// </summary>
    public TweenHandle PathPosition(Transform target, ReadOnlySpan<Vector3> points, float duration, int resolution = 10, Ease ease = Ease.OutQuad)
    {
        var t = Rent(TweenKind.PathPosition, duration, ease);
        t.Transform = target;
        Span<Vector3> all = points.Length + 1 <= 64 ? stackalloc Vector3[points.Length + 1] : new Vector3[points.Length + 1];
        all[0] = target.Position;
        points.CopyTo(all[1..]);
        CatmullRom.Sample(all, resolution, t.PathSamples);
        t.PathLengths.Clear();
        float length = 0f;
        for (int i = 0; i < t.PathSamples.Count; i++)
        {
            if (i > 0) length += Vector3.Distance(t.PathSamples[i - 1], t.PathSamples[i]);
            t.PathLengths.Add(length);
        }
        return Run(t);
    }

    /// <summary>Ends every tween that drives <paramref name="target"/>.</summary>
    public void KillAll(Transform target)
    {
        foreach (var t in _running)
        {
            if (t.Transform == target) t.Running = false;
        }
    }

    internal void Advance(float deltaTime)
    {
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Running && t.TargetGone) t.Running = false;
            if (t.Running)
            {
                t.Elapsed += deltaTime;
                // The tolerance keeps sums of small frame times from stopping just short of the end.
                bool end = t.Elapsed >= t.Duration - 1e-5f;
                t.Apply(end ? 1f : Easing.Evaluate(t.Ease, t.Elapsed / t.Duration), end);
                if (end) t.Running = false;
            }
            if (t.Running) _running[write++] = t;
            else Return(t);
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private Tween Rent(TweenKind kind, float duration, Ease ease)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween();
        t.Generation++;
        t.Running = true;
        t.Kind = kind;
        t.Ease = ease;
        t.Duration = MathF.Max(0f, duration);
        t.Elapsed = 0f;
        t.Transform = null;
        t.Camera = null;
        return t;
    }

    private TweenHandle Run(Tween t)
    {
        _running.Add(t);
        return new TweenHandle(t);
    }

    private void Return(Tween t)
    {
        t.Transform = null;
        t.Camera = null;
        t.Generation++;
        _pool.Push(t);
    }
}
