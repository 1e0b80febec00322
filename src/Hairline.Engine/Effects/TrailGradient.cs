namespace Hairline.Engine;

/// <summary>
/// A trail's colour along its length, from the head (t = 0, the newest point) to the tail
/// (t = 1): two colour keys and two alpha keys, each at its own time. Before the earlier key
/// of a pair the value is that key's, after the later key it is the later key's, and between
/// them it blends linearly; the keys are taken in order of their times, whichever was given
/// first, so a routine may move the times freely. Set on a trail as a whole.
/// </summary>
/// <param name="Color0">Colour of the first colour key.</param>
/// <param name="Color1">Colour of the second colour key.</param>
/// <param name="Alpha0">Alpha of the first alpha key.</param>
/// <param name="Alpha1">Alpha of the second alpha key.</param>
/// <param name="ColorTime0">Time of the first colour key.</param>
/// <param name="ColorTime1">Time of the second colour key.</param>
/// <param name="AlphaTime0">Time of the first alpha key.</param>
/// <param name="AlphaTime1">Time of the second alpha key.</param>
public readonly record struct TrailGradient(
    Color Color0, Color Color1, float Alpha0, float Alpha1,
    float ColorTime0 = 0f, float ColorTime1 = 1f, float AlphaTime0 = 0f, float AlphaTime1 = 1f)
{
    /// <summary>One colour along the whole trail, fading from opaque at the head to clear at the tail.</summary>
    public static TrailGradient Fading(Color color) => new(color, color, 1f, 0f);

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1), clamped to displayable values.</summary>
    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var c = Blend(Color0.Clamped, ColorTime0, Color1.Clamped, ColorTime1, t);
        float a = Math.Clamp(Blend(Alpha0, AlphaTime0, Alpha1, AlphaTime1, t), 0f, 1f);
        return c with { A = a };
    }

    private static Color Blend(Color a, float ta, Color b, float tb, float t)
    {
        // At equal times the second key wins from that time on.
        if (ta > tb) (a, ta, b, tb) = (b, tb, a, ta);
        if (t >= tb) return b;
        if (t <= ta) return a;
        return Color.Lerp(a, b, (t - ta) / (tb - ta));
    }

    private static float Blend(float a, float ta, float b, float tb, float t)
    {
        if (ta > tb) (a, ta, b, tb) = (b, tb, a, ta);
        if (t >= tb) return b;
        if (t <= ta) return a;
        return a + (b - a) * (t - ta) / (tb - ta);
    }
}
