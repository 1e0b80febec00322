using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the score board: which numbered band lies under a point. The board object stands at the
/// end section's origin depth, so a point's depth in the board's frame is its depth in the
/// section's, which is what the level's <see cref="FlightPlan"/> lays the bands out in.
/// </summary>
public sealed class ScoreBands : Behaviour
{
    /// <summary>The level's flight, which lays out the bands.</summary>
    public FlightPlan? Plan;

    /// <summary>Number of bands on the board.</summary>
    public int Count => Plan?.Bands ?? 1;

    /// <summary>The band (1 to <see cref="Count"/>) under <paramref name="world"/>.</summary>
    public int BandUnder(Vector3 world) => Plan?.BandAt(Transform.InverseTransformPoint(world).Z) ?? 1;
}
