namespace Hairline.Engine;

/// <summary>
/// The scenes of the game, registered by name in build-index order (the first registered is
/// index 0). A load by name or index replaces the scene at the end of the frame: every
/// object not kept across loads is destroyed, then the new scene's builder makes its
/// objects, whose creation and enabling hooks run once the whole scene is made. A builder
/// that throws is contained: what it made is removed, the failure is counted in
/// <see cref="World.Faults"/>, and the previous scene is made again (or the boot scene, the
/// first registered), so the game goes on in a scene that works.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Action<World> Build)> _scenes = new();
    private int? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>Registered scene names in build-index order.</summary>
    public IReadOnlyList<string> Names => _scenes.Select(s => s.Name).ToList();

    /// <summary>Number of registered scenes.</summary>
    public int Count => _scenes.Count;

    /// <summary>Build index of the active scene, -1 before the first load.</summary>
    public int ActiveBuildIndex { get; private set; } = -1;

    /// <summary>Name of the active scene, "" before the first load.</summary>
    public string ActiveName => ActiveBuildIndex >= 0 ? _scenes[ActiveBuildIndex].Name : "";

    /// <summary>Scenes loaded so far (the count goes up on every load, reloads included).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and brought to life.</summary>
    public event Action<string>? Loaded;

    /// <summary>Raised as a scene is about to be built, the one before it gone: what the build starts from (settings, random numbers) can be written down here.</summary>
    public event Action<string>? Building;

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool LoadPending => _pending is not null;

    /// <summary>Registers a scene; its build index is its place in the order of registration.</summary>
    public int Register(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    /// <summary>The build index of a registered scene, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>
    /// Asks for the scene named <paramref name="name"/> to replace the active one at the end
    /// of the frame. An unregistered name is refused with a log message that lists the
    /// registered names; the current scene goes on.
    /// </summary>
    public bool Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _world.Log.Error($"Scene '{name}' is not registered; the registered scenes are: {string.Join(", ", _scenes.Select(s => s.Name))}.");
            return false;
        }
        _pending = index;
        return true;
    }

    /// <summary>Asks for the scene with build index <paramref name="index"/> at the end of the frame.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= _scenes.Count)
        {
            _world.Log.Error($"No scene has build index {index}; there are {_scenes.Count} scenes (0 to {_scenes.Count - 1}).");
            return false;
        }
        _pending = index;
        return true;
    }

    /// <summary>Loads a scene at once, outside a frame (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        if (!Load(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        int previous = ActiveBuildIndex;
        _world.Faults.EndScene(ActiveName);
        if (TryBuild(index)) return;
        // A scene that cannot be built leaves the one before it (made afresh), or else the first
        // scene registered (the boot scene); with neither, the world stays empty.
        if (previous >= 0 && previous != index && TryBuild(previous)) return;
        if (previous != 0 && index != 0 && _scenes.Count > 0 && TryBuild(0)) return;
        ClearScene();
    }

    /// <summary>Replaces the scene with scene <paramref name="index"/>; false (with the failure counted and nothing of it left) when its builder throws.</summary>
    private bool TryBuild(int index)
    {
        ClearScene();
        ActiveBuildIndex = index;
        LoadCount++;
        Building?.Invoke(_scenes[index].Name);
        _world.Lifecycle.Suspend();
        try
        {
            _scenes[index].Build(_world);
        }
        catch (Exception e)
        {
            _world.Faults.Report(null, $"build of scene '{_scenes[index].Name}'", e);
            ClearScene();
            _world.Lifecycle.Resume();
            return false;
        }
        _world.Lifecycle.Resume();
        Loaded?.Invoke(_scenes[index].Name);
        return true;
    }

    // Destructions already asked for happen first, then everything not kept goes.
    private void ClearScene()
    {
        _world.DestroyPendingNow();
        foreach (var o in _world.Objects.All)
        {
            if (!o.IsDestroyed && !o.KeptAcrossLoads && o.Transform.Parent is null) _world.DestroyTree(o, detach: true);
        }
        _world.DestroyPendingNow();
        _world.Lifecycle.Compact();
        _world.Objects.Compact();
    }
}
