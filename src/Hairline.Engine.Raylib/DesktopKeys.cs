using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The window's own keys, read from the queue of key presses once a frame so that every press
/// counts exactly once, however short, and in the order it was made (a slow frame may hold
/// several): the screenshot keys (F9 and Print Screen; the packaged native library writes a
/// file of its own on every F12, so the game's screenshot keeps clear of it), F11 or Alt+Enter
/// for fullscreen, F3 for the development view, and the keys the desktop screens answer to.
/// </summary>
internal sealed class DesktopKeys
{
    private readonly List<ShellInput> _screenPresses = new();
    private bool _altPressedLastFrame;

    public int Screenshots { get; private set; }
    public int FullscreenToggles { get; private set; }
    public bool DevelopmentView { get; private set; }

    /// <summary>This frame's presses of the desktop screens' keys, one press each, in order.</summary>
    public IReadOnlyList<ShellInput> ScreenPresses => _screenPresses;

    /// <summary>Takes this frame's presses from the queue.</summary>
    public void Update()
    {
        Screenshots = FullscreenToggles = 0;
        DevelopmentView = false;
        _screenPresses.Clear();
        // Alt counts while held, and also when pressed this frame or the last one but up by now:
        // a quick Alt+Enter may fall on either side of a frame's edge.
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt) || _altPressedLastFrame;
        bool altPressed = false;
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = altPressed = true; break;
                case KeyboardKey.F9 or KeyboardKey.PrintScreen: Screenshots++; break;
                case KeyboardKey.F11: FullscreenToggles++; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: FullscreenToggles++; break;
                case KeyboardKey.F3: DevelopmentView = !DevelopmentView; break;
                case KeyboardKey.Escape: _screenPresses.Add(new ShellInput { Escape = true }); break;
                case KeyboardKey.P: _screenPresses.Add(new ShellInput { PauseKey = true }); break;
                case KeyboardKey.Up or KeyboardKey.W: _screenPresses.Add(new ShellInput { Up = true }); break;
                case KeyboardKey.Down or KeyboardKey.S: _screenPresses.Add(new ShellInput { Down = true }); break;
                case KeyboardKey.Left or KeyboardKey.A: _screenPresses.Add(new ShellInput { Left = true }); break;
                case KeyboardKey.Right or KeyboardKey.D: _screenPresses.Add(new ShellInput { Right = true }); break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space: _screenPresses.Add(new ShellInput { Activate = true }); break;
            }
        }
        _altPressedLastFrame = altPressed;
    }
}
