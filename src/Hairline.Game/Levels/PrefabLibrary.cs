using System.Reflection;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Fills a prefab's root (a template) with its children and components.</summary>
public delegate void PrefabBuild(PrefabContext context, SceneObject root);

/// <summary>Wires one placed instance of a prefab (after its overrides) to objects outside it, which the template's references cannot reach.</summary>
public delegate void PrefabPlaced(PrefabContext context, SceneObject instance);

/// <summary>
/// Registers prefabs with the library. Every non-abstract class of the game that implements
/// it and has a constructor without arguments is found by <see cref="PrefabLibrary.CreateDefault"/>,
/// so each part of the game keeps its prefabs in its own folder.
/// </summary>
public interface IPrefabProvider
{
    /// <summary>Adds this provider's prefabs to <paramref name="library"/>.</summary>
    void Register(PrefabLibrary library);
}

/// <summary>
/// Prefabs by name: code that builds a scene-object tree from procedural meshes. A level
/// places a prefab by its name; the builder makes the prefab once per level as a template
/// and instances it at each placement.
/// </summary>
public sealed class PrefabLibrary
{
    private readonly Dictionary<string, PrefabBuild> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PrefabPlaced> _placed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LevelFinish> _finishes = new(StringComparer.Ordinal);

    /// <summary>The registered names, sorted.</summary>
    public IReadOnlyList<string> Names => _prefabs.Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Registers a prefab; a name can be registered once. <paramref name="placed"/>, if given, runs for
    /// every placed instance. <paramref name="finish"/> says whether placing it finishes the level: a
    /// level must place exactly one prefab that does.
    /// </summary>
    public void Register(string name, PrefabBuild build, PrefabPlaced? placed = null, LevelFinish finish = LevelFinish.None)
    {
        if (!_prefabs.TryAdd(name, build)) throw new ArgumentException($"A prefab named '{name}' is registered already.", nameof(name));
        if (placed is not null) _placed[name] = placed;
        if (finish != LevelFinish.None) _finishes[name] = finish;
    }

    /// <summary>Whether placing prefab <paramref name="name"/> finishes the level (None for an unknown name).</summary>
    public LevelFinish FinishOf(string name) => _finishes.GetValueOrDefault(name, LevelFinish.None);

    /// <summary>Runs the placed-instance wiring of prefab <paramref name="name"/>, if it has one.</summary>
    public void Placed(string name, PrefabContext context, SceneObject instance)
    {
        if (_placed.TryGetValue(name, out var placed)) placed(context, instance);
    }

    /// <summary>True when a prefab of this name is registered.</summary>
    public bool Contains(string name) => _prefabs.ContainsKey(name);

    /// <summary>Builds prefab <paramref name="name"/> as a template (never live) for <paramref name="context"/>'s level.</summary>
    public SceneObject BuildTemplate(string name, PrefabContext context)
    {
        var root = context.World.CreateTemplate(name);
        _prefabs[name](context, root);
        return root;
    }

    /// <summary>A library with the prefabs of every <see cref="IPrefabProvider"/> of the game.</summary>
    public static PrefabLibrary CreateDefault()
    {
        var library = new PrefabLibrary();
        var providers = typeof(PrefabLibrary).Assembly.GetTypes()
            .Where(t => typeof(IPrefabProvider).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in providers) ((IPrefabProvider)Activator.CreateInstance(type)!).Register(library);
        return library;
    }
}
