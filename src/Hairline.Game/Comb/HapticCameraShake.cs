using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The desktop's form of a haptic impact: on the camera object, each impact played shakes
/// the camera briefly (a medium one lightly, a heavy one harder). The shake is an offset added
/// to the camera's local position and taken off again the next frame, so whatever else moves
/// the camera (its rig, a pull-back) is never undone.
/// </summary>
public sealed class HapticCameraShake : Behaviour
{
    /// <summary>Largest offset of a medium impact, world units.</summary>
    public float MediumAmplitude = 0.12f;

    /// <summary>Largest offset of a heavy impact, world units.</summary>
    public float HeavyAmplitude = 0.35f;

    /// <summary>How long a medium impact shakes, seconds.</summary>
    public float MediumDuration = 0.15f;

    /// <summary>How long a heavy impact shakes, seconds.</summary>
    public float HeavyDuration = 0.3f;

    private Vector3 _applied;
    private float _amplitude;
    private float _duration;
    private float _remaining;
    private float _phase;

    /// <summary>The offset added to the camera's local position this frame.</summary>
    public Vector3 CurrentOffset => _applied;

    /// <inheritdoc/>
    protected override void OnEnabled() => World.Haptics.Played += OnImpact;

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        World.Haptics.Played -= OnImpact;
        Apply(Vector3.Zero);
        _remaining = 0f;
    }

    private void OnImpact(HapticImpact impact)
    {
        bool heavy = impact == HapticImpact.Heavy;
        float amplitude = heavy ? HeavyAmplitude : MediumAmplitude;
        // A weaker impact never cuts a stronger shake short.
        if (_remaining > 0f && amplitude < _amplitude * (_remaining / _duration)) return;
        _amplitude = amplitude;
        _duration = _remaining = heavy ? HeavyDuration : MediumDuration;
    }

    /// <inheritdoc/>
    protected override void OnAfterFrame()
    {
        if (_remaining <= 0f)
        {
            Apply(Vector3.Zero);
            return;
        }
        _remaining = MathF.Max(0f, _remaining - Time.DeltaTime);
        _phase += Time.DeltaTime;
        float strength = _amplitude * (_remaining / _duration);
        // Two unrelated frequencies give a jitter that never repeats within one shake.
        Apply(new Vector3(MathF.Sin(_phase * 97f), MathF.Sin(_phase * 71f + 1.3f), 0f) * strength);
    }

    private void Apply(Vector3 offset)
    {
        if (offset == _applied) return;
        Transform.LocalPosition += offset - _applied;
        _applied = offset;
    }
}
