using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Switches off whatever enters this volume, except objects on the layer that passes untouched.</summary>
public sealed class Back_False : Behaviour
{
    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        var entered = other.SceneObject;
        if (entered.Layer != Layers.BackFalseIgnored) entered.SetActive(false);
    }
}
