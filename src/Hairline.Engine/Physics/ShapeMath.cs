using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine;

/// <summary>Small helpers shared by the collider types when they make library shapes.</summary>
internal static class ShapeMath
{
    /// <summary>Smallest extent a shape is given: the library refuses empty shapes, and objects do shrink to nothing.</summary>
    public const float MinimumExtent = 1e-4f;

    public static float Positive(float value) => MathF.Max(value, MinimumExtent);

    public static Vector3 Positive(Vector3 value) => Vector3.Max(value, new Vector3(MinimumExtent));

    /// <summary>The shape moved by <paramref name="offset"/> in the body's frame (as is when there is none).</summary>
    public static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJitter());
}
