using System.Numerics;

namespace Hairline.Game;

/// <summary>
/// Where the parts of the end section sit, in the section's own frame: the origin is the end
/// of the level path on the track surface, +z is the path's last heading, +y up. The player
/// runs 3.5 above the track, hops across a gap onto the face of a wall that faces it, slides
/// down past the wall's lower edge, flies on forward and falls onto the score board.
/// </summary>
public static class LevelEndLayout
{
    /// <summary>The move-onto-the-wall volume, before the path's end.</summary>
    public static readonly Vector3 MoveVolume = new(0f, 3.5f, -8f);

    /// <summary>Size of the move-onto-the-wall volume (wider than the steering band).</summary>
    public static readonly Vector3 MoveVolumeSize = new(18f, 8f, 1.5f);

    /// <summary>Depth of the wall's face (it faces -z, toward the run).</summary>
    public const float WallFaceZ = 14f;

    /// <summary>Thickness of the wall.</summary>
    public const float WallThickness = 2f;

    /// <summary>Width of the wall.</summary>
    public const float WallWidth = 20f;

    /// <summary>How far the wall rises above the hop target.</summary>
    public const float WallTopAboveTarget = 7.5f;

    /// <summary>The point on the wall the hop heads for, one unit in front of the face and above the track, so the comb leaps up onto the wall and is seen well above the ground as the slide starts.</summary>
    public static readonly Vector3 WallTarget = new(0f, 8f, WallFaceZ - 1f);

    /// <summary>Size of the wall-entry volume around the hop target.</summary>
    public static readonly Vector3 EntryVolumeSize = new(22f, 6f, 6f);

    /// <summary>
    /// Size of the wall-exit volume, two units below the wall's lower edge. It is deep: on the
    /// wall the player's box sits a few units off its centre, and a drag during the turn onto
    /// the wall moves the player along z as well.
    /// </summary>
    public static readonly Vector3 ExitVolumeSize = new(32f, 3f, 16f);

    /// <summary>
    /// Distance from the wall's lower edge down to the exit volume. The player drops clear of
    /// the wall before the flight turns it forward, far enough for the sky camera, which rides
    /// about thirteen units above it and a little behind, to pass under the wall too, even
    /// behind the fastest flight, which has dropped least when the camera reaches the wall.
    /// </summary>
    public const float ExitBelowEdge = 17f;

    /// <summary>Width of the score board.</summary>
    public const float BoardWidth = 26f;

    /// <summary>The flight ends this far above the board's surface.</summary>
    public const float LandingAboveBoard = 1.5f;

    /// <summary>Height of the exit below the hop target for a given slide length.</summary>
    public static float ExitY(LevelEndSettings s) => WallTarget.Y - s.WallHeight;

    /// <summary>Height of the score board's surface.</summary>
    public static float BoardY(LevelEndSettings s) => ExitY(s) - s.FallHeight;
}
