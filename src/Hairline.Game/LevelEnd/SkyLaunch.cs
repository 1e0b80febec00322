using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the wall's exit volume: as the player leaves the wall, sets the flight's speeds from the
/// length of the comb it brings, so a long comb flies farther over the score board than a
/// short one. The sky run reads the speeds when it starts, in the frame after the exit.
/// The player's box, which has grown with every segment, is narrowed to the comb's middle
/// for the flight: a speed lane counts as taken when the comb flies over it, so a wide comb
/// still has to steer for the lanes off the centre line.
/// </summary>
public sealed class SkyLaunch : Behaviour
{
    /// <summary>The level's flight: speed by comb length and the speedy factor.</summary>
    public FlightPlan? Plan;

    /// <summary>The sky run whose speeds are set.</summary>
    public LevelEndSkyController? Sky;

    /// <summary>The comb whose segments are counted.</summary>
    public Comb? Comb;

    /// <summary>World width of the player's box in the flight.</summary>
    public const float FlightBoxWidth = 1f;

    /// <summary>Segments the comb had as it left the wall; 0 until then.</summary>
    public int SegmentsKept { get; private set; }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player || Plan is null || Sky is null || SegmentsKept > 0) return;
        SegmentsKept = Comb?.combParts.Count ?? FlightPlan.ShortestComb;
        Sky.normalForwardSpeed = Plan.SpeedFor(SegmentsKept);
        Sky.speedyForwardSpeed = Plan.SpeedyFor(Sky.normalForwardSpeed);
        if (other.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            float scale = MathF.Max(1e-4f, MathF.Abs(other.SceneObject.Transform.LossyScale.X));
            box.Size = box.Size with { X = FlightBoxWidth / scale };
        }
    }
}
