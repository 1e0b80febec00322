namespace Hairline.Engine.Tests.Core;

public class UITextNumberTests
{
    [Fact]
    public void A_number_text_reads_as_its_prefix_and_number_and_gives_way_to_plain_text_both_ways()
    {
        var text = new World(new WorldOptions { Seed = 1 }).CreateObject("label").AddComponent<UIText>();

        text.SetNumber("SCORE ", 1250);
        Assert.Equal("SCORE 1250", text.Text);
        Assert.Same(text.Text, text.Text); // made once, not at every read

        text.SetNumber("SCORE ", -7);
        Assert.Equal("SCORE -7", text.Text);

        text.Text = "NEW BEST!";
        Assert.Equal("NEW BEST!", text.Text);
        text.SetNumber("SCORE ", -7); // the same number as before the plain text still shows again
        Assert.Equal("SCORE -7", text.Text);
    }
}
