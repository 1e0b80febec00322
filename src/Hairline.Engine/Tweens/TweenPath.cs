/*
 * Build turns points into samples and running lengths, which PointAt searches to turn a share of
 * the distance into a position, so Build must run first.
 */
using System.Numerics;

namespace Hairline.Engine;

/// <summary>A sampled Catmull-Rom path with cumulative lengths, for an even pace along it. Pooled.</summary>
internal sealed class TweenPath
{
    private readonly List<Vector3> _samples = new();
    private readonly List<float> _lengths = new();

    public Vector3 End => _samples[^1];

    public void Build(ReadOnlySpan<Vector3> points, int resolution)
    {
        CatmullRom.Sample(points, resolution, _samples);
        _lengths.Clear();
        float length = 0f;
        for (int i = 0; i < _samples.Count; i++)
        {
            if (i > 0) length += Vector3.Distance(_samples[i - 1], _samples[i]);
            _lengths.Add(length);
        }
    }

    public Vector3 PointAt(float fraction)
    {
        float total = _lengths[^1];
        if (total <= 0f) return _samples[^1];
        float wanted = fraction * total;
        int index = _lengths.BinarySearch(wanted);
        if (index >= 0) return _samples[index];
        // A miss returns the complement of the next longer entry's index: lengths 0, 2, 6 at
        // fraction 0.5 want 3, giving index 2 and a blend of 0.25.
        index = ~index;
        if (index <= 0) return _samples[0];
        if (index >= _samples.Count) return _samples[^1];
        float a = _lengths[index - 1], b = _lengths[index];
        // Exact matches returned earlier, so b exceeds a and repeated samples cannot cause a
        // division by zero.
        return Vector3.Lerp(_samples[index - 1], _samples[index], (wanted - a) / (b - a));
    }
}
