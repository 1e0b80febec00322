using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Small helpers that make the level's UI: panels, labels and buttons in reference units (1080 x 1920, y down).</summary>
internal static class UiKit
{
    public static readonly Color Ink = new(0.16f, 0.11f, 0.3f);

    /// <summary>An image anchored at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static UIImage Image(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var image = Element<UIImage>(world, parent, name, anchor, position, size);
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>An outlined label.</summary>
    public static UIText Text(World world, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color? color = null)
    {
        var label = Element<UIText>(world, parent, name, anchor, position, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Outline = true;
        label.OutlineColor = Ink;
        return label;
    }

    /// <summary>A label that fills its parent.</summary>
    public static UIText FillText(World world, SceneObject parent, string text, int fontSize, Color? color = null)
    {
        var label = Text(world, parent, "Label", text, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, fontSize, color);
        label.Stretch();
        return label;
    }

    /// <summary>A rounded button with a label; <paramref name="onClick"/> runs when it is tapped.</summary>
    public static UIButton Button(World world, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Color color, int fontSize, Action onClick)
    {
        var button = Element<UIButton>(world, parent, name, anchor, position, size);
        var o = button.SceneObject;
        button.OnClick = () => { world.Sounds.Play(SoundNames.UiClick); onClick(); };
        var shadow = Image(world, o, "Shadow", new Vector2(0.5f), new Vector2(0, 10), size, new Color(0, 0, 0, 0.25f), size.Y * 0.5f);
        shadow.Stretch();
        shadow.AnchoredPosition = new Vector2(0, 10);
        var face = Image(world, o, "Face", new Vector2(0.5f), Vector2.Zero, size, color, size.Y * 0.5f);
        face.Stretch();
        FillText(world, o, text, fontSize);
        return button;
    }

    /// <summary>A new object under <paramref name="parent"/> with a UI element anchored at one point of the parent.</summary>
    private static T Element<T>(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : UIElement, new()
    {
        var element = world.CreateObject(name, parent).AddComponent<T>();
        element.Anchor(anchor);
        element.AnchoredPosition = position;
        element.Size = size;
        return element;
    }

    /// <summary>A plain object that fills its parent, to group UI.</summary>
    public static SceneObject Group(World world, SceneObject parent, string name)
    {
        var o = world.CreateObject(name, parent);
        var image = o.AddComponent<UIImage>();
        image.Stretch();
        image.Color = Color.Clear;
        return o;
    }
}
