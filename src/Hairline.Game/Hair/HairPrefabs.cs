namespace Hairline.Game;

/// <summary>The hair-care prefabs for the level files: "WashingStation" (see <see cref="WashingStationPrefab"/>).</summary>
public sealed class HairPrefabs : IPrefabProvider
{
    /// <inheritdoc/>
    public void Register(PrefabLibrary library)
    {
        library.Register("WashingStation", (c, root) => new WashingStationPrefab(c).Build(root));
    }
}
