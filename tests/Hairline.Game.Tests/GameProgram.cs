using System.Diagnostics;

namespace Hairline.Game.Tests;

/// <summary>The built game program, run as a child process the way a player or a script runs it.</summary>
internal static class GameProgram
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "Hairline.dll");

    /// <summary>Runs the program with <paramref name="arguments"/>; <paramref name="unset"/> names environment variables it starts without.</summary>
    public static (int Status, string Stdout, string Stderr) Run(IEnumerable<string> arguments, params string[] unset)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var name in unset) info.Environment.Remove(name);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game still ran after two minutes: {string.Join(' ', arguments)}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
