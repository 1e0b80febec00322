using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The success banner: shown for a while, it ends the hair particles.</summary>
public sealed class Success : Behaviour
{
    /// <summary>The success banner.</summary>
    public SceneObject? _success;

    /// <summary>The emitter to end.</summary>
    public HairParticle? _hairParticle;

    /// <summary>Show the banner now (level data).</summary>
    public bool _successController;

    /// <summary>Time the banner has been showing, seconds.</summary>
    public float _timer;
}
