using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The finish of a level that ends on the track: when the path follower has carried the comb through
/// the finish arch, the run stops, the player's steering stops and the end screen
/// is shown. Levels that end on the wall and in the sky leave it out.
/// </summary>
public sealed class FinishLine : Behaviour
{
    /// <summary>The follower that carries the player.</summary>
    public PathFollower? Follower;

    /// <summary>The player's movement.</summary>
    public Player_Movement? Player;

    /// <summary>The end screen to show.</summary>
    public SceneObject? EndScreen;

    /// <summary>Distance along the path where the finish stands, measured before the first frame.</summary>
    public float AtDistance;

    /// <summary>How far past the arch the comb runs before it stops, so that it passes through.</summary>
    public float RunOut = 8f;

    /// <summary>True once the finish has been reached.</summary>
    public bool Reached;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (Follower?.Path is { } path) AtDistance = path.ClosestDistance(Transform.Position);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Reached || Follower is null || Follower.Distance < MathF.Min(AtDistance + RunOut, Follower.Path?.Length ?? 0f) - 1e-3f) return;
        Reached = true;
        Follower.IsFollowing = false;
        if (Player is not null) Player.Enabled = false;
        EndScreen?.SetActive(true);
    }
}
