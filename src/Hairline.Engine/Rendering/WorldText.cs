namespace Hairline.Engine;

/// <summary>
/// A line of text drawn in the scene, in the shipped rounded bold face that the UI uses, lying
/// flat in its object's local x-z plane: it reads along +x with the tops of its letters toward
/// +z and is seen from above (+y), centred on the object. Stand it up or turn it by turning the
/// object. It is drawn unlit (fog still applies), after the opaque meshes, with an optional rim.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>A disabled text draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The text shown, one line.</summary>
    public string Text { get; set; } = "";

    /// <summary>The height of a line, in the object's local units.</summary>
    [ValueRange(0f, 1000f)]
    public float Height { get; set; } = 1f;

    /// <summary>The letters' colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draws a rim around the letters so they read on any background.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>The rim's colour.</summary>
    public Color OutlineColor { get; set; } = new(0.1f, 0.1f, 0.2f, 0.9f);

    /// <summary>Width of the rim as a share of <see cref="Height"/>.</summary>
    [ValueRange(0f, 0.5f)]
    public float OutlineWidth { get; set; } = 0.06f;

    /// <summary>Whether it is drawn this frame: enabled, on a shown object, with something to say.</summary>
    public bool IsVisible => Enabled && !string.IsNullOrEmpty(Text) && Height > 0f && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;
}
