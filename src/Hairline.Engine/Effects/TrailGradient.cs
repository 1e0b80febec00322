namespace Hairline.Engine;

/// <summary>
/// A trail's colour along its length: two colour keys and two alpha keys, from the head
/// (t = 0, the newest point) to the tail (t = 1). Set on a trail as a whole.
/// </summary>
public readonly record struct TrailGradient(Color Color0, Color Color1, float Alpha0, float Alpha1)
{
    /// <summary>One colour along the whole trail, fading from opaque at the head to clear at the tail.</summary>
    public static TrailGradient Fading(Color color) => new(color, color, 1f, 0f);

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1), clamped to displayable values.</summary>
    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var c = Color.Lerp(Color0.Clamped, Color1.Clamped, t);
        float a = Math.Clamp(Alpha0 + (Alpha1 - Alpha0) * t, 0f, 1f);
        return c with { A = a };
    }
}
