using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// An object that can be painted. It owns four render textures of
/// <see cref="TEXTURE_SIZE"/> texels square, point-filtered, without depth: the paint mask,
/// the coverage of its mesh's UV islands, the mask extended past the islands (what its material
/// shows under "_MaskTexture") and a support copy of the mask that the next stroke reads.
/// Before its first frame it prepares them; <see cref="OnPaintable"/> starts over with fresh
/// ones at any time (washing), releasing the replaced four at once; when disabled it releases them.
/// </summary>
public sealed class Paintable : Behaviour
{
    /// <summary>Width and height of all four textures, in texels.</summary>
    public const int TEXTURE_SIZE = 145;

    /// <summary>How far the island fill reaches, in texels, handed to the island-extending material as "_OffsetUV".</summary>
    public float extendsIslandOffset = 1f;

    /// <summary>The mask extended past the UV islands: what the object shows.</summary>
    public RenderTexture? extendIslandsRenderTexture;

    /// <summary>Texels covered by the mesh's UV layout, written by the preparation pass.</summary>
    public RenderTexture? uvIslandsRenderTexture;

    /// <summary>The paint mask each stroke is drawn into.</summary>
    public RenderTexture? maskRenderTexture;

    /// <summary>The mask as it stood after the previous stroke; read by the next.</summary>
    public RenderTexture? supportTexture;

    /// <summary>The object's own renderer.</summary>
    public MeshRenderer? rend;

    /// <summary>Property id under which the result texture is bound, taken at construction.</summary>
    public int maskTextureID = ShaderProperty.ToId(ShaderProperties.MaskTexture);

    /// <summary>Strokes given to the manager and not painted yet, oldest first (see <see cref="PaintManager"/>).</summary>
    internal List<PaintStroke> queuedStrokes = new(QueueCapacity);

    // Room for a busy step's strokes from the start, so painting in play does not grow the list.
    private const int QueueCapacity = 2 * TexturePaintShaders.MaxStrokesPerPass;

    /// <summary>The manager that holds <see cref="queuedStrokes"/>.</summary>
    internal PaintManager? queuedBy;

    /// <summary>True while the four textures exist and have not been released.</summary>
    public bool IsPrepared => maskRenderTexture is { IsReleased: false } && extendIslandsRenderTexture is { IsReleased: false }
        && uvIslandsRenderTexture is { IsReleased: false } && supportTexture is { IsReleased: false };

    /// <summary>The paint mask, with every queued stroke painted.</summary>
    public RenderTexture? getMask() { FlushQueued(); return maskRenderTexture; }

    /// <summary>The UV-islands texture.</summary>
    public RenderTexture? getUVIslands() => uvIslandsRenderTexture;

    /// <summary>The extend-islands texture, with every queued stroke painted.</summary>
    public RenderTexture? getExtend() { FlushQueued(); return extendIslandsRenderTexture; }

    /// <summary>The support texture, with every queued stroke painted.</summary>
    public RenderTexture? getSupport() { FlushQueued(); return supportTexture; }

    /// <summary>The object's renderer.</summary>
    public MeshRenderer? getRenderer() => rend;

    /// <summary>
    /// At creation the first four textures' objects and the renderer's own material are made,
    /// so that a segment gained in play makes its garbage in the frame that makes it; they are
    /// put to use (and their storage made) before the first frame.
    /// </summary>
    protected override void OnCreated()
    {
        _ready ??= [Make("mask"), Make("extend islands"), Make("UV islands"), Make("support")];
        _ = GetComponent<MeshRenderer>()?.Material;
    }

    /// <summary>Before the first frame: fresh textures and the preparation pass.</summary>
    protected override void OnFirstFrame() => OnPaintable();

    // The four made at creation, in the order of Make's roles, until the first preparation takes them.
    private RenderTexture[]? _ready;

    /// <summary>Releases the four textures, in the order mask, UV islands, extend islands, support.</summary>
    protected override void OnDisabled()
    {
        queuedStrokes.Clear();
        maskRenderTexture?.Release();
        uvIslandsRenderTexture?.Release();
        extendIslandsRenderTexture?.Release();
        supportTexture?.Release();
    }

    /// <summary>
    /// (Re)makes the four textures, unpainted, binds the result to the object's own material
    /// and runs the preparation pass. Public: washing calls it to wipe the paint. The four it
    /// replaces are released at once (nothing else holds them).
    /// </summary>
    public void OnPaintable()
    {
        // Strokes queued for the old textures would be wiped with them.
        queuedStrokes.Clear();
        maskRenderTexture?.Release();
        extendIslandsRenderTexture?.Release();
        uvIslandsRenderTexture?.Release();
        supportTexture?.Release();
        var ready = _ready;
        _ready = null;
        maskRenderTexture = ready?[0] ?? Make("mask");
        extendIslandsRenderTexture = ready?[1] ?? Make("extend islands");
        uvIslandsRenderTexture = ready?[2] ?? Make("UV islands");
        supportTexture = ready?[3] ?? Make("support");
        rend = GetComponent<MeshRenderer>();
        if (rend is null) return;
        rend.Material.SetTexture(maskTextureID, extendIslandsRenderTexture);
        PaintManager.instance(World).initTextures(this);
    }

    private RenderTexture Make(string role) =>
        new(TEXTURE_SIZE, TEXTURE_SIZE) { Name = TextureName(role), Filter = FilterMode.Point };

    // The textures' names, made once per object: a wash remakes the textures, not their names.
    private string?[] _textureNames = new string?[4];
    private string? _namedFor;

    private string TextureName(string role)
    {
        if (!ReferenceEquals(_namedFor, Name))
        {
            Array.Clear(_textureNames);
            _namedFor = Name;
        }
        int slot = role switch { "mask" => 0, "extend islands" => 1, "UV islands" => 2, _ => 3 };
        return _textureNames[slot] ??= role + " of " + Name;
    }

    private void FlushQueued()
    {
        if (queuedStrokes.Count > 0) queuedBy?.Flush(this);
    }

    /// <inheritdoc/>
    protected override Component CloneForInstance()
    {
        // A copy makes its own textures before its first frame and starts with no strokes queued.
        var copy = (Paintable)base.CloneForInstance();
        copy.extendIslandsRenderTexture = copy.uvIslandsRenderTexture = copy.maskRenderTexture = copy.supportTexture = null;
        copy.queuedStrokes = new List<PaintStroke>(QueueCapacity);
        copy.queuedBy = null;
        copy._textureNames = new string?[4];
        copy._namedFor = null;
        copy._ready = null;
        return copy;
    }
}
