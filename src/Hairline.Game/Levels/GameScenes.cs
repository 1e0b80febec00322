using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The game's scene list in build-index order: the boot scene (index 0), then the level
/// scenes "Level1" to "Level5" made from their level files. Every level file is read and
/// checked before anything is registered, so a broken file stops the game at start-up with
/// its message instead of when the level is reached.
/// </summary>
public sealed class GameScenes
{
    /// <summary>The folder of the level files beside the program.</summary>
    public const string LevelsFolder = "Levels";

    private GameScenes(IReadOnlyList<LevelDefinition> levels, PrefabLibrary library)
    {
        Levels = levels;
        Library = library;
    }

    /// <summary>The checked levels, Level1 first.</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <summary>The prefab library the levels are built from.</summary>
    public PrefabLibrary Library { get; }

    /// <summary>Scenes of levels that are checked already (Level1 first), for runs that vary one file of the shipped set or try a level file of their own.</summary>
    public static GameScenes FromChecked(IReadOnlyList<LevelDefinition> levels, PrefabLibrary library) => new(levels, library);

    /// <summary>The latest built level scene's fixed objects (the autoplay bot and tests look at them).</summary>
    public LevelScene? Current { get; private set; }

    /// <summary>The folder of the level files shipped with the program.</summary>
    public static string DefaultLevelsDirectory => Path.Combine(AppContext.BaseDirectory, LevelsFolder);

    /// <summary>Reads and checks the five level files of <paramref name="levelsDirectory"/>; throws <see cref="LevelFileException"/> on the first problem.</summary>
    public static GameScenes Load(string? levelsDirectory = null, PrefabLibrary? library = null)
    {
        levelsDirectory ??= DefaultLevelsDirectory;
        library ??= PrefabLibrary.CreateDefault();
        var levels = new List<LevelDefinition>();
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            string file = SceneNames.Level(n) + ".json";
            levels.Add(LevelBuilder.Load(Path.Combine(levelsDirectory, file), library, Path.Combine(LevelsFolder, file)));
        }
        return new GameScenes(levels, library);
    }

    /// <summary>Registers the boot scene and the five level scenes with <paramref name="world"/>.</summary>
    public void Register(World world, Action<Sceeneloadscript>? configureBoot = null)
    {
        world.Scenes.Register(SceneNames.Boot, w => BootScene.Build(w, configureBoot));
        for (int n = 1; n <= Levels.Count; n++)
        {
            var level = Levels[n - 1];
            world.Scenes.Register(SceneNames.Level(n), w => Current = LevelBuilder.Build(w, level, Library));
        }
    }
}
