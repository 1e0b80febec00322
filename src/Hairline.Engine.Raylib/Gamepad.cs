using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The first gamepad, read once a frame: the left stick and the D-pad as directions (held, and
/// newly pushed this frame), the south button (A) and Start. Without a gamepad every answer is false.
/// </summary>
internal sealed class Gamepad
{
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float DeadZone = 0.4f;

    private const int Pad = 0;
    private bool _left, _right, _up, _down;

    public bool LeftHeld => _left;
    public bool RightHeld => _right;
    public bool LeftPushed { get; private set; }
    public bool RightPushed { get; private set; }
    public bool UpPushed { get; private set; }
    public bool DownPushed { get; private set; }
    public bool SouthPressed { get; private set; }
    public bool StartPressed { get; private set; }

    /// <summary>Reads this frame's state.</summary>
    public void Update()
    {
        bool available = IsGamepadAvailable(Pad);
        float x = available ? GetGamepadAxisMovement(Pad, GamepadAxis.LeftX) : 0f;
        float y = available ? GetGamepadAxisMovement(Pad, GamepadAxis.LeftY) : 0f;
        bool left = available && (x < -DeadZone || IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft));
        bool right = available && (x > DeadZone || IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight));
        bool up = available && (y < -DeadZone || IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp));
        bool down = available && (y > DeadZone || IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown));
        LeftPushed = left && !_left;
        RightPushed = right && !_right;
        UpPushed = up && !_up;
        DownPushed = down && !_down;
        (_left, _right, _up, _down) = (left, right, up, down);
        SouthPressed = available && IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown);
        StartPressed = available && IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight);
    }
}
