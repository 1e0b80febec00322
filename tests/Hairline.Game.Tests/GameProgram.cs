using System.Diagnostics;

namespace Hairline.Game.Tests;

/// <summary>The built game program, run as a child process the way a player or a script runs it.</summary>
internal static class GameProgram
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Hairline.dll");

    /// <summary>Runs the program with <paramref name="arguments"/>; <paramref name="unset"/> names environment variables it starts without.</summary>
    public static ProgramRun Run(IEnumerable<string> arguments, params string[] unset)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var name in unset) info.Environment.Remove(name);
        var launched = DateTime.Now;
        using var process = Process.Start(info)!;
        // The system's start time, read while the process still runs (a quick exit leaves the launch time).
        try { launched = process.StartTime; } catch (InvalidOperationException) { }
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game still ran after two minutes: {string.Join(' ', arguments)}");
        }
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result, process.ExitTime - launched);
    }
}

/// <summary>How a run of the program ended; <see cref="Lifetime"/> is from the process's start to its exit, as the system tells them.</summary>
internal sealed record ProgramRun(int Status, string Stdout, string Stderr, TimeSpan Lifetime)
{
    public void Deconstruct(out int status, out string stdout, out string stderr) => (status, stdout, stderr) = (Status, Stdout, Stderr);
}
