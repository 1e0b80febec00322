using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The window's size and place between runs, and its fullscreen form. Fullscreen is the
/// library's borderless window over the whole monitor at the monitor's own resolution (its
/// exclusive mode would switch the monitor to the window's size); the 9:16 view stays
/// letterboxed inside it. A remembered size larger than the monitor is clamped to it, and a
/// remembered place is kept only when the window would still be on the monitor.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The size a remembered <paramref name="size"/> takes on a monitor of <paramref name="monitor"/> pixels.</summary>
    public static (int Width, int Height) Clamp((int Width, int Height) size, (int Width, int Height) monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return size;
        return (Math.Min(size.Width, monitor.Width), Math.Min(size.Height, monitor.Height));
    }

    /// <summary>True when the window's corner at <paramref name="position"/> with <paramref name="size"/> keeps it on the monitor at <paramref name="monitorOrigin"/>.</summary>
    public static bool OnMonitor((int X, int Y) position, (int Width, int Height) size, (int X, int Y) monitorOrigin, (int Width, int Height) monitor) =>
        position.X >= monitorOrigin.X && position.Y >= monitorOrigin.Y &&
        position.X + size.Width <= monitorOrigin.X + monitor.Width && position.Y + size.Height <= monitorOrigin.Y + monitor.Height;

    /// <summary>Gives the open window the remembered size and place of <paramref name="settings"/>, then its fullscreen form.</summary>
    public static void Restore(DesktopSettings settings)
    {
        int m = GetCurrentMonitor();
        var monitor = (GetMonitorWidth(m), GetMonitorHeight(m));
        var origin = GetMonitorPosition(m);
        if (settings.WindowSize is { } remembered)
        {
            var size = Clamp(remembered, monitor);
            SetWindowSize(size.Width, size.Height);
            if (settings.WindowPosition is { } at && OnMonitor(at, size, ((int)origin.X, (int)origin.Y), monitor))
                SetWindowPosition(at.X, at.Y);
        }
        SetFullscreen(settings.Fullscreen);
    }

    /// <summary>Remembers the windowed size and place (nothing while fullscreen, whose size is the monitor's).</summary>
    public static void Remember(DesktopSettings settings)
    {
        if (IsFullscreen) return;
        var at = GetWindowPosition();
        settings.RememberWindow((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>True while the window covers the monitor.</summary>
    public static bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches the borderless fullscreen form on or off.</summary>
    public static void SetFullscreen(bool on)
    {
        if (on != IsFullscreen) ToggleBorderlessWindowed();
    }
}
