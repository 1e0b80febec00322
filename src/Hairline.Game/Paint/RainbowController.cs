using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Drifts three groups of materials through the palette's colours.</summary>
public sealed class RainbowController : Behaviour
{
    /// <summary>Blend rate per second.</summary>
    public float _lerpTime = 0.3f;

    public List<MeshRenderer> _rainbowLeft = new();
    public List<MeshRenderer> _middleRender = new();
    public List<MeshRenderer> _rightRender = new();
    public List<Color> _listcolor = new();
    public List<Material> _listMatLeft = new();
    public List<Material> _listMatMiddle = new();
    public List<Material> _listMatRight = new();
}
