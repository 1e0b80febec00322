using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// A perspective camera looking along its object's +z with +y up. The main camera is the
/// one on the active object tagged "MainCamera" (<see cref="FindMain"/>). The projection keeps
/// the vertical field of view and follows the screen's aspect; the window layer mirrors x so
/// that +x is to the right on screen.
/// </summary>
public sealed class Camera : Component, IFieldOfViewTarget
{
    /// <summary>The tag that marks the main camera's object.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [ValueRange(1f, 179f)]
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    [ValueRange(0.001f, 100f)]
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn.</summary>
    [ValueRange(1f, 10000f)]
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Colour the frame is cleared to behind the sky.</summary>
    public Color Background { get; set; } = new(0.55f, 0.8f, 1f);

    /// <summary>False once the camera's object is destroyed.</summary>
    public bool IsAlive => !IsDestroyed && !SceneObject.IsDestroyed;

    /// <summary>The camera on the active object tagged "MainCamera", or null.</summary>
    public static Camera? FindMain(World world) => world.FindWithTag(MainCameraTag)?.GetComponent<Camera>();

    /// <summary>
    /// The ray from the camera through a screen point in pixels (+x right, +y down) of a
    /// screen of <see cref="ScreenInfo.Width"/> by <see cref="ScreenInfo.Height"/>.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, World.Screen.Width, World.Screen.Height);

    /// <summary>The ray through a pixel of a screen of the given size.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        float aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = pixel.X / screenWidth * 2f - 1f;   // -1 left .. +1 right
        float ny = 1f - pixel.Y / screenHeight * 2f;  // -1 bottom .. +1 top
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        return new Ray(Transform.Position, Transform.TransformDirection(local));
    }

    /// <summary>The pixel (+x right, +y down) where a world point appears, and its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float aspect = World.Screen.Width / (float)Math.Max(1, World.Screen.Height);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (local.Z <= 1e-6f) return new Vector3(float.NaN, float.NaN, local.Z);
        float nx = local.X / (local.Z * tanHalf * aspect);
        float ny = local.Y / (local.Z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * World.Screen.Width, (1f - ny) * 0.5f * World.Screen.Height, local.Z);
    }
}
