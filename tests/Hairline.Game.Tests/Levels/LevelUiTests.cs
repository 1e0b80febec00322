using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class LevelUiTests : TempDirectoryTest
{
    [Fact]
    public void Every_label_of_a_level_screen_is_at_least_about_three_percent_of_the_screen_height()
    {
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir, Seed = 5 }, GameScenes.Load());
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        var scene = session.Scenes.Current!;
        float least = 0.029f * new Canvas().ReferenceSize.Y;

        var labels = scene.Canvas.GetComponentsInChildren<UIText>(includeInactive: true);
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.True(l.FontSize >= least, $"{l.SceneObject.Name} under {l.Transform.Parent?.SceneObject.Name}: {l.FontSize}"));
    }
}
