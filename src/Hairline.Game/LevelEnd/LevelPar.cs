using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// What a level asks of a run, counted from the level as it is built: the most segments the comb
/// can bring to the end (the starting ones and every pickup), its customers, and its score board's
/// bands. A run that brought all of it and landed on the top band would score
/// <see cref="PerfectScore"/>; the par is a share of that, and the stars measure a score against
/// the par. Counted from the level itself, the par follows its contents, also in the levels drawn
/// at random.
/// </summary>
/// <param name="Segments">Segments the comb can bring to the end: the starting ones plus one per pickup.</param>
/// <param name="Customers">Customers in the level.</param>
/// <param name="Bands">Bands on the score board (1 without one).</param>
public readonly record struct LevelPar(int Segments, int Customers, int Bands)
{
    /// <summary>The par's share of <see cref="PerfectScore"/>: a run that keeps most of its segments, combs most customers and takes the lanes reaches it.</summary>
    public const float ParShare = 0.45f;

    /// <summary>Share of the par that earns two stars.</summary>
    public const float TwoStarShare = 0.65f;

    /// <summary>Share of the par that earns one star; a run that never steers stays below it.</summary>
    public const float OneStarShare = 0.45f;

    /// <summary>The most stars a run earns.</summary>
    public const int MostStars = 3;

    /// <summary>The score of a run that brought everything and landed on the top band.</summary>
    public int PerfectScore => new LevelResult(Bands, Bands, Segments, Customers).Score;

    /// <summary>The score that earns three stars.</summary>
    public int Par => (int)MathF.Round(PerfectScore * ParShare);

    /// <summary>The least score that earns <paramref name="stars"/> (1 to 3) stars.</summary>
    public int ScoreFor(int stars) => stars switch
    {
        <= 0 => 0,
        1 => (int)MathF.Ceiling(Par * OneStarShare),
        2 => (int)MathF.Ceiling(Par * TwoStarShare),
        _ => Par,
    };

    /// <summary>The stars (0 to 3) that <paramref name="score"/> earns.</summary>
    public int StarsFor(int score)
    {
        int stars = 0;
        while (stars < MostStars && score >= ScoreFor(stars + 1)) stars++;
        return stars;
    }

    /// <summary>The end screen's one message for <paramref name="stars"/>.</summary>
    public static string HeadlineFor(int stars) => stars switch
    {
        >= MostStars => "PERFECT!",
        2 => "WELL DONE!",
        1 => "NICE TRY!",
        _ => "KEEP COMBING!",
    };

    /// <summary>Counts what <paramref name="world"/>'s freshly built level holds, before any of it is played.</summary>
    public static LevelPar Of(World world, LevelScene scene)
    {
        int segments = (scene.Comb?.combParts.Count ?? 0) + world.FindAllWithTag(Tags.Part).Count;
        int bands = world.FindComponent<ScoreBands>()?.Count ?? 1;
        return new LevelPar(segments, world.FindComponents<Head>().Count, bands);
    }
}
