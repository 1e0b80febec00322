namespace Hairline.Engine;

/// <summary>
/// Requests the game makes of an output it cannot see (a sound, a haptic impact): each is kept
/// in a bounded history that tests read, and passed to <see cref="Played"/>, where the window
/// side turns it into something a player hears or feels.
/// </summary>
public abstract class PlayedRequests<T>
{
    private readonly RecentHistory<T> _played = new(1024);

    /// <summary>Raised for every request.</summary>
    public event Action<T>? Played;

    /// <summary>The requests, in order: the last 1,024 of them.</summary>
    public IReadOnlyList<T> History => _played;

    /// <summary>Keeps <paramref name="request"/> and passes it on.</summary>
    protected void Record(T request)
    {
        _played.Add(request);
        Played?.Invoke(request);
    }
}
