using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Quick clicks from the window library's own button events, on Linux where the X input
/// library is missing. The graphics library links the window library in without exporting it,
/// but its file keeps a symbol table: the button-event hook and the current-window call are
/// found there, placed by where the loaded file sits (checked against an exported function),
/// and our hook is set in front of the graphics library's, which it calls first with every
/// event. Where the table or the functions are missing, there is no watcher.
/// </summary>
internal sealed unsafe class WindowLibraryClicks : QuickClicks
{
    private const string GraphicsLibrary = "raylib";
    private const string Anchor = "InitWindow";
    private const int LeftButton = 0, Press = 1, Release = 0;

    // The hook is a static method: one window per process.
    private static WindowLibraryClicks? _current;
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private readonly IntPtr _window;
    private readonly delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>> _setHook;

    private WindowLibraryClicks(IntPtr window, IntPtr setHook)
    {
        _window = window;
        _setHook = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setHook;
    }

    public override string Source => "the window library's button events";

    /// <summary>Hooks the open window's button events, or null when the functions cannot be found.</summary>
    public static WindowLibraryClicks? TryOpen()
    {
        if (_current is not null) return null;
        try
        {
            if (!NativeLibrary.TryLoad(GraphicsLibrary, typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return null;
            IntPtr anchor = NativeLibrary.GetExport(library, Anchor);
            if (dladdr(anchor, out var info) == 0 || info.FileName == IntPtr.Zero) return null;
            string? file = Marshal.PtrToStringUTF8(info.FileName);
            if (file is null || !File.Exists(file)) return null;
            var symbols = ElfSymbols.Read(File.ReadAllBytes(file), [Anchor, "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (symbols is null || symbols.Count != 3) return null;
            // The file on disk must be the one loaded: its exported function sits where the table says.
            if (info.Base + (nint)symbols[Anchor] != anchor) return null;
            var currentWindow = (delegate* unmanaged<IntPtr>)(info.Base + (nint)symbols["glfwGetCurrentContext"]);
            IntPtr window = currentWindow();
            if (window == IntPtr.Zero) return null;
            var clicks = new WindowLibraryClicks(window, info.Base + (nint)symbols["glfwSetMouseButtonCallback"]);
            _current = clicks;
            _previous = clicks._setHook(window, &OnButton);
            return clicks;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public override void Poll(bool pointerOverWindow) => TakeFrame(pointerOverWindow);

    public override void Dispose()
    {
        if (!ReferenceEquals(_current, this)) return;
        _setHook(_window, _previous);
        _current = null;
        _previous = null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous is not null) _previous(window, button, action, mods);
        if (button != LeftButton || _current is not { } clicks) return;
        if (action == Press) clicks.Pressed();
        else if (action == Release) clicks.Released();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(IntPtr address, out LibraryInfo info);

    /// <summary>Reads a 64-bit little-endian ELF file's symbol table.</summary>
    private static class ElfSymbols
    {
        private const uint SymbolTable = 2;

        /// <summary>The offsets (from where the file is loaded) of those of <paramref name="names"/> the table holds, or null for a file of another kind.</summary>
        public static Dictionary<string, ulong>? Read(byte[] file, string[] names)
        {
            var data = file.AsSpan();
            if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1) return null;
            ulong sections = BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3a..]);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3c..]);
            var wanted = names.ToDictionary(n => n, n => Encoding.ASCII.GetBytes(n));
            var found = new Dictionary<string, ulong>();
            for (int i = 0; i < count; i++)
            {
                var section = Slice(data, sections + (ulong)(i * entrySize), 64);
                if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
                var table = Slice(data, BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
                var linked = Slice(data, sections + (ulong)(link * entrySize), 64);
                if (table.IsEmpty || linked.IsEmpty) continue;
                var strings = Slice(data, BinaryPrimitives.ReadUInt64LittleEndian(linked[24..]), BinaryPrimitives.ReadUInt64LittleEndian(linked[32..]));
                for (int at = 0; at + 24 <= table.Length; at += 24)
                {
                    var symbol = table.Slice(at, 24);
                    int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (value == 0 || name <= 0 || name >= strings.Length) continue;
                    var text = strings[name..];
                    int end = text.IndexOf((byte)0);
                    if (end < 0) continue;
                    text = text[..end];
                    foreach (var (key, bytes) in wanted)
                        if (text.SequenceEqual(bytes)) found[key] = value;
                }
            }
            return found;
        }

        private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong offset, ulong length) =>
            offset <= (ulong)data.Length && length <= (ulong)data.Length - offset ? data.Slice((int)offset, (int)length) : default;
    }
}
