using System.Runtime.InteropServices;

namespace Hairline;

/// <summary>
/// On Windows the game is a windowed program, so started from a command prompt it has no
/// standard output of its own unless it was redirected. Attaching to the prompt's console
/// (when there is one) makes the summary line, --version and --help appear there; started from
/// the desktop there is none, and nothing changes.
/// </summary>
internal static class ParentConsole
{
    private const int StandardOutput = -11;
    private const int AttachParentProcess = -1;

    /// <summary>Attaches to the parent's console when standard output goes nowhere; elsewhere does nothing.</summary>
    public static void AttachWhenNoOutput()
    {
        if (!OperatingSystem.IsWindows()) return;
        var handle = GetStdHandle(StandardOutput);
        if (handle != IntPtr.Zero && handle != new IntPtr(-1)) return; // redirected to a file or a pipe, or a console already
        AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll")]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);
}
