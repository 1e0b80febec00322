using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// Something laid out on a <see cref="Canvas"/>. Its rectangle is placed inside its layout
/// parent's rectangle (the nearest UI element on an ancestor object, else the canvas), in
/// reference units with +y down: the anchors pick a point or box of the parent (0..1), the
/// pivot is the point of the element (0..1) that sits at the anchor plus
/// <see cref="AnchoredPosition"/>, and <see cref="Size"/> is the size (added to the anchor
/// box's size when the anchors are apart). Shown while enabled and its object is active.
/// </summary>
public abstract class UIElement : Behaviour
{
    /// <summary>Lower anchor corner in the parent (0..1, y down).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper anchor corner in the parent (0..1, y down).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's own reference point (0..1, y down); (0.5, 0.5) is its middle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, reference units, y down.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in reference units (with apart anchors: added to the anchor box).</summary>
    public Vector2 Size { get; set; } = new(200, 100);

    /// <summary>The canvas this element is on, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Shown this frame: live, on a shown canvas.</summary>
    public bool IsShown => IsLive && Canvas is { IsShown: true };

    /// <summary>Sets anchors and pivot to one point of the parent, e.g. (0.5, 0) for the middle of the top edge.</summary>
    public void Anchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
    }

    /// <summary>Anchors to fill the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2f * inset);
    }

    /// <summary>The rectangle in reference units.</summary>
    public UIRect Rect
    {
        get
        {
            var parent = LayoutParentRect();
            var size = (AnchorMax - AnchorMin) * parent.Size + Size;
            var pivotPoint = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parent.Size + AnchoredPosition;
            var min = pivotPoint - Pivot * size;
            return new UIRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public UIRect ScreenRect => Rect.Scaled(Canvas?.ScaleFactor ?? 1f);

    /// <summary>The middle of the rectangle in screen pixels.</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>Moves the element (by its anchored position) so that its middle is at a screen pixel.</summary>
    public void SetScreenCenter(Vector2 pixel)
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        var delta = pixel / scale - Rect.Center;
        AnchoredPosition += delta;
    }

    private UIRect LayoutParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var parentElement = t.SceneObject.GetComponent<UIElement>();
            if (parentElement is not null) return parentElement.Rect;
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas.Rect;
        }
        return SceneObject.GetComponent<Canvas>()?.Rect ?? new UIRect(0, 0, World.Screen.Width, World.Screen.Height);
    }
}
