/*
 * Runs a built level scene frame by frame and reads the comb's on-screen feedback back from the
 * canvas. Each test calls Start, which builds the scene from the embedded level text and steps one
 * frame, then changes the comb directly through AddPartToComb or RemoveCombPart. Counter and pops
 * are read only after a further world.Frame, as that frame leaves them. Positions are compared in
 * screen space, where Y grows downward.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>The comb's gains and cuts read on screen: "+1" and "-N" pop up at the comb and fade, and the counter under it follows the count.</summary>
public sealed class CombFeedbackTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A straight path along Z whose only placement is the level end, so no pickup or obstacle
    /// changes the segment count between a test's own calls.
    /// </summary>
    private const string LevelText = """
        {
          "name": "FeedbackFixture",
          "path": { "points": [[0, 0, 0], [0, 0, 120]], "sizes": [1, 1] },
          "placements": [ { "prefab": "LevelEnd", "at": 120 } ]
        }
        """;

    private static (World World, LevelScene Scene) Start()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var scene = LevelBuilder.Build(world, LevelFileReader.Read(LevelText, "FeedbackFixture.json"), PrefabLibrary.CreateDefault());
        world.Frame(Dt);
        return (world, scene);
    }

    private static CombFeedback Feedback(LevelScene scene) => scene.Canvas.GetComponent<CombFeedback>()!;

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Frame(Dt);
    }

    [Fact]
    public void Nothing_shows_on_the_start_screen_and_the_counter_follows_the_comb_in_the_run()
    {
        var (world, scene) = Start();
        var feedback = Feedback(scene);
        Frames(world, 2);
        Assert.False(feedback.Counter!.SceneObject.ActiveSelf, "the counter shows on the start screen");
        scene.Manager.GameStarting();
        Frames(world, 2);
        Assert.True(feedback.Counter.SceneObject.ActiveSelf);
        Assert.Equal(PlayerRig.StartSegments.ToString(), feedback.Counter.Text);
        // The player's world position is projected through the camera to compare it with the
        // counter's centre, which must lie within 2 units across and at a larger Y, meaning lower
        // on the screen.
        var comb = scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position);
        var counter = feedback.Counter.ScreenCenter;
        Assert.InRange(counter.X, comb.X - 2f, comb.X + 2f);
        Assert.True(counter.Y > comb.Y, $"the counter at {counter} is not under the comb at {comb}");
    }

    [Fact]
    public void A_gain_pops_plus_one_and_a_cut_minus_the_segments_it_took_rising_and_fading_from_the_comb()
    {
        var (world, scene) = Start();
        var feedback = Feedback(scene);
        scene.Manager.GameStarting();
        Frames(world, 2);
        var comb = scene.Comb!;

        comb.AddPartToComb();
        world.Frame(Dt);
        // Single also requires that no other pop is active, so the same lookup after the cut works
        // only once this pop has gone inactive.
        var pop = feedback.Pops.Single(p => p.SceneObject.ActiveSelf);
        Assert.Equal("+1", pop.Text);
        // One channel is compared rather than the whole colour, because alpha falls as the pop
        // fades.
        Assert.Equal(CombFeedback.GainColor.G, pop.Color.G);
        Assert.Equal((PlayerRig.StartSegments + 1).ToString(), feedback.Counter!.Text);
        var first = pop.ScreenCenter;
        var at = scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position);
        Assert.True(first.Y < at.Y, "the pop is not above the comb");
        Frames(world, 20);
        Assert.True(pop.ScreenCenter.Y < first.Y - 1f, "the pop does not rise");
        Assert.True(pop.Color.A < 1f, "the pop does not fade");
        // The division is cut to whole frames, but the pop has already lived through about 20, so
        // its total age passes PopTime.
        Frames(world, (int)(CombFeedback.PopTime / Dt));
        Assert.False(pop.SceneObject.ActiveSelf, "the pop outlives its time");

        // A cut near one end of six segments takes that side's segments at once, and says how many.
        int before = comb.combParts.Count;
        comb.RemoveCombPart(comb.combParts[1]);
        // The loss is measured from the list: index 1 of six goes together with index 0, four
        // remain and the text must read "-2".
        int lost = before - comb.combParts.Count;
        Assert.True(lost >= 2);
        world.Frame(Dt);
        var cut = feedback.Pops.Single(p => p.SceneObject.ActiveSelf);
        Assert.Equal("-" + lost, cut.Text);
        Assert.Equal(CombFeedback.CutColor.R, cut.Color.R);
        Assert.Equal(comb.combParts.Count.ToString(), feedback.Counter.Text);
        // The gain's pop still counts here although it is inactive by now.
        Assert.Equal(2, feedback.PopsShown);
    }

    [Fact]
    public void Every_segment_shows_a_dark_seam_where_it_meets_its_neighbour_after_gains_and_cuts_and_it_cuts_nothing()
    {
        var (world, scene) = Start();
        var comb = scene.Comb!;
        for (int i = 0; i < 4; i++) comb.AddPartToComb();
        // The second from last is nearer the left end, so it goes together with the last one, and
        // a former middle segment is redressed as the new left end and must still show its seam.
        comb.RemoveCombPart(comb.combParts[^2]);
        Frames(world, 2);
        foreach (var part in comb.combParts)
        {
            var seam = part.SceneObject.FindChild("Seam");
            Assert.NotNull(seam);
            var r = seam!.GetComponent<MeshRenderer>()!;
            Assert.True(r.IsVisible, $"{part.SceneObject.Name}'s seam is not drawn");
            Assert.Null(seam.GetComponent<Collider>());
            // On the segment's edge toward the left end, in front of its spine on the camera's side.
            Assert.Equal(0.5f * CombMeshes.Width, seam.Transform.LocalPosition.X, 6);
            Assert.True(seam.Transform.LocalPosition.Z < 0f);
            var c = r.SharedMaterial!.Color;
            var comb3 = CombPrefabs.CombColor;
            // Brightness is taken as the plain sum of the three channels, and the seam's must stay
            // below half the comb's.
            Assert.True(c.R + c.G + c.B < 0.5f * (comb3.R + comb3.G + comb3.B), "the seam is not darker than the comb");
        }
    }
}
