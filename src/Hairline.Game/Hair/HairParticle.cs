using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The hair particle emitter that follows the comb in the player's current hair look. Each
/// frame while <see cref="_brush"/> is set and <see cref="isdone"/> is not, it shows the
/// rainbow emitter in rainbow mode and the normal one otherwise, copies the player's hair look
/// onto it, moves it to the emission spot (tagged "PartiPos") and gives the normal effect the
/// player's particle mesh. It never starts or stops the effects; when it stops updating, both
/// emitters stay as they were last left.
/// </summary>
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

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _comb = World.FindWithTag(Tags.PartiPos);
        _playerMovement = World.FindWithTag(Tags.Player)?.GetComponent<Player_Movement>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!_brush || isdone || _playerMovement is not { } player) return;
        SceneObject? active;
        if (player.IsRainbow)
        {
            _rainbowObject?.SetActive(true);
            _normalObject?.SetActive(false);
            if (_rainbowParticleSystem is not null) _rainbowParticleSystem.StartRotation = player.rotasyon;
            active = _rainbowObject;
        }
        else
        {
            _normalObject?.SetActive(true);
            _rainbowObject?.SetActive(false);
            if (_normalParticleSystem is not null)
            {
                _normalParticleSystem.ParticleMaterial = player._currentMaterial;
                _normalParticleSystem.StartColor = player.CurrentParticleColor;
                _normalParticleSystem.StartRotation = player.rotasyon;
                _normalParticleSystem.StartSize = player.size;
            }
            active = _normalObject;
        }
        if (active is not null && _comb is not null) active.Transform.Position = _comb.Transform.Position;
        if (_normalParticleSystem is not null) _normalParticleSystem.ParticleMesh = player.CurrentMesh;
    }
}
