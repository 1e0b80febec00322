using System.Numerics;

namespace Hairline.Engine;

/// <summary>What the player does this frame: touches, keys held, the pointer. Filled at step 1 by an <see cref="IInputSource"/>.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The touch at <paramref name="index"/> (0 is the first finger).</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>True while <paramref name="key"/> is held down.</summary>
    public bool IsKeyHeld(Key key) => _held[(int)key];

    /// <summary>True in the frame the pointer's main button went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Pointer position in screen pixels, +y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    internal void BeginFrame()
    {
        _touches.Clear();
        PointerPressed = false;
    }

    /// <summary>Forgets everything: no touches, no keys held, no pointer press (a frame whose source failed).</summary>
    internal void Clear()
    {
        BeginFrame();
        Array.Clear(_held);
    }

    /// <summary>Adds a touch for this frame (input sources only).</summary>
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Sets whether a key is held (input sources only).</summary>
    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    /// <summary>Sets the pointer for this frame (input sources only).</summary>
    public void SetPointer(Vector2 position, bool pressedThisFrame)
    {
        PointerPosition = position;
        PointerPressed = pressedThisFrame;
    }
}
