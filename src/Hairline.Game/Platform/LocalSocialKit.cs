namespace Hairline.Game;

/// <summary>
/// A local stand-in for the social network kit: it keeps the kit's contract (initialise,
/// then the completion callback; activate; log the activation event) without any network,
/// and records what it was asked, so the boot order can be checked.
/// </summary>
public sealed class LocalSocialKit : ISocialKit
{
    private readonly List<string> _calls = new();

    /// <summary>When set, initialisation completes without the kit becoming initialised.</summary>
    public bool FailInitialization { get; init; }

    /// <summary>The calls made so far, in order ("Init", "ActivateApp", "LogAppActivatedEvent").</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Init(Action onComplete)
    {
        _calls.Add(nameof(Init));
        if (!FailInitialization) IsInitialized = true;
        onComplete();
    }

    /// <inheritdoc/>
    public void ActivateApp() => _calls.Add(nameof(ActivateApp));

    /// <inheritdoc/>
    public void LogAppActivatedEvent() => _calls.Add(nameof(LogAppActivatedEvent));
}
