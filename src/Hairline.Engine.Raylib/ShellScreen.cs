namespace Hairline.Engine.Raylib;

/// <summary>Which of the desktop's own screens is up over the game.</summary>
public enum ShellScreen
{
    /// <summary>None: the game runs.</summary>
    None,
    /// <summary>The pause screen: RESUME, RESTART LEVEL, SETTINGS, QUIT.</summary>
    Pause,
    /// <summary>The settings screen (from the pause screen or from the start screen).</summary>
    Settings,
}
