namespace Hairline.Engine;

/// <summary>What a recorded GPU command does.</summary>
public enum GraphicsCommandKind
{
    /// <summary>Later draws go into <see cref="GraphicsCommand.Target"/>.</summary>
    SetRenderTarget,
    /// <summary>Draws a renderer's mesh (its first sub-mesh) with a material into the current target.</summary>
    DrawRenderer,
    /// <summary>Copies a texture into a target, plainly or through a material.</summary>
    Blit,
    /// <summary>Fills the current target with a colour.</summary>
    ClearRenderTarget,
}

/// <summary>One recorded GPU command; which fields matter depends on <see cref="Kind"/>.</summary>
public readonly record struct GraphicsCommand(
    GraphicsCommandKind Kind,
    RenderTexture? Target,
    MeshRenderer? Renderer,
    Material? Material,
    Texture? Source,
    int SubMesh,
    Color Color);

/// <summary>
/// GPU commands recorded in order and run at once by <see cref="IGraphicsDevice.Execute"/>.
/// <see cref="Clear"/> empties the list (it does not touch any texture).
/// </summary>
public sealed class CommandList
{
    private readonly List<GraphicsCommand> _commands = new();

    /// <summary>Makes an empty list.</summary>
    public CommandList(string name = "commands") => Name = name;

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>The commands recorded so far.</summary>
    public IReadOnlyList<GraphicsCommand> Commands => _commands;

    /// <summary>Number of commands recorded.</summary>
    public int Count => _commands.Count;

    /// <summary>Later draws and clears go into <paramref name="target"/>.</summary>
    public void SetRenderTarget(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.SetRenderTarget, target, null, null, null, 0, default));
    }

    /// <summary>Draws <paramref name="renderer"/>'s mesh at its object's pose with <paramref name="material"/> into the current target.</summary>
    public void DrawRenderer(MeshRenderer renderer, Material material, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        if (subMesh != 0) throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, "Meshes have one sub-mesh, index 0.");
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.DrawRenderer, null, renderer, material, null, subMesh, default));
    }

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="destination"/> over its whole area,
    /// texel for texel when sizes match. With a material, the source is bound as its "_MainTex"
    /// and the material's shader draws each texel; without, it is a plain copy. The destination
    /// becomes the current target.
    /// </summary>
    public void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Blit, destination, null, material, source, 0, default));
    }

    /// <summary>Fills the current target with <paramref name="color"/>.</summary>
    public void ClearRenderTarget(Color color) =>
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.ClearRenderTarget, null, null, null, null, 0, color));

    /// <summary>Empties the list.</summary>
    public void Clear() => _commands.Clear();
}
