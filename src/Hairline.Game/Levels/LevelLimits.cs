namespace Hairline.Game;

/// <summary>
/// The bounds of what a level file may ask for, beyond which a level cannot be played well or
/// at all (a path too long to mesh, more placements than a frame can carry, a number the
/// physics cannot hold). The level format's README and schema state the same figures.
/// Component values take their bounds from <see cref="Hairline.Engine.ValueRangeAttribute"/>
/// on the component's own field, or else from <see cref="Number"/> and <see cref="ColorComponent"/>.
/// </summary>
public static class LevelLimits
{
    /// <summary>Largest size of a number a level may give (a coordinate, an offset, a component value without a declared range).</summary>
    public const float Number = 10_000f;

    /// <summary>Largest colour component: paint colours are bright (above 1), not blinding.</summary>
    public const float ColorComponent = 16f;

    /// <summary>Largest level file, in bytes: ample for the most placements and points a level may have, and read in moments.</summary>
    public const int FileBytes = 1 << 20;

    /// <summary>Longest text a level may give.</summary>
    public const int TextLength = 200;

    /// <summary>Most points of a path.</summary>
    public const int PathPoints = 500;

    /// <summary>Longest path, in world units (the shipped levels run 300 to 450).</summary>
    public const float PathLength = 5_000f;

    /// <summary>Largest path size: the steering band is 5 x size to each side.</summary>
    public const float PathSize = 10f;

    /// <summary>Most placements of a level: five times the largest shipped level; a level of 1,000 dense customers ran barely faster than real time.</summary>
    public const int Placements = 500;

    /// <summary>
    /// Most placements in one spot (one unit along, across and up the path): a heap of moving
    /// volumes in one place costs the physics the square of their number every step.
    /// </summary>
    public const int PlacementsPerSpot = 8;

    /// <summary>Most segment pickups of a level: the comb grows one segment for each, and a comb of hundreds no longer runs in real time.</summary>
    public const int SegmentPickups = 200;

    /// <summary>
    /// Most particles the effects of a level may keep alive at once (see <see cref="Hairline.Engine.ParticleEffect.PeakParticles"/>):
    /// four times the shipped Level 5's 3,008, so that no file can make a frame that takes seconds to draw.
    /// </summary>
    public const int Particles = 12_000;

    /// <summary>Most paintable objects of a level besides the comb: each keeps four textures and is prepared and painted texel by texel.</summary>
    public const int PaintableObjects = 48;

    /// <summary>Largest sideways offset and height of a placement.</summary>
    public const float PlacementReach = 500f;

    /// <summary>Largest turn of a placement, degrees either way.</summary>
    public const float Turn = 720f;

    /// <summary>Farthest the fog may end, world units.</summary>
    public const float FogDistance = 5_000f;

    /// <summary>Largest tutorial distance, world units.</summary>
    public const float TutorialDistance = 1_000f;

    /// <summary>Least tutorial "distanceX": the guide releases the comb within this of the customer, and no steering lands exactly.</summary>
    public const float TutorialReach = 0.5f;

    /// <summary>How far short of the steering band's edge a steer toward it may end; the tutorial's customer stands within "distanceX" less this of the edge.</summary>
    public const float TutorialSteerSlack = 0.3f;

    /// <summary>Least <c>player._horizontalSpeed</c> of a level with a tutorial, whose guide waits for the comb to be steered.</summary>
    public const float TutorialSteering = 0.1f;

    /// <summary>Largest angle between the path and the world's +z axis up to the tutorial's customer (the guide measures along z).</summary>
    public const float TutorialHeading = 30f;

    /// <summary>How far before the path's end a finish placed "at the path's end" may stand.</summary>
    public const float EndReach = 20f;
}
