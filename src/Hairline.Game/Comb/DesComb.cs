using Hairline.Engine;

namespace Hairline.Game;

/// <summary>On every detached piece: removes the piece once it has been around for <see cref="Lifetime"/> seconds.</summary>
public sealed class DesComb : Behaviour
{
    /// <summary>Seconds a detached piece stays in the scene.</summary>
    public const float Lifetime = 3f;

    /// <summary>Seconds since the piece appeared.</summary>
    public float _timer;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        _timer += Time.DeltaTime;
        if (_timer >= Lifetime) World.Destroy(SceneObject);
    }
}
