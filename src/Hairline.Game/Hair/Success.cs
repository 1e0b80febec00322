using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The success banner: while <see cref="_successController"/> is set it shows the banner and
/// ends its hair particles for good; after <see cref="ShowSeconds"/> it hides the banner and
/// its own object, which ends its frame work unless something shows it again. Setting the
/// switch again while the banner shows does not extend it.
/// </summary>
public sealed class Success : Behaviour
{
    /// <summary>How long the banner shows, seconds.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>The success banner.</summary>
    public SceneObject? _success;

    /// <summary>The emitter to end.</summary>
    public HairParticle? _hairParticle;

    /// <summary>Show the banner now (level data).</summary>
    public bool _successController;

    /// <summary>Time the banner has been showing, seconds.</summary>
    public float _timer;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!_successController) return;
        _success?.SetActive(true);
        if (_hairParticle is not null) _hairParticle.isdone = true;
        _timer += Time.DeltaTime;
        if (_timer < ShowSeconds) return;
        _successController = false;
        _timer = 0f;
        _success?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
