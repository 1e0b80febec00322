using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On every comb segment: reports what the segment touches to the comb. A pickup
/// (tag "Part") gains a segment; an obstacle (tag "Obstacle") cuts the comb here.
/// The touched collider is switched off, so each pickup and each obstacle acts once: when
/// one prop touches several segments in the same physics step, every segment hears of it,
/// and only the first contact, made while the prop's collider was still on, counts.
/// </summary>
public sealed class CombPart : Behaviour
{
    /// <summary>The comb, looked up each time the segment is enabled.</summary>
    public Comb? _combScript;

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        _combScript = World.FindComponent<Comb>();
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.Tag == Tags.Part)
        {
            _combScript?.AddPartToComb();
            other.Enabled = false;
            World.Destroy(touched);
            World.Haptics.Impact(HapticImpact.Medium);
        }
        if (touched.Tag == Tags.Obstacle)
        {
            other.Enabled = false;
            _combScript?.RemoveCombPart(this);
        }
    }
}
