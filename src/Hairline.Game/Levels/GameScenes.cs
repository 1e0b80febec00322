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

    private readonly LevelDefinition[] _levels;

    private GameScenes(IReadOnlyList<LevelDefinition> levels, PrefabLibrary library, string? levelsDirectory = null)
    {
        _levels = levels.ToArray();
        Library = library;
        LevelsDirectory = levelsDirectory;
    }

    /// <summary>The checked levels, Level1 first.</summary>
    public IReadOnlyList<LevelDefinition> Levels => _levels;

    /// <summary>The folder the level files were read from, or null for levels handed over already checked.</summary>
    public string? LevelsDirectory { get; }

    /// <summary>The file of level scene <paramref name="n"/> in <see cref="LevelsDirectory"/>.</summary>
    public string LevelFile(int n) => Path.Combine(LevelsDirectory ?? DefaultLevelsDirectory, SceneNames.Level(n) + ".json");

    /// <summary>
    /// Reads level scene <paramref name="n"/>'s file again and, when it passes the reader and
    /// the checks, builds that scene from it from now on; throws <see cref="LevelFileException"/>
    /// and keeps the level it had when the file is refused.
    /// </summary>
    public void Reread(int n)
    {
        string file = SceneNames.Level(n) + ".json";
        _levels[n - 1] = LevelBuilder.Load(LevelFile(n), Library, Path.Combine(LevelsFolder, file));
    }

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
        return new GameScenes(levels, library, levelsDirectory);
    }

    /// <summary>Registers the boot scene and the five level scenes with <paramref name="world"/>.</summary>
    public void Register(World world, Action<Sceeneloadscript>? configureBoot = null)
    {
        world.Scenes.Register(SceneNames.Boot, w => BootScene.Build(w, configureBoot));
        for (int n = 1; n <= Levels.Count; n++)
        {
            int index = n - 1; // read at each build: a level file read again replaces it
            world.Scenes.Register(SceneNames.Level(n), w => Current = LevelBuilder.Build(w, _levels[index], Library));
        }
    }
}
