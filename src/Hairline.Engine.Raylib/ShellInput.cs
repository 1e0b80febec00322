using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>What the player did this frame that the desktop's own screens answer to; the window fills it, tests write it.</summary>
public record struct ShellInput
{
    /// <summary>Esc went down: pause, or go back one screen.</summary>
    public bool Escape;

    /// <summary>P went down: pause, or resume.</summary>
    public bool PauseKey;

    /// <summary>The gamepad's Start went down: pause, or resume.</summary>
    public bool GamepadStart;

    /// <summary>The window lost the focus this frame (it pauses; getting it back does not resume).</summary>
    public bool FocusLost;

    /// <summary>Focus moves to the control above (Up, W, D-pad, stick).</summary>
    public bool Up;

    /// <summary>Focus moves to the control below.</summary>
    public bool Down;

    /// <summary>The focused control's value goes down (Left, A, D-pad, stick).</summary>
    public bool Left;

    /// <summary>The focused control's value goes up.</summary>
    public bool Right;

    /// <summary>The focused control is pressed (Enter, Space, the gamepad's A).</summary>
    public bool Activate;

    /// <summary>The pointer's button went down this frame, at <see cref="PointerPosition"/>.</summary>
    public bool PointerPressed;

    /// <summary>The pointer in view pixels, +y down.</summary>
    public Vector2 PointerPosition;

    /// <summary>The game shows its start screen, where a settings control sits beside it.</summary>
    public bool StartScreenShown;

    /// <summary>The game shows its end screen and a best run of the level is kept: a WATCH BEST control sits beside it.</summary>
    public bool WatchBestOffered;
}
