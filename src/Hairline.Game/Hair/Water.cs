using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Water whose texture scrolls vertically.</summary>
public sealed class Water : Behaviour
{
    /// <summary>Scroll speed, texture offset units per second.</summary>
    public float speedY;

    /// <summary>The current vertical texture offset.</summary>
    public float currentY;
}
