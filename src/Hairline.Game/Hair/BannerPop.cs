using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A label that pops each time it is shown: its font swells past its size and settles back within a third of a second.</summary>
public sealed class BannerPop : Behaviour
{
    /// <summary>Length of the pop, seconds.</summary>
    public const float PopSeconds = 0.3f;

    /// <summary>The label's resting font size.</summary>
    public int RestingSize = 150;

    private UIText? _label;
    private float _age;

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        _label ??= GetComponent<UIText>();
        _age = 0f;
        if (_label is not null) _label.FontSize = (int)(RestingSize * 0.4f);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_label is null || _age >= PopSeconds) return;
        _age += Time.DeltaTime;
        float t = MathF.Min(1f, _age / PopSeconds);
        // Overshoot to about 1.2 at two thirds of the way, then settle at 1.
        float s = t < 0.66f ? 0.4f + 0.8f * (t / 0.66f) : 1.2f - 0.2f * ((t - 0.66f) / 0.34f);
        _label.FontSize = (int)MathF.Round(RestingSize * s);
    }
}
