using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A confetti volume. A collider tagged "ParticleTrigger" sets its effects off; the player
/// passing clears them and removes, 1 s later, the object three levels above each effect.
/// </summary>
public sealed class ParticleVelmor : Behaviour
{
    /// <summary>Delay before the object above a cleared effect is removed, in seconds.</summary>
    internal const float RemoveDelay = 1f;

    /// <summary>The effects this volume controls (level data).</summary>
    public List<ParticleEffect> particles = new();

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag == Tags.ParticleTrigger)
        {
            foreach (var effect in particles) effect.Play();
        }
        if (other.Tag == Tags.Player)
        {
            foreach (var effect in particles)
            {
                effect.Clear();
                // Scheduled once per effect; an object above several effects is removed once.
                var holder = effect.Transform.Parent?.Parent?.Parent;
                if (holder is not null) World.Destroy(holder.SceneObject, RemoveDelay);
            }
        }
    }
}
