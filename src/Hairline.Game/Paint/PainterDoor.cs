using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A fading gate: its renderers fade as the target comes near along z.</summary>
public sealed class PainterDoor : Behaviour
{
    public List<MeshRenderer> renderers = new();

    /// <summary>The object whose approach drives the fade.</summary>
    public Transform? target;

    /// <summary>Distance along z at which fading begins.</summary>
    public float maxDistance = 20f;

    public List<Material> _materials = new();
    public float _distance;
    public float _opacity;
}
