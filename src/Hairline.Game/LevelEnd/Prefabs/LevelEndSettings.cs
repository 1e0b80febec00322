using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The tuning of one level's end section; a level file may change any field under
/// <c>"levelEnd"</c>, within the range it declares (one the bot has
/// been seen to finish at either end). Lengths are in world units, speeds in units per second.
/// </summary>
public sealed class LevelEndSettings
{
    /// <summary>How far the player slides down the wall (2 to 3 s at the slide's 15 units per second).</summary>
    [ValueRange(10f, 100f)]
    public float WallHeight = 38f;

    /// <summary>Colour of the wall's face.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color WallColor = new(0.98f, 0.86f, 0.42f);

    /// <summary>Colour of the wall's stripes.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color WallStripeColor = new(1f, 0.55f, 0.3f);

    /// <summary>Forward speed of the flight for the shortest comb the stack allows (two segments).</summary>
    [ValueRange(4f, 40f)]
    public float MinForwardSpeed = 8f;

    /// <summary>Forward speed of the flight for a comb of <see cref="FullCombSegments"/> segments or more.</summary>
    [ValueRange(4f, 40f)]
    public float MaxForwardSpeed = 20f;

    /// <summary>Segments at which a comb flies at <see cref="MaxForwardSpeed"/>; shorter ones fly proportionally slower.</summary>
    [ValueRange(2f, 200f)]
    public int FullCombSegments = 16;

    /// <summary>Inside a "Speedy Ski" zone the flight goes this many times its normal speed.</summary>
    [ValueRange(1f, 4f)]
    public float SpeedyFactor = 1.8f;

    /// <summary>Sideways drag factor of the flight.</summary>
    [ValueRange(0f, 10f)]
    public float HorizontalSpeed = 1f;

    /// <summary>Spin after landing, degrees per second.</summary>
    [ValueRange(0f, 2000f)]
    public float RotationPower = 180f;

    /// <summary>How far the score board lies below the wall's exit.</summary>
    [ValueRange(20f, 300f)]
    public float FallHeight = 80f;

    /// <summary>Number of numbered bands on the score board (drawn as "x1", "x2" ..); each fires its own confetti, so a level holds at most 50.</summary>
    [ValueRange(1f, 50f)]
    public int BoardBands = 10;

    /// <summary>Colour of the first band; the bands shade toward <see cref="BoardFarColor"/>.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color BoardNearColor = new(0.35f, 0.75f, 1f);

    /// <summary>Colour of the last band.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color BoardFarColor = new(1f, 0.35f, 0.55f);

    /// <summary>Colour of the multiplier figures on the bands; it must stand out from both band colours.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color BoardFigureColor = new(0.16f, 0.11f, 0.3f);

    /// <summary>Colour of the rim around the multiplier figures.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color BoardFigureRimColor = new(1f, 1f, 1f, 0.95f);

    /// <summary>Colour of the pad the board and the speed lanes lie on, which frames the bands against the sky below.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color PadColor = new(0.96f, 0.96f, 1f);

    /// <summary>Colour of the rim around the pad; it must stand out from the level's sky below the flight.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color PadRimColor = new(0.36f, 0.24f, 0.62f);

    /// <summary>Colour of a speed zone's lane.</summary>
    [ValueRange(0f, LevelLimits.ColorComponent)]
    public Color SpeedZoneColor = new(0.3f, 1f, 0.9f, 0.85f);

    /// <summary>Number of "Speedy Ski" zones along the flight (0 to 3).</summary>
    [ValueRange(0f, 3f)]
    public int SpeedZones = 2;

    /// <summary>Sideways place of the first speed zone; the next ones alternate sides, so taking them all takes steering.</summary>
    [ValueRange(0f, 10f)]
    public float SpeedZoneOffset = 6f;
}
