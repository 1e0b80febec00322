using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hairline.Engine;

/// <summary>
/// The exact overlap test of two turned boxes by separating axes (the boxes' own six axes and
/// their nine cross products). Trigger volumes and the colliders that run through them are
/// mostly boxes, and this is several times cheaper than the library's general convex test.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>The box's centre, axes and half sizes in world space when <paramref name="shape"/> is a (moved) box, else false.</summary>
    public static bool TryGetBox(RigidBodyShape shape, out Vector3 center, out Matrix4x4 axes, out Vector3 half)
    {
        center = default;
        axes = default;
        half = default;
        Vector3 offset = Vector3.Zero;
        BoxShape? box = shape as BoxShape;
        if (box is null && shape is TransformedShape { OriginalShape: BoxShape inner } moved && moved.Transformation == JMatrix.Identity)
        {
            box = inner;
            offset = moved.Translation.ToNumerics();
        }
        if (box is null) return false;
        var body = shape.RigidBody;
        var rotation = body.Orientation.ToNumerics();
        axes = Matrix4x4.CreateFromQuaternion(rotation);
        center = body.Position.ToNumerics() + Vector3.Transform(offset, rotation);
        half = box.Size.ToNumerics() * 0.5f;
        return true;
    }

    /// <summary>True when the two boxes overlap or touch.</summary>
    public static bool Overlap(Vector3 ca, in Matrix4x4 a, Vector3 ea, Vector3 cb, in Matrix4x4 b, Vector3 eb)
    {
        // Rows of the rotation matrices are the boxes' axes in world space.
        Span<Vector3> axA = stackalloc Vector3[3] { new(a.M11, a.M12, a.M13), new(a.M21, a.M22, a.M23), new(a.M31, a.M32, a.M33) };
        Span<Vector3> axB = stackalloc Vector3[3] { new(b.M11, b.M12, b.M13), new(b.M21, b.M22, b.M23), new(b.M31, b.M32, b.M33) };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        const float epsilon = 1e-6f;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axA[i], axB[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + epsilon;
            }
        }
        var d = cb - ca;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, axA[0]), Vector3.Dot(d, axA[1]), Vector3.Dot(d, axA[2]) };
        Span<float> ha = stackalloc float[3] { ea.X, ea.Y, ea.Z };
        Span<float> hb = stackalloc float[3] { eb.X, eb.Y, eb.Z };

        for (int i = 0; i < 3; i++)
        {
            float rb = hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + hb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                float rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }
}
