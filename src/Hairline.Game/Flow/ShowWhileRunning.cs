using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Shows <see cref="Target"/> (the retry control) only while the run goes: from the start of
/// the run until the end screen, so it neither restarts a level not yet begun nor sits beside
/// the end screen's own controls.
/// </summary>
public sealed class ShowWhileRunning : Behaviour
{
    /// <summary>The object shown while running.</summary>
    public SceneObject? Target;

    /// <summary>The manager whose <see cref="GameManagers.GameStart"/> marks the run.</summary>
    public GameManagers? Manager;

    /// <summary>The end screen; while it shows, the run is over.</summary>
    public SceneObject? EndScreen;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Target is null || Manager is null) return;
        Target.SetActive(Manager.GameStart && EndScreen is not { ActiveSelf: true });
    }
}
