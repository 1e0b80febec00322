/*
 * Steps a headless session until a scene is open, puts the pointer beside a placed object, and
 * checks the labels that LevelAuthoringAid.Annotate leaves in the world's debug view: distance
 * marks, one highlighted name near the pointer, and none once the pointer has moved away.
 */
using System.Numerics;

namespace Hairline.Game.Tests.Levels;

public sealed class LevelAuthoringAidTests
{
    [Fact]
    public void The_development_view_marks_every_ten_units_of_path_and_names_the_placement_under_the_pointer()
    {
        var session = new GameSession(new GameOptions { Headless = true, Seed = 1 }, GameScenes.Load());
        while (session.Scenes.Current is null) session.Step(GameSession.HeadlessFrame);
        var scene = session.Scenes.Current;
        var world = session.World;
        // Level1 places two pickups close together, at 25 and 28: the one nearest the pointer is named.
        var second = scene.Placed.First(p => p.Placement.Prefab == "SegmentPickup" && p.Placement.At == 28f);
        var screen = scene.Camera.WorldToScreenPoint(second.Object.Transform.Position);
        // The pointer stands 3 by 2 beside the object, so being near is enough.
        world.Input.SetPointer(new Vector2(screen.X, screen.Y) + new Vector2(3, 2), false);

        LevelAuthoringAid.Annotate(scene, world);

        var named = Assert.Single(world.Debug.Labels, l => l.Highlight);
        Assert.Equal("SegmentPickup  at 28  offset 3.5", named.Text);
        var marks = world.Debug.Labels.Where(l => !l.Highlight).ToList();
        Assert.Equal(["+ 0", "+ 10", "+ 20", "+ 30"], marks.Take(4).Select(m => m.Text));
        // Farther along the path is higher up the screen.
        Assert.True(marks.Take(4).Zip(marks.Skip(1).Take(3)).All(p => p.Second.Position.Y < p.First.Position.Y));

        world.Input.SetPointer(new Vector2(5, 5), false); // beside everything placed
        LevelAuthoringAid.Annotate(scene, world);
        // No frame is stepped between the two calls, so this holds only if the second drops the
        // highlight left by the first.
        Assert.DoesNotContain(world.Debug.Labels, l => l.Highlight);
    }
}
