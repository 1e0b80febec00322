using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Input written by a script: keys stay held until released; touches and pointer presses
/// are queued frame by frame. Tests and the autoplay bot use it in place of a window.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly HashSet<Key> _held = new();
    private readonly Queue<Touch[]> _touchFrames = new();
    private readonly Queue<Vector2> _presses = new();
    private Vector2 _pointer;

    /// <summary>Holds a key from the next frame on.</summary>
    public void Hold(Key key) => _held.Add(key);

    /// <summary>Releases a held key.</summary>
    public void Release(Key key) => _held.Remove(key);

    /// <summary>Releases every key.</summary>
    public void ReleaseAll() => _held.Clear();

    /// <summary>Queues the touches of one coming frame (an empty array is a frame without touches).</summary>
    public void QueueFrame(params Touch[] touches) => _touchFrames.Enqueue(touches);

    /// <summary>
    /// Queues a one-finger drag: a began frame, <paramref name="frames"/> moved frames of
    /// <paramref name="deltaPerFrame"/> pixels each, and an ended frame.
    /// </summary>
    public void QueueDrag(Vector2 start, Vector2 deltaPerFrame, int frames)
    {
        var position = start;
        QueueFrame(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
        for (int i = 0; i < frames; i++)
        {
            position += deltaPerFrame;
            QueueFrame(new Touch(0, position, deltaPerFrame, TouchPhase.Moved));
        }
        QueueFrame(new Touch(0, position, Vector2.Zero, TouchPhase.Ended));
    }

    /// <summary>Queues a press of the pointer's button at <paramref name="position"/> in the next frame.</summary>
    public void QueuePress(Vector2 position) => _presses.Enqueue(position);

    /// <summary>Frames of touches still queued.</summary>
    public int PendingTouchFrames => _touchFrames.Count;

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        foreach (var key in AllKeys) state.SetKey(key, _held.Contains(key));
        if (_touchFrames.TryDequeue(out var touches))
        {
            foreach (var t in touches) state.AddTouch(t);
        }
        bool pressed = _presses.TryDequeue(out var press);
        if (pressed) _pointer = press;
        state.SetPointer(_pointer, pressed);
    }
}
