using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Hairline.Engine;

/// <summary>What stands at a path, looked at without following a link.</summary>
public enum FileKind
{
    /// <summary>Nothing (nor a link) is there.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link, whatever it points to (or nothing).</summary>
    Link,

    /// <summary>A device, a named pipe or a socket: nothing to read whole or to write a file through.</summary>
    Special,
}

/// <summary>
/// Tells what a path or an open file is. Opening a named pipe blocks until a writer comes and a
/// device reads without end, so files the game keeps are looked at first and only regular ones
/// are opened. On Linux the kind comes from the system (the language's own file information does not
/// tell a pipe or a device from a file); elsewhere only links and folders are told apart.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of what stands at <paramref name="path"/>; a link is not followed.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && Native.TryMode(Native.CurrentFolder, path, Native.DoNotFollow, out uint mode, out bool missing))
            return missing ? FileKind.Missing : FromMode(mode);
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.Link;
        if (info.Exists) return FileKind.Regular;
        return System.IO.Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>True when <paramref name="handle"/> is open on a regular file (true where the system cannot tell).</summary>
    public static bool IsRegular(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return true;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int descriptor = (int)handle.DangerousGetHandle();
            return !Native.TryMode(descriptor, "", Native.EmptyPath, out uint mode, out _) || FromMode(mode) == FileKind.Regular;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static FileKind FromMode(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.Link,
        _ => FileKind.Special,
    };

    private static class Native
    {
        public const int CurrentFolder = -100;
        public const int DoNotFollow = 0x100;
        public const int EmptyPath = 0x1000;
        private const uint TypeField = 0x1;
        private const int NoEntry = 2;
        private const int NotAFolder = 20;
        // The layout of the answer is the same on every architecture; the mode is a 16-bit field at byte 28.
        private const int ModeOffset = 28;
        private static bool _unavailable;

        [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int folder, string path, int flags, uint mask, [Out] byte[] answer);

        /// <summary>The file mode at <paramref name="path"/> (relative to <paramref name="folder"/>); false when the system cannot be asked or refuses for another reason than absence.</summary>
        public static bool TryMode(int folder, string path, int flags, out uint mode, out bool missing)
        {
            mode = 0;
            missing = false;
            if (_unavailable) return false;
            var answer = new byte[256];
            try
            {
                if (Statx(folder, path, flags, TypeField, answer) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    missing = error is NoEntry or NotAFolder;
                    return missing;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _unavailable = true;
                return false;
            }
            mode = BitConverter.ToUInt16(answer, ModeOffset);
            return true;
        }
    }
}
