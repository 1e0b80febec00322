using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Turns the left mouse button into one finger: pressed begins a touch, held with movement
/// moves it (with the movement since the last frame), held still keeps it stationary, and
/// release ends it. A press and release within one frame still gives a began frame, then an
/// ended one. A press that lands moving (a drag begun in the press frame) is reported moved
/// from that frame, so the drag steers from its first frame; the press itself is still the
/// pointer's press of that frame. After <see cref="HoldOffUntilRelease"/> a held button is
/// no finger until it has been let go.
/// </summary>
internal sealed class MouseFinger
{
    private bool _down;
    private bool _heldOff;

    /// <summary>The finger's touch this frame, or null when the button is up; <paramref name="movement"/> is the pointer's movement since the last frame.</summary>
    public Touch? Next(Vector2 position, Vector2 movement, bool pressedThisFrame, bool held)
    {
        if (_heldOff)
        {
            if (held && !pressedThisFrame) return null;
            _heldOff = false;
            if (!pressedThisFrame) return null;
        }
        Touch? touch = null;
        if (pressedThisFrame || (held && !_down))
        {
            var phase = held && movement != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Began;
            touch = new Touch(0, position, phase == TouchPhase.Moved ? movement : Vector2.Zero, phase);
            _down = true;
        }
        else if (_down && !held)
        {
            touch = new Touch(0, position, movement, TouchPhase.Ended);
            _down = false;
        }
        else if (_down)
        {
            touch = new Touch(0, position, movement, movement == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        return touch;
    }

    /// <summary>
    /// Forgets the finger, and ignores the button while it stays down: a press that the
    /// desktop screens took (RESUME, a settings control) must not reach the game as it resumes.
    /// </summary>
    public void HoldOffUntilRelease()
    {
        _down = false;
        _heldOff = true;
    }
}
