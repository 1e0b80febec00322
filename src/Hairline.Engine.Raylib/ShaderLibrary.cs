namespace Hairline.Engine.Raylib;

/// <summary>
/// Shaders by name: the files "Shaders/&lt;name&gt;.vert" and ".frag" beside this assembly
/// (a name without its own vertex file uses "lit.vert", or the one the caller names), plus sources registered at run
/// time. An unknown or broken shader is reported once and drawn with "lit".
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, ShaderProgram?> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Vertex, string Fragment)> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram?> _instanced = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _folder;

    public ShaderLibrary(string folder) => _folder = folder;

    /// <summary>Where problems are reported (the world's log once a world is attached).</summary>
    public Action<string> Report { get; set; } = message => Console.Error.WriteLine(message);

    /// <summary>Shader programs linked and alive on the GPU.</summary>
    public int LoadedCount => _programs.Values.Count(p => p is not null) + _instanced.Values.Count(p => p is not null);

    /// <summary>Adds (or replaces) a shader from sources.</summary>
    public void Register(string name, string vertexSource, string fragmentSource)
    {
        _registered[name] = (vertexSource, fragmentSource);
        if (_programs.Remove(name, out var old)) old?.Dispose();
        if (_instanced.Remove(name, out var oldInstanced)) oldInstanced?.Dispose();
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
    /// The instanced build of a shader (its vertex source compiled with INSTANCED defined), or
    /// null when its vertex stage has no instanced form; such materials are drawn one by one.
    /// </summary>
    public ShaderProgram? TryGetInstanced(string name)
    {
        if (_instanced.TryGetValue(name, out var cached)) return cached;
        ShaderProgram? program = null;
        if (TryGet(name) is not null && TrySources(name, "lit", out var src, out _) && src.Vertex.Contains("#ifdef INSTANCED", StringComparison.Ordinal))
        {
            int line = src.Vertex.IndexOf('\n');
            string vertex = line < 0 ? src.Vertex : src.Vertex[..(line + 1)] + "#define INSTANCED\n" + src.Vertex[(line + 1)..];
            program = ShaderProgram.Load(name + " (instanced)", vertex, src.Fragment, out string? error);
            if (program is null && error is not null && _reported.Add(name + " (instanced)")) Report(error);
        }
        _instanced[name] = program;
        return program;
    }

    private bool TrySources(string name, string vertex, out (string Vertex, string Fragment) sources, out string? error)
    {
        error = null;
        if (_registered.TryGetValue(name, out sources)) return true;
        string frag = Path.Combine(_folder, name + ".frag");
        string vert = Path.Combine(_folder, name + ".vert");
        if (!File.Exists(vert)) vert = Path.Combine(_folder, vertex + ".vert");
        if (File.Exists(frag) && File.Exists(vert))
        {
            sources = (File.ReadAllText(vert), File.ReadAllText(frag));
            return true;
        }
        error = $"No shader named '{name}' (looked for {name}.frag beside the game); drawing with 'lit' instead.";
        return false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var p in _programs.Values) p?.Dispose();
        foreach (var p in _instanced.Values) p?.Dispose();
        _programs.Clear();
        _instanced.Clear();
    }
}
