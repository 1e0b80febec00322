using System.Runtime.InteropServices;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Sends the process's standard error to nowhere for a while, where native libraries write
/// lines of their own straight to it (the system's audio layer lists every device it fails to
/// open). On systems other than Linux, or when the swap fails, it changes nothing.
/// </summary>
internal readonly struct QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private readonly int _saved;

    private QuietStandardError(int saved) => _saved = saved;

    public static QuietStandardError Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietStandardError(-1);
        try
        {
            Console.Error.Flush();
            int saved = Libc.dup(StandardError);
            if (saved < 0) return new QuietStandardError(-1);
            int nowhere = Libc.open("/dev/null", 1 /* O_WRONLY */);
            if (nowhere < 0 || Libc.dup2(nowhere, StandardError) < 0)
            {
                if (nowhere >= 0) Libc.close(nowhere);
                Libc.close(saved);
                return new QuietStandardError(-1);
            }
            Libc.close(nowhere);
            return new QuietStandardError(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStandardError(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Libc.dup2(_saved, StandardError);
        Libc.close(_saved);
    }

    private static class Libc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int dup(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int dup2(int from, int to);

        [DllImport("libc", SetLastError = true)]
        public static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
