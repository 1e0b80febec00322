using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>
/// One linked GLSL program with its uniform locations looked up once. Uniforms whose names
/// start with an underscore are material properties: every draw sets each of them from the
/// material, or to its default when the material lacks it, so no value leaks from one
/// material to the next.
/// </summary>
internal sealed unsafe partial class ShaderProgram : IDisposable
{
    private readonly MaterialUniform[] _materialUniforms;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Material? _boundMaterial;
    private int _boundVersion = -1;
    private Texture? _boundMainOverride;
    private uint _boundMainId;
    private readonly int _hasMainTexture;
    private readonly int _hasMask;
    private static readonly int MaskTextureId = ShaderProperty.ToId("_MaskTexture");

    private enum UniformKind { Float, Vec2, Vec3, Vec4, Int, Sampler, Vec4Array }

    private readonly record struct MaterialUniform(int Location, UniformKind Kind, int PropertyId, int OffsetOfTextureId, bool IsColor, int Length = 1);

    private ShaderProgram(string name, Shader shader, string vertexSource, string fragmentSource)
    {
        Name = name;
        Shader = shader;
        Mvp = Location("mvp");
        MatModel = Location("matModel");
        MatNormal = Location("matNormal");
        _hasMainTexture = Location("hasMainTexture");
        _hasMask = Location("hasMask");
        var list = new List<MaterialUniform>();
        foreach (Match m in UniformPattern().Matches(vertexSource + "\n" + fragmentSource))
        {
            string type = m.Groups[1].Value, uniform = m.Groups[2].Value;
            if (list.Exists(u => ShaderProperty.NameOf(u.PropertyId) == uniform)) continue;
            if (m.Groups[3].Success)
            {
                // A vec4 list: set from the material's vector list of the same name.
                int first = Location(uniform + "[0]");
                if (first < 0) first = Location(uniform);
                if (type == "vec4" && first >= 0)
                    list.Add(new MaterialUniform(first, UniformKind.Vec4Array, ShaderProperty.ToId(uniform), 0, false, int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture)));
                continue;
            }
            int loc = Location(uniform);
            if (loc < 0) continue; // declared but optimised away
            UniformKind? kind = type switch
            {
                "float" => UniformKind.Float, "vec2" => UniformKind.Vec2, "vec3" => UniformKind.Vec3, "vec4" => UniformKind.Vec4,
                "int" => UniformKind.Int, "sampler2D" => UniformKind.Sampler, _ => null,
            };
            if (kind is null) continue;
            int offsetOf = uniform.EndsWith("_Offset", StringComparison.Ordinal) && kind == UniformKind.Vec2
                ? ShaderProperty.ToId(uniform[..^"_Offset".Length]) : 0;
            list.Add(new MaterialUniform(loc, kind.Value, ShaderProperty.ToId(uniform), offsetOf, uniform == "_Color"));
        }
        _materialUniforms = list.ToArray();
    }

    [GeneratedRegex(@"uniform\s+(\w+)\s+(_\w+)\s*(?:\[\s*(\d+)\s*\])?\s*;")]
    private static partial Regex UniformPattern();

    /// <summary>The name materials use for it.</summary>
    public string Name { get; }

    /// <summary>The raylib shader (program id and default locations).</summary>
    public Shader Shader { get; }

    /// <summary>Location of the model-view-projection matrix.</summary>
    public int Mvp { get; }

    /// <summary>Location of the model matrix.</summary>
    public int MatModel { get; }

    /// <summary>Location of the normal matrix.</summary>
    public int MatNormal { get; }

    /// <summary>The frame whose scene uniforms (light, fog, camera) were last set.</summary>
    public long SceneUniformsFrame { get; set; } = -1;

    /// <summary>Compiles and links; null with the compiler's complaint when the sources do not build.</summary>
    public static ShaderProgram? Load(string name, string vertexSource, string fragmentSource, out string? error)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == GetShaderIdDefault())
        {
            error = $"Shader '{name}' did not compile or link (see the GL log above).";
            return null;
        }
        error = null;
        return new ShaderProgram(name, shader, vertexSource, fragmentSource);
    }

    /// <summary>A uniform's location (looked up once), -1 when the program lacks it.</summary>
    public int Location(string uniform)
    {
        if (_locations.TryGetValue(uniform, out int loc)) return loc;
        loc = Raylib_cs.Raylib.GetShaderLocation(Shader, uniform);
        _locations[uniform] = loc;
        return loc;
    }

    /// <summary>Makes this the current program.</summary>
    public void Use() => EnableShader(Shader.Id);

    /// <summary>Sets the three transform matrices for one draw (row-vector matrices, as the engine keeps them).</summary>
    public void SetTransforms(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        if (Mvp >= 0) SetUniformMatrix(Mvp, Matrix4x4.Transpose(model * viewProjection));
        if (MatModel >= 0) SetUniformMatrix(MatModel, Matrix4x4.Transpose(model));
        if (MatNormal >= 0)
        {
            Matrix4x4.Invert(model, out var inverse);
            SetUniformMatrix(MatNormal, inverse); // transpose of the inverse, transposed again for GL
        }
    }

    /// <summary>Sets a float uniform by location.</summary>
    public static void Set(int location, float value) { if (location >= 0) SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1); }

    /// <summary>Sets an int uniform by location.</summary>
    public static void Set(int location, int value) { if (location >= 0) SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1); }

    /// <summary>Sets a vec2 uniform by location.</summary>
    public static void Set(int location, Vector2 value) { if (location >= 0) SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1); }

    /// <summary>Sets a vec3 uniform by location.</summary>
    public static void Set(int location, Vector3 value) { if (location >= 0) SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1); }

    /// <summary>Sets a vec4 uniform by location.</summary>
    public static void Set(int location, Vector4 value) { if (location >= 0) SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>Sets a vec4 array uniform.</summary>
    public static void Set(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) SetUniform(location, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Sets a vec3 array uniform.</summary>
    public static void Set(int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector3* p = values) SetUniform(location, p, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    /// <summary>
    /// Sets every material uniform from <paramref name="material"/> (defaults where it has no
    /// value) and binds its textures to units 0, 1, ...; <paramref name="mainTexture"/>, when
    /// given, takes the place of "_MainTex" (blits), as does a GPU texture of the drawer's own by
    /// <paramref name="mainTextureId"/> (the font). Skipped when the same material version is
    /// still bound; returns true when the uniforms were set.
    /// </summary>
    public bool BindMaterial(Material material, TextureCache textures, Texture? mainTexture = null, uint mainTextureId = 0)
    {
        bool same = ReferenceEquals(material, _boundMaterial) && material.Version == _boundVersion && ReferenceEquals(mainTexture, _boundMainOverride) && mainTextureId == _boundMainId;
        int unit = 0;
        foreach (var u in _materialUniforms)
        {
            if (u.Kind == UniformKind.Sampler)
            {
                // Texture units are shared by every program, so bindings are renewed on every draw.
                Texture? texture = u.PropertyId == Material.MainTextureId && mainTexture is not null ? mainTexture : material.GetTexture(u.PropertyId);
                uint id = u.PropertyId == Material.MainTextureId && mainTextureId != 0 ? mainTextureId : textures.Resolve(texture, u.PropertyId == Material.MainTextureId);
                ActiveTextureSlot(unit);
                EnableTexture(id);
                if (!same) Set(u.Location, unit);
                unit++;
                continue;
            }
            if (same) continue;
            switch (u.Kind)
            {
                case UniformKind.Float: Set(u.Location, material.GetFloat(u.PropertyId)); break;
                case UniformKind.Int: Set(u.Location, (int)material.GetFloat(u.PropertyId)); break;
                case UniformKind.Vec2:
                    Set(u.Location, u.OffsetOfTextureId != 0 ? material.GetTextureOffset(u.OffsetOfTextureId) : AsVector(material, u).AsVector2());
                    break;
                case UniformKind.Vec3: Set(u.Location, AsVector(material, u).AsVector3()); break;
                case UniformKind.Vec4: Set(u.Location, AsVector(material, u)); break;
                case UniformKind.Vec4Array:
                    if (material.GetVectorArray(u.PropertyId) is { } values)
                        Set(u.Location, new ReadOnlySpan<Vector4>(values, 0, Math.Min(values.Length, u.Length)));
                    break;
            }
        }
        ActiveTextureSlot(0);
        if (!same)
        {
            // Shaders skip the texture reads a material does not need.
            Set(_hasMainTexture, mainTexture is not null || mainTextureId != 0 || material.GetTexture(Material.MainTextureId) is not null ? 1 : 0);
            Set(_hasMask, material.GetTexture(MaskTextureId) is not null ? 1 : 0);
        }
        _boundMaterial = material;
        _boundVersion = material.Version;
        _boundMainOverride = mainTexture;
        _boundMainId = mainTextureId;
        return !same;
    }

    /// <summary>Forgets the bound material (after another program or raw GL work touched units).</summary>
    public void Invalidate() => _boundMaterial = null;

    private static Vector4 AsVector(Material material, in MaterialUniform u)
    {
        if (u.PropertyId == Material.ColorId) return material.Color.ToVector4();
        if (material.Colors.TryGetValue(u.PropertyId, out var c)) return c.ToVector4();
        if (material.Vectors.TryGetValue(u.PropertyId, out var v)) return v;
        return u.IsColor ? Vector4.One : Vector4.Zero;
    }

    /// <inheritdoc/>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
