using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Spins an obstacle about its own axes at the speed the level's manager sets for its
/// kind: a saw blade about local y, a hard obstacle or a sign board about local z.
/// The first flag set wins; with none set the object stands still.
/// </summary>
public sealed class Saw : Behaviour
{
    /// <summary>Spin as a saw blade (about local y, <see cref="GameManagers.Saw_RotationSpeed"/>).</summary>
    public bool Sawing;

    /// <summary>Spin as a hard obstacle (about local z, <see cref="GameManagers.Hard_Speed"/>).</summary>
    public bool Hard;

    /// <summary>Spin as a sign board (about local z, <see cref="GameManagers.Tabela_Speed"/>).</summary>
    public bool Tabela;

    private GameManagers? _gameManagers;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _gameManagers = World.FindWithTag(Tags.Manager)?.GetComponent<GameManagers>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_gameManagers is null) return;
        float dt = Time.DeltaTime;
        if (Sawing) Transform.Rotate(new Vector3(0f, _gameManagers.Saw_RotationSpeed * dt, 0f), Space.Self);
        else if (Hard) Transform.Rotate(new Vector3(0f, 0f, _gameManagers.Hard_Speed * dt), Space.Self);
        else if (Tabela) Transform.Rotate(new Vector3(0f, 0f, _gameManagers.Tabela_Speed * dt), Space.Self);
    }
}
