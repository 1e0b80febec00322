using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Shapes of the hair that gathers on the comb and flies off it: a thread (a small lock of
/// three wavy hairs hanging from a tooth), a tuft (a fuzzy clump of short hairs around a
/// core) and the clipping that hair particles are drawn as. Threads are drawn in units of a
/// segment's width, hanging down from their origin along -y; the tuft is sized for the local
/// scales a gatherer gives it (0.01 to 0.06 of a segment's own units), where it grows from
/// under a segment's width across to over two, a clump that spills over its neighbours.
/// </summary>
public static class HairMeshes
{
    /// <summary>Radius of the tuft's clump, in its own units.</summary>
    public const float TuftRadius = 0.015f;

    /// <summary>A thread hanging from its origin: three thin hairs of about two segment widths, of slightly different length, each kinked twice.</summary>
    public static Mesh Thread(int seed)
    {
        var b = new MeshBuilder();
        for (int h = 0; h < 3; h++)
        {
            float a = seed * 2.1f + h * 2.4f;
            float length = 2.1f + 0.5f * MathF.Sin(a * 1.7f);
            float lean = 0.28f * MathF.Cos(a);
            float x = (h - 1) * 0.1f, z = 0.06f * MathF.Sin(a * 0.9f);
            // Three pieces per hair: down, kinked out, and back, so it reads as a loose hair and not a stick.
            for (int piece = 0; piece < 3; piece++)
            {
                float y0 = -length * piece / 3f, y1 = -length * (piece + 1) / 3f;
                float x1 = x + (piece == 1 ? lean : piece == 2 ? lean * 0.4f : lean * 0.6f);
                var from = new Vector3(x, y0, z);
                var to = new Vector3(x1, y1, z);
                Segment(b, from, to, 0.085f);
                x = x1;
            }
        }
        return b.Build("hair-thread");
    }

    /// <summary>A clump: a core ball with short hairs sticking out of it every which way.</summary>
    public static Mesh Tuft()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Sphere(TuftRadius * 0.75f, 10, 7), Matrix4x4.Identity);
        const int hairs = 18;
        for (int i = 0; i < hairs; i++)
        {
            // Directions spread evenly over the sphere (a golden-angle spiral).
            float t = (i + 0.5f) / hairs;
            float y = 1f - 2f * t;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float phi = i * 2.39996f;
            var dir = new Vector3(MathF.Cos(phi) * r, y, MathF.Sin(phi) * r);
            float reach = TuftRadius * (1.05f + 0.3f * MathF.Sin(i * 1.3f));
            Segment(b, dir * TuftRadius * 0.3f, dir * reach, TuftRadius * 0.16f);
        }
        return b.Build("hair-tuft");
    }

    /// <summary>A clump of foam: bubbles of mixed sizes spread along x within <paramref name="halfWidth"/>.</summary>
    public static Mesh Foam(float halfWidth, float bubble, int count)
    {
        var b = new MeshBuilder();
        for (int k = 0; k < count; k++)
        {
            float t = count == 1 ? 0.5f : k / (float)(count - 1);
            float a = k * 2.39996f;
            float r = bubble * (0.6f + 0.4f * MathF.Abs(MathF.Sin(a * 1.7f)));
            var at = new Vector3((t * 2f - 1f) * halfWidth, MathF.Sin(a) * bubble * 0.6f, MathF.Cos(a) * bubble * 0.5f);
            b.Append(MeshFactory.Sphere(r, 10, 7), Matrix4x4.CreateTranslation(at));
        }
        return b.Build("foam");
    }

    /// <summary>A short curved snip of hair, about one unit long, for hair particles.</summary>
    public static Mesh Clipping()
    {
        var b = new MeshBuilder();
        Segment(b, new Vector3(-0.5f, -0.1f, 0f), new Vector3(0f, 0.05f, 0f), 0.12f);
        Segment(b, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.2f, 0.05f), 0.12f);
        return b.Build("hair-clipping");
    }

    // A square beam of side `thickness` from one point to another.
    private static void Segment(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-9f) return;
        var unit = MeshFactory.Box(new Vector3(thickness, length, thickness));
        var up = axis / length;
        var rotation = Quaternion.Identity;
        float dot = Vector3.Dot(Vector3.UnitY, up);
        if (dot < -0.9999f) rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        else if (dot < 0.9999f) rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)), MathF.Acos(dot));
        b.Append(unit, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) * 0.5f));
    }
}
