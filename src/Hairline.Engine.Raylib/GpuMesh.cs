using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>
/// A mesh in GPU buffers: positions, UVs, normals and colours at the attribute locations the
/// shaders are linked with (0 position, 1 UV, 2 normal, 3 colour), drawn as triangles.
/// Indices are 16-bit on this GL layer, so larger meshes are uploaded unindexed.
/// A dynamic mesh keeps its buffers and is refilled every frame (trails, particles).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const uint PositionLocation = 0, UvLocation = 1, NormalLocation = 2, ColorLocation = 3;

    private uint _vao, _positions, _uvs, _normals, _colors, _indices;
    private int _capacity;
    private readonly bool _dynamic;

    private GpuMesh(bool dynamic) => _dynamic = dynamic;

    /// <summary>Vertices drawn (unindexed) or indices drawn (indexed).</summary>
    public int DrawCount { get; private set; }

    /// <summary>True when drawn through the index buffer.</summary>
    public bool Indexed => _indices != 0;

    /// <summary>The source mesh's version this upload matches.</summary>
    public int Version { get; set; }

    /// <summary>The last frame it was drawn in (unused uploads are freed after a while).</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Uploads an engine mesh once (static buffers).</summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh(dynamic: false);
        int n = mesh.Vertices.Length;
        var normals = mesh.Normals.Length == n ? mesh.Normals : new Vector3[n];
        var uvs = mesh.UV.Length == n ? mesh.UV : new Vector2[n];
        var colors = new uint[n];
        for (int i = 0; i < n; i++) colors[i] = mesh.Colors is { } c && c.Length == n ? Pack(c[i]) : 0xFFFFFFFFu;
        if (n <= ushort.MaxValue)
        {
            var indices = new ushort[mesh.Triangles.Length];
            for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Triangles[i];
            gpu.Create(mesh.Vertices, uvs, normals, colors, n, indices);
            gpu.DrawCount = indices.Length;
        }
        else
        {
            int m = mesh.Triangles.Length;
            var p = new Vector3[m]; var u = new Vector2[m]; var nn = new Vector3[m]; var cc = new uint[m];
            for (int i = 0; i < m; i++)
            {
                int v = mesh.Triangles[i];
                p[i] = mesh.Vertices[v]; u[i] = uvs[v]; nn[i] = normals[v]; cc[i] = colors[v];
            }
            gpu.Create(p, u, nn, cc, m, null);
            gpu.DrawCount = m;
        }
        gpu.Version = mesh.Version;
        return gpu;
    }

    /// <summary>Makes an empty dynamic mesh for geometry rebuilt each frame.</summary>
    public static GpuMesh CreateDynamic() => new(dynamic: true);

    /// <summary>Refills a dynamic mesh with unindexed triangles (normals only when the shader lights them).</summary>
    public void Fill(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<uint> colors, ReadOnlySpan<Vector3> normals = default)
    {
        int n = positions.Length;
        DrawCount = n;
        if (n == 0) return;
        if (n > _capacity)
        {
            FreeBuffers();
            int capacity = Math.Max(1024, n * 2);
            var zeroP = new Vector3[capacity]; var zeroU = new Vector2[capacity]; var zeroC = new uint[capacity];
            Create(zeroP, zeroU, zeroP, zeroC, capacity, null);
            _capacity = capacity;
        }
        fixed (Vector3* p = positions) UpdateVertexBuffer(_positions, p, n * sizeof(Vector3), 0);
        fixed (Vector2* u = uvs) UpdateVertexBuffer(_uvs, u, n * sizeof(Vector2), 0);
        fixed (uint* c = colors) UpdateVertexBuffer(_colors, c, n * sizeof(uint), 0);
        if (normals.Length >= n)
            fixed (Vector3* nn = normals) UpdateVertexBuffer(_normals, nn, n * sizeof(Vector3), 0);
    }

    /// <summary>Draws with whatever shader is enabled.</summary>
    public void Draw()
    {
        if (DrawCount == 0 || _vao == 0) return;
        EnableVertexArray(_vao);
        if (Indexed) DrawVertexArrayElements(0, DrawCount, null);
        else DrawVertexArray(0, DrawCount);
        DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> copies in one call, each at its transform in <paramref name="instances"/> from <paramref name="first"/> on (the shader must be an instanced one).</summary>
    public void DrawInstanced(InstanceBuffer instances, int first, int count)
    {
        if (DrawCount == 0 || _vao == 0 || count <= 0) return;
        EnableVertexArray(_vao);
        instances.Bind(first);
        if (Indexed) DrawVertexArrayElementsInstanced(0, DrawCount, null, count);
        else DrawVertexArrayInstanced(0, DrawCount, count);
        instances.Unbind();
        DisableVertexArray();
    }

    /// <summary>Packs a colour as RGBA bytes in memory order.</summary>
    public static uint Pack(Color color)
    {
        var c = color.Clamped;
        uint r = (uint)MathF.Round(c.R * 255f), g = (uint)MathF.Round(c.G * 255f), b = (uint)MathF.Round(c.B * 255f), a = (uint)MathF.Round(c.A * 255f);
        return r | (g << 8) | (b << 16) | (a << 24);
    }

    private void Create(Vector3[] positions, Vector2[] uvs, Vector3[] normals, uint[] colors, int count, ushort[]? indices)
    {
        _vao = LoadVertexArray();
        EnableVertexArray(_vao);
        _positions = Buffer(positions, count, PositionLocation, 3, FLOAT, false);
        _uvs = Buffer(uvs, count, UvLocation, 2, FLOAT, false);
        _normals = Buffer(normals, count, NormalLocation, 3, FLOAT, false);
        _colors = Buffer(colors, count, ColorLocation, 4, UNSIGNED_BYTE, true);
        if (indices is not null)
        {
            fixed (ushort* i = indices) _indices = LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        }
        DisableVertexArray();
    }

    private uint Buffer<T>(T[] data, int count, uint location, int components, int type, bool normalized) where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = LoadVertexBuffer(p, count * sizeof(T), _dynamic);
        SetVertexAttribute(location, components, type, normalized, 0, 0);
        EnableVertexAttribute(location);
        return id;
    }

    private void FreeBuffers()
    {
        if (_vao == 0) return;
        UnloadVertexBuffer(_positions);
        UnloadVertexBuffer(_uvs);
        UnloadVertexBuffer(_normals);
        UnloadVertexBuffer(_colors);
        if (_indices != 0) UnloadVertexBuffer(_indices);
        UnloadVertexArray(_vao);
        _vao = _positions = _uvs = _normals = _colors = _indices = 0;
        _capacity = 0;
    }

    /// <inheritdoc/>
    public void Dispose() => FreeBuffers();
}
