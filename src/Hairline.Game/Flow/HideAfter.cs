using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Hides its object <see cref="Seconds"/> after each time it is shown: a short message.</summary>
public sealed class HideAfter : Behaviour
{
    /// <summary>How long the object stays shown.</summary>
    public float Seconds = 1f;

    private float _shown;

    /// <inheritdoc/>
    protected override void OnEnabled() => _shown = 0f;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        _shown += Time.DeltaTime;
        if (_shown >= Seconds) SceneObject.SetActive(false);
    }
}
