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

    // The shape made last: a collider switched off and on again (a washing station's sensors)
    // or given a new size takes it back, refitted, instead of making another.
    private RigidBodyShape? _made;

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_made is { RigidBody: null } kept && Refit(kept, scale))
        {
            into.Add(kept);
            return;
        }
        var box = new BoxShape(ScaledSize(scale).ToJitter());
        _made = ShapeMath.Offset(box, _center * scale);
        into.Add(_made);
    }

    internal override bool TryRescaleShapes(Vector3 scale) => Shapes.Count == 1 && Refit(Shapes[0], scale);

    private bool Refit(RigidBodyShape shape, Vector3 scale)
    {
        var offset = _center * scale;
        // A bare box stays bare while it needs no offset; a moved one keeps moving by its centre,
        // even by nothing once the scale has shrunk to zero (the same box as a bare one there).
        switch (shape)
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

    private protected override void ResetCopiedState() => _made = null;

    private Vector3 ScaledSize(Vector3 scale) => ShapeMath.Positive(Vector3.Abs(_size * scale));
}
