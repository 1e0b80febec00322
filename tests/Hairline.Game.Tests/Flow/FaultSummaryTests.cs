/*
 * Checks how a game session reports trouble: faults thrown by behaviours are counted and logged,
 * while a failure outside them ends in one error line and an exit status. Session builds a
 * headless game in the test's own temporary directory with a fixed seed, and each Step advances it
 * by one frame.
 */
using Hairline;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public sealed class FaultSummaryTests : TempDirectoryTest
{
    private sealed class FailingEveryFrame : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("a reference the level did not set");
    }

    private GameSession Session(params string[] args)
    {
        var options = GameOptions.Parse([.. args, "--headless", "--data-dir", Dir, "--seed", "1"], out var error)
            ?? throw new InvalidOperationException(error);
        return new GameSession(options, GameScenes.Load());
    }

    [Fact]
    public void Faults_are_counted_in_the_summary_and_logged_by_kind_at_exit()
    {
        var session = Session();
        session.Step(GameSession.HeadlessFrame); // the boot scene loads Level1
        // Added after the step that loads Level1, so its faults are booked under that level. It
        // throws in each of the 30 steps, which shows that a fault neither ends the session nor
        // switches the behaviour off.
        session.World.CreateObject("faulty").AddComponent<FailingEveryFrame>();
        for (int i = 0; i < 30; i++) session.Step(GameSession.HeadlessFrame);

        session.LogFaults();

        Assert.Contains("\"faults\":30,", session.Summary());
        var warnings = session.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains("Faults in Level1: FailingEveryFrame.OnFrame 30 times.", warnings);
        // The number in brackets is the total for the run, and the counts by kind follow it.
        Assert.Contains("Faults in this run (30): FailingEveryFrame.OnFrame 30 times.", warnings);
    }

    [Fact]
    public void An_unexpected_failure_becomes_one_line_and_status_1_after_the_summary()
    {
        var session = Session();
        for (int i = 0; i < 3; i++) session.Step(GameSession.HeadlessFrame);
        // Console writers belong to the whole process, so they are put back in the finally block
        // even if the call throws, or later output would be lost in these buffers.
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        int status;
        try
        {
            status = Program.Unexpected(new InvalidOperationException("the world came apart\n   at a place deep inside"), session);
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }

        Assert.Equal(1, status);
        // The message has two lines, but only the first may reach the error stream, after the
        // exception's type name.
        Assert.Equal("hairline: unexpected failure: InvalidOperationException: the world came apart" + Environment.NewLine, error.ToString());
        Assert.StartsWith("{\"levels_started\":1,", output.ToString());
    }
}
