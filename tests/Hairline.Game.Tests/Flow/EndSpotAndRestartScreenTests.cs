/*
 * Checks that a RestartingController hides the objects in its _close list at each activation of
 * its own object, and on deactivation shows again those it hid itself.
 */
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class EndSpotAndRestartScreenTests
{
    [Fact]
    public void Each_activation_of_the_restarting_screen_hides_its_objects_again_and_they_come_back_when_it_goes()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B");
        var screen = world.CreateObject("Restarting");
        screen.SetActive(false);
        screen.AddComponent<RestartingController>()._close = [a, b];
        // The frame runs while the screen is inactive, so the next assert shows that listing an
        // object does not hide it.
        world.Frame(0.016f);
        Assert.True(a.ActiveSelf);

        screen.SetActive(true);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        screen.SetActive(false);
        Assert.True(a.ActiveSelf && b.ActiveSelf, "the hidden objects stay hidden after the message");

        // One that was already hidden is left hidden.
        b.SetActive(false);
        screen.SetActive(true);
        Assert.False(a.ActiveSelf);
        screen.SetActive(false);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
    }
}
