namespace Hairline.Engine;

/// <summary>
/// Seedable random numbers: integers in a half-open range, floats in a closed range. Each
/// number drawn takes one step of the seeded sequence, and the steps are counted, so a seeded
/// source's place in its sequence (<see cref="Seed"/>, <see cref="Draws"/>) can be written down
/// and taken up again (<see cref="Restore"/>).
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Seeds from <paramref name="seed"/>, or from the clock when null.</summary>
    public RandomSource(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
        Seed = seed;
    }

    /// <summary>The seed of the sequence, or null for one seeded from the clock.</summary>
    public int? Seed { get; private set; }

    /// <summary>Numbers drawn since the sequence was seeded.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Seed = seed;
        Draws = 0;
    }

    /// <summary>Takes up the sequence of <paramref name="seed"/> after <paramref name="draws"/> numbers, where a source that drew them would be.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        for (long i = 0; i < draws; i++) _random.Next();
        Draws = draws;
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        Draws++;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced values, ends included.
        const int steps = 1 << 24;
        Draws++;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A uniform float from 0 to 1, both included.</summary>
    public float Value => Range(0f, 1f);
}
