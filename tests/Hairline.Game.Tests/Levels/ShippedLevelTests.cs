using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class ShippedLevelTests
{
    [Fact]
    public void Every_shipped_level_file_passes_the_check_and_loads_as_its_scene()
    {
        var scenes = GameScenes.Load();
        var world = new World(new WorldOptions { Seed = 1 });
        scenes.Register(world);
        Assert.Equal(["Boot", "Level1", "Level2", "Level3", "Level4", "Level5"], world.Scenes.Names);
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            world.Scenes.LoadNow(SceneNames.Level(n));
            world.Frame(1 / 60f);
            var scene = scenes.Current!;
            Assert.Equal(SceneNames.Level(n), world.Scenes.ActiveName);
            Assert.NotNull(world.FindWithTag(Tags.Player));
            Assert.Same(scene.Follower.SceneObject, scene.Manager._pathFollowerObject);
            Assert.InRange(scene.Path.Length, 250f, 450f);
            Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
        }
    }
}

public sealed class ShippedTutorialTests
{
    [Fact]
    public void Level_one_guide_can_be_completed_from_anywhere_in_the_band_with_drags_to_the_left_only()
    {
        var scenes = GameScenes.Load();
        var level = scenes.Levels[0];
        var tutorial = level.Tutorial!;
        var customer = level.Placements.Single(p => p.Id == tutorial.Customer);
        float band = Player_Movement.BandPerSize * level.Path.Sample(customer.At).Size;
        for (float x = -band; x <= band; x += 0.05f)
        {
            // Right drags are blocked while the guide shows: every place must be within reach
            // already, or to the right of the customer so that a drag to the left gets there.
            Assert.True(MathF.Abs(x - customer.Offset) <= tutorial.DistanceX || x > customer.Offset, $"stuck at x = {x}");
        }
    }
}
