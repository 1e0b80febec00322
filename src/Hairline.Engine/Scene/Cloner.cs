using System.Collections;
using System.Reflection;

namespace Hairline.Engine;

/// <summary>
/// Clones object trees. Every component is copied field by field; fields that refer to an
/// object, transform or component inside the cloned tree (directly, or in a list or array)
/// are redirected to the copy, so an instance never points back into its template. Other
/// references (meshes, materials, shared data) are shared.
/// </summary>
internal sealed class Cloner
{
    private readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();

    public SceneObject Clone(World world, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyTree(world, original, null, map, copies);
        foreach (var (_, copy) in copies) Remap(copy, map);
        foreach (var (o, copy) in copies)
        {
            ((SceneObject)map[o.SceneObject]).Attach(copy);
        }
        return root;
    }

    private SceneObject CopyTree(World world, SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var copy = world.NewCloneObject(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.TriggerGroup = source.TriggerGroup;
        if (!source.ActiveSelf) copy.SetActive(false);
        if (parent is not null) copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneForInstance();
            map[c] = cc;
            copies.Add((c, cc));
        }
        foreach (var child in source.Transform.Children) CopyTree(world, child.SceneObject, copy, map, copies);
        return copy;
    }

    private void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            if (map.TryGetValue(value, out var mapped)) { field.SetValue(copy, mapped); continue; }
            // Lists and arrays are copied whatever they hold, so instances never share one.
            if (value is Array array)
            {
                var fresh = (Array)array.Clone();
                for (int i = 0; i < fresh.Length; i++)
                {
                    var item = fresh.GetValue(i);
                    if (item is not null && map.TryGetValue(item, out var m)) fresh.SetValue(m, i);
                }
                field.SetValue(copy, fresh);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // With the original's room, so lists sized for play at build time stay so in every instance.
                int capacity = value.GetType().GetProperty(nameof(List<object>.Capacity))?.GetValue(value) is int c ? c : list.Count;
                var fresh = (IList)Activator.CreateInstance(value.GetType(), capacity)!;
                foreach (var item in list) fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                field.SetValue(copy, fresh);
            }
        }
    }

    private FieldInfo[] FieldsOf(Type type)
    {
        {
            if (_fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType) fields.Add(f);
                }
            }
            var result = fields.ToArray();
            _fieldCache[type] = result;
            return result;
        }
    }
}
