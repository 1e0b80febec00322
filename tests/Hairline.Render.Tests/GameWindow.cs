using System.Diagnostics;
using System.Text.Json;

namespace Hairline.Render.Tests;

/// <summary>
/// The game program itself in a window on a display of the test's own, driven as a person would
/// with xdotool (keys, clicks, focus), then ended with a termination signal or by its own QUIT.
/// Its home is a folder of its own (its screenshots land in that home's pictures folder where a
/// test makes one, else in its data folder), its settings and reports in its data folder. It
/// plays silent (it is given no sound server), so the sound test can record beside it.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The line the game prints (asked with --resources) once its level is built and drawn.</summary>
    public const string LevelDrawn = "hairline: resources after loading ";

    private readonly Process _process;
    private readonly string _display;
    private readonly Task<string> _stdout;
    private readonly List<string> _stderr = new();

    private GameWindow(Process process, string display)
    {
        _process = process;
        _display = display;
        _stdout = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_stderr)
            {
                _stderr.Add(e.Data);
                Monitor.PulseAll(_stderr);
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>The X window id of the game.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Why the game cannot be driven here, or null when it can.</summary>
    public static string? Unavailable()
    {
        if (XvfbServer.Find() is null) return "The window tests run the game on an Xvfb display of their own (they press keys and move the focus), and Xvfb is not installed (apt-get install -y xvfb xauth libgl1-mesa-dri).";
        return Tool("xdotool", "version", out _, 20, display: null) is null ? "The window tests drive the game with xdotool, which is not installed (apt-get install -y xdotool)." : null;
    }

    /// <summary>
    /// Starts the game on <paramref name="display"/> with <paramref name="folder"/> as its working folder,
    /// <c>folder/data</c> as its data folder and <c>folder/home</c> as its home (so its pictures folder,
    /// where the screenshot keys save, is <c>folder/home/Pictures</c> when that exists, never the
    /// person's own), and waits until its window shows its first level drawn.
    /// </summary>
    public static GameWindow Start(XvfbServer display, string folder, params string[] arguments) => Launch(display, folder, null, arguments);

    /// <summary>
    /// Where the X input library's file is, when the game can be started without it: the tests
    /// run as root, where a mount namespace of the game's own can cover the file (unshare).
    /// </summary>
    public static string? XInputLibrary()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || Tool("unshare", "--version", out _, 20, display: null) != 0) return null;
        foreach (var dir in new[] { "/usr/lib/x86_64-linux-gnu", "/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib" })
        {
            var file = new FileInfo(Path.Combine(dir, "libXi.so.6"));
            if (file.Exists) return (file.ResolveLinkTarget(returnFinalTarget: true) ?? file).FullName;
        }
        return null;
    }

    /// <summary>Starts the game as <see cref="Start"/> does, with <paramref name="hidden"/> (a library's file) covered by an empty one in the game's own view of the files.</summary>
    public static GameWindow StartWithout(string hidden, XvfbServer display, string folder, params string[] arguments) => Launch(display, folder, hidden, arguments);

    private static GameWindow Launch(XvfbServer display, string folder, string? hidden, string[] arguments)
    {
        if (Unavailable() is { } missing) throw new InvalidOperationException(missing);
        var info = new ProcessStartInfo(hidden is null ? "dotnet" : "unshare")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (hidden is not null)
        {
            // The shell covers the file, then becomes the game: the process keeps its id.
            foreach (var a in new[] { "--mount", "sh", "-c", "mount --bind /dev/null \"$0\" && exec \"$@\"", hidden, "dotnet" }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hairline.dll"));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(folder, "data"));
        info.ArgumentList.Add("--resources");
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        info.Environment["DISPLAY"] = display.Display;
        info.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-sound-server");
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        info.Environment["HOME"] = home;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        var game = new GameWindow(Process.Start(info)!, display.Display);
        if (game.Tool("xdotool", $"search --sync --onlyvisible --pid {game._process.Id}", out string found, timeoutSeconds: 60) != 0 || found.Trim().Length == 0)
        {
            game._process.Kill();
            game._process.WaitForExit();
            throw new InvalidOperationException("The game's window did not appear: " + game.Errors());
        }
        game.Window = found.Split('\n')[0].Trim();
        game.WaitForErrorLines(LevelDrawn, 1);
        game.Focus();
        return game;
    }

    /// <summary>Waits until the game has printed <paramref name="count"/> lines to standard error that start with <paramref name="prefix"/>.</summary>
    public void WaitForErrorLines(string prefix, int count, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (_stderr)
        {
            while (_stderr.Count(l => l.StartsWith(prefix, StringComparison.Ordinal)) < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited)
                    throw new TimeoutException($"The game printed {_stderr.Count(l => l.StartsWith(prefix, StringComparison.Ordinal))} of {count} lines \"{prefix}...\"; standard error: " + string.Join("\n", _stderr));
                Monitor.Wait(_stderr, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    private string Errors()
    {
        lock (_stderr) return string.Join("\n", _stderr);
    }

    /// <summary>Standard error as written so far.</summary>
    public string ErrorText() => Errors();

    /// <summary>Gives the game the keyboard focus.</summary>
    public void Focus() => Xdotool($"windowfocus --sync {Window}");

    /// <summary>Moves the keyboard focus away from the game, to the screen's root window.</summary>
    public void FocusElsewhere()
    {
        Tool("xdotool", "search --maxdepth 0 --name \"\"", out string root);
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

    /// <summary>Holds the left button down at a point of the window for <paramref name="seconds"/> (many frames), then moves it, still held, to each of <paramref name="then"/> for as long, and lets it go.</summary>
    public void Press(int x, int y, double seconds, params (int X, int Y)[] then)
    {
        Xdotool($"mousemove --window {Window} {x} {y} mousedown 1");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        foreach (var (tx, ty) in then)
        {
            Xdotool($"mousemove --window {Window} {tx} {ty}");
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
        Xdotool("mouseup 1");
    }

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
        X.SendDeleteWindow(_display, ulong.Parse(Window));
        return WaitForExit();
    }

    /// <summary>Ends the game with a termination signal; its exit status, summary and standard error.</summary>
    public (int Status, JsonElement Summary, string Errors) Terminate() => Signal("TERM");

    /// <summary>Ends the game as Ctrl+C does; its exit status, summary and standard error.</summary>
    public (int Status, JsonElement Summary, string Errors) Interrupt() => Signal("INT");

    private (int, JsonElement, string) Signal(string name)
    {
        Tool("kill", $"-{name} {_process.Id}", out _, 20, display: null);
        return WaitForExit();
    }

    private (int, JsonElement, string) Ended()
    {
        _process.WaitForExit(); // also waits for the last lines of standard error
        string output = _stdout.Result, errors = Errors();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
            ?? throw new InvalidOperationException("The game printed no summary; standard error: " + errors);
        return (_process.ExitCode, JsonDocument.Parse(last).RootElement, errors);
    }

    private void Xdotool(string arguments) => Xdotool(arguments, out _);

    private void Xdotool(string arguments, out string output)
    {
        if (Tool("xdotool", arguments, out output) != 0) throw new InvalidOperationException("xdotool " + arguments + " failed");
    }

    /// <summary>Runs a tool on the game's display.</summary>
    private int? Tool(string file, string arguments, out string output, int timeoutSeconds = 20) => Tool(file, arguments, out output, timeoutSeconds, _display);

    private static int? Tool(string file, string arguments, out string output, int timeoutSeconds, string? display)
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
    public (int Width, int Height, int Opaque)? Icon() => X.Icon(_display, ulong.Parse(Window));

    /// <summary>The X requests the tools here lack: the close message a window manager sends, and reading the window's icon.</summary>
    private static unsafe class X
    {
        private const int ClientMessage = 33;

        public static void SendDeleteWindow(string name, ulong window)
        {
            var display = XOpenDisplay(name);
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

        public static (int, int, int)? Icon(string name, ulong window)
        {
            var display = XOpenDisplay(name);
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

/// <summary>A <see cref="WindowFactAttribute"/> with cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = GameWindow.Unavailable();
        if (reason is not null) Skip = reason;
    }
}

/// <summary>A window test run with the X input library hidden from the game; skipped, saying why, where it cannot be hidden (except under CI, where it fails).</summary>
public sealed class WindowWithoutXInputFactAttribute : FactAttribute
{
    public WindowWithoutXInputFactAttribute()
    {
        var reason = GameWindow.Unavailable();
        if (reason is null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase) && GameWindow.XInputLibrary() is null)
            reason = "The X input library can be hidden from the game only by root, with unshare.";
        if (reason is not null) Skip = reason;
    }
}
