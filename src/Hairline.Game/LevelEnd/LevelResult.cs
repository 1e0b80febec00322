namespace Hairline.Game;

/// <summary>
/// What a finished level scores: the band the comb landed on is the multiplier of what the run
/// brought to the end, its segments and the customers whose hair it combed.
/// </summary>
/// <param name="Multiplier">The band landed on (1 and up).</param>
/// <param name="Bands">How many bands the board has.</param>
/// <param name="Segments">Segments the comb kept to the end.</param>
/// <param name="Customers">Customers whose hair was combed.</param>
public readonly record struct LevelResult(int Multiplier, int Bands, int Segments, int Customers)
{
    /// <summary>Points for each segment kept.</summary>
    public const int PointsPerSegment = 10;

    /// <summary>Points for each customer combed.</summary>
    public const int PointsPerCustomer = 50;

    /// <summary>The level's score.</summary>
    public int Score => (Segments * PointsPerSegment + Customers * PointsPerCustomer) * Multiplier;
}
