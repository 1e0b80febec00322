/*
 * Checks that a sparkle object is shown when the player enters its volume and hidden again after
 * the manager's SparkleDurability, here 1 s. Entries are handed over directly, and frames of 0.125
 * s are counted up to the limit.
 */
using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

public sealed class SparkleTests
{
    [Fact]
    public void The_sparkle_shows_for_the_managers_time_from_the_first_entry_and_again_in_full_after_it_has_gone()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var manager = world.CreateObject("Manager").AddComponent<GameManagers>();
        manager.SparkleDurability = 1f;
        var fx = world.CreateObject("Sparkle");
        fx.SetActive(false);
        var volume = world.CreateObject("Sparkle Volume");
        var sparkle = volume.AddComponent<SparkleEffect>();
        sparkle._fxs = fx;
        sparkle._gameManagers = manager;
        var player = Triggers.Volume(world, "Player", Tags.Player);
        var other = Triggers.Volume(world, "Obstacle", Tags.Obstacle);
        const float dt = 0.125f; // exact in binary, so the 1 s boundary falls on a frame
        world.Frame(dt);

        Triggers.Enter(volume, other);
        world.Frame(dt);
        Assert.False(fx.ActiveSelf);

        Triggers.Enter(volume, player);
        Assert.True(fx.ActiveSelf);
        // 0.5 s here and 0.375 s after the repeat entry make 0.875 s, still shown; the eighth
        // frame reaches 1 s and hides it.
        for (int i = 0; i < 4; i++) world.Frame(dt);
        Triggers.Enter(volume, player); // half-way: does not extend the time
        for (int i = 0; i < 3; i++) world.Frame(dt);
        Assert.True(fx.ActiveSelf);
        world.Frame(dt);
        Assert.False(fx.ActiveSelf);

        // After 0.5 s hidden, a new entry gets the full eight frames again.
        for (int i = 0; i < 4; i++) world.Frame(dt);
        Triggers.Enter(volume, player);
        for (int i = 0; i < 7; i++) world.Frame(dt);
        Assert.True(fx.ActiveSelf);
        world.Frame(dt);
        Assert.False(fx.ActiveSelf);
    }
}
