namespace Hairline.Game.Tests;

/// <summary>
/// Tests that play several whole levels each, frame by frame with checks in every frame: they run
/// on their own, after the others, so the cores they take do not slow the tests that time a
/// game process (signals, windows) beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeLevelRuns
{
    public const string Name = "whole level runs";
}
