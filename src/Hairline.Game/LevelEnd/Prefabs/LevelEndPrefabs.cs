namespace Hairline.Game;

/// <summary>Registers the level's end section with the prefab library.</summary>
public sealed class LevelEndPrefabs : IPrefabProvider
{
    /// <inheritdoc/>
    public void Register(PrefabLibrary library)
    {
        var settings = new LevelEndSettings();
        library.Register(LevelEndPrefab.Name,
            (context, root) => new LevelEndPrefab(context.World).Build(root, settings, context.Level.Look.Ground, context.Scene),
            (context, instance) => LevelEndPrefab.WirePlaced(instance, settings, context.Scene.Player));
    }
}
