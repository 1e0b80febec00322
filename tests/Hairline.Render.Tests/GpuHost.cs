using System.Collections.Concurrent;
using System.Diagnostics;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

/// <summary>
/// One hidden window for the whole test run, driven from one dedicated thread (a GL context
/// belongs to the thread that made it; test runners call tests on pool threads). Without a
/// display it starts Xvfb when that is installed; that server ends with this process.
/// </summary>
public static class GpuHost
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Lazy<(WindowHost? Host, string? Error)> Window = new(Start);
    private static Process? _xvfb;
    private static IntPtr _keepAlive;

    /// <summary>Why GPU tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (WindowHost.CanOpenDisplay(out var reason)) return null;
        return FindXvfb() is null ? reason + " Xvfb is not installed either (apt-get install -y xvfb xauth libgl1-mesa-dri)." : null;
    }

    /// <summary>Runs <paramref name="body"/> on the GL thread with the window, and returns its result.</summary>
    public static T Run<T>(Func<WindowHost, T> body)
    {
        var (host, error) = Window.Value;
        if (host is null) throw new InvalidOperationException(error);
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { result = body(host); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    /// <summary>Runs <paramref name="body"/> on the GL thread.</summary>
    public static void Run(Action<WindowHost> body) => Run<bool>(h => { body(h); return true; });

    private static (WindowHost?, string?) Start()
    {
        if (!WindowHost.CanOpenDisplay(out _))
        {
            var error = StartXvfb();
            if (error is not null) return (null, error);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE")))
            SetEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        WindowHost? host = null;
        string? failure = null;
        using var ready = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            try { host = WindowHost.Open(new WindowOptions { Width = 270, Height = 480, Hidden = true, Antialiasing = false, TargetFrameRate = 0 }); }
            catch (Exception e) { failure = e.Message; }
            ready.Set();
            if (host is null) return;
            foreach (var job in Work.GetConsumingEnumerable()) job();
        }) { IsBackground = true, Name = "GL" };
        thread.Start();
        ready.Wait();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // A polite stop lets the server remove its lock and socket; a kill would leave them behind.
            if (_xvfb is { HasExited: false } server && !OperatingSystem.IsWindows()) NativeKill(server.Id, 15);
        };
        return (host, failure);
    }

    private static string? StartXvfb()
    {
        var (server, keepAlive, display, error) = StartServer();
        if (error is not null) return error;
        _xvfb = server;
        _keepAlive = keepAlive;
        SetEnvironment("DISPLAY", display!);
        return null;
    }

    private static readonly Lazy<(string? Display, string? Error)> Private = new(StartPrivate);
    private static Process? _privateXvfb;
    private static IntPtr _privateKeepAlive;

    /// <summary>
    /// A display that no person is using, for tests that drive windows with simulated keys,
    /// clicks and focus: the Xvfb the GPU tests started, or another one beside the
    /// developer's own desktop, which those tests never touch.
    /// </summary>
    public static string PrivateDisplay()
    {
        var (display, error) = Private.Value;
        return display ?? throw new InvalidOperationException(error);
    }

    private static (string?, string?) StartPrivate()
    {
        _ = Window.Value; // the GPU tests' display comes first: their own Xvfb, when they needed one, serves
        if (_xvfb is not null) return (Environment.GetEnvironmentVariable("DISPLAY"), null);
        var (server, keepAlive, display, failure) = StartServer();
        if (failure is not null) return (null, failure);
        _privateXvfb = server;
        _privateKeepAlive = keepAlive;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            if (_privateXvfb is { HasExited: false } own && !OperatingSystem.IsWindows()) NativeKill(own.Id, 15);
        };
        return (display, null);
    }

    /// <summary>Starts an Xvfb on a free display number; a client connection to it is held for the life of this process.</summary>
    private static (Process? Server, IntPtr KeepAlive, string? Display, string? Error) StartServer()
    {
        var xvfb = FindXvfb();
        if (xvfb is null) return (null, IntPtr.Zero, null, "No display could be had: DISPLAY is not set and Xvfb is not installed.");
        for (int display = 91; display < 140; display++)
        {
            // A lock left behind by a server that was killed does not hold the number:
            // the server removes such a lock itself when it starts.
            if (LockHeldByLiveProcess(display)) continue;
            var info = new ProcessStartInfo(xvfb, $":{display} -screen 0 1280x2048x24 -nolisten tcp -terminate")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var process = Process.Start(info);
            if (process is null) continue;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            // Ready once a client can connect (a socket file alone may be a stale one).
            // That connection is held for the life of this process: the server (started with
            // -terminate) ends when the last client leaves, so it ends with us, and not before.
            var watch = Stopwatch.StartNew();
            var keepAlive = IntPtr.Zero;
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && keepAlive == IntPtr.Zero)
            {
                keepAlive = TryConnect($":{display}");
                if (keepAlive == IntPtr.Zero) Thread.Sleep(50);
            }
            if (keepAlive == IntPtr.Zero)
            {
                if (!process.HasExited) process.Kill();
                continue;
            }
            return (process, keepAlive, $":{display}", null);
        }
        return (null, IntPtr.Zero, null, "No display could be had: Xvfb did not start.");
    }

    // The window layer reads the process environment natively; the managed copy alone is not enough.
    private static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) NativeSetEnv(name, value, 1);
    }

    /// <summary>Where X servers keep their locks and sockets: a fixed place of the X protocol, the same on every machine.</summary>
    private const string XServerRoot = "/tmp";

    private static bool LockHeldByLiveProcess(int display)
    {
        var lockFile = $"{XServerRoot}/.X{display}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static IntPtr TryConnect(string display)
    {
        try
        {
            return XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            // Without the client library, the server's socket is the only sign of life.
            return File.Exists($"{XServerRoot}/.X11-unix/X{display.TrimStart(':')}") ? new IntPtr(1) : IntPtr.Zero;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int NativeKill(int pid, int signal);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    /// <summary>The Xvfb program on the PATH, or null.</summary>
    internal static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A test that needs the GPU window; skipped, saying why, where no display can be had (except under CI, where it fails).</summary>
public sealed class GpuFactAttribute : FactAttribute
{
    public GpuFactAttribute()
    {
        var reason = ServiceSkip.Reason(GpuHost.Unavailable);
        if (reason is not null) Skip = reason;
    }
}

/// <summary>A theory that needs the GPU window; skipped, saying why, where no display can be had (except under CI, where it fails).</summary>
public sealed class GpuTheoryAttribute : TheoryAttribute
{
    public GpuTheoryAttribute()
    {
        var reason = ServiceSkip.Reason(GpuHost.Unavailable);
        if (reason is not null) Skip = reason;
    }
}

/// <summary>GPU tests share one window and run one at a time.</summary>
[CollectionDefinition("GPU", DisableParallelization = true)]
public sealed class GpuCollection { }
