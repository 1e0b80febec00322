using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Drifts three groups of materials (left, middle and right) through the palette's colours:
/// every frame one shared colour, read back from the first left material, moves a little
/// toward the current palette entry and is written into all three groups; every half second
/// the target steps to the next entry. The blended colour lives in the materials themselves.
/// <para>Material i of the middle and right groups follows material i of the left group, so a
/// middle or right group longer than the left has materials that are never coloured, and one
/// shorter colours what it has. Without a left material or without colours there is nothing
/// to blend and the frame changes no colour.</para>
/// </summary>
public sealed class RainbowController : Behaviour
{
    /// <summary>Seconds between palette steps.</summary>
    public const float StepTime = 0.5f;

    private static readonly int RainbowColorId = ShaderProperty.ToId(ShaderProperties.RainbowColor);

    /// <summary>Blend rate per second.</summary>
    public float _lerpTime = 0.3f;

    /// <summary>Left group.</summary>
    public List<MeshRenderer> _rainbowLeft = new();

    /// <summary>Middle group.</summary>
    public List<MeshRenderer> _middleRender = new();

    /// <summary>Right group.</summary>
    public List<MeshRenderer> _rightRender = new();

    /// <summary>The cycle of target colours: the level's own, then the palette's.</summary>
    public List<Color> _listcolor = new();

    /// <summary>Materials coloured for the left group: the level's own, then the left renderers' own copies.</summary>
    public List<Material> _listMatLeft = new();

    /// <summary>Likewise for the middle group.</summary>
    public List<Material> _listMatMiddle = new();

    /// <summary>Likewise for the right group.</summary>
    public List<Material> _listMatRight = new();

    private PaintColorDate? _colorManager;
    private Color _getColor;
    private Color _lerpColor;
    private float _timer;
    private int _colorcount;

    /// <summary>Index in <see cref="_listcolor"/> of the current target.</summary>
    public int ColorIndex => _colorcount;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _colorManager = World.FindWithTag(Tags.ColorManager)?.GetComponent<PaintColorDate>();
        _colorManager?.AppendPaletteTo(_listcolor);
        foreach (var r in _rainbowLeft) _listMatLeft.Add(r.Material);
        foreach (var r in _middleRender) _listMatMiddle.Add(r.Material);
        foreach (var r in _rightRender) _listMatRight.Add(r.Material);
    }

    /// <inheritdoc/>
    protected override void OnFrame() => First();

    /// <summary>One blending step, and a palette step once half a second has passed.</summary>
    public void First()
    {
        float dt = Time.DeltaTime;
        _timer += dt;
        if (_listMatLeft.Count > 0 && _listcolor.Count > 0)
        {
            if (_colorcount >= _listcolor.Count) _colorcount = 0;
            _getColor = _listMatLeft[0].GetColor(RainbowColorId);
            float t = Math.Clamp(dt * _lerpTime, 0f, 1f);
            var to = _listcolor[_colorcount];
            _lerpColor = new Color(
                _getColor.R + (to.R - _getColor.R) * t,
                _getColor.G + (to.G - _getColor.G) * t,
                _getColor.B + (to.B - _getColor.B) * t,
                _getColor.A + (to.A - _getColor.A) * t);
            for (int i = 0; i < _listMatLeft.Count; i++)
            {
                _listMatLeft[i].SetColor(RainbowColorId, _lerpColor);
                if (i < _listMatMiddle.Count) _listMatMiddle[i].SetColor(RainbowColorId, _lerpColor);
                if (i < _listMatRight.Count) _listMatRight[i].SetColor(RainbowColorId, _lerpColor);
            }
        }
        if (_timer >= StepTime)
        {
            _colorcount++;
            if (_colorcount >= _listcolor.Count) _colorcount = 0;
            _timer = 0f;
        }
    }
}
