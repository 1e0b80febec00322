using Hairline.Engine;

namespace Hairline;

/// <summary>
/// The autoplay bot's input in a window: the bot plays (touches, taps), while the window's
/// keyboard still reaches the game for the keys a watcher uses (F12 for a screenshot).
/// </summary>
internal sealed class BotWithWindowKeys(AutoplayBot bot, IInputSource window) : IInputSource
{
    private static readonly Key[] WatcherKeys = [Key.F12];
    private readonly InputState _window = new();

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        window.Update(_window, world);
        bot.Update(state, world);
        foreach (var key in WatcherKeys) state.SetKey(key, _window.IsKeyHeld(key));
    }
}
