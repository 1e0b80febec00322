namespace Hairline.Engine;

/// <summary>The strengths of a haptic impact.</summary>
public enum HapticImpact { Medium, Heavy }

/// <summary>Haptic impacts: recorded for tests and passed to <see cref="Played"/>, where the window turns them into something a player feels or sees.</summary>
public sealed class Haptics
{
    private readonly List<HapticImpact> _played = new();

    /// <summary>Raised for every impact.</summary>
    public event Action<HapticImpact>? Played;

    /// <summary>Every impact played so far, in order.</summary>
    public IReadOnlyList<HapticImpact> History => _played;

    /// <summary>Plays an impact.</summary>
    public void Impact(HapticImpact impact)
    {
        _played.Add(impact);
        Played?.Invoke(impact);
    }
}
