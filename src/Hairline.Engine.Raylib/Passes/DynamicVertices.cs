using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>Scratch vertices in world space that the passes build each frame (trails, particles, texts) before one draw sends them.</summary>
internal sealed class DynamicVertices
{
    public Vector3[] Positions = new Vector3[4096];
    public Vector2[] Uvs = new Vector2[4096];
    public uint[] Colors = new uint[4096];
    public Vector3[] Normals = new Vector3[4096];

    /// <summary>Makes room for <paramref name="vertices"/> vertices.</summary>
    public void EnsureCapacity(int vertices)
    {
        if (Positions.Length >= vertices) return;
        int size = Math.Max(vertices, Positions.Length * 2);
        Array.Resize(ref Positions, size);
        Array.Resize(ref Uvs, size);
        Array.Resize(ref Colors, size);
        Array.Resize(ref Normals, size);
    }

    /// <summary>Writes vertex <paramref name="n"/> and moves on.</summary>
    public void Put(ref int n, Vector3 p, Vector2 uv, Color c)
    {
        Positions[n] = p;
        Uvs[n] = uv;
        Colors[n] = GpuMesh.Pack(c);
        n++;
    }

    /// <summary>Refills <paramref name="mesh"/> with the first <paramref name="count"/> vertices (normals only when lit).</summary>
    public void FillInto(GpuMesh mesh, int count, bool lit) =>
        mesh.Fill(Positions.AsSpan(0, count), Uvs.AsSpan(0, count), Colors.AsSpan(0, count), lit ? Normals.AsSpan(0, count) : default);
}
