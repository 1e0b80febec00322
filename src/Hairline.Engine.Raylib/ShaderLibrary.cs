namespace Hairline.Engine.Raylib;

/// <summary>
/// Shaders by name: the files "Shaders/&lt;name&gt;.vert" and ".frag" beside this assembly
/// (a name without its own vertex file uses "lit.vert", or the one the caller names), plus sources registered at run
/// time. An unknown or broken shader is reported once and drawn with "lit".
/// </summary>
internal sealed partial class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram?> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Vertex, string Fragment)> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, ShaderVariant Variant), ShaderProgram?> _variants = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _folder;

    public ShaderLibrary(string folder) => _folder = folder;

    /// <summary>Where problems are reported (the world's log once a world is attached).</summary>
    public Action<string> Report { get; set; } = message => Console.Error.WriteLine(message);

    /// <summary>Shader programs linked and alive on the GPU.</summary>
    public int LoadedCount => _programs.Values.Count(p => p is not null) + _variants.Values.Count(p => p is not null);

    /// <summary>Adds (or replaces) a shader from sources.</summary>
    public void Register(string name, string vertexSource, string fragmentSource)
    {
        _registered[name] = (vertexSource, fragmentSource);
        if (_programs.Remove(name, out var old)) old?.Dispose();
        foreach (var key in _variants.Keys.Where(k => k.Name == name).ToList())
            if (_variants.Remove(key, out var oldVariant)) oldVariant?.Dispose();
    }

    /// <summary>The program for a name, falling back to "lit"; a name without its own vertex file uses <paramref name="vertex"/>'s.</summary>
    public ShaderProgram Get(string name, string vertex = "lit")
    {
        var program = TryGet(name, vertex);
        if (program is not null) return program;
        return TryGet("lit") ?? throw new InvalidOperationException($"The built-in shader 'lit' is missing from {_folder}.");
    }

    /// <summary>The program for a name, or null when it cannot be had.</summary>
    public ShaderProgram? TryGet(string name, string vertex = "lit")
    {
        if (_programs.TryGetValue(name, out var cached)) return cached;
        ShaderProgram? program = null;
        if (TrySources(name, vertex, out var src, out string? error)) program = ShaderProgram.Load(name, src.Vertex, src.Fragment, out error);
        if (program is null && error is not null && _reported.Add(name)) Report(error);
        _programs[name] = program;
        return program;
    }

    /// <summary>
    /// A build of a shader with the variant's switches defined, or null when its sources do not
    /// offer them all (INSTANCED in the vertex stage, VERTEX_LIT in both); such draws use the plain build.
    /// </summary>
    public ShaderProgram? TryGetVariant(string name, ShaderVariant variant)
    {
        if (variant == ShaderVariant.None) return TryGet(name);
        if (_variants.TryGetValue((name, variant), out var cached)) return cached;
        ShaderProgram? program = null;
        if (TryGet(name) is not null && TrySources(name, "lit", out var src, out _) && Offers(src, variant))
        {
            string defines = (variant.HasFlag(ShaderVariant.Instanced) ? "#define INSTANCED\n" : "") + (variant.HasFlag(ShaderVariant.VertexLit) ? "#define VERTEX_LIT\n" : "");
            string label = $"{name} ({variant})";
            program = ShaderProgram.Load(label, Define(src.Vertex, defines), Define(src.Fragment, defines), out string? error);
            if (program is null && error is not null && _reported.Add(label)) Report(error);
        }
        _variants[(name, variant)] = program;
        return program;
    }

    private static bool Offers((string Vertex, string Fragment) src, ShaderVariant variant) =>
        (!variant.HasFlag(ShaderVariant.Instanced) || src.Vertex.Contains("INSTANCED", StringComparison.Ordinal))
        && (!variant.HasFlag(ShaderVariant.VertexLit) || (src.Vertex.Contains("VERTEX_LIT", StringComparison.Ordinal) && src.Fragment.Contains("VERTEX_LIT", StringComparison.Ordinal)));

    // Defines go right after the first line, which GLSL keeps for its version.
    private static string Define(string source, string defines)
    {
        int line = source.IndexOf('\n');
        return line < 0 ? source + "\n" + defines : source[..(line + 1)] + defines + source[(line + 1)..];
    }

    // A line `#include "file"` in a shader file takes that file's text from the same folder.
    private string Expand(string source) => IncludeLine().Replace(source, m =>
    {
        string path = Path.Combine(_folder, m.Groups[1].Value);
        return File.Exists(path) ? File.ReadAllText(path) : m.Value;
    });

    [System.Text.RegularExpressions.GeneratedRegex(@"^[ \t]*#include[ \t]+""([\w.-]+)""[ \t]*\r?$", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex IncludeLine();

    private bool TrySources(string name, string vertex, out (string Vertex, string Fragment) sources, out string? error)
    {
        error = null;
        if (_registered.TryGetValue(name, out sources)) return true;
        string frag = Path.Combine(_folder, name + ".frag");
        string vert = Path.Combine(_folder, name + ".vert");
        if (!File.Exists(vert)) vert = Path.Combine(_folder, vertex + ".vert");
        if (File.Exists(frag) && File.Exists(vert))
        {
            sources = (Expand(File.ReadAllText(vert)), Expand(File.ReadAllText(frag)));
            return true;
        }
        error = $"No shader named '{name}' (looked for {name}.frag beside the game); drawing with 'lit' instead.";
        return false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var p in _programs.Values) p?.Dispose();
        foreach (var p in _variants.Values) p?.Dispose();
        _programs.Clear();
        _variants.Clear();
    }
}
