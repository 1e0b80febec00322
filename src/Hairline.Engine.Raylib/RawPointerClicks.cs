/*
 * Detects a whole left click by draining a private X connection once per frame. TryOpen connects,
 * checks for the input extension and subscribes to raw button presses and releases; Poll then
 * reads what has queued up since the last call and sets Happened. It keeps its own press flag and
 * does not use the base class's Pressed, Released and TakeFrame. When TryOpen returns null,
 * QuickClicks.Open goes on to the window library's watcher.
 */
using System.Runtime.InteropServices;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Quick clicks on an X display, from the pointer's raw button events, watched on a connection
/// of its own (they reach every client that asks, beside the window library's own events).
/// Needs the X input extension and its library.
/// </summary>
internal sealed unsafe class RawPointerClicks : QuickClicks
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    /// <summary>
    /// The number the X server gave the input extension; Poll compares it with each generic event
    /// to tell whose event it is.
    /// </summary>
    private int _opcode;

    private RawPointerClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public override string Source => "raw X input events";

    /// <summary>A watcher on the X display, or null when there is none or it lacks the input extension.</summary>
    public static RawPointerClicks? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = X.XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            // XQueryExtension returns 0 when the extension is absent, while XIQueryVersion returns
            // 0 on success, hence the opposite tests.
            if (X.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || Xi.XIQueryVersion(display, ref major, ref minor) != 0)
            {
                X.XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            // One bit per event type: 15 is bit 7 of byte 1, and 16 is bit 0 of byte 2, so both
            // fit in the four bytes.
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            Xi.XISelectEvents(display, X.XDefaultRootWindow(display), &mask, 1);
            // Xlib buffers requests, so the flush sends the subscription now instead of at some
            // later call.
            X.XFlush(display);
            return new RawPointerClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <inheritdoc/>
    public override void Poll(bool pointerOverWindow)
    {
        Happened = false;
        if (_display == IntPtr.Zero) return;
        // Local to this call, so a press from an earlier frame followed by a release in this one
        // does not count as a quick click.
        bool pressed = false;
        byte* ev = stackalloc byte[192]; // an XEvent
        // XNextEvent blocks on an empty queue; checking XPending first keeps the frame from
        // stalling.
        while (X.XPending(_display) > 0)
        {
            X.XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            // The details of a generic event are fetched separately. A zero result means nothing
            // was fetched, so there is nothing to free.
            if (X.XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + 36);
            // These offsets follow the 64-bit Xlib layout: the cookie has its event type at 36 and
            // its data pointer at 48, and the raw event it points to has the button number at 56.
            byte* raw = *(byte**)(ev + 48);
            int button = *(int*)(raw + 56);
            if (button == LeftButton)
            {
                if (type == RawButtonPress) pressed = true;
                else if (type == RawButtonRelease && pressed) Happened = pointerOverWindow;
            }
            // Each successful XGetEventData needs this release, whichever button it was, so the
            // button test above must not skip past it.
            X.XFreeEventData(_display, ev);
        }
    }

    public override void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        X.XCloseDisplay(_display);
        // Clearing the handle makes a second Dispose harmless and turns a later Poll into a plain
        // false.
        _display = IntPtr.Zero;
    }

    /// <summary>
    /// Passed to XISelectEvents by pointer, so the field order and types must match the native
    /// struct: two ints, then the mask pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static class X
    {
        private const string Lib = "libX11.so.6";
        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(string? name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
        [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
        [DllImport(Lib)] public static extern int XPending(IntPtr display);
        [DllImport(Lib)] public static extern int XNextEvent(IntPtr display, byte* ev);
        [DllImport(Lib)] public static extern int XGetEventData(IntPtr display, byte* cookie);
        [DllImport(Lib)] public static extern void XFreeEventData(IntPtr display, byte* cookie);
    }

    private static class Xi
    {
        private const string Lib = "libXi.so.6";
        [DllImport(Lib)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(Lib)] public static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
    }
}
