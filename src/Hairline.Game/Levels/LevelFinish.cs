namespace Hairline.Game;

/// <summary>Whether placing a prefab finishes the level, and where it must stand to do so.</summary>
public enum LevelFinish
{
    /// <summary>An ordinary prefab.</summary>
    None,

    /// <summary>Finishes the level wherever it stands on the path (the finish arch on the track).</summary>
    Anywhere,

    /// <summary>Finishes the level, and stands at the path's end (the wall, sky run and score board).</summary>
    AtPathEnd,
}
