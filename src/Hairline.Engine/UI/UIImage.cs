namespace Hairline.Engine;

/// <summary>A filled rectangle (a panel) with rounded corners, or a texture stretched over its rectangle.</summary>
public sealed class UIImage : UIElement
{
    /// <summary>Fill colour (multiplies the texture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture stretched over the rectangle, or null for a flat fill.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Corner radius in reference units (flat fills; a texture is drawn square-cornered).</summary>
    public float CornerRadius { get; set; }
}
