using System.Globalization;
using System.Text;

namespace Hairline.Engine;

/// <summary>
/// A file of text lines that only grows, one whole line at a time: a line is written whole or
/// not at all (a failed write, on a full disk say, is cut off again, so the file is as it was),
/// flushed to disk before the call returns, and never through a link or into anything but a
/// regular file. A file found ending in part of a line (a write the machine stopped halfway) is
/// mended by <see cref="Mend"/>: the part is moved to a side file beside it.
/// </summary>
public sealed class LineFile(string path)
{
    private const int Chunk = 4096;

    /// <summary>Writes bytes at an offset of the open file (tests put one here that stops partway, as a full disk does).</summary>
    internal delegate void WriteAt(Microsoft.Win32.SafeHandles.SafeFileHandle handle, byte[] bytes, long offset);

    /// <summary>How a line reaches the file.</summary>
    internal WriteAt Write { get; set; } = static (handle, bytes, offset) => RandomAccess.Write(handle, bytes, offset);

    /// <summary>The file.</summary>
    public string FilePath { get; } = path;

    /// <summary>Appends <paramref name="line"/> and a line break; throws <see cref="IOException"/> when it cannot, leaving the file as it was.</summary>
    public void Append(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using var handle = OpenRegular(FileMode.OpenOrCreate, FileAccess.Write);
        long end = RandomAccess.GetLength(handle);
        try
        {
            Write(handle, bytes, end);
            RandomAccess.FlushToDisk(handle);
        }
        catch (IOException)
        {
            try
            {
                RandomAccess.SetLength(handle, end);
            }
            catch (IOException)
            {
                // What was written of the line stays; the next start mends it.
            }
            throw;
        }
    }

    /// <summary>The last whole line (without its break), or null when there is none or the file cannot be read.</summary>
    public string? LastLine()
    {
        try
        {
            if (FileKinds.Of(FilePath) != FileKind.Regular) return null;
            using var handle = OpenRegular(FileMode.Open, FileAccess.Read);
            long length = RandomAccess.GetLength(handle);
            long end = LastBreakBefore(handle, length);
            if (end < 0) return null;
            long start = LastBreakBefore(handle, end) + 1;
            if (end - start > 1 << 20) return null; // no line the game writes is that long
            var bytes = new byte[end - start];
            RandomAccess.Read(handle, bytes, start);
            return Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// When the file ends in part of a line, moves that part to a new side file beside it and cuts
    /// it off; returns the side file, or null when the file ends whole (or is absent, or not a
    /// regular file). Throws <see cref="IOException"/> when the mending fails.
    /// </summary>
    public string? Mend()
    {
        if (FileKinds.Of(FilePath) != FileKind.Regular) return null;
        using var handle = OpenRegular(FileMode.Open, FileAccess.ReadWrite);
        long length = RandomAccess.GetLength(handle);
        if (length == 0) return null;
        long keep = LastBreakBefore(handle, length) + 1;
        if (keep == length) return null;
        var part = new byte[length - keep];
        RandomAccess.Read(handle, part, keep);
        string side = NewSideFile();
        using (var stream = new FileStream(side, FileMode.CreateNew, FileAccess.Write))
        {
            stream.Write(part);
            stream.Flush(flushToDisk: true);
        }
        RandomAccess.SetLength(handle, keep);
        RandomAccess.FlushToDisk(handle);
        return side;
    }

    private string NewSideFile()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        string stem = Path.GetFileNameWithoutExtension(FilePath) + ".partial-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string side = Path.Combine(folder, stem + ".txt");
        for (int i = 2; FileKinds.Of(side) != FileKind.Missing; i++) side = Path.Combine(folder, stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".txt");
        return side;
    }

    // Opens the file only when it is a regular one: a link is not followed, a pipe or a device not opened.
    private Microsoft.Win32.SafeHandles.SafeFileHandle OpenRegular(FileMode mode, FileAccess access)
    {
        var kind = FileKinds.Of(FilePath);
        if (kind is not (FileKind.Regular or FileKind.Missing)) throw new IOException($"{FilePath} is not a regular file ({kind.ToString().ToLowerInvariant()}); nothing is written through it");
        var handle = File.OpenHandle(FilePath, mode, access, FileShare.ReadWrite);
        if (FileKinds.IsRegular(handle)) return handle;
        handle.Dispose();
        throw new IOException($"{FilePath} is not a regular file; nothing is written through it");
    }

    // The position of the last line break before position end, or -1.
    private static long LastBreakBefore(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long end)
    {
        var buffer = new byte[Chunk];
        while (end > 0)
        {
            int take = (int)Math.Min(Chunk, end);
            long from = end - take;
            int read = RandomAccess.Read(handle, buffer.AsSpan(0, take), from);
            int at = buffer.AsSpan(0, read).LastIndexOf((byte)'\n');
            if (at >= 0) return from + at;
            end = from;
        }
        return -1;
    }
}
