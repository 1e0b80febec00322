/*
 * Checks how UI elements are laid out on screens of different shapes and when a button counts a
 * click. Both tests begin with Fixture, which gives each its own world, canvas and scripted input,
 * so they share no state. The layout test reads rectangles straight after setting properties,
 * without running a frame. The click test flushes the lifecycle once, then queues input before
 * each Frame call and compares a running count.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

public sealed class UiTests
{
    private static (World World, Canvas Canvas, ScriptedInput Input) Fixture(int width, int height)
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        world.Screen.Width = width;
        world.Screen.Height = height;
        var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
        return (world, canvas, input);
    }

    /// <summary>
    /// The expected scale is the smaller of width / 1080 and height / 1920. For the square screen
    /// that is 1080 / 1920 = 0.5625, which makes the canvas 1080 / 0.5625 = 1920 units wide.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1080, 1920, 1f },
        { 540, 960, 0.5f },
        { 1080, 1080, 0.5625f }, // square: height limits, the canvas gains width
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Elements_are_laid_out_in_reference_units_and_scaled_to_the_screen(int width, int height, float scale)
    {
        var (world, canvas, _) = Fixture(width, height);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var panel = world.CreateObject("panel", canvas.SceneObject).AddComponent<UIImage>();
        panel.Anchor(new Vector2(0.5f, 0f)); // middle of the top edge
        panel.AnchoredPosition = new Vector2(0, 100);
        panel.Size = new Vector2(400, 200);
        var r = panel.ScreenRect;
        // The anchor point also acts as the panel's own pivot: X is centred on it and Y starts
        // from it. At 540 x 960 that gives X = 270 - 100 = 170 and Y = 50, counted downwards from
        // the top.
        Assert.Equal(width / 2f - 200 * scale, r.X, 2);
        Assert.Equal(100 * scale, r.Y, 2);
        Assert.Equal(400 * scale, r.Width, 2);

        // A child stretched over its parent with an inset follows the parent's rectangle.
        var label = world.CreateObject("label", panel.SceneObject).AddComponent<UIText>();
        label.Stretch(20);
        // Rect is in reference units, so no scale appears here. The inset is taken from both
        // sides, leaving 400 - 40 = 360.
        Assert.Equal(panel.Rect.X + 20, label.Rect.X, 3);
        Assert.Equal(panel.Rect.Width - 40, label.Rect.Width, 3);

        panel.SetScreenCenter(new Vector2(width / 2f, height / 2f));
        Assert.Equal(new Vector2(width / 2f, height / 2f), panel.ScreenCenter);
        Assert.Equal(new Vector2(width / 2f, height / 2f), label.ScreenCenter);
    }

    [Fact]
    public void A_button_clicks_for_a_press_or_touch_inside_and_not_outside_nor_when_hidden()
    {
        var (world, canvas, input) = Fixture(540, 960);
        var button = world.CreateObject("button", canvas.SceneObject).AddComponent<UIButton>();
        button.Size = new Vector2(200, 100); // centred: 430..650 x 910..1010 reference, half that on screen
        int clicks = 0;
        button.OnClick = () => clicks++;
        world.FlushLifecycle();

        input.QueuePress(new Vector2(270, 480));
        world.Frame(0.02f);
        Assert.Equal(1, clicks);
        input.QueuePress(new Vector2(10, 10));
        world.Frame(0.02f);
        Assert.Equal(1, clicks);
        input.QueueFrame(new Touch(0, new Vector2(260, 470), Vector2.Zero, TouchPhase.Began));
        world.Frame(0.02f);
        Assert.Equal(2, clicks);
        // The finger is still inside the button, but only the Began phase clicks, so a held or
        // sliding touch must not add to the count.
        input.QueueFrame(new Touch(0, new Vector2(260, 470), new Vector2(1, 0), TouchPhase.Moved));
        world.Frame(0.02f);
        Assert.Equal(2, clicks);

        // Only the parent canvas is switched off, and the press repeats the position that clicked
        // at first, so a count still at 2 shows that the button follows its parent.
        canvas.SceneObject.SetActive(false);
        input.QueuePress(new Vector2(270, 480));
        world.Frame(0.02f);
        Assert.Equal(2, clicks);
    }
}
