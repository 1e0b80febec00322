using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Shapes made for painting: their UV layouts give the faces the comb paints most of the texture.</summary>
public static class PaintMeshes
{
    /// <summary>Part of the texture's height given to the top face of a <see cref="Slab"/>.</summary>
    public const float TopShare = 0.8f;

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose top face (+y) takes the
    /// upper <see cref="TopShare"/> of the texture, so the comb's strokes across it land on many
    /// texels; the five other faces share the strip below, each in its own cell, with a gap
    /// of a few texels between cells so the island fill of one never reaches another.
    /// </summary>
    public static Mesh Slab(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        const float gap = 0.03f;
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, new Vector2(gap, gap), new Vector2(1f - gap, TopShare - gap));
        var others = new[]
        {
            (N: -Vector3.UnitZ, U: Vector3.UnitX, V: Vector3.UnitY),
            (N: Vector3.UnitZ, U: -Vector3.UnitX, V: Vector3.UnitY),
            (N: Vector3.UnitX, U: Vector3.UnitZ, V: Vector3.UnitY),
            (N: -Vector3.UnitX, U: -Vector3.UnitZ, V: Vector3.UnitY),
            (N: -Vector3.UnitY, U: Vector3.UnitX, V: Vector3.UnitZ),
        };
        float cell = 1f / others.Length;
        for (int i = 0; i < others.Length; i++)
        {
            var (n, u, v) = others[i];
            Face(b, n, u, v, h, new Vector2(i * cell + gap, TopShare + gap), new Vector2((i + 1) * cell - gap, 1f - gap));
        }
        return b.Build("paint slab");
    }

    /// <summary>One face of the box with normal <paramref name="n"/>, spanned by <paramref name="u"/> and <paramref name="v"/>, mapped onto the UV rectangle from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half, Vector2 uvMin, Vector2 uvMax)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.Vertex(c - du - dv, n, new Vector2(uvMin.X, uvMax.Y));
        int i1 = b.Vertex(c + du - dv, n, new Vector2(uvMax.X, uvMax.Y));
        int i2 = b.Vertex(c + du + dv, n, new Vector2(uvMax.X, uvMin.Y));
        int i3 = b.Vertex(c - du + dv, n, new Vector2(uvMin.X, uvMin.Y));
        b.Quad(i0, i1, i2, i3);
    }
}
