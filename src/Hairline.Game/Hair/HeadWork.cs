using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The volume around a customer's head. While the player is inside, the customer's hair
/// particles are at work (<see cref="HairParticle._brush"/>) and fly in the customer's hair
/// colour as clippings; when the player leaves, they stop emitting. Once every strand of the
/// head has been combed away (shrunk to nothing), the customer's success banner is shown,
/// once, and the customer counts as finished.
/// </summary>
public sealed class HeadWork : Behaviour
{
    /// <summary>A strand at or below this local scale counts as gone.</summary>
    public const float GoneScale = 0.01f;

    /// <summary>How long after the player has left the head a strand still shrinking can finish the customer, seconds.</summary>
    public const float WatchAfterLeaving = 1f;

    /// <summary>The customer's hair particle emitter.</summary>
    public HairParticle? _hairParticle;

    /// <summary>The customer's success banner switch.</summary>
    public Success? _success;

    /// <summary>The head's strands.</summary>
    public List<Transform> _strands = new();

    /// <summary>The colour the clippings fly in: the customer's hair.</summary>
    public Color _hairColor = Color.White;

    /// <summary>
    /// The customer's hair is rainbow: as the comb enters, the player's hair look turns rainbow
    /// (<see cref="Player_Movement.IsRainbow"/>), so the clippings fly from the rainbow emitter until a
    /// washing station clears it.
    /// </summary>
    public bool _rainbow;

    /// <summary>The shape the clippings fly as.</summary>
    public Mesh? _clipping;

    /// <summary>The player is inside the volume.</summary>
    public bool _working;

    /// <summary>Every strand is gone; the banner has been asked for.</summary>
    public bool _finished;

    /// <summary>Time since the player left, seconds; the check stops after <see cref="WatchAfterLeaving"/>.</summary>
    public float _sinceLeft = float.PositiveInfinity;

    private HairTally? _tally;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => _tally = World.FindWithTag(Tags.Manager)?.GetComponent<HairTally>();

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        _working = true;
        _sinceLeft = 0f;
        var player = other.GetComponent<Player_Movement>();
        if (player is not null)
        {
            player.CurrentParticleColor = _hairColor;
            player.CurrentMesh = _clipping;
            if (_rainbow) player.IsRainbow = true;
        }
        if (_hairParticle is not null) _hairParticle._brush = true;
    }

    /// <inheritdoc/>
    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        _working = false;
        if (_hairParticle is null) return;
        _hairParticle._brush = false;
        _hairParticle._normalParticleSystem?.Stop();
        _hairParticle._rainbowParticleSystem?.Stop();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_finished) return;
        if (!_working)
        {
            if (_sinceLeft > WatchAfterLeaving) return;
            _sinceLeft += Time.DeltaTime;
        }
        if (_strands.Count == 0) return;
        foreach (var strand in _strands)
        {
            if (strand.LocalScale.X > GoneScale) return;
        }
        _finished = true;
        if (_tally is not null) _tally.CustomersFinished++;
        if (_success is not null) _success._successController = true;
    }
}
