using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine;

/// <summary>
/// A cylinder along the local y axis: a disc with a thickness, such as a blade that spins about
/// that axis, whose shape (unlike a box's) is the same at every turn. The radius scales with
/// the larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;
    private Vector3 _center;

    /// <summary>Radius in local units.</summary>
    [ValueRange(0f, 500f)]
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Height along local y, in local units.</summary>
    [ValueRange(0f, 1000f)]
    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>Centre in local space.</summary>
    [ValueRange(-1000f, 1000f)]
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override Bounds LocalBounds
    {
        get
        {
            float d = 2f * MathF.Abs(_radius);
            return new Bounds(_center, new Vector3(d, MathF.Abs(_height), d));
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float radius = ShapeMath.Positive(MathF.Abs(_radius) * MathF.Max(a.X, a.Z));
        float height = ShapeMath.Positive(MathF.Abs(_height) * a.Y);
        into.Add(ShapeMath.Offset(new CylinderShape(height, radius), _center * scale));
    }
}
