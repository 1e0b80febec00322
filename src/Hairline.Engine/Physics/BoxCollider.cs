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
        var box = new BoxShape(ScaledSize(scale).ToJitter());
        into.Add(ShapeMath.Offset(box, _center * scale));
    }

    internal override bool TryRescaleShapes(Vector3 scale)
    {
        if (Shapes.Count != 1) return false;
        var offset = _center * scale;
        // A bare box stays bare while it needs no offset; a moved one keeps moving by its centre,
        // even by nothing once the scale has shrunk to zero (the same box as a bare one there).
        switch (Shapes[0])
        {
            case BoxShape box when offset == Vector3.Zero:
                box.Size = ScaledSize(scale).ToJitter();
                return true;
            case TransformedShape { OriginalShape: BoxShape box } moved:
                box.Size = ScaledSize(scale).ToJitter();
                moved.Translation = offset.ToJitter();
                return true;
            default:
                return false;
        }
    }

    private Vector3 ScaledSize(Vector3 scale) => ShapeMath.Positive(Vector3.Abs(_size * scale));
}
