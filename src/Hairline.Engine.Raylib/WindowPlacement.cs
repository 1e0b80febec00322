using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The window's size and place between runs, and its fullscreen form. Fullscreen is the
/// library's borderless window over the whole monitor at the monitor's own resolution (its
/// exclusive mode would switch the monitor to the window's size); the 9:16 view stays
/// letterboxed inside it. A remembered size larger than the monitor is clamped to it, and a
/// remembered place that would leave part of the window off the monitor is moved inside it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The size a remembered <paramref name="size"/> takes on a monitor of <paramref name="monitor"/> pixels.</summary>
    public static (int Width, int Height) Clamp((int Width, int Height) size, (int Width, int Height) monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return size;
        return (Math.Min(size.Width, monitor.Width), Math.Min(size.Height, monitor.Height));
    }

    /// <summary>
    /// The nearest place to <paramref name="position"/> at which a window of <paramref name="size"/> lies whole on the
    /// monitor at <paramref name="monitorOrigin"/> (its top-left corner on the monitor when the window is larger).
    /// </summary>
    public static (int X, int Y) Inside((int X, int Y) position, (int Width, int Height) size, (int X, int Y) monitorOrigin, (int Width, int Height) monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return position;
        int x = Math.Max(monitorOrigin.X, Math.Min(position.X, monitorOrigin.X + monitor.Width - size.Width));
        int y = Math.Max(monitorOrigin.Y, Math.Min(position.Y, monitorOrigin.Y + monitor.Height - size.Height));
        return (x, y);
    }

    /// <summary>Gives the open window the remembered size and place of <paramref name="settings"/>, then its fullscreen form.</summary>
    public static void Restore(DesktopSettings settings)
    {
        int m = GetCurrentMonitor();
        var monitor = (GetMonitorWidth(m), GetMonitorHeight(m));
        var origin = GetMonitorPosition(m);
        if (settings.WindowSize is { } rememberedSize)
        {
            var size = Clamp(rememberedSize, monitor);
            SetWindowSize(size.Width, size.Height);
            if (settings.WindowPosition is { } remembered)
            {
                var at = Inside(remembered, size, ((int)origin.X, (int)origin.Y), monitor);
                SetWindowPosition(at.X, at.Y);
            }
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
