using System.Diagnostics;

namespace Hairline.Render.Tests;

/// <summary>
/// An X server of the tests' own (Xvfb). It picks a free display number itself (-displayfd), so
/// servers started side by side never race for one, and it is ready once a client can connect.
/// A connection to it is held while it lives: started with -terminate, it ends when its last
/// client leaves, so it ends with this process even when the process is killed, and not before.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;
    private readonly IntPtr _connection;

    private XvfbServer(Process process, string display, IntPtr connection, (int, int) screen)
    {
        _process = process;
        Display = display;
        _connection = connection;
        Screen = screen;
    }

    /// <summary>The server's display name, such as ":3".</summary>
    public string Display { get; }

    /// <summary>The size of its screen in pixels.</summary>
    public (int Width, int Height) Screen { get; }

    /// <summary>Starts a server with one screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static XvfbServer Start(int width = 1280, int height = 2048)
    {
        string screen = FormattableString.Invariant($"{width}x{height}x24");
        var xvfb = Find() ?? throw new InvalidOperationException("No display could be had: DISPLAY is not set and Xvfb is not installed (apt-get install -y xvfb xauth libgl1-mesa-dri).");
        var info = new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {screen} -nolisten tcp -terminate")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(number.Result?.Trim(), out int n))
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            throw new InvalidOperationException("Xvfb did not start: " + errors.Result.Trim());
        }
        string display = ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var watch = Stopwatch.StartNew();
        var connection = IntPtr.Zero;
        while (watch.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && connection == IntPtr.Zero)
        {
            connection = TryConnect(display);
            if (connection == IntPtr.Zero) Thread.Sleep(20);
        }
        if (connection == IntPtr.Zero)
        {
            if (!process.HasExited) process.Kill();
            throw new InvalidOperationException($"Xvfb on {display} does not answer.");
        }
        return new XvfbServer(process, display, connection, (width, height));
    }

    /// <summary>The Xvfb program on the PATH, or null.</summary>
    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Stops the server politely, so that it removes its lock and socket; a kill would leave them behind.</summary>
    public void Dispose()
    {
        // The connection goes first: a client whose server vanishes under it is ended by the X library, this process with it.
        if (_connection > 1) XCloseDisplay(_connection);
        if (!_process.HasExited && !OperatingSystem.IsWindows()) NativeKill(_process.Id, 15);
        if (!_process.WaitForExit(5000)) _process.Kill();
        _process.Dispose();
    }

    private static IntPtr TryConnect(string display)
    {
        try
        {
            return XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            // Without the client library, the display number is the sign of life: the server writes
            // it on -displayfd only once it accepts connections.
            return new IntPtr(1);
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int NativeKill(int pid, int signal);
}
