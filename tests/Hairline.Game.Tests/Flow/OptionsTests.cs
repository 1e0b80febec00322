/*
 * Checks GameOptions.Parse, which turns the arguments into options and an error text: a good line
 * gives options that compare by value and an empty error, a bad one gives null and the reason. The
 * last test goes through Program.Main to see the refusal as an exit code and a usage text.
 */
using Hairline;

namespace Hairline.Game.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void All_options_are_read()
    {
        // The -4 is taken as the seed's value despite its dash, while a data folder may not be
        // another option, as the row "--data-dir --headless" below shows.
        var o = GameOptions.Parse(["--data-dir", "d", "--level", "3", "--seed", "-4", "--headless", "--autoplay", "--levels", "2", "--frames", "300", "--resources", "--multisampling", "on"], out var error);
        Assert.Equal("", error);
        Assert.Equal(new GameOptions { DataDirectory = "d", Level = 3, Seed = -4, Headless = true, Autoplay = true, Levels = 2, Frames = 300, Resources = true, Multisampling = true }, o);
        Assert.False(GameOptions.Parse(["--multisampling", "off"], out _)!.Multisampling);
        Assert.Equal(new GameOptions { Record = "r.hlr", LevelsDirectory = "lv" }, GameOptions.Parse(["--record", "r.hlr", "--levels-dir", "lv"], out _));
        Assert.True(GameOptions.Parse(["--watch", "--levels-dir", "lv"], out _)!.Watch);
        Assert.Equal("p.hlr", GameOptions.Parse(["--replay", "p.hlr"], out _)!.Replay);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--level", "--level needs a whole number of 1 or more")]
    [InlineData("--level 0", "not '0'")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--levels -1", "--levels needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--multisampling", "--multisampling needs on or off")]
    [InlineData("--multisampling yes", "not 'yes'")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--record", "--record needs a file")]
    [InlineData("--levels-dir", "--levels-dir needs a folder")]
    [InlineData("--record a --replay b", "--record and --replay cannot be given together")]
    [InlineData("--watch --headless", "--watch rebuilds levels in the window and cannot be given with --headless, --record or --replay")]
    [InlineData("--watch --record r.hlr", "cannot be given with --headless, --record or --replay")]
    public void A_bad_command_line_is_refused_with_the_reason(string line, string reason)
    {
        // Each row is split at spaces, so a row with only an option's name tests a missing value,
        // and no value in a row can itself hold a space.
        Assert.Null(GameOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_executable_exits_2_on_a_bad_option()
    {
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when the assert fails. Otherwise later output would go to this writer.
        var saved = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(["--frames", "0"]));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("Usage: Hairline", captured.ToString());
    }
}
