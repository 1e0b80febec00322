namespace Hairline.Engine.Raylib;

/// <summary>How the game window is opened.</summary>
public sealed record WindowOptions
{
    /// <summary>Width in pixels of the window at start.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height in pixels of the window at start.</summary>
    public int Height { get; init; } = 960;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Hairline";

    /// <summary>A PNG shown as the window's icon (in its title bar and the task switcher), or null for the desktop's default.</summary>
    public string? IconPath { get; init; }

    /// <summary>Opens the window hidden (tests, benchmarks): drawing and reading back work as usual.</summary>
    public bool Hidden { get; init; }

    /// <summary>Asks for 4x multisampling (smoother edges); dropped when the display cannot give it.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Waits for the display's refresh; otherwise frames are paced by the target frame rate.</summary>
    public bool VSync { get; init; }

    /// <summary>Frames per second when the game sets none (0: as fast as possible).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>The user may resize the window; the view keeps 9:16 inside it.</summary>
    public bool Resizable { get; init; } = true;
}
