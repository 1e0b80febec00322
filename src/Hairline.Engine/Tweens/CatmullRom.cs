using System.Numerics;

namespace Hairline.Engine;

/// <summary>Uniform Catmull-Rom curves through points, sampled into polylines.</summary>
public static class CatmullRom
{
    /// <summary>The point at <paramref name="t"/> (0..1) of the segment from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Samples the curve through <paramref name="points"/>
    /// with <paramref name="resolution"/> samples per segment into <paramref name="into"/>
    /// (cleared first). The ends are extended by mirroring so the curve passes through every point.
    /// </summary>
    public static void Sample(ReadOnlySpan<Vector3> points, int resolution, List<Vector3> into)
    {
        into.Clear();
        if (points.Length == 0) return;
        into.Add(points[0]);
        if (points.Length == 1) return;
        resolution = Math.Max(1, resolution);
        for (int i = 0; i < points.Length - 1; i++)
        {
            var p0 = i > 0 ? points[i - 1] : 2f * points[0] - points[1];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = i + 2 < points.Length ? points[i + 2] : 2f * points[^1] - points[^2];
            for (int s = 1; s < resolution; s++) into.Add(Point(p0, p1, p2, p3, s / (float)resolution));
            into.Add(p2); // exactly through every point
        }
    }
}
