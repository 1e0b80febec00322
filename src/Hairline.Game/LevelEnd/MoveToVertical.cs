using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The volume before the wall: the player's entry starts its move onto the wall, wakes the
/// score board and switches this volume off, so it fires once.
/// </summary>
public sealed class MoveToVertical : Behaviour
{
    /// <summary>The score board this volume enables (level data).</summary>
    public ScoreBoard_Ground? _boardScript;

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        var movement = other.SceneObject.GetComponent<Player_Movement>();
        if (movement is not null) movement._verticalMove = true;
        World.Sounds.Play(SoundNames.WallHop);
        SceneObject.SetActive(false);
        if (_boardScript is not null) _boardScript.Enabled = true;
    }
}
