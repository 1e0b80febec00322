using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// View and projection of an engine camera as row-vector matrices (v * M), the way the engine
/// keeps transforms. The camera looks along its +z with +y up; the projection puts the
/// camera's +x on the right of the screen, which mirrors the handedness: triangles whose
/// front faces the camera come out clockwise on screen, so the drawer culls GL's
/// counter-clockwise "front" faces.
/// </summary>
internal readonly struct CameraMatrices
{
    public CameraMatrices(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, float aspect)
    {
        Position = position;
        View = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        float f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        Projection = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
        ViewProjection = View * Projection;
    }

    /// <summary>The eye in world space.</summary>
    public Vector3 Position { get; }

    /// <summary>World to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 View { get; }

    /// <summary>Camera space to GL clip space.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjection { get; }

    /// <summary>Matrices for a camera component on a screen of the given aspect, moved by <paramref name="shake"/> along its own axes.</summary>
    public static CameraMatrices For(Camera camera, float aspect, Vector3 shake = default)
    {
        var rotation = camera.Transform.Rotation;
        var position = camera.Transform.Position + Vector3.Transform(shake, rotation);
        return new CameraMatrices(position, rotation, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, aspect);
    }

    /// <summary>False when a sphere lies wholly outside the view volume.</summary>
    public bool MaySee(Vector3 center, float radius)
    {
        var m = ViewProjection;
        // Planes from the clip matrix's columns (Gribb-Hartmann, row-vector form).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return Inside(c4 + c1, center, radius) && Inside(c4 - c1, center, radius)
            && Inside(c4 + c2, center, radius) && Inside(c4 - c2, center, radius)
            && Inside(c4 + c3, center, radius) && Inside(c4 - c3, center, radius);
    }

    private static bool Inside(Vector4 plane, Vector3 p, float radius)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float len = n.Length();
        if (len < 1e-12f) return true;
        return (Vector3.Dot(n, p) + plane.W) / len >= -radius;
    }
}
