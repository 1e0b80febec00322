using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Input from the window: a drag with the left mouse button is one touch (finger 0) that
/// begins, moves, stays and ends, with its movement since the last frame in view pixels;
/// keys held; the pointer's press this frame and its position. Positions are relative to
/// the 9:16 view, +y down. The desktop window system reports no real touches, so the mouse
/// stands in for the finger.
/// <para>The steering keys A and D also read as held while the arrow keys Left and Right, the
/// gamepad's left stick or its D-pad point that way, so every steering control reaches the
/// game as the keys it already knows. The gamepad's south button (A) is a press of the
/// pointer at <see cref="GamepadTapPoint"/>.</para>
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.R, KeyboardKey.R), (Key.N, KeyboardKey.N), (Key.F3, KeyboardKey.F3), (Key.F12, KeyboardKey.F12),
    };

    private readonly Func<ViewRect> _view;
    private readonly MouseFinger _finger = new();
    private readonly Gamepad _gamepad;
    private readonly QuickClicks _quickClicks;
    private bool _pressesHeldOff;

    internal WindowInput(Func<ViewRect> view, Gamepad gamepad, QuickClicks quickClicks)
    {
        _view = view;
        _gamepad = gamepad;
        _quickClicks = quickClicks;
    }

    /// <summary>Where the gamepad's A presses, as a fraction of the view: the middle of the end screen's NEXT, inside the start screen's tap area.</summary>
    public Vector2 GamepadTapPoint { get; set; } = new(0.5f, 0.67f);

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        foreach (var (key, raylibKey) in Keys) state.SetKey(key, IsKeyDown(raylibKey));
        if (state.IsKeyHeld(Key.Left) || _gamepad.LeftHeld) state.SetKey(Key.A, true);
        if (state.IsKeyHeld(Key.Right) || _gamepad.RightHeld) state.SetKey(Key.D, true);
        var view = _view();
        // Mouse coordinates are window points; the view is in render pixels (they differ on scaled displays).
        float scale = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
        var position = GetMousePosition() * scale - new Vector2(view.X, view.Y);
        var movement = GetMouseDelta() * scale;
        bool held = IsMouseButtonDown(MouseButton.Left);
        // A press and release between two frames leaves the button up with no press seen; the quick clicks catch it.
        bool pressed = IsMouseButtonPressed(MouseButton.Left) || (!held && _quickClicks.Happened);
        bool gamepadTap = _gamepad.SouthPressed;
        if (_pressesHeldOff)
        {
            // The press that closed a desktop screen (RESUME, BACK) is not also a press on the game under it.
            pressed = gamepadTap = false;
            _pressesHeldOff = false;
        }
        if (_finger.Next(position, movement, pressed, held) is { } touch) state.AddTouch(touch);
        if (!pressed && gamepadTap)
        {
            state.SetPointer(new Vector2(view.Width * GamepadTapPoint.X, view.Height * GamepadTapPoint.Y), true);
            return;
        }
        state.SetPointer(position, pressed);
    }

    /// <summary>Ignores the left button until it is let go, and the next frame's presses of the pointer and the gamepad's A (a press the desktop screens took, such as RESUME).</summary>
    public void HoldOffUntilRelease()
    {
        _finger.HoldOffUntilRelease();
        _pressesHeldOff = true;
    }
}
