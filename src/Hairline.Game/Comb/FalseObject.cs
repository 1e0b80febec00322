using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Switches an effect object off for good once the player has reached this volume.</summary>
public sealed class FalseObject : Behaviour
{
    /// <summary>The effect object to switch off; level data.</summary>
    public SceneObject? _particle;

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player) _particle?.SetActive(false);
    }
}
