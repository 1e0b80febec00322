using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Quick clicks on Windows, from the window's own messages: the window's message handler is
/// wrapped, so each left-button press and release is seen as the window gets it (a touch's
/// tap arrives as the same messages), then handed on unchanged.
/// </summary>
internal sealed unsafe class WindowMessageClicks : QuickClicks
{
    private const int WindowProcedureIndex = -4; // GWLP_WNDPROC
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;

    // The window's handler calls back into a static method: one window per process.
    private static WindowMessageClicks? _current;
    private readonly IntPtr _window;
    private readonly IntPtr _previous;

    private WindowMessageClicks(IntPtr window, IntPtr previous)
    {
        _window = window;
        _previous = previous;
    }

    public override string Source => "window messages";

    /// <summary>Wraps the game window's message handler, or null when there is no window.</summary>
    public static WindowMessageClicks? TryOpen()
    {
        try
        {
            return Wrap();
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a 32-bit Windows has no ...LongPtr calls under these names
        }
    }

    private static WindowMessageClicks? Wrap()
    {
        IntPtr window = (IntPtr)GetWindowHandle();
        if (window == IntPtr.Zero || _current is not null) return null;
        delegate* unmanaged<IntPtr, uint, IntPtr, IntPtr, IntPtr> handler = &OnMessage;
        // The old handler must be known before the first message reaches the new one.
        IntPtr previous = GetWindowLongPtrW(window, WindowProcedureIndex);
        if (previous == IntPtr.Zero) return null;
        var clicks = new WindowMessageClicks(window, previous);
        _current = clicks;
        if (SetWindowLongPtrW(window, WindowProcedureIndex, (IntPtr)handler) == IntPtr.Zero)
        {
            _current = null;
            return null;
        }
        return clicks;
    }

    public override void Poll(bool pointerOverWindow) => TakeFrame(pointerOverWindow);

    public override void Dispose()
    {
        if (!ReferenceEquals(_current, this)) return;
        SetWindowLongPtrW(_window, WindowProcedureIndex, _previous);
        _current = null;
    }

    [UnmanagedCallersOnly]
    private static IntPtr OnMessage(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        var clicks = _current;
        if (clicks is null) return DefWindowProcW(window, message, wParam, lParam);
        if (message is LeftButtonDown or LeftButtonDoubleClick) clicks.Pressed();
        else if (message == LeftButtonUp) clicks.Released();
        return CallWindowProcW(clicks._previous, window, message, wParam, lParam);
    }

    [DllImport("user32.dll")] private static extern IntPtr GetWindowLongPtrW(IntPtr window, int index);
    [DllImport("user32.dll")] private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);
    [DllImport("user32.dll")] private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
    [DllImport("user32.dll")] private static extern IntPtr DefWindowProcW(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
