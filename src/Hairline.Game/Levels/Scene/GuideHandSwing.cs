using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Swings a UI element from side to side to show a drag, as the first-run guide's hand does.</summary>
public sealed class GuideHandSwing : Behaviour
{
    /// <summary>How far the hand swings each way, reference units.</summary>
    public float Amplitude = 200f;

    /// <summary>Swings per second.</summary>
    public float Frequency = 0.8f;

    private float _phase;
    private UIElement? _element;
    private Vector2 _home;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _element = GetComponent<UIElement>();
        if (_element is not null) _home = _element.AnchoredPosition;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_element is null) return;
        _phase += Time.DeltaTime * Frequency;
        _element.AnchoredPosition = _home + new Vector2(-Amplitude * MathF.Sin(_phase * MathF.Tau), 0);
    }
}
