namespace Hairline.Game.Tests.Performance;

/// <summary>
/// Tests that measure the process (what a frame allocates) run on their own, after the others:
/// beside busy tests the runtime's own work (code still being recompiled, shared pools trimmed)
/// shows up as stray allocations in frames that make none.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}
