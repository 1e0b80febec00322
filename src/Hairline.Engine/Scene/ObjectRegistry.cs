namespace Hairline.Engine;

/// <summary>
/// Every live scene object of a world in creation order, with an index by tag. Lookups
/// return active objects only, in creation order, which is stable from run to run.
/// </summary>
internal sealed class ObjectRegistry
{
    private static readonly IComparer<SceneObject> BySerial = Comparer<SceneObject>.Create(static (a, b) => a.Serial.CompareTo(b.Serial));
    private readonly List<SceneObject> _all = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private bool _removed;

    public IReadOnlyList<SceneObject> All => _all;

    public void Add(SceneObject o)
    {
        _all.Add(o);
        Insert(TagList(o.Tag), o);
    }

    /// <summary>
    /// Takes a destroyed object out at the next <see cref="Compact"/>. Until then it stays in its
    /// tag list, where lookups pass over it (a destroyed object is never active); a search of the
    /// list for each object made a scene clear quadratic in the objects of a tag.
    /// </summary>
    public void Remove(SceneObject o) => _removed = true;

    public void Retag(SceneObject o, string oldTag)
    {
        if (o.IsDestroyed) return;
        TagList(oldTag).Remove(o);
        Insert(TagList(o.Tag), o);
    }

    public void Compact()
    {
        if (!_removed) return;
        _all.RemoveAll(static o => o.IsDestroyed);
        foreach (var list in _byTag.Values) list.RemoveAll(static o => o.IsDestroyed);
        _removed = false;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy) into.Add(o);
        }
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    private static void Insert(List<SceneObject> list, SceneObject o)
    {
        int index = list.BinarySearch(o, BySerial);
        list.Insert(index < 0 ? ~index : index, o);
    }
}
