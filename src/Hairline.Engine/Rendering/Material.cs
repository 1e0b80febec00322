using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// A shader by name plus its properties by name or id: colours, floats, vectors, vector
/// lists, textures and texture offsets. The window layer binds every property to the shader uniform of the
/// same name ("_Color", "_MainTex", "_MaskTexture", ...); a texture's offset goes to the
/// uniform named after the texture plus "_Offset".
/// </summary>
public sealed class Material
{
    /// <summary>Id of "_Color", the main colour.</summary>
    public static readonly int ColorId = ShaderProperty.ToId("_Color");

    /// <summary>Id of "_MainTex", the base texture.</summary>
    public static readonly int MainTextureId = ShaderProperty.ToId("_MainTex");

    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();
    private readonly Dictionary<int, Vector2> _offsets = new();
    private readonly Dictionary<int, Vector4[]> _vectorArrays = new();

    /// <summary>Makes a material with a shader name ("lit", "unlit", or one registered with the graphics device).</summary>
    public Material(string shader = "lit")
    {
        Shader = shader;
        Name = shader;
        _colors[ColorId] = Color.White;
    }

    /// <summary>The shader's name.</summary>
    public string Shader { get; set; }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Drawn after opaque objects, back to front, blended by alpha. Also on when <see cref="Color"/>'s alpha is below 1.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces are drawn (thin shapes, ribbons, planes seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Raised by every change, so the window layer knows when to rebind.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Id of the colour property that is this material's main colour: "_Color" unless the
    /// material's shader calls it otherwise (a tint under its own name). <see cref="Color"/>
    /// reads and writes it, and the window layer draws it as the main colour.
    /// </summary>
    public int MainColorId
    {
        get => _mainColorId;
        set
        {
            if (!_colors.ContainsKey(value)) _colors[value] = Color;
            _mainColorId = value;
            Version++;
        }
    }

    private int _mainColorId = ColorId;

    /// <summary>The main colour: the property named by <see cref="MainColorId"/>, "_Color" by default.</summary>
    public Color Color
    {
        get => GetColor(_mainColorId);
        set => SetColor(_mainColorId, value);
    }

    /// <summary>The base texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    /// <summary>True when drawn with blending: <see cref="Transparent"/> or a main colour alpha below 1.</summary>
    public bool IsBlended => Transparent || Color.A < 0.999f;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);

    /// <summary>Sets a colour property by id.</summary>
    public void SetColor(int id, Color value) { _colors[id] = value; Version++; }

    /// <summary>A colour property (white when unset).</summary>
    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    /// <summary>A colour property by id (white when unset).</summary>
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : Color.White;

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    /// <summary>Sets a float property by id.</summary>
    public void SetFloat(int id, float value) { _floats[id] = value; Version++; }

    /// <summary>A float property (0 when unset).</summary>
    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    /// <summary>A float property by id (0 when unset).</summary>
    public float GetFloat(int id) => _floats.TryGetValue(id, out var f) ? f : 0f;

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);

    /// <summary>Sets a vector property by id.</summary>
    public void SetVector(int id, Vector4 value) { _vectors[id] = value; Version++; }

    /// <summary>A vector property (zero when unset).</summary>
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));

    /// <summary>A vector property by id (zero when unset).</summary>
    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    /// <summary>
    /// Sets a vector-list property by id (a uniform array in the shader). The material keeps
    /// <paramref name="values"/> itself, not a copy, so a caller that refills the same array
    /// each time sets it again to mark the change; shaders read as many entries as they declare.
    /// </summary>
    public void SetVectorArray(int id, Vector4[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        _vectorArrays[id] = values;
        Version++;
    }

    /// <summary>A vector-list property by id, or null when unset.</summary>
    public Vector4[]? GetVectorArray(int id) => _vectorArrays.TryGetValue(id, out var v) ? v : null;

    /// <summary>Sets (or with null, unbinds) a texture property.</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);

    /// <summary>Sets a texture property by id.</summary>
    public void SetTexture(int id, Texture? value) { _textures[id] = value; Version++; }

    /// <summary>A texture property, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    /// <summary>A texture property by id, or null.</summary>
    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;

    /// <summary>Sets the offset (in UV units) of a texture property.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(ShaderProperty.ToId(name), offset);

    /// <summary>Sets the offset of a texture property by id.</summary>
    public void SetTextureOffset(int id, Vector2 offset) { _offsets[id] = offset; Version++; }

    /// <summary>The offset of a texture property (zero when unset).</summary>
    public Vector2 GetTextureOffset(string name) => GetTextureOffset(ShaderProperty.ToId(name));

    /// <summary>The offset of a texture property by id.</summary>
    public Vector2 GetTextureOffset(int id) => _offsets.TryGetValue(id, out var o) ? o : Vector2.Zero;

    /// <summary>True when any kind of property of this name has been set.</summary>
    public bool HasProperty(string name) => HasProperty(ShaderProperty.ToId(name));

    /// <summary>True when any kind of property of this id has been set.</summary>
    public bool HasProperty(int id) =>
        _colors.ContainsKey(id) || _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id) || _offsets.ContainsKey(id) || _vectorArrays.ContainsKey(id);

    /// <summary>Colour properties set, by id.</summary>
    public IReadOnlyDictionary<int, Color> Colors => _colors;

    /// <summary>Float properties set, by id.</summary>
    public IReadOnlyDictionary<int, float> Floats => _floats;

    /// <summary>Vector properties set, by id.</summary>
    public IReadOnlyDictionary<int, Vector4> Vectors => _vectors;

    /// <summary>Texture properties set, by id.</summary>
    public IReadOnlyDictionary<int, Texture?> Textures => _textures;

    /// <summary>Texture offsets set, by id.</summary>
    public IReadOnlyDictionary<int, Vector2> TextureOffsets => _offsets;

    private const int CopyRoom = 2;

    /// <summary>An independent copy: same shader and values; textures are shared, not copied.</summary>
    public Material Clone()
    {
        var copy = new Material(Shader) { Name = Name, Transparent = Transparent, DoubleSided = DoubleSided, _mainColorId = _mainColorId };
        // A copy is mostly made to set a few values of its own (a paint mask, a tint): room for
        // them from the start, so setting them in play adds no garbage.
        copy._colors.EnsureCapacity(_colors.Count + CopyRoom);
        copy._floats.EnsureCapacity(_floats.Count + CopyRoom);
        copy._textures.EnsureCapacity(_textures.Count + CopyRoom);
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _vectors) copy._vectors[k] = v;
        foreach (var (k, v) in _textures) copy._textures[k] = v;
        foreach (var (k, v) in _offsets) copy._offsets[k] = v;
        foreach (var (k, v) in _vectorArrays) copy._vectorArrays[k] = (Vector4[])v.Clone();
        return copy;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Material '{Name}' ({Shader})";
}
