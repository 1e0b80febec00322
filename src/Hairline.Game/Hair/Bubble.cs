using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The foam bubble shown at a washing station; it hides itself again two seconds after it is
/// shown. Being shown again while open does not extend it, and the timer is not reset when the
/// bubble is shown: a bubble hidden by others early keeps its elapsed time and, shown again,
/// stays only for the rest of its two seconds.
/// </summary>
public sealed class Bubble : Behaviour
{
    /// <summary>How long the bubble shows, seconds.</summary>
    public const float OpenSeconds = 2f;

    /// <summary>Time the bubble has been open, seconds.</summary>
    public float _timer;

    /// <summary>The bubble is showing and counting.</summary>
    public bool _open;

    /// <inheritdoc/>
    protected override void OnEnabled() => _open = true;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!_open) return;
        _timer += Time.DeltaTime;
        if (_timer < OpenSeconds) return;
        _timer = 0f;
        _open = false;
        SceneObject.SetActive(false);
    }
}
