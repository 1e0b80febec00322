namespace Hairline.Game;

/// <summary>
/// The sound effects the game asks for at its moments, by name (the window side makes and plays
/// them; headless and in tests they are only recorded).
/// </summary>
public static class SoundNames
{
    /// <summary>The start screen was tapped and the run begins.</summary>
    public const string TapToStart = "tap_to_start";

    /// <summary>A pickup added a segment to the comb.</summary>
    public const string SegmentGained = "segment_gained";

    /// <summary>An obstacle cut segments off the comb.</summary>
    public const string SegmentCut = "segment_cut";

    /// <summary>The comb went through a customer's strands.</summary>
    public const string StrandCombed = "strand_combed";

    /// <summary>The comb picked up paint.</summary>
    public const string PaintPickedUp = "paint_picked_up";

    /// <summary>The comb went through a washing station.</summary>
    public const string Wash = "wash";

    /// <summary>The comb went through a paint gate.</summary>
    public const string Gate = "gate";

    /// <summary>The comb hopped onto the wall.</summary>
    public const string WallHop = "wall_hop";

    /// <summary>The flight entered a speed zone.</summary>
    public const string SpeedZone = "speed_zone";

    /// <summary>Confetti went off over the score board.</summary>
    public const string Confetti = "confetti";

    /// <summary>The comb landed at the end of the flight.</summary>
    public const string Landing = "landing";

    /// <summary>A control of the game's screens was pressed.</summary>
    public const string UiClick = "ui_click";

    /// <summary>A star lit on the end screen as the counted score reached it.</summary>
    public const string Star = "star";

    /// <summary>Every name above, for whoever makes the sounds.</summary>
    public static readonly string[] All =
    [
        TapToStart, SegmentGained, SegmentCut, StrandCombed, PaintPickedUp, Wash, Gate, WallHop, SpeedZone, Confetti, Landing, UiClick, Star,
    ];
}
