namespace Hairline.Engine;

/// <summary>The strengths of a haptic impact.</summary>
public enum HapticImpact { Medium, Heavy }

/// <summary>Haptic impacts: recorded for tests and passed to <see cref="Played"/>, where the window turns them into something a player feels or sees.</summary>
public sealed class Haptics
{
    private readonly RecentHistory<HapticImpact> _played = new(1024);

    /// <summary>Raised for every impact.</summary>
    public event Action<HapticImpact>? Played;

    /// <summary>The impacts played, in order: the last 1,024 of them.</summary>
    public IReadOnlyList<HapticImpact> History => _played;

    /// <summary>Plays an impact.</summary>
    public void Impact(HapticImpact impact)
    {
        _played.Add(impact);
        Played?.Invoke(impact);
    }
}
