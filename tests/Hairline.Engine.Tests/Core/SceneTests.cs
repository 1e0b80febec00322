/*
 * Checks how scenes are registered, loaded and replaced. A scene is a name with a builder that
 * fills the world, and its index follows the order of registration. LoadNow switches at once,
 * while Load only accepts or refuses the request and leaves the switch to the next Frame.
 */
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        var world = new World();
        SceneObject? kept = null;
        world.Scenes.Register("Boot", w =>
        {
            kept = w.CreateObject("manager");
            w.KeepAcrossLoads(kept);
            w.CreateObject("boot-only");
        });
        world.Scenes.Register("Level1", w => w.CreateObject("level").AddComponent<Recorder>());
        world.Scenes.LoadNow("Boot");
        // Fetched before the load so that the old object can still be examined once its scene is
        // gone.
        var bootOnly = world.AllObjects.Single(o => o.Name == "boot-only");

        Assert.True(world.Scenes.Load("Level1"));
        // The request was accepted, yet Boot stays active until the frame runs.
        Assert.Equal(0, world.Scenes.ActiveBuildIndex);
        world.Frame(0.02f);

        Assert.Equal(1, world.Scenes.ActiveBuildIndex);
        Assert.Equal("Level1", world.Scenes.ActiveName);
        Assert.True(bootOnly.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        var level = world.FindComponent<Recorder>()!;
        Assert.Equal(new[] { "r.created", "r.enabled" }, level.Journal); // alive once the scene is built

        // Index 1 is the scene already active, so this proves that a reload destroys the old
        // objects and runs the builder again.
        world.Scenes.Load(1); // reload by index
        world.Frame(0.02f);
        Assert.True(level.IsDestroyed);
        Assert.NotSame(level, world.FindComponent<Recorder>());
    }

    [Fact]
    public void An_unregistered_name_is_refused_with_the_registered_names_and_the_scene_goes_on()
    {
        var world = new World();
        world.Scenes.Register("Boot", w => w.CreateObject("boot"));
        world.Scenes.Register("Level1", _ => { });
        world.Scenes.LoadNow("Boot");

        Assert.False(world.Scenes.Load("Level9"));
        world.Frame(0.02f);

        Assert.Equal("Boot", world.Scenes.ActiveName);
        Assert.Contains(world.AllObjects, o => o.Name == "boot");
        // Single also proves that the refused load was logged just once and that nothing else was
        // logged.
        var message = Assert.Single(world.Log.Entries).Message;
        Assert.Contains("'Level9'", message);
        Assert.Contains("Boot, Level1", message);
    }
}
