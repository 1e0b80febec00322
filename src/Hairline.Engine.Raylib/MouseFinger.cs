using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Turns the left mouse button into one finger: pressed begins a touch, held with movement
/// moves it (with the movement since the last frame), held still keeps it stationary, and
/// release ends it. A press and release within one frame still gives a began frame, then an
/// ended one.
/// </summary>
internal sealed class MouseFinger
{
    private Vector2 _last;
    private bool _down;

    /// <summary>The finger's touch this frame, or null when the button is up.</summary>
    public Touch? Next(Vector2 position, bool pressedThisFrame, bool held)
    {
        Touch? touch = null;
        if (pressedThisFrame || (held && !_down))
        {
            touch = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            _down = true;
        }
        else if (_down && !held)
        {
            touch = new Touch(0, position, position - _last, TouchPhase.Ended);
            _down = false;
        }
        else if (_down)
        {
            var delta = position - _last;
            touch = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        _last = position;
        return touch;
    }
}
