namespace Hairline.Engine;

/// <summary>
/// Sound effects asked for by name. Each request is recorded (tests read the history) and
/// passed on to the window side, which plays it through its audio device; headless, or with
/// no device, nothing is heard and the game runs the same.
/// </summary>
public sealed class SoundEffects : PlayedRequests<string>
{
    /// <summary>Asks for the sound named <paramref name="name"/>.</summary>
    public void Play(string name) => Record(name);
}
