using System.Numerics;

namespace Hairline.Engine;

/// <summary>A point of a level path sampled at some distance along it.</summary>
public readonly record struct PathSample(Vector3 Position, Vector3 Direction, float Size, float Distance);

/// <summary>
/// A level path through points, each with a size (the width factor of the track there).
/// The path is a smooth Catmull-Rom curve through its points, sampled into a polyline with
/// cumulative lengths; positions, directions and sizes are interpolated by distance along it.
/// </summary>
public sealed class LevelPath
{
    private readonly Vector3[] _samples;
    private readonly float[] _sizes;
    private readonly float[] _lengths;

    /// <summary>Makes a path through <paramref name="points"/> with one size per point.</summary>
    public LevelPath(IReadOnlyList<Vector3> points, IReadOnlyList<float> sizes, int samplesPerSegment = 8)
    {
        if (points.Count < 2) throw new ArgumentException("A path needs at least two points.", nameof(points));
        if (sizes.Count != points.Count) throw new ArgumentException($"A path needs one size per point ({points.Count} points, {sizes.Count} sizes).", nameof(sizes));
        Points = points.ToArray();
        Sizes = sizes.ToArray();
        var curve = new List<Vector3>();
        CatmullRom.Sample(Points, samplesPerSegment, curve);
        _samples = curve.ToArray();
        _sizes = new float[_samples.Length];
        _lengths = new float[_samples.Length];
        int perSegment = Math.Max(1, samplesPerSegment);
        for (int i = 0; i < _samples.Length; i++)
        {
            int segment = Math.Min((i - 1) / perSegment, Points.Length - 2);
            float t = i == 0 ? 0f : ((i - 1) % perSegment + 1) / (float)perSegment;
            if (i == 0) segment = 0;
            _sizes[i] = Sizes[segment] + (Sizes[segment + 1] - Sizes[segment]) * t;
            if (i > 0) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
    }

    /// <summary>The points the path was made through.</summary>
    public Vector3[] Points { get; }

    /// <summary>The size at each point.</summary>
    public float[] Sizes { get; }

    /// <summary>The points of the smooth curve, which the path follows in straight steps (shape checks measure its bends on them).</summary>
    public ReadOnlySpan<Vector3> CurveSamples => _samples;

    /// <summary>The distance along the path of curve sample <paramref name="index"/>.</summary>
    public float DistanceAtSample(int index) => _lengths[index];

    /// <summary>Total length along the curve.</summary>
    public float Length => _lengths[^1];

    /// <summary>The position, direction of travel and size at <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public PathSample Sample(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int index = Array.BinarySearch(_lengths, distance);
        if (index < 0) index = ~index;
        index = Math.Clamp(index, 1, _samples.Length - 1);
        float a = _lengths[index - 1], b = _lengths[index];
        float t = b > a ? (distance - a) / (b - a) : 0f;
        var direction = _samples[index] - _samples[index - 1];
        direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
        return new PathSample(
            Vector3.Lerp(_samples[index - 1], _samples[index], t),
            direction,
            _sizes[index - 1] + (_sizes[index] - _sizes[index - 1]) * t,
            distance);
    }

    /// <summary>The distance along the path of the sample nearest to <paramref name="point"/>.</summary>
    public float ClosestDistance(Vector3 point)
    {
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 1; i < _samples.Length; i++)
        {
            var a = _samples[i - 1];
            var ab = _samples[i] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(point, a + ab * t);
            if (d < best)
            {
                best = d;
                bestDistance = _lengths[i - 1] + (_lengths[i] - _lengths[i - 1]) * t;
            }
        }
        return bestDistance;
    }

    /// <summary>The world rotation that looks along <paramref name="direction"/> with +y as near up as it can.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var forward = Vector3.Normalize(direction);
        var up = Vector3.UnitY;
        if (MathF.Abs(Vector3.Dot(forward, up)) > 0.999f) up = Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
