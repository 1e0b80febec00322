using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The tuning of one level's end section; a level file may change any field. Lengths are in
/// world units, speeds in units per second.
/// </summary>
public sealed class LevelEndSettings
{
    /// <summary>How far the player slides down the wall (2 to 3 s at the slide's 15 units per second).</summary>
    public float WallHeight = 38f;

    /// <summary>Colour of the wall's face.</summary>
    public Color WallColor = new(0.98f, 0.86f, 0.42f);

    /// <summary>Colour of the wall's stripes.</summary>
    public Color WallStripeColor = new(1f, 0.55f, 0.3f);

    /// <summary>Forward speed of the flight outside speed zones.</summary>
    public float NormalForwardSpeed = 18f;

    /// <summary>Forward speed inside "Speedy Ski" zones.</summary>
    public float SpeedyForwardSpeed = 32f;

    /// <summary>Sideways drag factor of the flight.</summary>
    public float HorizontalSpeed = 1f;

    /// <summary>Spin after landing, degrees per second.</summary>
    public float RotationPower = 180f;

    /// <summary>How far the score board lies below the wall's exit.</summary>
    public float FallHeight = 80f;

    /// <summary>Number of numbered bands on the score board (1 to 9 digits are drawn as "x1" .. "x99").</summary>
    public int BoardBands = 10;

    /// <summary>Length of one band along the flight.</summary>
    public float BandLength = 12f;

    /// <summary>Colour of the first band; the bands shade toward <see cref="BoardFarColor"/>.</summary>
    public Color BoardNearColor = new(0.35f, 0.75f, 1f);

    /// <summary>Colour of the last band.</summary>
    public Color BoardFarColor = new(1f, 0.35f, 0.55f);

    /// <summary>Colour of the ring that marks a speed zone.</summary>
    public Color SpeedZoneColor = new(0.3f, 1f, 0.9f, 0.75f);

    /// <summary>Number of "Speedy Ski" zones along the flight (0 to 3).</summary>
    public int SpeedZones = 2;
}
