using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hairline.Engine;

/// <summary>
/// A capsule (a cylinder with half-sphere ends) along one local axis. The radius scales with
/// the larger of the two other axes' scales, the height with the capsule axis' scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private int _direction = 1;

    /// <summary>Radius in local units.</summary>
    [ValueRange(0f, 500f)]
    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Full height including both caps, in local units (never less than the diameter).</summary>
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

    /// <summary>The local axis the capsule runs along: 0 x, 1 y, 2 z.</summary>
    [ValueRange(0f, 2f)]
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along axis 0 (x), 1 (y) or 2 (z).");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            float r = MathF.Abs(_radius);
            float h = MathF.Max(MathF.Abs(_height), 2f * r);
            var size = new Vector3(2f * r);
            size = _direction switch { 0 => size with { X = h }, 1 => size with { Y = h }, _ => size with { Z = h } };
            return new Bounds(_center, size);
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along = _direction switch { 0 => a.X, 1 => a.Y, _ => a.Z };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 1 => MathF.Max(a.X, a.Z), _ => MathF.Max(a.X, a.Y) };
        float radius = ShapeMath.Positive(MathF.Abs(_radius) * across);
        float height = MathF.Abs(_height) * along;
        var capsule = new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
        // The library's capsule runs along y; turn it onto the chosen axis.
        var turn = _direction switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2f),
            2 => JMatrix.CreateRotationX(MathF.PI / 2f),
            _ => JMatrix.Identity,
        };
        var offset = (_center * scale).ToJitter();
        into.Add(_direction == 1 ? ShapeMath.Offset(capsule, _center * scale) : new TransformedShape(capsule, offset, turn));
    }
}
