using Hairline.Engine;

namespace Hairline.Game;

/// <summary>On a brush prop: its bristles jiggle only while the player is inside the prop's volume.</summary>
public sealed class Brush : Behaviour
{
    /// <summary>The jiggle of the bristles; level data.</summary>
    public SpringBone? _springBone;

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player && _springBone is not null) _springBone.Enabled = true;
    }

    /// <inheritdoc/>
    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player && _springBone is not null) _springBone.Enabled = false;
    }
}
