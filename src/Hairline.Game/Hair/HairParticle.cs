using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The hair particle emitter that follows the comb in the player's current hair look.</summary>
public sealed class HairParticle : Behaviour
{
    /// <summary>The emitter is at work (level data).</summary>
    public bool _brush;

    /// <summary>The emitter is finished; set by the success banner.</summary>
    public bool isdone;

    /// <summary>The emission spot, the object tagged "PartiPos".</summary>
    public SceneObject? _comb;

    /// <summary>The rainbow emitter.</summary>
    public SceneObject? _rainbowObject;

    /// <summary>The normal emitter.</summary>
    public SceneObject? _normalObject;

    /// <summary>The rainbow emitter's particle effect.</summary>
    public ParticleEffect? _rainbowParticleSystem;

    /// <summary>The normal emitter's particle effect.</summary>
    public ParticleEffect? _normalParticleSystem;

    /// <summary>The player, from the object tagged "Player".</summary>
    public Player_Movement? _playerMovement;
}
