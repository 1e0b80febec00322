using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The painting prefabs for the level files: paint sources "PaintPink", "PaintYellow",
/// "PaintGreen", "PaintBlue", "PaintPurple" and "PaintOrange"; the paintable cushions
/// "PaintCushion" (one lane) and "PaintBench" (the whole track) that the comb's teeth run
/// through; "PaintGate", "FadingGate", "RainbowPickup"; and the plain volumes "StopTrail",
/// "TrailEnded" and "FarController".
/// </summary>
public sealed class PaintPropProvider : IPrefabProvider
{
    /// <summary>The paint colours of the sources by name (high dynamic range, as the palette's).</summary>
    public static readonly (string Name, Color Color)[] Colors =
    [
        ("Pink", new Color(1.6f, 0.25f, 0.45f)),
        ("Yellow", new Color(1.5f, 0.85f, 0.1f)),
        ("Green", new Color(0.2f, 1.2f, 0.45f)),
        ("Blue", new Color(0.2f, 0.6f, 1.6f)),
        ("Purple", new Color(1.1f, 0.3f, 1.5f)),
        ("Orange", new Color(1.6f, 0.5f, 0.1f)),
    ];

    /// <inheritdoc/>
    public void Register(PrefabLibrary library)
    {
        foreach (var (name, color) in Colors)
            library.Register("Paint" + name, (c, root) => new PaintPrefabs(c).PaintSource(root, color));
        library.Register("PaintCushion", (c, root) => new PaintPrefabs(c).Cushion(root, width: 3.2f, length: 7f));
        library.Register("PaintBench", (c, root) => new PaintPrefabs(c).Cushion(root, width: 9f, length: 5f));
        library.Register("PaintGate", (c, root) => new PaintPrefabs(c).PaintGate(root));
        library.Register("FadingGate", (c, root) => new PaintPrefabs(c).FadingGate(root), PaintPrefabs.AimAtPlayer);
        library.Register("RainbowPickup", (c, root) => new PaintPrefabs(c).RainbowPickup(root));
        library.Register("StopTrail", (c, root) => PaintPrefabs.Volume(root, Tags.StopTrail));
        library.Register("TrailEnded", (c, root) => PaintPrefabs.Volume(root, Tags.TrailEnded));
        library.Register("FarController", (c, root) => PaintPrefabs.Volume(root, Tags.FarController));
    }
}
