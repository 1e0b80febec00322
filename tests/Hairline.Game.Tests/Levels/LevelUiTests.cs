using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class LevelUiTests : TempDirectoryTest
{
    /// <summary>Level1 on a 1080 x 1920 screen, two frames in: the start screen is up.</summary>
    private (GameSession Session, LevelScene Scene) StartLevel()
    {
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir, Seed = 5 }, GameScenes.Load());
        session.World.Screen.Width = 1080;
        session.World.Screen.Height = 1920;
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        return (session, session.Scenes.Current!);
    }

    [Fact]
    public void Every_label_of_a_level_screen_is_at_least_about_three_percent_of_the_screen_height()
    {
        var scene = StartLevel().Scene;
        float least = 0.029f * new Canvas().ReferenceSize.Y;

        var labels = scene.Canvas.GetComponentsInChildren<UIText>(includeInactive: true);
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.True(l.FontSize >= least, $"{l.SceneObject.Name} under {l.Transform.Parent?.SceneObject.Name}: {l.FontSize}"));
    }

    [Fact]
    public void The_camera_shows_the_comb_clearly_inside_the_lower_third_of_a_portrait_screen()
    {
        var (session, scene) = StartLevel();

        var p = scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position);
        Assert.InRange(p.X / 1080f, 0.45f, 0.55f);
        Assert.InRange(p.Y / 1920f, 0.68f, 0.85f); // below the top edge of the lower third, with room for the teeth
    }

    [Fact]
    public void A_comb_grown_wider_than_the_view_is_framed_end_to_end_in_its_place_and_the_camera_comes_back_as_it_shrinks()
    {
        var (session, scene) = StartLevel();
        var comb = scene.Comb!;
        var framing = scene.Camera.GetComponent<CombFraming>()!;
        var start = scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position);

        for (int i = 0; i < 14; i++) comb.AddPartToComb();
        for (int i = 0; i < 180; i++) session.Step(GameSession.HeadlessFrame);

        float half = 0.5f * comb.combParts.Count * framing.SegmentWidth;
        var right = scene.Player.Transform.Right;
        var centre = scene.Player.Transform.Position;
        var leftEnd = scene.Camera.WorldToScreenPoint(centre - right * half);
        var rightEnd = scene.Camera.WorldToScreenPoint(centre + right * half);
        Assert.InRange(MathF.Min(leftEnd.X, rightEnd.X), 0f, 540f);
        Assert.InRange(MathF.Max(leftEnd.X, rightEnd.X), 540f, 1080f);
        Assert.Equal(start.Y, scene.Camera.WorldToScreenPoint(centre).Y, 20f);

        while (comb.combParts.Count > PlayerRig.StartSegments) comb.RemoveCombPart(comb.combParts[0]);
        for (int i = 0; i < 240; i++) session.Step(GameSession.HeadlessFrame);
        Assert.Equal(0f, framing.Offset);
    }
}
