using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The comb's prefabs for the level files: "SegmentPickup", "SawBlade", "HardObstacle",
/// "SignBoard", "Brush" followed by a hair colour's name ("BrushPink"…), "EffectSwitch" and "BackFalse".
/// </summary>
public sealed class CombPropProvider : IPrefabProvider
{
    /// <summary>World scale of a segment when the level has no comb to measure (a segment's local 100 under an unscaled player).</summary>
    private const float FallbackSegmentScale = 100f;

    /// <inheritdoc/>
    public void Register(PrefabLibrary library)
    {
        library.Register("SegmentPickup", (c, root) => new TrackPropPrefabs(c.World).SegmentPickup(root, SegmentScale(c)));
        library.Register("SawBlade", (c, root) => new ObstaclePrefabs(c.World).SawBlade(root));
        library.Register("HardObstacle", (c, root) => new ObstaclePrefabs(c.World).HardObstacle(root));
        library.Register("SignBoard", (c, root) => new ObstaclePrefabs(c.World).SignBoard(root));
        foreach (var (name, colour) in PlayerRig.HairColors)
        {
            library.Register("Brush" + name, (c, root) => new TrackPropPrefabs(c.World).BrushProp(root, name, colour));
        }
        library.Register("EffectSwitch", (c, root) => new TrackPropPrefabs(c.World).EffectSwitch(root));
        library.Register("BackFalse", (c, root) => new TrackPropPrefabs(c.World).BackFalseVolume(root));
    }

    private static float SegmentScale(PrefabContext c) =>
        c.Scene.Comb is { combParts.Count: > 0 } comb ? comb.combParts[0].Transform.LossyScale.X : FallbackSegmentScale;
}
