namespace Hairline.Game.Tests.Performance;

/// <summary>
/// The physics world steps the library only while something is simulated; stepped every step
/// instead (the reference way), five whole levels with the bot and a fixed seed must come out
/// the same, frame by frame.
/// </summary>
public sealed class IdenticalOutcomeTests : TempDirectoryTest
{
    [Fact]
    public void Five_levels_come_out_the_same_whether_the_physics_library_steps_every_step_or_only_when_needed()
    {
        var reference = FiveLevelRun.Play(Path.Combine(Dir, "reference"), seed: 1, world => world.Physics.StepLibraryAlways = true);
        Engine.World? quickWorld = null;
        var quick = FiveLevelRun.Play(Path.Combine(Dir, "quick"), seed: 1, world => quickWorld = world);

        Assert.Equal(reference.Summary, quick.Summary);
        Assert.Equal(reference.Reports, quick.Reports);
        Assert.Equal(reference.Frames, quick.Frames);
        Assert.Equal(reference.PathChecksum, quick.PathChecksum);
        // The quick way really skipped steps: the library ran in the sky runs only.
        Assert.InRange(quickWorld!.Physics.LibrarySteps, 1, quickWorld.Time.PhysicsStepCount / 4);
    }
}
