using System.Numerics;
using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Game.Tests;

/// <summary>
/// The foam a washing station leaves on the comb is gone before the comb meets the next saw or
/// bar: in each level played by the bot, at the frame the comb's front first reaches the near
/// edge of the first obstacle after a wash, the foam of that wash is not drawn.
/// </summary>
[Collection(WholeLevelRuns.Name)]
public sealed class FoamClearsTests(ITestOutputHelper output) : TempDirectoryTest
{
    /// <summary>A quarter of a second at the headless frame rate: the least a wash's foam is seen.</summary>
    private const int MinDrawnFrames = 15;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_foam_of_a_wash_is_not_drawn_when_the_comb_reaches_the_next_obstacle(int level)
    {
        var session = BotSession.AtLevel(Dir, seed: 11, level: level);
        var scene = session.Scenes.Current!;
        var path = scene.Path;
        var bubble = scene.Player._bubble!;
        var foam = bubble.GetComponent<MeshRenderer>()!;
        var cutters = session.World.FindComponents<Collider>().Where(c => c.SceneObject.Tag == Tags.Obstacle && c.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(cutters);

        var shownAtObstacle = new List<string>();
        var drawnFrames = new List<int>();   // per wash, the frames its foam was drawn
        int washes = 0, met = 0;
        bool wasShown = false;
        Collider? next = null;
        for (int i = 0; i < 60 * 150 && !scene.EndScreen.ActiveInHierarchy; i++)
        {
            session.Step(GameSession.HeadlessFrame);
            if (scene.Comb!.combParts.Count == 0) continue;
            float front = scene.Comb.combParts.Max(p => Reach(path, p.GetComponent<Collider>()!.Bounds, far: true));
            bool shown = foam.IsVisible && foam.SharedMaterial!.Color.A > 0.01f;
            if (bubble.ActiveSelf && !wasShown)
            {
                washes++;
                drawnFrames.Add(0);
                // The first obstacle still ahead of the comb's front when the foam appears.
                next = cutters.Where(c => Reach(path, c.Bounds, far: false) > front).MinBy(c => Reach(path, c.Bounds, far: false));
            }
            wasShown = bubble.ActiveSelf;
            if (shown && drawnFrames.Count > 0) drawnFrames[^1]++;
            if (next is not null && front >= Reach(path, next.Bounds, far: false))
            {
                met++;
                if (shown) shownAtObstacle.Add($"frame {session.Frames}: foam drawn (alpha {foam.SharedMaterial!.Color.A:F2}) as the comb's front reaches {next.Transform.Parent?.SceneObject.Name} at {Reach(path, next.Bounds, far: false):F1}");
                next = null;
            }
        }
        output.WriteLine($"level {level}: {washes} washes, {met} obstacles met after one, {shownAtObstacle.Count} with foam drawn; foam drawn for {string.Join(", ", drawnFrames)} frames");
        foreach (var line in shownAtObstacle) output.WriteLine(line);
        Assert.True(shownAtObstacle.Count == 0, string.Join("\n", shownAtObstacle));
        // The foam still shows after every wash: clearing it is not leaving it out.
        Assert.All(drawnFrames, frames => Assert.True(frames >= MinDrawnFrames, $"a wash's foam was drawn for only {frames} frames"));
    }

    // How far along the path a world box reaches, at its near or far side.
    private static float Reach(LevelPath path, Bounds box, bool far)
    {
        float distance = path.ClosestDistance(box.Center);
        var d = path.Sample(distance).Direction;
        var e = box.Extents;
        float half = MathF.Abs(d.X) * e.X + MathF.Abs(d.Y) * e.Y + MathF.Abs(d.Z) * e.Z;
        return far ? distance + half : distance - half;
    }
}
