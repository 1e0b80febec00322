using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The other desktop form of a haptic impact: a short rumble of the first gamepad, when one is
/// plugged in (nothing happens without one). Heavy impacts rumble harder and longer.
/// </summary>
internal static class GamepadRumble
{
    /// <summary>Rumbles gamepad 0 for <paramref name="impact"/>.</summary>
    public static void Play(HapticImpact impact)
    {
        if (!IsWindowReady() || !IsGamepadAvailable(0)) return;
        bool heavy = impact == HapticImpact.Heavy;
        SetGamepadVibration(0, heavy ? 1f : 0.45f, heavy ? 0.8f : 0.3f, heavy ? 0.3f : 0.12f);
    }
}
