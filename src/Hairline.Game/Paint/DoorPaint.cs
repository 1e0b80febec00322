using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A paint gate: it shows its effect and plays its animation when the player passes.</summary>
public sealed class DoorPaint : Behaviour
{
    /// <summary>Effect object made active when the player passes.</summary>
    public SceneObject? _effect;

    /// <summary>The animator on the gate's own object, found before the first frame.</summary>
    public Animator? _thisAnimator;
}
