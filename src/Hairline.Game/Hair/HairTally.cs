using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The level's hair-care counts, on the manager's object: what the gatherers revealed, how
/// many gatherers with hair the washing stations cleared and how many customers were
/// finished. Only read for the run's summary and the level's results; no rule depends on it.
/// </summary>
public sealed class HairTally : Behaviour
{
    /// <summary>Hair threads made visible on the comb.</summary>
    public int ThreadsRevealed;

    /// <summary>Growths of a tuft on the comb.</summary>
    public int TuftGrowths;

    /// <summary>Gatherers carrying hair that a washing station marked clear.</summary>
    public int Washes;

    /// <summary>Customers whose strands were all combed away.</summary>
    public int CustomersFinished;

    /// <summary>Threads revealed plus tuft growths.</summary>
    public int HairReveals => ThreadsRevealed + TuftGrowths;
}
