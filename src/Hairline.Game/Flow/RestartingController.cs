using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the restarting screen: each time its object becomes active, it hides the objects of
/// <see cref="_close"/>, in list order; when the screen goes again, the ones it hid come back, so
/// the start screen's title is whole once the short message is gone.
/// </summary>
public sealed class RestartingController : Behaviour
{
    /// <summary>The objects hidden when the restarting screen shows.</summary>
    public List<SceneObject> _close = new();

    private readonly List<SceneObject> _hidden = new();

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        foreach (var o in _close)
        {
            if (o is null) continue;
            if (o.ActiveSelf && !_hidden.Contains(o)) _hidden.Add(o);
            o.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisabled()
    {
        foreach (var o in _hidden)
        {
            if (!o.IsDestroyed) o.SetActive(true);
        }
        _hidden.Clear();
    }
}
