/*
 * Checks that the version set in Directory.Build.props is the one the program prints and puts in
 * its summary, and that the desktop shell shows its version line on the settings screen only. The
 * first test calls Program.Main and a headless GameSession inside the test process; the second
 * steps a DesktopShell through its screens with made-up input.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hairline;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Game.Tests;

public sealed class VersionTests : TempDirectoryTest
{
    /// <summary>The version as the repository sets it, in its one place.</summary>
    private static string SetVersion()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Takes the first Version element in the file, so a second one further down would go
        // unnoticed.
        var match = Regex.Match(File.ReadAllText(Path.Combine(dir.FullName, "Directory.Build.props")), "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "Directory.Build.props sets no <Version>");
        return match.Groups[1].Value;
    }

    [Fact]
    public void The_version_option_and_the_summary_give_the_set_version()
    {
        string version = SetVersion();
        // Console.Out is shared by the whole process, so it must be restored even if Main throws.
        var saved = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            Assert.Equal(0, Program.Main(["--version"]));
        }
        finally
        {
            Console.SetOut(saved);
        }
        Assert.Equal("Hairline " + version, captured.ToString().Trim());

        var options = GameOptions.Parse(["--headless", "--data-dir", Dir, "--frames", "5"], out var error) ?? throw new InvalidOperationException(error);
        var session = new GameSession(options, GameScenes.Load());
        session.RunHeadless();
        var summary = JsonDocument.Parse(session.Summary()).RootElement;
        Assert.Equal(version, summary.GetProperty("version").GetString());
        // The version comes last, after the fields that were there before it.
        Assert.Equal(["wall_seconds", "version"], summary.EnumerateObject().Select(p => p.Name).TakeLast(2));
    }

    [Fact]
    public void The_settings_screen_alone_carries_the_version_line()
    {
        var f = new RunnerFixture();
        // The text is made up, so the shell must show what it is handed rather than look the
        // version up.
        var shell = new DesktopShell(new DesktopSettings(f.World.Settings, f.World.Log), "VERSION 1.2.3");
        var view = new Vector2(540, 960);
        Assert.Null(shell.Note);
        shell.Update(new ShellInput { Escape = true }, view);
        Assert.Equal(ShellScreen.Pause, shell.Screen);
        Assert.Null(shell.Note);
        // Items count from 0, so this is the third of the pause screen's four. The layout depends
        // on the count: if that menu gains an entry, the 4 must change or the click may land
        // elsewhere.
        var settings = ShellLayout.Item(2, 4, view);
        shell.Update(new ShellInput { PointerPressed = true, PointerPosition = new(settings.X + settings.Width / 2, settings.Y + settings.Height / 2) }, view);
        Assert.Equal(ShellScreen.Settings, shell.Screen);
        Assert.Equal("VERSION 1.2.3", shell.Note);
        // Under the last control, inside the view.
        var note = ShellLayout.Note(shell.Items.Count, view);
        var last = ShellLayout.Item(shell.Items.Count - 1, shell.Items.Count, view);
        Assert.True(note.Y >= last.Y + last.Height && note.Y + note.Height <= view.Y, $"note at {note.Y}..{note.Y + note.Height}");
    }
}
