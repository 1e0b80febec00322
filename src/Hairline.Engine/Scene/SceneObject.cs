namespace Hairline.Engine;

/// <summary>
/// A node of the scene graph: a name, one tag, a layer (0..31), an active switch, a
/// <see cref="Transform"/> and a list of components. Objects are made by a <see cref="World"/>
/// (<see cref="World.CreateObject"/>) or as templates (<see cref="World.CreateTemplate"/>),
/// which are never live and are cloned by <see cref="World.Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag every object carries until it is given another.</summary>
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private string _tag = DefaultTag;
    private int _layer;
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, bool isTemplate, long serial)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Serial = serial;
        Transform = new Transform(this);
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name; compared exactly by lookups.</summary>
    public string Name { get; set; }

    /// <summary>The object's pose and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>True for templates and their children: never live, only cloned.</summary>
    public bool IsTemplate { get; }

    /// <summary>Creation order; lookups return objects in this order.</summary>
    internal long Serial { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destruction is pending for the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Kept across scene loads (only meaningful for root objects).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>The one tag of the object, "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value) return;
            string old = _tag;
            _tag = value;
            if (!IsTemplate) World.Objects.Retag(this, old);
        }
    }

    /// <summary>The layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>
    /// A trigger group, or 0 for none. The colliders of this object and of the objects below it
    /// (down to one that sets a group of its own) belong to this group, and two colliders of one
    /// group never make a trigger pair: the scene declares in this way that parts of one whole
    /// (a comb's segments and its sensors) have nothing to tell each other, and the pairs are
    /// never even proposed. It is kept by clones.
    /// </summary>
    public int TriggerGroup
    {
        get => _triggerGroup;
        set
        {
            if (_triggerGroup == value) return;
            _triggerGroup = value;
            if (!IsTemplate) World.Physics.RefreshGroupsBelow(this);
        }
    }

    private int _triggerGroup;

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Switches the object on or off. Behaviours below it that become live or stop being
    /// live get their enabled or disabled calls at once.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (!IsTemplate) World.Lifecycle.RefreshSubtree(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        if (!IsTemplate) World.Lifecycle.OnComponentAdded(component);
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed) return match;
        }
        return null;
    }

    /// <summary>True and the component when this object carries one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed) list.Add(match);
        }
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool all)
        {
            if (!all && !o.ActiveSelf) return;
            foreach (var c in o._components)
            {
                if (c is T match && !c.IsDestroyed) into.Add(match);
            }
            foreach (var child in o.Transform.Children) Collect(child.SceneObject, into, all);
        }
    }

    /// <summary>The direct child with this exact name, or null.</summary>
    public SceneObject? FindChild(string name) => FindChild(name.AsSpan());

    private SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (name.SequenceEqual(child.Name)) return child;
        }
        return null;
    }

    /// <summary>Walks a "a/b/c" path of child names below this object, or null. Animators ask every frame, so the path is not split into new strings.</summary>
    public SceneObject? FindDescendant(string path)
    {
        SceneObject? current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int cut = rest.IndexOf('/');
            current = current.FindChild(cut < 0 ? rest : rest[..cut]);
            if (current is null || cut < 0) return current;
            rest = rest[(cut + 1)..];
        }
    }

    internal void OnParentChanged()
    {
        if (!IsTemplate) World.Lifecycle.RefreshSubtree(this);
    }

    /// <inheritdoc/>
    public override string ToString() => $"'{Name}'";
}
