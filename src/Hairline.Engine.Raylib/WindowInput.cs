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

    internal WindowInput(Func<ViewRect> view) => _view = view;

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        foreach (var (key, raylibKey) in Keys) state.SetKey(key, IsKeyDown(raylibKey));
        var view = _view();
        // Mouse coordinates are window points; the view is in render pixels (they differ on scaled displays).
        float scale = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
        var position = GetMousePosition() * scale - new Vector2(view.X, view.Y);
        bool pressed = IsMouseButtonPressed(MouseButton.Left);
        state.SetPointer(position, pressed);
        if (_finger.Next(position, pressed, IsMouseButtonDown(MouseButton.Left)) is { } touch) state.AddTouch(touch);
    }
}
