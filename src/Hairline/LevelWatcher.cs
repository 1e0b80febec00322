using System.Diagnostics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Live level editing (--watch): many times a second, looks at the file of the level scene
/// being played. When it was saved since it was last read (while its level was played, or
/// before the level was reached), the file is read again: a file that passes the reader and
/// the checks rebuilds the level from it, back at its start screen (the stored progress is not
/// touched); a file that is refused keeps the level as it was and its reason (file, place,
/// problem) stays in <see cref="Refusal"/> until a good save.
/// </summary>
public sealed class LevelWatcher
{
    /// <summary>Seconds between two looks (a look is one file's date and size): a save is seen and built well within half a second.</summary>
    public const double LookInterval = 0.05;

    private readonly GameScenes _scenes;
    private readonly World _world;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextLook;
    private readonly (DateTime Written, long Length)[] _stamps;

    private string? _rebuilding;

    public LevelWatcher(GameScenes scenes, World world)
    {
        _scenes = scenes;
        _world = world;
        // The files as the game read them at start: a save to any of them, while its level is
        // played or before it is reached, is built when that level is played.
        _stamps = new (DateTime, long)[scenes.Levels.Count + 1];
        for (int n = 1; n <= scenes.Levels.Count; n++) _stamps[n] = Stamp(scenes.LevelFile(n));
        world.Scenes.Loaded += name =>
        {
            if (name != _rebuilding) return;
            _rebuilding = null;
            Said?.Invoke($"{Path.Combine(GameScenes.LevelsFolder, name + ".json")} was saved: the level is built again from it");
        };
    }

    /// <summary>Why the last save was refused, or null once a good one came.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Hears a line for the log: a level built again, or a file refused.</summary>
    public event Action<string>? Said;

    /// <summary>Looks at the level's file when it is time to; the window calls this between frames, so a rebuild needs no frame of its own.</summary>
    public void Poll()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now < _nextLook) return;
        _nextLook = now + LookInterval;
        int scene = _world.Scenes.ActiveBuildIndex;
        if (scene < 1 || scene > _scenes.Levels.Count) return;
        var stamp = Stamp(_scenes.LevelFile(scene));
        if (stamp == _stamps[scene]) return;
        _stamps[scene] = stamp;
        string name = Path.Combine(GameScenes.LevelsFolder, SceneNames.Level(scene) + ".json");
        try
        {
            _scenes.Reread(scene);
        }
        catch (LevelFileException e)
        {
            Refusal = e.Message;
            Said?.Invoke($"{name} was saved and is refused, so the level stays as it was: {e.Message}");
            return;
        }
        Refusal = null;
        _rebuilding = SceneNames.Level(scene);
        _world.Scenes.LoadNow(_rebuilding);
    }

    private static (DateTime, long) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }
}
