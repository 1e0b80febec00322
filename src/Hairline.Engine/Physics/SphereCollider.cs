using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine;

/// <summary>A sphere in the object's local space; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    /// <summary>Radius in local units.</summary>
    [ValueRange(0f, 500f)]
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Centre of the sphere in local space.</summary>
    [ValueRange(-1000f, 1000f)]
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override Bounds LocalBounds => new(_center, new Vector3(MathF.Abs(_radius) * 2f));

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float radius = ShapeMath.Positive(MathF.Abs(_radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add(ShapeMath.Offset(new SphereShape(radius), _center * scale));
    }
}
