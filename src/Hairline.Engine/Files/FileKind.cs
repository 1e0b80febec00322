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
        if (OperatingSystem.IsLinux() && Statx.Available)
        {
            if (Statx.TryMode(Statx.CurrentFolder, path, Statx.DoNotFollow, out uint mode, out int error)) return FromMode(mode);
            if (error is Statx.NoEntry or Statx.NotAFolder) return FileKind.Missing;
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.Link;
        if (info.Exists) return FileKind.Regular;
        return System.IO.Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
    }

    /// <summary>True when <paramref name="handle"/> is open on a regular file (true where the system cannot tell).</summary>
    public static bool IsRegular(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux() || !Statx.Available) return true;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int descriptor = (int)handle.DangerousGetHandle();
            return !Statx.TryMode(descriptor, "", Statx.EmptyPath, out uint mode, out _) || FromMode(mode) == FileKind.Regular;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static FileKind FromMode(uint mode) => (mode & Statx.TypeBits) switch
    {
        Statx.RegularType => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.Link,
        _ => FileKind.Special,
    };

    /// <summary>The system's file information call on Linux, whose answer has the same layout on every architecture.</summary>
    internal static class Statx
    {
        public const int CurrentFolder = -100;
        public const int DoNotFollow = 0x100;
        public const int EmptyPath = 0x1000;
        public const int NoEntry = 2;
        public const int NotAFolder = 20;
        public const uint TypeBits = 0xF000;
        public const uint RegularType = 0x8000;
        private const uint TypeField = 0x1;
        // The mode is a 16-bit field at byte 28 of the answer.
        private const int ModeOffset = 28;

        [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
        private static extern int Call(int folder, string path, int flags, uint mask, [Out] byte[] answer);

        /// <summary>False where the C library has no such call (before glibc 2.28).</summary>
        public static readonly bool Available = Probe();

        private static bool Probe()
        {
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                Call(CurrentFolder, "/", 0, TypeField, new byte[256]);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        /// <summary>
        /// The file mode (type and permission bits) at <paramref name="path"/>, relative to the open folder
        /// <paramref name="folder"/> (or of that open file itself, with <see cref="EmptyPath"/>); false with
        /// the system's error number when it refuses (the last error stays set for its message).
        /// </summary>
        public static bool TryMode(int folder, string path, int flags, out uint mode, out int error)
        {
            var answer = new byte[256];
            if (Call(folder, path, flags, TypeField, answer) != 0)
            {
                mode = 0;
                error = Marshal.GetLastPInvokeError();
                return false;
            }
            mode = BitConverter.ToUInt16(answer, ModeOffset);
            error = 0;
            return true;
        }
    }
}
