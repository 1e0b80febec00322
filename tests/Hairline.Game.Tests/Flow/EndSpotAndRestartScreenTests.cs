/*
 * Checks that RestartingController hides its listed objects at every activation of its screen, at
 * once and without waiting for a frame.
 */
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class EndSpotAndRestartScreenTests
{
    [Fact]
    public void Each_activation_of_the_restarting_screen_hides_its_objects_again()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B");
        var screen = world.CreateObject("Restarting");
        // Inactive before the component is added, so the first frame leaves A visible.
        screen.SetActive(false);
        screen.AddComponent<RestartingController>()._close = [a, b];
        world.Frame(0.016f);
        Assert.True(a.ActiveSelf);

        screen.SetActive(true);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        a.SetActive(true);
        screen.SetActive(false);
        screen.SetActive(true);
        Assert.False(a.ActiveSelf);
    }
}
