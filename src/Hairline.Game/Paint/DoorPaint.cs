using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A paint gate: each time the player passes it fires its own animation ("fx") and shows its
/// effect, which then stays on.
/// </summary>
public sealed class DoorPaint : Behaviour
{
    /// <summary>Effect object made active when the player passes.</summary>
    public SceneObject? _effect;

    /// <summary>The animator on the gate's own object, found before the first frame.</summary>
    public Animator? _thisAnimator;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => _thisAnimator = GetComponent<Animator>();

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        _thisAnimator?.SetTrigger(AnimatorTriggers.Fx);
        _effect?.SetActive(true);
    }
}
