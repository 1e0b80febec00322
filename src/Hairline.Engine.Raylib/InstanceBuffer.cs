using System.Numerics;
using System.Runtime.InteropServices;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Per-copy transforms for instanced draws: each copy's model matrix, normal matrix and colour,
/// filled once a frame into one GPU buffer and read by the shaders' instanced vertex stage at
/// attribute locations 8 to 11 (model, by column), 12 to 14 (normal, by column) and 15 (colour,
/// multiplying the vertex colours).
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint ModelLocation = 8, NormalLocation = 12, ColorLocation = 15;

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model;            // row-vector model = the column-vector matrix's columns, in order
        public Vector3 Normal0, Normal1, Normal2;
        public Vector4 Color;
    }

    private static readonly int Stride = sizeof(Instance);
    private Instance[] _data = new Instance[256];
    private uint _vbo;
    private int _capacity;

    /// <summary>Copies held for the next upload.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a frame's list.</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds one copy's world transform; returns its index in the buffer.</summary>
    public int Add(in Matrix4x4 model) => Add(model, Vector4.One);

    /// <summary>Adds one copy's world transform and colour; returns its index in the buffer.</summary>
    public int Add(in Matrix4x4 model, Vector4 color)
    {
        if (Count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        ref var slot = ref _data[Count];
        slot.Model = model;
        // Normals go through the inverse transpose; for row-vector matrices that is the plain
        // inverse's columns, taken here as rows for GL's column order.
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        slot.Normal0 = new Vector3(inverse.M11, inverse.M21, inverse.M31);
        slot.Normal1 = new Vector3(inverse.M12, inverse.M22, inverse.M32);
        slot.Normal2 = new Vector3(inverse.M13, inverse.M23, inverse.M33);
        slot.Color = color;
        return Count++;
    }

    /// <summary>Copy <paramref name="index"/>'s world transform.</summary>
    public Matrix4x4 ModelAt(int index) => _data[index].Model;

    /// <summary>Copy <paramref name="index"/>'s colour.</summary>
    public Vector4 ColorAt(int index) => _data[index].Color;

    /// <summary>Sends the list to the GPU (once a frame, before any draw reads it).</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (Count > _capacity)
        {
            if (_vbo != 0) UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(Count, _data.Length);
            fixed (Instance* p = _data) _vbo = LoadVertexBuffer(p, _capacity * Stride, true);
            return;
        }
        fixed (Instance* p = _data) UpdateVertexBuffer(_vbo, p, Count * Stride, 0);
    }

    /// <summary>Points the bound vertex array's instance attributes at copies from <paramref name="first"/> on.</summary>
    public void Bind(int first)
    {
        EnableVertexBuffer(_vbo);
        int offset = first * Stride;
        for (uint i = 0; i < 4; i++) Attribute(ModelLocation + i, 4, offset + (int)i * 16);
        for (uint i = 0; i < 3; i++) Attribute(NormalLocation + i, 3, offset + 64 + (int)i * 12);
        Attribute(ColorLocation, 4, offset + 100);
    }

    /// <summary>Turns the instance attributes off again on the bound vertex array.</summary>
    public void Unbind()
    {
        for (uint i = 0; i < 4; i++) DisableVertexAttribute(ModelLocation + i);
        for (uint i = 0; i < 3; i++) DisableVertexAttribute(NormalLocation + i);
        DisableVertexAttribute(ColorLocation);
        DisableVertexBuffer();
    }

    private static void Attribute(uint location, int components, int offset)
    {
        SetVertexAttribute(location, components, FLOAT, false, Stride, offset);
        SetVertexAttributeDivisor(location, 1);
        EnableVertexAttribute(location);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_vbo != 0) UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _capacity = 0;
    }
}
