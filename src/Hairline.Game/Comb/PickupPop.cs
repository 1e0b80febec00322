using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On a segment pickup: when a comb segment reaches it, leaves a short burst behind at its
/// place (the pickup itself is removed by the comb in the same frame), so a gain pops.
/// </summary>
public sealed class PickupPop : Behaviour
{
    /// <summary>Seconds the burst stays before it is removed.</summary>
    public const float BurstLifetime = 1f;

    /// <summary>The burst to leave behind: a template with a particle effect that plays when enabled.</summary>
    public SceneObject? _burst;

    private bool _popped;

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (_popped || _burst is null || other.SceneObject.Layer != Layers.CombSegment) return;
        _popped = true;
        var burst = World.Instantiate(_burst, Transform.Position + _burst.Transform.LocalPosition, _burst.Transform.LocalRotation);
        World.Destroy(burst, BurstLifetime);
    }
}
