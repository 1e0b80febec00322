using Hairline.Engine;

namespace Hairline.Game;

/// <summary>On the restarting screen: each time its object becomes active, it hides the objects of <see cref="_close"/>, in list order.</summary>
public sealed class RestartingController : Behaviour
{
    /// <summary>The objects hidden when the restarting screen shows.</summary>
    public List<SceneObject> _close = new();

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        foreach (var o in _close) o?.SetActive(false);
    }
}
