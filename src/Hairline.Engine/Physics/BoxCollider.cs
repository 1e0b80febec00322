using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine;

/// <summary>A box in the object's local space. Size and centre may change while the game runs.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Edge lengths in local units; the object's scale applies on top.</summary>
    [ValueRange(0f, 1000f)]
    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    /// <summary>Centre of the box in local space.</summary>
    [ValueRange(-1000f, 1000f)]
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    internal override Bounds LocalBounds => new(_center, Vector3.Abs(_size));

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var box = new BoxShape(ShapeMath.Positive(Vector3.Abs(_size * scale)).ToJitter());
        into.Add(ShapeMath.Offset(box, _center * scale));
    }
}
