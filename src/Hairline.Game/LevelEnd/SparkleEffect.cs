using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A sparkle volume: the player's entry shows the sparkle object, which hides again the
/// manager's <c>SparkleDurability</c> seconds after the first entry since it last hid.
/// Entries while it shows do not extend the time.
/// </summary>
public sealed class SparkleEffect : Behaviour
{
    /// <summary>The sparkle object shown (level data).</summary>
    public SceneObject? _fxs;

    /// <summary>Source of the showing time (level data).</summary>
    public GameManagers? _gameManagers;

    /// <summary>The showing time, copied from the manager before the first frame.</summary>
    internal float _timerForFalse;

    /// <summary>Time the sparkle has been shown.</summary>
    internal float _timer;

    /// <summary>The sparkle is showing and being timed.</summary>
    internal bool _showing;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (_gameManagers is not null) _timerForFalse = _gameManagers.SparkleDurability;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        _fxs?.SetActive(true);
        _showing = true;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!_showing) return;
        _timer += Time.DeltaTime;
        if (_timer < _timerForFalse) return;
        _showing = false;
        _timer = 0f;
        _fxs?.SetActive(false);
    }
}
