using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class ShellOverGameTests
{
    [GpuTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_own_texts_and_panels_are_not_drawn_under_an_open_desktop_screen(bool paused)
    {
        var (seen, pixel) = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out _);
            var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
            // A banner the size of the view, where the pause screen's heading and controls also lie.
            var banner = world.CreateObject("banner", canvas.SceneObject).AddComponent<UIImage>();
            banner.Stretch();
            banner.Color = new Color(0, 1, 0);
            world.FlushLifecycle();
            var shell = new DesktopShell(new DesktopSettings(world.Settings, world.Log));
            var view = new Vector2(world.Screen.Width, world.Screen.Height);
            if (paused) shell.Update(new ShellInput { Escape = true }, view, world);
            host.Drawer.Shell = shell;
            byte[] pixels;
            try { pixels = Frames.Draw(host, world); }
            finally { host.Drawer.Shell = null; }
            // A corner, clear of the pause screen's controls: the banner shows there unless it is hidden.
            var c = Frames.At(pixels, world.Screen.Width, new Vector2(8, world.Screen.Height - 8));
            return (c.G > c.B + 0.1f, c);
        });
        Assert.True(seen != paused, $"paused {paused}: the corner is {Frames.Show(pixel)}");
    }
}
