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
    private static XvfbServer? _xvfb;

    /// <summary>Why GPU tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (WindowHost.CanOpenDisplay(out var reason)) return null;
        return XvfbServer.Find() is null ? reason + " Xvfb is not installed either (apt-get install -y xvfb xauth libgl1-mesa-dri)." : null;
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
        return (host, failure);
    }

    private static string? StartXvfb()
    {
        try
        {
            _xvfb = XvfbServer.Start();
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
        SetEnvironment("DISPLAY", _xvfb.Display);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => _xvfb.Dispose();
        return null;
    }

    // The window layer reads the process environment natively; the managed copy alone is not enough.
    private static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) NativeSetEnv(name, value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);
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

/// <summary>GPU tests share one window and run one at a time, beside the tests of other collections (the window tests each have a display of their own).</summary>
[CollectionDefinition("GPU")]
public sealed class GpuCollection { }
