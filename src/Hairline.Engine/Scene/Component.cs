namespace Hairline.Engine;

/// <summary>
/// Something attached to a scene object. Engine parts (colliders, renderers, bodies) derive
/// from it directly; the game's logic derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The carrying object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world of the carrying object.</summary>
    public World World => SceneObject.World;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The carrying object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The carrying object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Shorthand for <see cref="SceneObject.GetComponent{T}"/> on the carrying object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Shorthand for <see cref="SceneObject.GetComponentInParent{T}"/> on the carrying object.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    /// <summary>
    /// Called once when the component joins a live object (engine parts register
    /// themselves with their subsystem here). Runs before any behaviour hook of the object.
    /// </summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object becomes live or stops being live (active in hierarchy changes).</summary>
    protected internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called once when the component is destroyed, after any behaviour hooks.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>
    /// Makes the copy of this component for a cloned object. The default copies every
    /// field; references to objects and components inside the cloned tree are redirected
    /// to their copies by <see cref="World.Instantiate(SceneObject)"/>. Engine parts that
    /// hold native or subsystem state override this to reset it.
    /// </summary>
    protected internal virtual Component CloneForInstance()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {(_sceneObject is null ? "nothing" : _sceneObject.ToString())}";
}
