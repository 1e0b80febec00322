using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>The first time the comb meets each kind of pickup, a short label says what it does; a kind already told is not told again.</summary>
[Collection(WholeLevelRuns.Name)]
public sealed class PickupGuideTests : TempDirectoryTest
{
    private (LevelScene Scene, PickupGuide Guide, List<(PickupKind Kind, string Title, string Line)> Shown) Play(int level)
    {
        var session = BotSession.AtLevel(Dir, seed: 3, level: level);
        var scene = session.Scenes.Current!;
        var guide = scene.Player.GetComponent<PickupGuide>()!;
        var shown = new List<(PickupKind, string, string)>();
        for (int i = 0; i < 60 * 150 && !scene.EndScreen.ActiveInHierarchy; i++)
        {
            int told = guide.Told.Count;
            session.Step(GameSession.HeadlessFrame);
            if (guide.Told.Count > told)
            {
                Assert.True(guide.Group!.ActiveInHierarchy, $"{guide.Told[^1]} was told with no label shown");
                shown.Add((guide.Told[^1], guide.Title!.Text, guide.Line!.Text));
            }
        }
        Assert.True(scene.EndScreen.ActiveInHierarchy);
        // The bot reads the end screen and presses NEXT: the level goes, and what it told is stored.
        for (int i = 0; i < 60 * 10 && ReferenceEquals(session.Scenes.Current, scene); i++) session.Step(GameSession.HeadlessFrame);
        Assert.NotSame(scene, session.Scenes.Current);
        return (scene, guide, shown);
    }

    [Theory]
    [InlineData("PaintBlue", PickupKind.Paint)]
    [InlineData("PaintGate", PickupKind.Gate)]
    [InlineData("RainbowPickup", PickupKind.Rainbow)]
    [InlineData("BrushPink", PickupKind.Brush)]
    [InlineData("SawBlade", null)]
    [InlineData("SegmentPickup", null)]
    public void The_volumes_a_comb_enters_are_told_apart_by_kind(string prefab, PickupKind? kind)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        string text = "{ \"name\": \"Kinds\", \"path\": { \"points\": [[0, 0, 0], [0, 0, 60]], \"sizes\": [1, 1] }, \"placements\": [ { \"id\": \"it\", \"prefab\": \"" + prefab + "\", \"at\": 20 } ] }";
        var scene = LevelBuilder.Build(world, LevelFileReader.Read(text, "Kinds.json"), PrefabLibrary.CreateDefault());
        var volumes = scene.PlacedById["it"].GetComponentsInChildren<Collider>().Where(c => c.IsTrigger).Select(c => PickupGuide.Kind(c.SceneObject)).ToList();
        Assert.NotEmpty(volumes);
        Assert.Contains(kind, volumes);
        Assert.All(volumes, k => Assert.True(k is null || k == kind, $"{prefab} also reads as {k}"));
    }

    [Fact]
    public void Each_kind_met_is_told_once_with_what_it_does_and_not_again_on_a_later_run()
    {
        var (_, guide, shown) = Play(2);
        // Level 2 holds blue paint first, a paint gate, a fading gate, the rainbow and then pink paint
        // (told no more); its brush stands off the bot's line.
        Assert.Equal([PickupKind.Paint, PickupKind.Gate, PickupKind.FadingGate, PickupKind.Rainbow], shown.Select(s => s.Kind));
        Assert.Equal("BLUE PAINT!", shown[0].Title);
        Assert.All(shown, s => Assert.False(string.IsNullOrEmpty(s.Line)));
        Assert.False(guide.Group!.ActiveSelf, "the last label outlives its time");

        // Told once for good: the same data folder, the same level again, nothing is told.
        var (_, again, _) = Play(2);
        Assert.Empty(again.Told);
    }
}
