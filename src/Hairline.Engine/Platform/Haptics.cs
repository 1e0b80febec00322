namespace Hairline.Engine;

/// <summary>The strengths of a haptic impact.</summary>
public enum HapticImpact { Medium, Heavy }

/// <summary>Haptic impacts: recorded for tests and passed on to the window, which turns them into something a player feels or sees.</summary>
public sealed class Haptics : PlayedRequests<HapticImpact>
{
    /// <summary>Plays an impact.</summary>
    public void Impact(HapticImpact impact) => Record(impact);
}
