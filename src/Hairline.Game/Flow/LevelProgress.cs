using Hairline.Engine;

namespace Hairline.Game;

/// <summary>What the level bar shows: the five numbers of the block that holds the level, and the slot of the level.</summary>
public readonly record struct LevelBarLayout(long First, int HighlightedSlot)
{
    /// <summary>Number of slots on the bar.</summary>
    public const int SlotCount = 5;

    /// <summary>The number shown in slot <paramref name="slot"/> (0..4).</summary>
    public long NumberAt(int slot) => First + slot;
}

/// <summary>The arithmetic of stored progress: which level scene a level number plays, and what the level bar shows.</summary>
public static class LevelProgress
{
    /// <summary>
    /// The level scene number for level <paramref name="level"/>: the level itself up to 5;
    /// from 6 on one of scenes 1 to 4 at random (5 is never drawn). A level below 1, which
    /// the game never stores itself, plays scene 1 rather than asking for a scene that does
    /// not exist.
    /// </summary>
    public static int SceneNumberFor(int level, RandomSource random)
    {
        if (level >= 6) return random.Range(1, SceneNames.LevelCount);
        return Math.Max(1, level);
    }

    /// <summary>The level after <paramref name="level"/>; the highest number stays where it is rather than wrapping to the lowest.</summary>
    public static int Next(int level) => level == int.MaxValue ? level : level + 1;

    /// <summary>The level bar for the stored level number (0 or absent counts as 1).</summary>
    public static LevelBarLayout BarFor(int storedLevel)
    {
        // Counted in long: the block of the highest level numbers reaches past the largest int.
        long level = storedLevel <= 0 ? 1 : storedLevel;
        int r = (int)(level % LevelBarLayout.SlotCount);
        long top = r == 0 ? level : level + LevelBarLayout.SlotCount - r;
        int slot = r != 0 ? r - 1 : LevelBarLayout.SlotCount - 1;
        return new LevelBarLayout(top - (LevelBarLayout.SlotCount - 1), slot);
    }
}
