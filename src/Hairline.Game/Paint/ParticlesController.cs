using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A paint source: it paints the comb segments (layer 9) that touch it and hands them its colour.</summary>
public sealed class ParticlesController : Behaviour
{
    /// <summary>The colour this source paints and hands on, high dynamic range.</summary>
    public Color paintColor = Color.White;

    public float minRadius = 0.05f;
    public float maxRadius = 0.2f;
    public float strength = 1f;
    public float hardness = 1f;

    /// <summary>The painter last handed a colour.</summary>
    public Painter? _new;
}
