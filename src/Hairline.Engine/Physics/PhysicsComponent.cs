namespace Hairline.Engine;

/// <summary>
/// A component that stands in the physics world (a collider or a rigid body) while it is
/// attached to a live object, that object is active in the hierarchy, its own switch is on and
/// it is not destroyed. It joins and leaves the world as these change.
/// </summary>
public abstract class PhysicsComponent : Component
{
    private bool _attached;
    private bool _activeInHierarchy;

    /// <summary>True while the component is in the physics world.</summary>
    private protected abstract bool InWorld { get; }

    /// <summary>True while the component is in the physics world (live, active, switched on, not destroyed).</summary>
    internal bool TakesPart => InWorld;

    /// <summary>The component's own switch (always on unless a type has one).</summary>
    private protected virtual bool SwitchedOn => true;

    /// <summary>Enters the physics world.</summary>
    private protected abstract void Join();

    /// <summary>Leaves the physics world.</summary>
    private protected abstract void Leave();

    /// <summary>Called after a hierarchy change that kept the component in the world (a new parent, for one).</summary>
    private protected virtual void HierarchyChanged() { }

    /// <summary>Joins or leaves the world when the conditions on this class changed.</summary>
    private protected void UpdateMembership()
    {
        bool wanted = _attached && _activeInHierarchy && SwitchedOn && !IsDestroyed;
        if (wanted == InWorld) return;
        if (wanted) Join();
        else Leave();
    }

    /// <inheritdoc/>
    protected internal override void OnAttached() => _attached = true;

    /// <inheritdoc/>
    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        _activeInHierarchy = active;
        UpdateMembership();
        if (InWorld) HierarchyChanged();
    }

    /// <inheritdoc/>
    protected internal override void OnDetached()
    {
        _attached = false;
        UpdateMembership();
    }

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (PhysicsComponent)base.CloneForInstance();
        copy._attached = false;
        copy._activeInHierarchy = false;
        return copy;
    }
}
