using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The score board under the flight. Its confetti are the objects tagged "Last Area
/// Confetti", in the order the tag search returns them (creation order; not sorted by
/// position). While enabled it fires at most one per frame: the next one in the list, once
/// it lies less than 20 units ahead of the flying player (or anywhere behind it).
/// </summary>
public sealed class ScoreBoard_Ground : Behaviour
{
    /// <summary>A confetti fires once its z is less than this far ahead of the player's.</summary>
    internal const float FireDistance = 20f;

    /// <summary>The sky run whose object's position is the player's, found at creation.</summary>
    internal LevelEndSkyController? _levelEndPlayerScript;

    /// <summary>The confetti effects in tag-search order, built at creation.</summary>
    internal List<ParticleEffect> _confetties = new();

    /// <summary>Index of the next confetti to fire.</summary>
    internal int _currentConfettiIndex;

    /// <summary>Position of the confetti last examined.</summary>
    internal Vector3 _confettiPosition;

    /// <summary>That confetti's world z minus the player's.</summary>
    internal float _distance;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _levelEndPlayerScript = World.FindComponent<LevelEndSkyController>();
        _confetties = new List<ParticleEffect>();
        foreach (var tagged in World.FindAllWithTag(Tags.LastAreaConfetti))
        {
            // A tagged object without an effect would jam the board on its turn; it is left out.
            var effect = tagged.GetComponent<ParticleEffect>();
            if (effect is not null) _confetties.Add(effect);
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_currentConfettiIndex >= _confetties.Count || _levelEndPlayerScript is null) return;
        var confetti = _confetties[_currentConfettiIndex];
        _confettiPosition = confetti.Transform.Position;
        _distance = _confettiPosition.Z - _levelEndPlayerScript.Transform.Position.Z;
        if (_distance >= FireDistance) return;
        confetti.Play();
        World.Sounds.Play(SoundNames.Confetti);
        _currentConfettiIndex++;
    }
}
