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
