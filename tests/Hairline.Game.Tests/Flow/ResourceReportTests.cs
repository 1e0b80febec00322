/*
 * Calls AfterFrame by hand after each scene load and reads the report from a string writer. One
 * line may appear per load, and only once SettleFrames calls have passed.
 */
using Hairline.Engine;

namespace Hairline.Game.Tests;

public sealed class ResourceReportTests
{
    [Fact]
    public void One_line_per_level_load_once_the_level_has_run_a_while_naming_the_level_the_memory_and_the_gpu()
    {
        var world = new World();
        world.Scenes.Register("Level1", _ => { });
        world.Scenes.Register("Level2", _ => { });
        var output = new StringWriter();
        var report = new ResourceReport(world, () => "textures 3", output);

        world.Scenes.LoadNow("Level1");
        // Starting from 1 makes this one call short of SettleFrames, so nothing may be written
        // until the next call.
        for (int i = 1; i < ResourceReport.SettleFrames; i++) report.AfterFrame();
        Assert.Equal("", output.ToString());
        report.AfterFrame();
        world.Scenes.LoadNow("Level2");
        // Runs to three times the settling time, so a report that repeated itself would give more
        // than two lines.
        for (int i = 0; i < 3 * ResourceReport.SettleFrames; i++) report.AfterFrame();

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^hairline: resources after loading Level1: memory \d+ MB, managed \d+ MB; GPU textures 3$", lines[0]);
        Assert.StartsWith("hairline: resources after loading Level2: ", lines[1]);
    }
}
