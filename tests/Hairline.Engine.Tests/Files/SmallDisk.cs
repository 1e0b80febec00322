using System.Diagnostics;

namespace Hairline.Engine.Tests.Files;

/// <summary>
/// A file system of 64 KiB of its own (a tmpfs mounted on a test folder) that can be filled to the
/// last byte and freed again: a full disk, for real. Only root can mount one.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    private SmallDisk(string folder)
    {
        Folder = folder;
        _filler = Path.Combine(folder, "filler");
    }

    /// <summary>The mounted folder.</summary>
    public string Folder { get; }

    /// <summary>A small disk on <paramref name="folder"/>, or null (with the reason) when none can be mounted here.</summary>
    public static SmallDisk? TryMount(string folder, out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            reason = "not root: no file system of its own can be mounted";
            return null;
        }
        Directory.CreateDirectory(folder);
        var (status, said) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
        if (status == 0) return new SmallDisk(folder);
        reason = "mount failed: " + said;
        return null;
    }

    /// <summary>Fills every byte left.</summary>
    public void Fill()
    {
        using var stream = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the filled bytes back.</summary>
    public void Free() => File.Delete(_filler);

    public void Dispose() => Run("umount", Folder);

    private static (int Status, string Said) Run(string file, params string[] arguments)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string said = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, said);
    }
}
