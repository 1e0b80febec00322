using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The desktop form of a haptic impact: a short, fading shake of the drawn view (the camera's
/// transform is left alone, so game logic never sees it). Heavy impacts shake harder and longer.
/// </summary>
internal sealed class CameraShake
{
    private readonly Random _random = new(7);
    private float _remaining;
    private float _duration;
    private float _strength;

    /// <summary>Starts (or renews) a shake for an impact.</summary>
    public void Play(HapticImpact impact)
    {
        float strength = impact == HapticImpact.Heavy ? 0.18f : 0.08f;
        float duration = impact == HapticImpact.Heavy ? 0.35f : 0.2f;
        if (strength >= _strength * (_remaining / MathF.Max(_duration, 1e-3f)))
        {
            _strength = strength;
            _duration = duration;
            _remaining = duration;
        }
    }

    /// <summary>True while shaking.</summary>
    public bool Active => _remaining > 0f;

    /// <summary>Advances by <paramref name="dt"/> and returns this frame's offset along the camera's own axes.</summary>
    public Vector3 Offset(float dt)
    {
        if (_remaining <= 0f) return Vector3.Zero;
        _remaining = MathF.Max(0f, _remaining - dt);
        float fade = _remaining / _duration;
        float a = _strength * fade * fade;
        return new Vector3(((float)_random.NextDouble() * 2f - 1f) * a, ((float)_random.NextDouble() * 2f - 1f) * a, 0f);
    }
}
