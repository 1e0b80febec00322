using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A data holder on the player object; nothing reads its fields, only <see cref="Vertical"/> is written (at the wall entry).</summary>
public sealed class CheckScore : Behaviour
{
    /// <summary>Score objects.</summary>
    public List<SceneObject> _scoreGame = new();

    /// <summary>A minimum distance.</summary>
    public float _minDistance;

    /// <summary>Set at the wall entry.</summary>
    public bool Vertical;
}
