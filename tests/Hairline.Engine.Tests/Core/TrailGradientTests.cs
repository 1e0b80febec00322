using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class TrailGradientTests
{
    /// <summary>
    /// Keys at their own times: the first key's value before it, the later key's after it, a
    /// linear blend between; keys given out of order are taken in order of their times; at
    /// equal times the second key holds from that time on.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.6f, 0.1f, 1f, 0f)]    // before the first key: red
    [InlineData(0.2f, 0.6f, 0.4f, 0.5f, 0.5f)] // half way between the keys
    [InlineData(0.2f, 0.6f, 0.9f, 0f, 1f)]    // after the second key: blue
    [InlineData(0.6f, 0.2f, 0.1f, 0f, 1f)]    // keys out of order: the blue key comes first
    [InlineData(0.6f, 0.2f, 0.9f, 1f, 0f)]
    [InlineData(0.3f, 0.3f, 0.3f, 0f, 1f)]    // equal times: blue from there on
    [InlineData(0.3f, 0.3f, 0.29f, 1f, 0f)]
    public void Colour_keys_blend_between_their_times(float time0, float time1, float t, float red, float blue)
    {
        var g = new TrailGradient(Color.Red, Color.Blue, 0.75f, 0.75f, time0, time1, 1f, 1f);
        var c = g.Evaluate(t);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(blue, c.B, 4);
        Assert.Equal(0.75f, c.A, 4);
    }

    [Fact]
    public void Without_times_the_keys_sit_at_the_two_ends()
    {
        var g = new TrailGradient(Color.Red, Color.Blue, 1f, 0f);
        Assert.Equal(new Color(0.75f, 0f, 0.25f, 0.75f), g.Evaluate(0.25f));
    }
}
