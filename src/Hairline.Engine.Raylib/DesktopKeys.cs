using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The window's own keys, read from the queue of key presses once a frame so that every press
/// counts exactly once, however short: the screenshot keys (F9 and Print Screen; the packaged
/// native library writes a file of its own on every F12, so the game's screenshot keeps clear
/// of it), F11 or Alt+Enter for fullscreen, F3 for the development view, and the keys the
/// desktop screens answer to.
/// </summary>
internal sealed class DesktopKeys
{
    public int Screenshots { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool DevelopmentView { get; private set; }
    public bool Escape { get; private set; }
    public bool PauseKey { get; private set; }
    public bool Up { get; private set; }
    public bool Down { get; private set; }
    public bool Left { get; private set; }
    public bool Right { get; private set; }
    public bool Activate { get; private set; }

    /// <summary>Takes this frame's presses from the queue.</summary>
    public void Update()
    {
        Screenshots = 0;
        Fullscreen = DevelopmentView = Escape = PauseKey = Up = Down = Left = Right = Activate = false;
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.F9 or KeyboardKey.PrintScreen: Screenshots++; break;
                case KeyboardKey.F11: Fullscreen = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: Fullscreen = true; break;
                case KeyboardKey.F3: DevelopmentView = true; break;
                case KeyboardKey.Escape: Escape = true; break;
                case KeyboardKey.P: PauseKey = true; break;
                case KeyboardKey.Up or KeyboardKey.W: Up = true; break;
                case KeyboardKey.Down or KeyboardKey.S: Down = true; break;
                case KeyboardKey.Left or KeyboardKey.A: Left = true; break;
                case KeyboardKey.Right or KeyboardKey.D: Right = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space: Activate = true; break;
            }
        }
    }
}
