using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Plays recorded input back in place of the devices: <see cref="ReadFrame"/> reads the next
/// frame's record (its time is the frame's time to run), and the world's call of
/// <see cref="Update"/> in that frame fills the <see cref="InputState"/> exactly as the
/// recorded run had it. A request noted before the frame is handed to
/// <see cref="RequestPlayed"/> first; a frame whose source failed fails again, so the world
/// runs it with no input as it did.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly ReplayReader _reader;
    private readonly int _frameCount;
    private Touch[] _touches = new Touch[4];
    private int _touchCount;
    private float _frameTime;
    private int _keys;
    private Vector2 _pointer;
    private bool _pressed;
    private int _width = -1, _height = -1;
    private int _request = -1;
    private bool _failed;
    private bool _developmentView;
    private bool _pending;

    /// <summary>Plays <paramref name="frameCount"/> frames recorded in <paramref name="reader"/>'s bytes from its position on.</summary>
    public ReplayInput(ReplayReader reader, int frameCount)
    {
        _reader = reader;
        _frameCount = frameCount;
    }

    /// <summary>Frames read so far.</summary>
    public int FramesRead { get; private set; }

    /// <summary>True once every recorded frame has been read.</summary>
    public bool Finished => FramesRead >= _frameCount;

    /// <summary>True when the frame read last is followed by a checkpoint (read it from <see cref="Reader"/> after the frame ran).</summary>
    public bool CheckpointFollows { get; private set; }

    /// <summary>Frames the world stood paused before the frame read last.</summary>
    public uint PausedBefore { get; private set; }

    /// <summary>The bytes being read: checkpoints follow their frames in them.</summary>
    public ReplayReader Reader => _reader;

    /// <summary>Hears a request noted before a frame (such as a restart), as the frame begins.</summary>
    public Action<byte>? RequestPlayed { get; set; }

    /// <summary>Reads the next frame's record and returns the time the frame ran; throws <see cref="ReplayFormatException"/> on damaged bytes.</summary>
    public float ReadFrame()
    {
        if (Finished) throw new InvalidOperationException("Every recorded frame has been played.");
        var flags = (ReplayFrameFlags)_reader.ReadByte();
        var extras = (flags & ReplayFrameFlags.Extras) != 0 ? (ReplayFrameExtras)_reader.ReadByte() : ReplayFrameExtras.None;
        _request = (extras & ReplayFrameExtras.Request) != 0 ? _reader.ReadByte() : -1;
        PausedBefore = (extras & ReplayFrameExtras.Paused) != 0 ? _reader.ReadVarUInt() : 0;
        _failed = (extras & ReplayFrameExtras.InputFailed) != 0;
        _developmentView = (extras & ReplayFrameExtras.DevelopmentView) != 0;
        if ((flags & ReplayFrameFlags.FrameTime) != 0) _frameTime = _reader.ReadSingle();
        else if (FramesRead == 0) throw new ReplayFormatException("its first frame has no frame time");
        if (!(_frameTime >= 0f) || float.IsInfinity(_frameTime)) throw new ReplayFormatException($"frame {FramesRead + 1} has a frame time of {_frameTime}");
        if ((flags & ReplayFrameFlags.Screen) != 0)
        {
            _width = (int)_reader.ReadVarUInt();
            _height = (int)_reader.ReadVarUInt();
        }
        if ((flags & ReplayFrameFlags.Keys) != 0) _keys = (int)_reader.ReadVarUInt();
        _touchCount = 0;
        if ((flags & ReplayFrameFlags.Touches) != 0)
        {
            int count = (int)_reader.ReadVarUInt();
            if (count > 64) throw new ReplayFormatException($"frame {FramesRead + 1} has {count} touches");
            if (count > _touches.Length) Array.Resize(ref _touches, count);
            for (int i = 0; i < count; i++)
            {
                int finger = (int)_reader.ReadVarUInt();
                byte phase = _reader.ReadByte();
                if (phase > (byte)TouchPhase.Ended) throw new ReplayFormatException($"frame {FramesRead + 1} has a touch of phase {phase}");
                var position = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
                var delta = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
                _touches[i] = new Touch(finger, position, delta, (TouchPhase)phase);
            }
            _touchCount = count;
        }
        if ((flags & ReplayFrameFlags.Pointer) != 0) _pointer = new Vector2(_reader.ReadSingle(), _reader.ReadSingle());
        _pressed = (flags & ReplayFrameFlags.Pressed) != 0;
        CheckpointFollows = (flags & ReplayFrameFlags.Checkpoint) != 0;
        FramesRead++;
        _pending = true;
        return _frameTime;
    }

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        if (!_pending) return; // a frame run without a record (none should be) takes no input
        _pending = false;
        if (_width >= 0)
        {
            world.Screen.Width = _width;
            world.Screen.Height = _height;
        }
        world.Debug.ViewShown = _developmentView;
        if (_request >= 0) RequestPlayed?.Invoke((byte)_request);
        if (_failed) throw new ReplayedInputFailure();
        for (int i = 0; i < AllKeys.Length; i++) state.SetKey(AllKeys[i], (_keys & (1 << i)) != 0);
        for (int i = 0; i < _touchCount; i++) state.AddTouch(_touches[i]);
        state.SetPointer(_pointer, _pressed);
    }
}

/// <summary>The input source of a recorded frame failed; played back, the frame fails the same way.</summary>
public sealed class ReplayedInputFailure() : Exception("The recorded input source failed in this frame.");
