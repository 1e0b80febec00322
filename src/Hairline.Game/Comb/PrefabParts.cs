using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>The small pieces every comb prop is made of: a drawn shape and a trigger box.</summary>
internal static class PrefabParts
{
    /// <summary>A child object drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static SceneObject Visual(World world, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = world.CreateObject(name, parent);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return o;
    }

    /// <summary>A trigger box on <paramref name="o"/>; the comb segments and the player carry the bodies that make its contacts count.</summary>
    public static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center = default)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = true;
        return box;
    }
}
