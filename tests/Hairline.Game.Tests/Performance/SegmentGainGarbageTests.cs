using Hairline.Engine;

namespace Hairline.Game.Tests.Performance;

/// <summary>
/// A segment gained in play makes all its objects, components, materials and texture objects
/// in the frame that gains it; the next frame, in which its textures are put to use, makes no
/// garbage once the device has storage to hand back (a cut released some).
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class SegmentGainGarbageTests : TempDirectoryTest
{
    [Fact]
    public void The_frame_after_a_gain_allocates_nothing()
    {
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir, Seed = 1, Level = 2 }, GameScenes.Load());
        for (int i = 0; i < 5; i++) session.Step(GameSession.HeadlessFrame);
        var comb = session.Scenes.Current!.Comb!;
        var afterGains = new List<long>();
        for (int cycle = 0; cycle < 4; cycle++)
        {
            comb.AddPartToComb();
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(GameSession.HeadlessFrame);
            afterGains.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(comb.combParts[^2].GetComponent<Paintable>()!.IsPrepared, "the gained segment has no textures after its first frame");
            for (int i = 0; i < 3; i++) session.Step(GameSession.HeadlessFrame);
            comb.RemoveCombPart(comb.combParts[^2]);
            for (int i = 0; i < 30; i++) session.Step(GameSession.HeadlessFrame);
        }
        // The first cycles compile code and fill the device's storage pool.
        Assert.True(afterGains.Skip(2).All(b => b == 0), "bytes in the frame after each gain: " + string.Join(" ", afterGains));
    }
}
