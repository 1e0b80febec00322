using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The tuning of one level's end section; a level file may change any field under
/// <c>"levelEnd"</c>. Lengths are in world units, speeds in units per second.
/// </summary>
public sealed class LevelEndSettings
{
    /// <summary>How far the player slides down the wall (2 to 3 s at the slide's 15 units per second).</summary>
    public float WallHeight = 38f;

    /// <summary>Colour of the wall's face.</summary>
    public Color WallColor = new(0.98f, 0.86f, 0.42f);

    /// <summary>Colour of the wall's stripes.</summary>
    public Color WallStripeColor = new(1f, 0.55f, 0.3f);

    /// <summary>Forward speed of the flight for the shortest comb the stack allows (two segments).</summary>
    public float MinForwardSpeed = 8f;

    /// <summary>Forward speed of the flight for a comb of <see cref="FullCombSegments"/> segments or more.</summary>
    public float MaxForwardSpeed = 20f;

    /// <summary>Segments at which a comb flies at <see cref="MaxForwardSpeed"/>; shorter ones fly proportionally slower.</summary>
    public int FullCombSegments = 16;

    /// <summary>Inside a "Speedy Ski" zone the flight goes this many times its normal speed.</summary>
    public float SpeedyFactor = 1.8f;

    /// <summary>Sideways drag factor of the flight.</summary>
    public float HorizontalSpeed = 1f;

    /// <summary>Spin after landing, degrees per second.</summary>
    public float RotationPower = 180f;

    /// <summary>How far the score board lies below the wall's exit.</summary>
    public float FallHeight = 80f;

    /// <summary>Number of numbered bands on the score board (1 to 99, drawn as "x1" .. "x99").</summary>
    public int BoardBands = 10;

    /// <summary>Colour of the first band; the bands shade toward <see cref="BoardFarColor"/>.</summary>
    public Color BoardNearColor = new(0.35f, 0.75f, 1f);

    /// <summary>Colour of the last band.</summary>
    public Color BoardFarColor = new(1f, 0.35f, 0.55f);

    /// <summary>Colour of the multiplier figures on the bands; it must stand out from both band colours.</summary>
    public Color BoardFigureColor = new(0.16f, 0.11f, 0.3f);

    /// <summary>Colour of the rim around the multiplier figures.</summary>
    public Color BoardFigureRimColor = new(1f, 1f, 1f, 0.95f);

    /// <summary>Colour of the pad the board and the speed lanes lie on, which frames the bands against the sky below.</summary>
    public Color PadColor = new(0.96f, 0.96f, 1f);

    /// <summary>Colour of the rim around the pad; it must stand out from the level's sky below the flight.</summary>
    public Color PadRimColor = new(0.36f, 0.24f, 0.62f);

    /// <summary>Colour of a speed zone's lane.</summary>
    public Color SpeedZoneColor = new(0.3f, 1f, 0.9f, 0.85f);

    /// <summary>Number of "Speedy Ski" zones along the flight (0 to 3).</summary>
    public int SpeedZones = 2;

    /// <summary>Sideways place of the first speed zone; the next ones alternate sides, so taking them all takes steering.</summary>
    public float SpeedZoneOffset = 6f;
}
