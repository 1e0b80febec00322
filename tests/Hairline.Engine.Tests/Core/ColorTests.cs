/*
 * Checks that a colour prints its components, with alpha 1 when none is given, and clamps to 0..1.
 */
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class ColorTests
{
    [Fact]
    public void A_colour_prints_its_four_components()
    {
        Assert.Equal("Color { R = 2, G = 0.5, B = 0, A = 1 }", new Color(2f, 0.5f, 0f).ToString());
        Assert.Equal(new Color(1f, 0.5f, 0f), new Color(2f, 0.5f, -1f).Clamped);
    }
}
