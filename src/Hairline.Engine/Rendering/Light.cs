namespace Hairline.Engine;

/// <summary>The kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel light along the object's forward (+z) axis, like the sun.</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light that can be switched on and off. The window layer uses the first directional light and up to four point lights.</summary>
public sealed class Light : Component
{
    /// <summary>Directional or point.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>A disabled light gives no light.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Lights this frame: enabled, on an object active in the hierarchy.</summary>
    public bool IsShining => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
}
