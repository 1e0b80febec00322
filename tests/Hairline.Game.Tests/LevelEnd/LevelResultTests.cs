namespace Hairline.Game.Tests.LevelEnd;

/// <summary>What a finished level scores and which headline the end screen gives it.</summary>
public sealed class LevelResultTests
{
    [Theory]
    // segments, customers, band landed on, bands on the board: score, headline
    [InlineData(8, 0, 1, 10, 80, "NICE TRY!")]
    [InlineData(8, 3, 1, 10, 230, "NICE TRY!")]       // each customer 50, each segment 10
    [InlineData(0, 4, 2, 10, 400, "NICE TRY!")]       // customers alone score
    [InlineData(8, 3, 4, 10, 920, "NICE TRY!")]       // a third of the way up the board
    [InlineData(8, 3, 5, 10, 1150, "WELL DONE!")]     // past 0.35 of the way
    [InlineData(2, 1, 7, 10, 490, "WELL DONE!")]
    [InlineData(2, 1, 8, 10, 560, "PERFECT!")]        // past 0.75 of the way
    [InlineData(20, 0, 10, 10, 2000, "PERFECT!")]
    [InlineData(5, 2, 1, 1, 150, "PERFECT!")]         // a board of one band is all the way up
    public void The_score_is_segments_and_customers_times_the_band_and_the_headline_follows_how_far_up_the_board(
        int segments, int customers, int band, int bands, int score, string headline)
    {
        var result = new LevelResult(band, bands, segments, customers);
        Assert.Equal((score, headline), (result.Score, result.Headline));
    }
}
