using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A circular saw blade lying in its local xz plane (it spins about local y): a thin disc
/// with hooked teeth round the rim, every other tooth a shade darker so the spin reads at a glance.
/// </summary>
public static class SawMeshes
{
    /// <summary>A blade of <paramref name="radius"/> (tooth tips) and <paramref name="thickness"/> with <paramref name="teeth"/> teeth.</summary>
    public static Mesh Blade(float radius, float thickness, int teeth = 16)
    {
        var b = new MeshBuilder();
        float h = thickness * 0.5f;
        float root = radius * 0.82f;
        var light = new Color(0.86f, 0.88f, 0.92f);
        var dark = new Color(0.55f, 0.58f, 0.64f);

        // Outline: for each tooth, a root point and a tip point hooked forward in the spin direction.
        var rim = new List<(Vector2 Point, Color Color)>();
        for (int t = 0; t < teeth; t++)
        {
            float a0 = t * MathF.Tau / teeth;
            float a1 = a0 + 0.75f * MathF.Tau / teeth;
            var c = t % 2 == 0 ? light : dark;
            rim.Add((new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * root, c));
            rim.Add((new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, c));
        }

        foreach (float y in new[] { h, -h })
        {
            var n = new Vector3(0f, MathF.Sign(y), 0f);
            int centre = b.Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f), light);
            int first = -1, previous = -1;
            foreach (var (p, c) in rim)
            {
                int v = b.Vertex(new Vector3(p.X, y, p.Y), n, new Vector2(0.5f + 0.5f * p.X / radius, 0.5f + 0.5f * p.Y / radius), c);
                if (previous >= 0) b.Triangle(centre, previous, v);
                else first = v;
                previous = v;
            }
            b.Triangle(centre, previous, first);
        }

        for (int i = 0; i < rim.Count; i++)
        {
            var (p, c) = rim[i];
            var q = rim[(i + 1) % rim.Count].Point;
            var edge = q - p;
            var n = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            if (Vector3.Dot(n, new Vector3(p.X + q.X, 0f, p.Y + q.Y)) < 0f) n = -n;
            int v0 = b.Vertex(new Vector3(p.X, -h, p.Y), n, Vector2.Zero, c);
            int v1 = b.Vertex(new Vector3(q.X, -h, q.Y), n, Vector2.UnitX, c);
            int v2 = b.Vertex(new Vector3(q.X, h, q.Y), n, Vector2.One, c);
            int v3 = b.Vertex(new Vector3(p.X, h, p.Y), n, Vector2.UnitY, c);
            b.Quad(v0, v1, v2, v3);
        }
        return b.Build("saw blade");
    }
}
