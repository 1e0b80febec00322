using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Records what the world took as input, frame by frame, at the one place every source plugs
/// in: it asks the real source (the window's devices, a bot, a script) and then writes the
/// frame's time, touches, keys, pointer and screen size, as they now stand in the frame's
/// <see cref="InputState"/>, into a <see cref="ReplayBuffer"/>. Only what changed since the
/// frame before is written. Nothing is allocated per frame.
/// </summary>
public sealed class RecordingInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly ReplayBuffer _buffer;
    private float _lastFrameTime = float.NaN;
    private int _lastKeys = -1;
    private Vector2 _lastPointer = new(float.NaN);
    private int _lastWidth = -1, _lastHeight = -1;
    private int _request = -1;
    private uint _pausedFrames;
    private int _frameStart = -1;

    /// <summary>Records the input of <paramref name="source"/> into <paramref name="buffer"/>.</summary>
    public RecordingInput(IInputSource source, ReplayBuffer buffer)
    {
        Source = source;
        _buffer = buffer;
    }

    /// <summary>The source whose input is recorded.</summary>
    public IInputSource Source { get; set; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Notes a request from outside the world (such as a restart from a pause screen), carried out before the next frame; played back at the same place.</summary>
    public void NoteRequest(byte code) => _request = code;

    /// <summary>Notes a frame the world stood paused (it took no input and nothing advanced).</summary>
    public void NotePausedFrame() => _pausedFrames++;

    /// <summary>Marks the frame recorded last as followed by a checkpoint; the caller writes the checkpoint's bytes next.</summary>
    public ReplayBuffer BeginCheckpoint()
    {
        if (_frameStart < 0) throw new InvalidOperationException("No frame has been recorded yet.");
        _buffer.OrByte(_frameStart, (byte)ReplayFrameFlags.Checkpoint);
        return _buffer;
    }

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        try
        {
            Source.Update(state, world);
        }
        catch
        {
            Write(state, world, failed: true);
            throw;
        }
        Write(state, world, failed: false);
    }

    private void Write(InputState state, World world, bool failed)
    {
        var flags = ReplayFrameFlags.None;
        var extras = ReplayFrameExtras.None;
        float frameTime = world.Time.FrameDeltaTime;
        if (BitConverter.SingleToInt32Bits(frameTime) != BitConverter.SingleToInt32Bits(_lastFrameTime)) flags |= ReplayFrameFlags.FrameTime;
        int keys = 0;
        if (!failed)
        {
            for (int i = 0; i < AllKeys.Length; i++)
                if (state.IsKeyHeld(AllKeys[i])) keys |= 1 << i;
            if (keys != _lastKeys) flags |= ReplayFrameFlags.Keys;
            if (state.TouchCount > 0) flags |= ReplayFrameFlags.Touches;
            if (state.PointerPosition != _lastPointer) flags |= ReplayFrameFlags.Pointer;
            if (state.PointerPressed) flags |= ReplayFrameFlags.Pressed;
        }
        if (world.Screen.Width != _lastWidth || world.Screen.Height != _lastHeight) flags |= ReplayFrameFlags.Screen;
        if (_request >= 0) extras |= ReplayFrameExtras.Request;
        if (failed) extras |= ReplayFrameExtras.InputFailed;
        if (_pausedFrames > 0) extras |= ReplayFrameExtras.Paused;
        if (world.Debug.ViewShown) extras |= ReplayFrameExtras.DevelopmentView;
        if (extras != ReplayFrameExtras.None) flags |= ReplayFrameFlags.Extras;

        _frameStart = _buffer.Length;
        _buffer.WriteByte((byte)flags);
        if ((flags & ReplayFrameFlags.Extras) != 0)
        {
            _buffer.WriteByte((byte)extras);
            if ((extras & ReplayFrameExtras.Request) != 0) _buffer.WriteByte((byte)_request);
            if ((extras & ReplayFrameExtras.Paused) != 0) _buffer.WriteVarUInt(_pausedFrames);
        }
        if ((flags & ReplayFrameFlags.FrameTime) != 0) _buffer.WriteSingle(_lastFrameTime = frameTime);
        if ((flags & ReplayFrameFlags.Screen) != 0)
        {
            _buffer.WriteVarUInt((uint)(_lastWidth = world.Screen.Width));
            _buffer.WriteVarUInt((uint)(_lastHeight = world.Screen.Height));
        }
        if ((flags & ReplayFrameFlags.Keys) != 0) _buffer.WriteVarUInt((uint)(_lastKeys = keys));
        if ((flags & ReplayFrameFlags.Touches) != 0)
        {
            _buffer.WriteVarUInt((uint)state.TouchCount);
            for (int i = 0; i < state.TouchCount; i++)
            {
                var t = state.GetTouch(i);
                _buffer.WriteVarUInt((uint)t.FingerId);
                _buffer.WriteByte((byte)t.Phase);
                _buffer.WriteSingle(t.Position.X);
                _buffer.WriteSingle(t.Position.Y);
                _buffer.WriteSingle(t.DeltaPosition.X);
                _buffer.WriteSingle(t.DeltaPosition.Y);
            }
        }
        if ((flags & ReplayFrameFlags.Pointer) != 0)
        {
            _lastPointer = state.PointerPosition;
            _buffer.WriteSingle(_lastPointer.X);
            _buffer.WriteSingle(_lastPointer.Y);
        }
        _request = -1;
        _pausedFrames = 0;
        Frames++;
    }
}
