namespace Hairline.Engine;

/// <summary>
/// Draws a mesh at its object's pose with a material. <see cref="SharedMaterial"/> may be
/// shared by many renderers; the first read of <see cref="Material"/> gives this renderer its
/// own copy, so later changes through it touch this renderer only.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    /// <summary>A disabled renderer draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The mesh drawn.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material as set, possibly shared with other renderers. Setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read, a copy of <see cref="SharedMaterial"/>
    /// (or a new lit material when none is set) replaces the shared one for this renderer alone.
    /// Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared?.Clone() ?? new Material();
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>True once this renderer has its own material copy.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>The world-space box around the mesh at the object's pose (zero size at the object's position when there is no mesh).</summary>
    public Bounds Bounds =>
        Mesh is null ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Drawn this frame: enabled, with a mesh and material, on an object active in the hierarchy.</summary>
    public bool IsVisible => Enabled && Mesh is not null && _shared is not null && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        // The copy shares whatever material the original shows and makes its own copy on first access.
        var copy = (MeshRenderer)base.CloneForInstance();
        copy._ownsMaterial = false;
        return copy;
    }
}
