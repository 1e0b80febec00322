using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Tweens of local rotation (the shortest way), local height, local scale, a camera's field
/// of view and world position along a Catmull-Rom path. A tween captures its start value
/// when started, advances at step 4 of the frame by the frame's delta time and ends exactly
/// on its target. Tweens are started and left to run; several may drive the same target at
/// once and the one started last wins the frame (see <see cref="TweenChannel"/>). Nothing is
/// allocated per started tween once channels and buffers have grown.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<TweenChannel> _active = new();
    private readonly Stack<TweenChannel> _channelPool = new();
    private readonly Stack<TweenPath> _pathPool = new();
    private readonly Stack<TweenChannel?[]> _slotPool = new();
    private readonly Dictionary<IFieldOfViewTarget, TweenChannel> _cameraChannels = new(ReferenceEqualityComparer.Instance);
    private readonly FaultCounter? _faults;
    private double _now;
    private long _sequence;

    /// <summary>Makes the tweens of a world; a tween whose update fails is counted in <paramref name="faults"/>.</summary>
    public TweenSystem(FaultCounter? faults = null)
    {
        _faults = faults;
        // A world's first busy moments (a head of strands combed at once) find their channels
        // ready rather than growing the pools in play.
        for (int i = 0; i < ReadyChannels; i++)
        {
            _channelPool.Push(new TweenChannel());
            _slotPool.Push(new TweenChannel?[SlotCount]);
        }
        _active.Capacity = ReadyChannels;
    }

    /// <summary>Channels and target slot arrays made with the system (a level peaks at about 20 at once).</summary>
    internal const int ReadyChannels = 32;

    private static readonly int SlotCount = Enum.GetValues<TweenKind>().Length;

    private static readonly string[] TweenSites = Enum.GetNames<TweenKind>().Select(k => k + " tween").ToArray();

    /// <summary>Tweens running now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in _active) n += c.Count;
            return n;
        }
    }

    /// <summary>Turns <paramref name="target"/>'s local rotation to <paramref name="to"/> over <paramref name="duration"/> seconds, the shortest way.</summary>
    public TweenHandle LocalRotation(Transform target, Quaternion to, float duration, Ease ease = Ease.OutQuad)
    {
        var channel = ChannelOf(target, TweenKind.LocalRotation);
        ref var e = ref Begin(channel, duration, ease, out var handle);
        var from = target.LocalRotation;
        to = Quaternion.Normalize(to); // the interpolation takes the shorter arc
        e.From = new Vector4(from.X, from.Y, from.Z, from.W);
        e.To = new Vector4(to.X, to.Y, to.Z, to.W);
        return handle;
    }

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public TweenHandle LocalRotation(Transform target, Vector3 toEulerDegrees, float duration, Ease ease = Ease.OutQuad) =>
        LocalRotation(target, Euler.ToQuaternion(toEulerDegrees), duration, ease);

    /// <summary>Moves <paramref name="target"/>'s local y to <paramref name="to"/> over <paramref name="duration"/> seconds; local x and z are left alone.</summary>
    public TweenHandle LocalHeight(Transform target, float to, float duration, Ease ease = Ease.OutQuad)
    {
        var channel = ChannelOf(target, TweenKind.LocalHeight);
        ref var e = ref Begin(channel, duration, ease, out var handle);
        e.From.X = target.LocalPosition.Y;
        e.To.X = to;
        return handle;
    }

    /// <summary>Scales <paramref name="target"/> locally to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public TweenHandle LocalScale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        var channel = ChannelOf(target, TweenKind.LocalScale);
        ref var e = ref Begin(channel, duration, ease, out var handle);
        e.From = new Vector4(target.LocalScale, 0f);
        e.To = new Vector4(to, 0f);
        return handle;
    }

    /// <summary>Changes a camera's field of view to <paramref name="to"/> degrees over <paramref name="duration"/> seconds.</summary>
    public TweenHandle FieldOfView(IFieldOfViewTarget camera, float to, float duration, Ease ease = Ease.OutQuad)
    {
        if (!_cameraChannels.TryGetValue(camera, out var channel) || !channel.Listed || channel.Camera != camera)
        {
            channel = Rent(TweenKind.FieldOfView, null, camera);
            _cameraChannels[camera] = channel;
        }
        ref var e = ref Begin(channel, duration, ease, out var handle);
        e.From.X = camera.FieldOfView;
        e.To.X = to;
        return handle;
    }

    /// <summary>
    /// Moves <paramref name="target"/>'s world position from where it is through
    /// <paramref name="points"/> along a Catmull-Rom curve, at an even pace along the curve's
    /// length (before easing), over <paramref name="duration"/> seconds. Each segment is
    /// sampled <paramref name="resolution"/> times.
    /// </summary>
    public TweenHandle PathPosition(Transform target, ReadOnlySpan<Vector3> points, float duration, int resolution = 10, Ease ease = Ease.OutQuad)
    {
        var channel = ChannelOf(target, TweenKind.PathPosition);
        ref var e = ref Begin(channel, duration, ease, out var handle);
        Span<Vector3> all = points.Length + 1 <= 64 ? stackalloc Vector3[points.Length + 1] : new Vector3[points.Length + 1];
        all[0] = target.Position;
        points.CopyTo(all[1..]);
        e.Path = _pathPool.Count > 0 ? _pathPool.Pop() : new TweenPath();
        e.Path.Build(all, resolution);
        return handle;
    }

    /// <summary>Ends every tween that drives <paramref name="target"/>, leaving it where it is.</summary>
    public void KillAll(Transform target)
    {
        var channels = target.TweenChannels;
        if (channels is null) return;
        foreach (var c in channels) c?.KillAll();
    }

    internal bool IsRunning(TweenChannel channel, long sequence) => channel.Listed && channel.IsRunning(sequence, _now);

    internal void Advance(float deltaTime)
    {
        _now += deltaTime;
        int write = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var channel = _active[i];
            if (channel.TargetGone) channel.KillAll();
            try
            {
                channel.Advance(_now, _pathPool);
            }
            catch (Exception e) when (_faults is not null)
            {
                // Only this target's tween misses this frame; it is tried again next frame.
                _faults.Report(null, TweenSites[(int)channel.Kind], e, channel.Transform?.SceneObject.Name);
            }
            if (channel.Count > 0) _active[write++] = channel;
            else Return(channel);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private TweenChannel ChannelOf(Transform target, TweenKind kind)
    {
        // A target's channel slots go back to the pool once its last tween ends: many targets
        // are tweened once (every combed strand), and each would otherwise keep a new array.
        var channels = target.TweenChannels ??= _slotPool.Count > 0 ? _slotPool.Pop() : new TweenChannel?[SlotCount];
        var channel = channels[(int)kind];
        if (channel is null || !channel.Listed || channel.Transform != target)
        {
            channel = Rent(kind, target, null);
            channels[(int)kind] = channel;
        }
        return channel;
    }

    private ref TweenChannel.Entry Begin(TweenChannel channel, float duration, Ease ease, out TweenHandle handle)
    {
        ref var e = ref channel.Append(_now, MathF.Max(0f, duration), _pathPool);
        e.Sequence = ++_sequence;
        e.Ease = ease;
        handle = new TweenHandle(this, channel, e.Sequence);
        return ref e;
    }

    private TweenChannel Rent(TweenKind kind, Transform? transform, IFieldOfViewTarget? camera)
    {
        var channel = _channelPool.Count > 0 ? _channelPool.Pop() : new TweenChannel();
        channel.Reset(kind, transform, camera);
        channel.Listed = true;
        _active.Add(channel);
        return channel;
    }

    private void Return(TweenChannel channel)
    {
        channel.Listed = false;
        if (channel.Camera is not null) _cameraChannels.Remove(channel.Camera);
        if (channel.Transform is { TweenChannels: { } slots } target && slots[(int)channel.Kind] == channel)
        {
            slots[(int)channel.Kind] = null;
            if (Array.TrueForAll(slots, static c => c is null))
            {
                target.TweenChannels = null;
                _slotPool.Push(slots);
            }
        }
        channel.Reset(channel.Kind, null, null);
        _channelPool.Push(channel);
    }
}
