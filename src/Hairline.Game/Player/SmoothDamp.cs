using System.Numerics;

namespace Hairline.Game;

/// <summary>Critically damped smoothing of a position toward a moving target, on the three axes together, with no speed limit.</summary>
public static class SmoothDamp
{
    /// <summary>
    /// One step from <paramref name="current"/> toward <paramref name="target"/> over
    /// <paramref name="deltaTime"/> seconds with smoothing time <paramref name="smoothTime"/>
    /// (at least 0.0001 s). <paramref name="velocity"/> carries the smoothing's velocity from
    /// step to step. A step that would pass the target stops on it, with the velocity zeroed.
    /// </summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float t = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / t;
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - target;
        var q = (velocity + omega * d) * deltaTime;
        velocity = (velocity - omega * q) * e;
        var result = target + (d + q) * e;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
