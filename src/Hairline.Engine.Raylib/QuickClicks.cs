using System.Runtime.InteropServices;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Catches a left click whose press and release both fall between two frames, which the
/// window layer's button state cannot show (it ends the frame up, with no press seen): a
/// touchpad tap, or a quick click. On an X display it watches the pointer's raw button events
/// on a connection of its own; <see cref="Happened"/> is true for a frame in whose events a
/// press was followed by its release while the pointer was over the window. Elsewhere, or
/// where the input extension is missing, it never reports anything.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private int _opcode;

    private QuickClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>True when this frame's events held a whole left click.</summary>
    public bool Happened { get; private set; }

    /// <summary>A watcher on the X display, or one that never reports when there is none.</summary>
    public static QuickClicks Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new QuickClicks(IntPtr.Zero, 0);
        try
        {
            var display = X.XOpenDisplay(null);
            if (display == IntPtr.Zero) return new QuickClicks(IntPtr.Zero, 0);
            int major = 2, minor = 2;
            if (X.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || Xi.XIQueryVersion(display, ref major, ref minor) != 0)
            {
                X.XCloseDisplay(display);
                return new QuickClicks(IntPtr.Zero, 0);
            }
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            Xi.XISelectEvents(display, X.XDefaultRootWindow(display), &mask, 1);
            X.XFlush(display);
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuickClicks(IntPtr.Zero, 0);
        }
    }

    /// <summary>Reads the events since the last frame; <paramref name="pointerOverWindow"/> says whether they were meant for the game.</summary>
    public void Poll(bool pointerOverWindow)
    {
        Happened = false;
        if (_display == IntPtr.Zero) return;
        bool pressed = false;
        byte* ev = stackalloc byte[192]; // an XEvent
        while (X.XPending(_display) > 0)
        {
            X.XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (X.XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + 36);
            byte* raw = *(byte**)(ev + 48);
            int button = *(int*)(raw + 56);
            if (button == LeftButton)
            {
                if (type == RawButtonPress) pressed = true;
                else if (type == RawButtonRelease && pressed) Happened = pointerOverWindow;
            }
            X.XFreeEventData(_display, ev);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        X.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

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
