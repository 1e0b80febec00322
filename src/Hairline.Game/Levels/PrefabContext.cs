using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// What a prefab may use while it is built: the world, the level (its look and path), the
/// level's fixed objects (<see cref="Scene"/>, already made when placements are built) and a
/// cache of flat-coloured materials so that equal colours share one material.
/// </summary>
public sealed class PrefabContext
{
    private readonly Dictionary<(Color, bool), Material> _materials = new();

    internal PrefabContext(World world, LevelDefinition level, LevelScene scene)
    {
        World = world;
        Level = level;
        Scene = scene;
    }

    /// <summary>The world the level is built in.</summary>
    public World World { get; }

    /// <summary>The level being built.</summary>
    public LevelDefinition Level { get; }

    /// <summary>The level's fixed objects: manager, player, cameras, canvas.</summary>
    public LevelScene Scene { get; }

    /// <summary>A lit material of one colour, shared by every use of that colour in the level.</summary>
    public Material Material(Color color, bool transparent = false)
    {
        if (_materials.TryGetValue((color, transparent), out var m)) return m;
        m = new Material { Name = "flat", Color = color, Transparent = transparent };
        _materials[(color, transparent)] = m;
        return m;
    }

    /// <summary>Adds a child under <paramref name="parent"/> drawn with <paramref name="mesh"/> in <paramref name="color"/>.</summary>
    public SceneObject Shape(SceneObject parent, string name, Mesh mesh, Color color, System.Numerics.Vector3 localPosition)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Material(color, color.A < 0.999f);
        return o;
    }
}
