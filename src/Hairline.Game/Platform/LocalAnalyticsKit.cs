namespace Hairline.Game;

/// <summary>A local stand-in for the analytics kit; it only remembers that it was started.</summary>
public sealed class LocalAnalyticsKit : IAnalyticsKit
{
    /// <summary>How many times the kit was started.</summary>
    public int InitializeCount { get; private set; }

    /// <inheritdoc/>
    public void Initialize() => InitializeCount++;
}
