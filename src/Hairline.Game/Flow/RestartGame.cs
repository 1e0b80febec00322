using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The end spot. When the player enters its trigger volume, the player's per-frame movement
/// stops (its trigger reactions go on) and the main camera starts following its height.
/// </summary>
public sealed class RestartGame : Behaviour
{
    /// <summary>The main follow camera.</summary>
    public MainCamera? _mainCameraScript;

    /// <summary>The object tagged "Hand" at the end spot, found before the first frame; nothing else is done with it.</summary>
    public SceneObject? _hand;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => _hand = World.FindWithTag(Tags.Hand);

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        var movement = other.SceneObject.GetComponent<Player_Movement>();
        if (movement is null) return;
        movement.Enabled = false;
        if (_mainCameraScript is null) return;
        _mainCameraScript.EndGame = true;
    }
}
