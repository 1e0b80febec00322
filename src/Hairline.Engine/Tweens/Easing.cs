namespace Hairline.Engine;

/// <summary>Easing curves of a tween; the default is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>Decelerating quadratic: fast start, gentle arrival.</summary>
    OutQuad,
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Accelerating quadratic.</summary>
    InQuad,
    /// <summary>Accelerating then decelerating quadratic.</summary>
    InOutQuad,
}

/// <summary>Evaluates <see cref="Ease"/> curves on 0..1.</summary>
public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            _ => 1f - (1f - t) * (1f - t),
        };
    }
}
