namespace Hairline.Engine.Raylib;

/// <summary>
/// Catches a left click whose press and release both fall between two frames, which the
/// window layer's button state cannot show (it ends the frame up, with no press seen): a
/// touchpad tap, a touch screen's tap or a quick click. <see cref="Happened"/> is true for a
/// frame in whose events a press was followed by its release over the window. Each platform
/// has its own way to see those events; <see cref="Open"/> takes the first that works here.
/// </summary>
internal abstract class QuickClicks : IDisposable
{
    private bool _pressed;
    private bool _clicked;

    /// <summary>True when this frame's events held a whole left click.</summary>
    public bool Happened { get; protected set; }

    /// <summary>How the clicks are seen here, for the log ("none" where they cannot be).</summary>
    public abstract string Source { get; }

    /// <summary>
    /// The watcher for this platform: on Windows the window's own messages; on Linux the
    /// pointer's raw X input events, or where the X input library is missing, the window
    /// library's own button events; on macOS the system's count of button events. One that
    /// never reports when none of them can be had.
    /// </summary>
    public static QuickClicks Open()
    {
        if (OperatingSystem.IsWindows()) return (QuickClicks?)WindowMessageClicks.TryOpen() ?? new None();
        if (OperatingSystem.IsMacOS()) return (QuickClicks?)EventCounterClicks.TryOpen() ?? new None();
        if (OperatingSystem.IsLinux()) return (QuickClicks?)RawPointerClicks.TryOpen() ?? (QuickClicks?)WindowLibraryClicks.TryOpen() ?? new None();
        return new None();
    }

    /// <summary>Reads the events since the last frame; <paramref name="pointerOverWindow"/> says whether they were meant for the game.</summary>
    public abstract void Poll(bool pointerOverWindow);

    public virtual void Dispose()
    {
    }

    /// <summary>For watchers told of each press and release as it happens: a press, then its release, in one frame make a click.</summary>
    protected void Pressed() => _pressed = true;

    /// <inheritdoc cref="Pressed"/>
    protected void Released()
    {
        if (_pressed) _clicked = true;
        _pressed = false;
    }

    /// <summary>Ends the frame of a watcher told of each event: a press still held now belongs to the window layer's own state.</summary>
    protected void TakeFrame(bool pointerOverWindow)
    {
        Happened = _clicked && pointerOverWindow;
        _clicked = _pressed = false;
    }

    private sealed class None : QuickClicks
    {
        public override string Source => "none";

        public override void Poll(bool pointerOverWindow) => Happened = false;
    }
}
