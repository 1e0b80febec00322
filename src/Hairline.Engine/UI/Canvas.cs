using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// The root of a screen-space UI. Everything below it is laid out in reference units
/// (<see cref="ReferenceSize"/>, 1080 x 1920 by default) and scaled uniformly to fit the
/// screen; a screen of another shape gets more room along its longer side.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the layout is made for.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    /// <summary>Canvases with a higher order are drawn over lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit on the world's screen.</summary>
    public float ScaleFactor => ScaleFor(World.Screen.Width, World.Screen.Height);

    /// <summary>Screen pixels per reference unit on a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Max(1e-6f, MathF.Min(screenWidth / ReferenceSize.X, screenHeight / ReferenceSize.Y));

    /// <summary>The whole screen in reference units.</summary>
    public UIRect Rect
    {
        get
        {
            float s = ScaleFactor;
            return new UIRect(0, 0, World.Screen.Width / s, World.Screen.Height / s);
        }
    }

    /// <summary>Drawn: on an object active in the hierarchy.</summary>
    public bool IsShown => !IsDestroyed && SceneObject.ActiveInHierarchy;
}
