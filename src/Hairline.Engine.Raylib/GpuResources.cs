using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Everything uploaded to the GPU, shared by the frame drawer and the command-list device:
/// shaders, textures and meshes (re-uploaded when their version changes, freed when unused for
/// a while) and the full-target quad used by blits and the sky.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _sweep = new();

    public GpuResources(string shaderFolder)
    {
        Shaders = new ShaderLibrary(shaderFolder);
        Textures = new TextureCache { Profile = Profile };
        var quad = new Mesh("full quad")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            UV = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        FullQuad = GpuMesh.Upload(quad);
    }

    /// <summary>Shaders by name.</summary>
    public ShaderLibrary Shaders { get; }

    /// <summary>Textures and render targets.</summary>
    public TextureCache Textures { get; }

    /// <summary>A quad covering the whole target, positions in clip space, UVs 0..1 (v = 0 at the target's first row).</summary>
    public GpuMesh FullQuad { get; }

    /// <summary>Frames drawn so far.</summary>
    public long Frame { get; private set; }

    /// <summary>True when <paramref name="mesh"/> is on the GPU as it is now.</summary>
    public bool IsUploaded(Mesh mesh) => _meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version;

    /// <summary>Draws, state changes, uploads and target switches of each frame by draw group, and their time while measuring.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>The upload of <paramref name="mesh"/>, refreshed when it changed.</summary>
    public GpuMesh Upload(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version != mesh.Version)
            {
                gpu.Dispose();
                gpu = GpuMesh.Upload(mesh);
                _meshes[mesh] = gpu;
            }
        }
        else
        {
            gpu = GpuMesh.Upload(mesh);
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    /// <summary>What lives on the GPU now; the drawer's per-frame buffer counts as one mesh.</summary>
    public GpuResourceCount Count() => new(Textures.TextureCount, Textures.RenderTargetCount, _meshes.Count + 2, Shaders.LoadedCount);

    /// <summary>Counts a frame and frees meshes nobody drew for a while.</summary>
    public void EndFrame()
    {
        Frame++;
        Textures.Frame = Frame;
        if (Frame % 120 != 0) return;
        Textures.Sweep(UnusedFramesBeforeFree);
        _sweep.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (Frame - gpu.LastUsedFrame > UnusedFramesBeforeFree) _sweep.Add(mesh);
        foreach (var mesh in _sweep)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
        FullQuad.Dispose();
        Textures.Dispose();
        Shaders.Dispose();
    }
}
