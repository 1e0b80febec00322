namespace Hairline.Engine;

/// <summary>Scene-wide look: linear fog, ambient light and the gradient sky (<see cref="World.Rendering"/>).</summary>
public sealed class RenderSettings
{
    /// <summary>Linear fog between <see cref="FogStart"/> and <see cref="FogEnd"/>; off draws everything unfogged.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>The colour far objects fade into; the same as <see cref="SkyBottom"/> makes the far track melt into the horizon.</summary>
    public Color FogColor { get; set; } = new(0.82f, 0.92f, 1f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.44f, 0.58f);

    /// <summary>The sky's colour overhead (reached about 30 degrees above the horizon).</summary>
    public Color SkyTop { get; set; } = new(0.35f, 0.62f, 1f);

    /// <summary>The sky's colour at and below the horizon.</summary>
    public Color SkyBottom { get; set; } = new(0.82f, 0.92f, 1f);

    /// <summary>Draws the gradient sky behind everything; off clears to the main camera's background colour.</summary>
    public bool SkyEnabled { get; set; } = true;
}
