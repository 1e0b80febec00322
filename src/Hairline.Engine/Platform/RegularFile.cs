using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hairline.Engine;

/// <summary>
/// Reads a file that must be an ordinary file on disk, whatever stands at its path. A named pipe,
/// a device, a socket or a folder (or a link to one) is refused without being opened, so reading
/// never blocks on a pipe nor pulls endless bytes from a device; and the size limit counts the
/// bytes actually read, not the length the system reports (which is 0 for a device or a
/// <c>/proc</c> file). On Linux the kind is looked up before the open and checked again on the
/// opened file, so a file swapped for a pipe in between is refused too; elsewhere only folders
/// are told apart before the read.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> bytes of the regular file at <paramref name="path"/>
    /// (links followed), or gives the problem in words ("it is a named pipe, not a regular file").
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out byte[] contents, out string problem)
    {
        contents = [];
        try
        {
            return OperatingSystem.IsLinux() && FileKinds.Statx.Available
                ? Linux.TryRead(path, maxBytes, out contents, out problem)
                : TryReadPortable(path, maxBytes, out contents, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message.TrimEnd('.')})";
            return false;
        }
    }

    private static bool TryReadPortable(string path, int maxBytes, out byte[] contents, out string problem)
    {
        contents = [];
        if (Directory.Exists(path)) { problem = KindProblem(Kind.Directory); return false; }
        if (!File.Exists(path)) { problem = "there is no such file"; return false; }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return TryReadBounded(stream, maxBytes, out contents, out problem);
    }

    /// <summary>Reads up to one byte past the limit, so a longer stream is known to be too long without reading it whole.</summary>
    private static bool TryReadBounded(Stream stream, int maxBytes, out byte[] contents, out string problem)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 1 << 16)];
        var all = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1L - all.Length))) > 0)
        {
            all.Write(buffer, 0, read);
            if (all.Length > maxBytes)
            {
                contents = [];
                problem = $"it holds more than {maxBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes";
                return false;
            }
        }
        contents = all.ToArray();
        problem = "";
        return true;
    }

    private enum Kind { Regular, Directory, NamedPipe, CharacterDevice, BlockDevice, Socket, Other }

    private static string KindProblem(Kind kind) => kind switch
    {
        Kind.Directory => "it is a folder, not a file",
        Kind.NamedPipe => "it is a named pipe, not a regular file",
        Kind.CharacterDevice => "it is a character device, not a regular file",
        Kind.BlockDevice => "it is a block device, not a regular file",
        Kind.Socket => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>The system calls: the kind from <see cref="FileKinds.Statx"/>, the open without blocking.</summary>
    private static class Linux
    {
        private const int OpenReadOnly = 0, OpenNoControllingTerminal = 0x100, OpenNonBlocking = 0x800, OpenCloseOnExec = 0x80000;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int Open(string path, int flags, int mode);

        public static bool TryRead(string path, int maxBytes, out byte[] contents, out string problem)
        {
            contents = [];
            if (!KindOf(FileKinds.Statx.CurrentFolder, path, 0, out var kind, out problem)) return false;
            if (kind != Kind.Regular) { problem = KindProblem(kind); return false; }
            int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec, 0);
            if (fd < 0) { problem = Failure(); return false; }
            using var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (!KindOf(fd, "", FileKinds.Statx.EmptyPath, out kind, out problem)) return false;
            if (kind != Kind.Regular) { problem = KindProblem(kind); return false; }
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            return TryReadBounded(stream, maxBytes, out contents, out problem);
        }

        private static bool KindOf(int dirFd, string path, int flags, out Kind kind, out string problem)
        {
            kind = Kind.Other;
            if (!FileKinds.Statx.TryMode(dirFd, path, flags, out uint mode, out _)) { problem = Failure(); return false; }
            kind = (mode & FileKinds.Statx.TypeBits) switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Directory,
                0x1000 => Kind.NamedPipe,
                0x2000 => Kind.CharacterDevice,
                0x6000 => Kind.BlockDevice,
                0xC000 => Kind.Socket,
                _ => Kind.Other,
            };
            problem = "";
            return true;
        }

        private static string Failure() => Marshal.GetLastPInvokeError() == FileKinds.Statx.NoEntry
            ? "there is no such file"
            : $"it cannot be opened ({Marshal.GetLastPInvokeErrorMessage().ToLowerInvariant()})";
    }
}
