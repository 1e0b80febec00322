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
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly string _folder;

    public ShaderLibrary(string folder) => _folder = folder;

    /// <summary>Where problems are reported (the world's log once a world is attached).</summary>
    public Action<string> Report { get; set; } = message => Console.Error.WriteLine(message);

    /// <summary>Shader programs linked and alive on the GPU.</summary>
    public int LoadedCount => _programs.Values.Count(p => p is not null);

    /// <summary>Adds (or replaces) a shader from sources.</summary>
    public void Register(string name, string vertexSource, string fragmentSource)
    {
        _registered[name] = (vertexSource, fragmentSource);
        if (_programs.Remove(name, out var old)) old?.Dispose();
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
        string? error;
        if (_registered.TryGetValue(name, out var src)) program = ShaderProgram.Load(name, src.Vertex, src.Fragment, out error);
        else
        {
            string frag = Path.Combine(_folder, name + ".frag");
            string vert = Path.Combine(_folder, name + ".vert");
            if (!File.Exists(vert)) vert = Path.Combine(_folder, vertex + ".vert");
            if (File.Exists(frag) && File.Exists(vert))
                program = ShaderProgram.Load(name, File.ReadAllText(vert), File.ReadAllText(frag), out error);
            else error = $"No shader named '{name}' (looked for {name}.frag beside the game); drawing with 'lit' instead.";
        }
        if (program is null && error is not null && _reported.Add(name)) Report(error);
        _programs[name] = program;
        return program;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var p in _programs.Values) p?.Dispose();
        _programs.Clear();
    }
}
