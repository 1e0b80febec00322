using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Registers the level's end section with the prefab library.</summary>
public sealed class LevelEndPrefabs : IPrefabProvider
{
    /// <inheritdoc/>
    public void Register(PrefabLibrary library)
    {
        library.Register(LevelEndPrefab.Name,
            (context, root) => new LevelEndPrefab(context.World).Build(root, SettingsOf(context), GroundColor(context), context.Scene),
            (context, instance) => LevelEndPrefab.WirePlaced(instance, SettingsOf(context), context.Scene),
            LevelFinish.AtPathEnd);
    }

    /// <summary>The end section's settings: the defaults with the level file's <c>"levelEnd"</c> values.</summary>
    private static LevelEndSettings SettingsOf(PrefabContext context) => LevelBuilder.LevelEndSettingsOf(context.Level);

    /// <summary>The colour of what the wall entry dims: the object tagged "Ground" (the track), else the level's track colour.</summary>
    private static Color GroundColor(PrefabContext context) =>
        context.World.FindWithTag(Tags.Ground)?.GetComponent<MeshRenderer>()?.SharedMaterial?.Color ?? context.Level.Look.Track;
}
