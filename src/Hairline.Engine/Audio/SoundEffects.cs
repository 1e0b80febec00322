namespace Hairline.Engine;

/// <summary>
/// Sound effects asked for by name. Each request is recorded (tests read <see cref="History"/>)
/// and passed to <see cref="Played"/>, where the window side plays it through its audio
/// device; headless, or with no device, nothing is heard and the game runs the same.
/// </summary>
public sealed class SoundEffects
{
    private readonly RecentHistory<string> _played = new(1024);

    /// <summary>Raised for every request, with the sound's name.</summary>
    public event Action<string>? Played;

    /// <summary>The sounds asked for, in order: the last 1,024 of them.</summary>
    public IReadOnlyList<string> History => _played;

    /// <summary>Asks for the sound named <paramref name="name"/>.</summary>
    public void Play(string name)
    {
        _played.Add(name);
        Played?.Invoke(name);
    }
}
