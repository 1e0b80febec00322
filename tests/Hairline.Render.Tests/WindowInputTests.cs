using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

public sealed class WindowInputTests
{
    [Fact]
    public void A_left_button_drag_is_one_finger_that_begins_moves_stays_and_ends()
    {
        var finger = new MouseFinger();
        // (position, pressed this frame, held) per frame, and the touch expected.
        var frames = new (Vector2 Position, bool Pressed, bool Held, TouchPhase? Phase, Vector2 Delta)[]
        {
            (new(100, 100), false, false, null, Vector2.Zero),
            (new(100, 100), true, true, TouchPhase.Began, Vector2.Zero),
            (new(130, 90), false, true, TouchPhase.Moved, new(30, -10)),
            (new(130, 90), false, true, TouchPhase.Stationary, Vector2.Zero),
            (new(120, 90), false, true, TouchPhase.Moved, new(-10, 0)),
            (new(125, 95), false, false, TouchPhase.Ended, new(5, 5)),
            (new(125, 95), false, false, null, Vector2.Zero),
            (new(10, 10), true, false, TouchPhase.Began, Vector2.Zero), // a click inside one frame
            (new(10, 10), false, false, TouchPhase.Ended, Vector2.Zero),
        };
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var touch = finger.Next(f.Position, f.Pressed, f.Held);
            Assert.Equal(f.Phase, touch?.Phase);
            if (touch is { } t)
            {
                Assert.Equal(0, t.FingerId);
                Assert.Equal(f.Position, t.Position);
                Assert.Equal(f.Delta, t.DeltaPosition);
            }
        }
    }

    public static TheoryData<int, int, ViewRect> Windows => new()
    {
        { 540, 960, new ViewRect(0, 0, 540, 960) },
        { 1000, 960, new ViewRect(230, 0, 540, 960) },  // too wide: bars left and right
        { 540, 1200, new ViewRect(0, 120, 540, 960) },  // too tall: bars above and below
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_view_keeps_nine_by_sixteen_centred_in_any_window(int width, int height, ViewRect expected) =>
        Assert.Equal(expected, ViewRect.Fit(width, height));
}
