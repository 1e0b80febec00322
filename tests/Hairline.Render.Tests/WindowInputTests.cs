/*
 * Checks two pieces of window handling that need no window: MouseFinger, which turns per-frame
 * mouse state into a single touch, and ViewRect.Fit, which places a 9:16 view inside a window.
 * MouseFinger remembers what it reported before, so its tests feed one instance frame by frame and
 * the order of the calls matters. ViewRect.Fit is checked on plain sizes.
 */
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
        // (position, movement this frame, pressed this frame, held) per frame, and the touch expected.
        var frames = new (Vector2 Position, Vector2 Movement, bool Pressed, bool Held, TouchPhase? Phase, Vector2 Delta)[]
        {
            (new(100, 100), Vector2.Zero, false, false, null, Vector2.Zero),
            (new(100, 100), Vector2.Zero, true, true, TouchPhase.Began, Vector2.Zero),
            (new(130, 90), new(30, -10), false, true, TouchPhase.Moved, new(30, -10)),
            (new(130, 90), Vector2.Zero, false, true, TouchPhase.Stationary, Vector2.Zero),
            (new(120, 90), new(-10, 0), false, true, TouchPhase.Moved, new(-10, 0)),
            (new(125, 95), new(5, 5), false, false, TouchPhase.Ended, new(5, 5)),
            (new(125, 95), Vector2.Zero, false, false, null, Vector2.Zero),
            (new(10, 10), Vector2.Zero, true, false, TouchPhase.Began, Vector2.Zero), // a click inside one frame
            (new(10, 10), Vector2.Zero, false, false, TouchPhase.Ended, Vector2.Zero),
            (new(40, 10), new(30, 0), true, true, TouchPhase.Moved, new(30, 0)),      // a drag begun in the press frame steers at once
            (new(60, 10), new(20, 0), false, true, TouchPhase.Moved, new(20, 0)),
            (new(60, 10), Vector2.Zero, false, false, TouchPhase.Ended, Vector2.Zero),
            (new(70, 10), new(10, 0), true, false, TouchPhase.Began, Vector2.Zero),   // a quick click while moving is still a tap
        };
        // The rows form one continuous sequence, so inserting or reordering one changes what later
        // rows should expect. For example, the row pressed and held right after a quick click's
        // Ended gives Moved with its full delta and no Began, while a press already released
        // within its frame gives Began.
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var touch = finger.Next(f.Position, f.Movement, f.Pressed, f.Held);
            // A null touch yields a null phase, so this also covers the frames where no finger is
            // expected. The message carries the row index because all rows share one test.
            Assert.True(f.Phase == touch?.Phase, $"frame {i}: expected {f.Phase}, got {touch?.Phase}");
            if (touch is { } t)
            {
                Assert.Equal(0, t.FingerId);
                Assert.Equal(f.Position, t.Position);
                // The delta equals the frame's movement except in the last row, where the mouse
                // moved by (10, 0) but the Began touch must report zero.
                Assert.Equal(f.Delta, t.DeltaPosition);
            }
        }
    }

    [Fact]
    public void A_press_taken_by_the_desktop_screens_is_no_finger_until_the_button_is_let_go()
    {
        var finger = new MouseFinger();
        Assert.Equal(TouchPhase.Began, finger.Next(new(5, 5), Vector2.Zero, true, true)?.Phase);
        // From here the held button reports nothing, even while moving, and its release gives null
        // instead of Ended. That released frame also lifts the hold, so the next press begins a
        // new touch.
        finger.HoldOffUntilRelease();
        Assert.Null(finger.Next(new(9, 5), new(4, 0), false, true));
        Assert.Null(finger.Next(new(9, 5), Vector2.Zero, false, false));
        Assert.Equal(TouchPhase.Began, finger.Next(new(9, 5), Vector2.Zero, true, true)?.Phase);
    }

    /// <summary>
    /// The limiting side sets the size and the spare space is halved. At 1000 x 960 the width is
    /// 960 * 9 / 16 = 540, leaving (1000 - 540) / 2 = 230 on the left; at 540 x 1200 the bar is
    /// (1200 - 960) / 2 = 120.
    /// </summary>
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
