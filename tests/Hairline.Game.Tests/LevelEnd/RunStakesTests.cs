using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Game.Tests;

/// <summary>
/// The end screen tells a run apart on every level: the bot's careful run, a careless one and one
/// with no input, each played to the end screen, read against the level's own par.
/// </summary>
[Collection(WholeLevelRuns.Name)]
public sealed class RunStakesTests(ITestOutputHelper output) : TempDirectoryTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Careful_careless_and_no_input_runs_score_and_read_apart(int level)
    {
        var runs = new Dictionary<PlayStyle, EndScreenScore>();
        foreach (var style in Enum.GetValues<PlayStyle>())
        {
            var (_, scene) = StyledPlayer.PlayToEnd(level, style, Path.Combine(Dir, style.ToString()));
            var screen = scene.EndScore;
            var r = screen.Result!.Value;
            output.WriteLine($"level {level} {style}: score {r.Score} (par {screen.Par.Par} of {screen.Par.PerfectScore}) x{r.Multiplier}/{r.Bands}, "
                + $"{r.Segments}/{screen.Par.Segments} segments, {r.Customers}/{screen.Par.Customers} customers: {screen.StarsEarned} stars, {screen.Headline!.Text}");
            runs[style] = screen;
        }
        var careful = runs[PlayStyle.Careful];
        var careless = runs[PlayStyle.Careless];
        var idle = runs[PlayStyle.NoInput];
        Assert.Equal(3, careful.StarsEarned);
        Assert.Equal(0, idle.StarsEarned);
        Assert.InRange(careless.StarsEarned, 0, 2);
        Assert.True(2 * idle.Result!.Value.Score < careful.Result!.Value.Score * 0.8f,
            $"no input scored {idle.Result.Value.Score}, a careful run {careful.Result.Value.Score}");
        Assert.NotEqual(careful.Headline!.Text, careless.Headline!.Text);
        Assert.NotEqual(careful.Headline.Text, idle.Headline!.Text);
    }
}
