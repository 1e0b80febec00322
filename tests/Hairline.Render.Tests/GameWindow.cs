using System.Diagnostics;
using System.Text.Json;

namespace Hairline.Render.Tests;

/// <summary>
/// The game program itself in a window on the test display, driven as a person would with
/// xdotool (keys, clicks, focus), then ended with a termination signal or by its own QUIT.
/// Its screenshots land in its working folder, its settings and reports in its data folder.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private GameWindow(Process process, string window)
    {
        _process = process;
        Window = window;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The X window id of the game.</summary>
    public string Window { get; }

    /// <summary>The display the game and xdotool use: one of the tests' own, never a person's desktop.</summary>
    private static string Display => GpuHost.PrivateDisplay();

    /// <summary>Why the game cannot be driven here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (GpuHost.FindXvfb() is null) return "The window tests run the game on an Xvfb display of their own (they press keys and move the focus), and Xvfb is not installed (apt-get install -y xvfb xauth libgl1-mesa-dri).";
        return Tool("xdotool", "version", out _) is null ? "The window tests drive the game with xdotool, which is not installed (apt-get install -y xdotool)." : null;
    }

    /// <summary>Starts the game with <paramref name="folder"/> as its working folder and <c>folder/data</c> as its data folder, and waits for its window.</summary>
    public static GameWindow Start(string folder, params string[] arguments)
    {
        if (Unavailable() is { } missing) throw new InvalidOperationException(missing);
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hairline.dll"));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(folder, "data"));
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        info.Environment["DISPLAY"] = Display;
        var process = Process.Start(info)!;
        if (Tool("xdotool", $"search --sync --onlyvisible --pid {process.Id}", out string found, timeoutSeconds: 60, display: Display) != 0 || found.Trim().Length == 0)
        {
            process.Kill();
            throw new InvalidOperationException("The game's window did not appear: " + process.StandardError.ReadToEnd());
        }
        var game = new GameWindow(process, found.Split('\n')[0].Trim());
        Thread.Sleep(1500); // the first level is built and drawing
        game.Focus();
        return game;
    }

    /// <summary>The size of the display's screen in pixels.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        Xdotool("getdisplaygeometry", out string geometry);
        var parts = geometry.Trim().Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>Gives the game the keyboard focus.</summary>
    public void Focus() => Xdotool($"windowfocus --sync {Window}");

    /// <summary>Moves the keyboard focus away from the game, to the screen's root window.</summary>
    public void FocusElsewhere()
    {
        Tool("xdotool", "search --maxdepth 0 --name \"\"", out string root, display: Display);
        Xdotool($"windowfocus {root.Split('\n')[0].Trim()}");
    }

    /// <summary>Presses and releases <paramref name="keys"/> (xdotool key names), one after another.</summary>
    public void Key(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool($"key {key}");
            Thread.Sleep(150);
        }
    }

    /// <summary>Holds <paramref name="key"/> down for a few frames (or <paramref name="seconds"/>), as a person presses it, then lets it go.</summary>
    public void Hold(string key, double seconds = 0.25)
    {
        Xdotool($"keydown {key}");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Xdotool($"keyup {key}");
        Thread.Sleep(150);
    }

    /// <summary>Holds <paramref name="modifier"/> while <paramref name="key"/> is pressed, as a person plays a chord such as Alt+Enter.</summary>
    public void Chord(string modifier, string key)
    {
        Xdotool($"keydown {modifier}");
        Thread.Sleep(100);
        Key(key);
        Xdotool($"keyup {modifier}");
        Thread.Sleep(150);
    }

    /// <summary>Presses and releases the left button at once, at a point of the window: a click far shorter than a frame.</summary>
    public void QuickClick(int x, int y) => Xdotool($"mousemove --window {Window} {x} {y} mousedown 1 mouseup 1");

    /// <summary>Drags with the left button from a point of the window by <paramref name="dx"/> pixels sideways, in <paramref name="steps"/> moves a few frames apart.</summary>
    public void Drag(int x, int y, int dx, int steps)
    {
        Xdotool($"mousemove --window {Window} {x} {y} mousedown 1");
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(40);
            Xdotool($"mousemove --window {Window} {x + dx * i / steps} {y}");
        }
        Xdotool("mouseup 1");
        Thread.Sleep(150);
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) Size()
    {
        var g = Geometry();
        return (g["WIDTH"], g["HEIGHT"]);
    }

    /// <summary>The window's top-left corner on the screen.</summary>
    public (int X, int Y) Position()
    {
        var g = Geometry();
        return (g["X"], g["Y"]);
    }

    private Dictionary<string, int> Geometry()
    {
        Xdotool($"getwindowgeometry --shell {Window}", out string shell);
        return shell.Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1].Trim()));
    }

    /// <summary>The window's size once it is <paramref name="expected"/>, or after a few seconds of waiting for it.</summary>
    public (int Width, int Height) SizeWhenSettled((int Width, int Height) expected)
    {
        var deadline = DateTime.UtcNow.AddSeconds(8);
        var size = Size();
        while (size != expected && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            size = Size();
        }
        return size;
    }

    /// <summary>Waits for the game to end by itself (QUIT); its exit status, summary and standard error.</summary>
    public (int Status, JsonElement Summary, string Errors) WaitForExit(int seconds = 30)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill();
            throw new TimeoutException("The game did not end by itself.");
        }
        return Ended();
    }

    /// <summary>Asks the window to close, as a window manager's close button does (WM_DELETE_WINDOW), and waits for the game to end.</summary>
    public (int Status, JsonElement Summary, string Errors) Close()
    {
        X.SendDeleteWindow(ulong.Parse(Window));
        return WaitForExit();
    }

    /// <summary>Ends the game with a termination signal; its exit status, summary and standard error.</summary>
    public (int Status, JsonElement Summary, string Errors) Terminate() => Signal("TERM");

    /// <summary>Ends the game as Ctrl+C does; its exit status, summary and standard error.</summary>
    public (int Status, JsonElement Summary, string Errors) Interrupt() => Signal("INT");

    private (int, JsonElement, string) Signal(string name)
    {
        Tool("kill", $"-{name} {_process.Id}", out _);
        return WaitForExit();
    }

    private (int, JsonElement, string) Ended()
    {
        _process.WaitForExit();
        string output = _stdout.Result, errors = _stderr.Result;
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
            ?? throw new InvalidOperationException("The game printed no summary; standard error: " + errors);
        return (_process.ExitCode, JsonDocument.Parse(last).RootElement, errors);
    }

    private static void Xdotool(string arguments) => Xdotool(arguments, out _);

    private static void Xdotool(string arguments, out string output)
    {
        if (Tool("xdotool", arguments, out output, display: Display) != 0) throw new InvalidOperationException("xdotool " + arguments + " failed");
    }

    private static int? Tool(string file, string arguments, out string output, int timeoutSeconds = 20, string? display = null)
    {
        output = "";
        try
        {
            var info = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (display is not null) info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            var read = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000))
            {
                p.Kill();
                return -1;
            }
            output = read.Result;
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    /// <summary>The window's icon as the window manager reads it (_NET_WM_ICON): the first image's size and how many of its pixels are not see-through, or null when it has none.</summary>
    public (int Width, int Height, int Opaque)? Icon() => X.Icon(ulong.Parse(Window));

    /// <summary>The X requests the tools here lack: the close message a window manager sends, and reading the window's icon.</summary>
    private static unsafe class X
    {
        private const int ClientMessage = 33;

        public static void SendDeleteWindow(ulong window)
        {
            var display = XOpenDisplay(Display);
            if (display == IntPtr.Zero) throw new InvalidOperationException("The display does not answer.");
            try
            {
                byte* ev = stackalloc byte[192]; // an XEvent, holding an XClientMessageEvent
                new Span<byte>(ev, 192).Clear();
                *(int*)ev = ClientMessage;
                *(ulong*)(ev + 32) = window;
                *(ulong*)(ev + 40) = XInternAtom(display, "WM_PROTOCOLS", false);
                *(int*)(ev + 48) = 32;
                *(ulong*)(ev + 56) = XInternAtom(display, "WM_DELETE_WINDOW", false);
                if (XSendEvent(display, window, false, 0, ev) == 0) throw new InvalidOperationException("The close message could not be sent.");
                XFlush(display);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        public static (int, int, int)? Icon(ulong window)
        {
            var display = XOpenDisplay(Display);
            if (display == IntPtr.Zero) throw new InvalidOperationException("The display does not answer.");
            try
            {
                ulong atom = XInternAtom(display, "_NET_WM_ICON", false);
                if (XGetWindowProperty(display, window, atom, 0, 1 << 20, false, 0, out _, out int format, out ulong items, out _, out IntPtr data) != 0 || data == IntPtr.Zero) return null;
                try
                {
                    // Items of format 32 come as C longs: width, height, then one ARGB pixel each.
                    if (format != 32 || items < 2) return null;
                    var values = (long*)data;
                    int width = (int)values[0], height = (int)values[1];
                    if (items < 2 + (ulong)width * (ulong)height) return null;
                    int opaque = 0;
                    for (long i = 0; i < (long)width * height; i++)
                        if (((values[2 + i] >> 24) & 0xff) > 128) opaque++;
                    return (width, height, opaque);
                }
                finally
                {
                    XFree(data);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete, ulong type,
            out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte* ev);
        [System.Runtime.InteropServices.DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    }
}

/// <summary>A test that drives the game's own window; skipped, saying why, where it cannot (except under CI, where it fails).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = ServiceSkip.Reason(GameWindow.Unavailable);
        if (reason is not null) Skip = reason;
    }
}

/// <summary>Tests of the desktop program as a whole (its window, its sound) run one at a time: they share the display's focus and the sound server.</summary>
[CollectionDefinition("Desktop", DisableParallelization = true)]
public sealed class DesktopCollection { }
