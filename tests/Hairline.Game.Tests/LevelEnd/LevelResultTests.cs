namespace Hairline.Game.Tests.LevelEnd;

/// <summary>What a finished level scores, and the stars and headline the end screen gives it against the level's par.</summary>
public sealed class LevelResultTests
{
    [Theory]
    // segments, customers, band landed on, bands on the board: score
    [InlineData(8, 0, 1, 10, 80)]
    [InlineData(8, 3, 1, 10, 230)]       // each customer 50, each segment 10
    [InlineData(0, 4, 2, 10, 400)]       // customers alone score
    [InlineData(8, 3, 4, 10, 920)]
    [InlineData(8, 3, 5, 10, 1150)]
    [InlineData(2, 1, 7, 10, 490)]
    [InlineData(20, 0, 10, 10, 2000)]
    [InlineData(5, 2, 1, 1, 150)]
    public void The_score_is_segments_and_customers_times_the_band(int segments, int customers, int band, int bands, int score)
    {
        Assert.Equal(score, new LevelResult(band, bands, segments, customers).Score);
    }

    [Theory]
    // A level of 10 segments, 2 customers and 10 bands: a perfect run scores 2000, the par is 900.
    [InlineData(0, 0, "KEEP COMBING!")]
    [InlineData(404, 0, "KEEP COMBING!")]
    [InlineData(405, 1, "NICE TRY!")]      // 0.45 of the par
    [InlineData(584, 1, "NICE TRY!")]
    [InlineData(585, 2, "WELL DONE!")]     // 0.65 of the par
    [InlineData(899, 2, "WELL DONE!")]
    [InlineData(900, 3, "PERFECT!")]       // the par
    [InlineData(2000, 3, "PERFECT!")]
    public void The_stars_and_the_headline_follow_the_score_against_the_level_s_par(int score, int stars, string headline)
    {
        var par = new LevelPar(Segments: 10, Customers: 2, Bands: 10);
        Assert.Equal((2000, 900), (par.PerfectScore, par.Par));
        Assert.Equal(stars, par.StarsFor(score));
        Assert.Equal(headline, LevelPar.HeadlineFor(stars));
    }
}
