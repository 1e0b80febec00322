/*
 * Checks who owns the hair gatherers on the comb's segments. A gained segment must arrive with its
 * own clean gatherer, and a cut-off one must hand its gatherer and tuft to the falling piece.
 * Stack builds the comb and runs one frame, GathererOf finds a segment's gatherer, and Gather
 * fakes gathered hair by setting the state directly, with no contacts.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>The hair gatherers the comb's own segments carry, through gains and cuts.</summary>
public sealed class CombGathererTests
{
    private static (World World, Comb Comb) Stack(int count)
    {
        var world = new World(new WorldOptions { Seed = 5 });
        var manager = world.CreateObject("Manager");
        manager.Tag = Tags.Manager;
        // The manager is there to be found by its tag, but is disabled, so it takes no part in the
        // frames.
        manager.AddComponent<GameManagers>().Enabled = false;
        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.LocalScale = new Vector3(8f);
        player.AddComponent<BoxCollider>();
        var comb = new CombPrefabs(world).BuildStack(player, count);
        world.Frame(0.02f);
        return (world, comb);
    }

    /// <summary>
    /// Fails unless exactly one direct child carries the tag, so calling it is already a check.
    /// </summary>
    private static DirtyHair GathererOf(SceneObject segment) =>
        Assert.Single(segment.Transform.Children.Select(c => c.SceneObject), o => o.Tag == Tags.DT).GetComponent<DirtyHair>()!;

    // Shows what a gatherer has gathered: two threads and a visible tuft.
    private static void Gather(DirtyHair hair)
    {
        hair._listThread[0].SetActive(true);
        hair._listThread[1].SetActive(true);
        hair._listCount = 2;
        hair.Yumak!.SetActive(true);
        hair.Yumak.Transform.LocalScale = new Vector3(0.03f);
    }

    [Fact]
    public void Every_segment_and_every_gained_one_has_its_own_fresh_gatherer()
    {
        var (world, comb) = Stack(4);
        foreach (var part in comb.combParts)
        {
            var hair = GathererOf(part.SceneObject);
            Assert.True(hair.GetComponent<BoxCollider>() is { IsTrigger: true, Enabled: true });
            Assert.True(hair._listThread.Count >= 2);
            Assert.All(hair._listThread, t => Assert.False(t.ActiveSelf));
            Assert.All(hair._listThread, t => Assert.Same(hair.Transform, t.Transform.Parent));
            Assert.Same(part.Transform, hair.Yumak!.Transform.Parent);
            Assert.False(hair.Yumak.ActiveSelf);
        }
        // Dirties all the existing gatherers first, so a gained segment that copied or shared
        // their state would be caught.
        foreach (var part in comb.combParts) Gather(GathererOf(part.SceneObject));

        comb.AddPartToComb();
        world.Frame(0.02f);

        // A gained segment goes in just before the last one, so it is second from the end.
        var gained = comb.combParts[^2];
        var fresh = GathererOf(gained.SceneObject);
        // Its threads and tuft are the gained segment's own, not the template's or a neighbour's.
        Assert.All(fresh._listThread, t => Assert.Same(fresh.Transform, t.Transform.Parent));
        Assert.Same(gained.Transform, fresh.Yumak!.Transform.Parent);
        Assert.Equal(0, fresh._listCount);
        Assert.Equal(0, fresh._strandCount);
        Assert.All(fresh._listThread, t => Assert.False(t.ActiveSelf));
        Assert.False(fresh.Yumak.ActiveSelf);
        Assert.Equal(Vector3.Zero, fresh.Yumak.Transform.LocalScale);
        Assert.True(fresh._combPart);
    }

    [Fact]
    public void A_cut_off_piece_falls_with_the_hair_its_segment_had_gathered_and_gathers_no_more()
    {
        var (world, comb) = Stack(5);
        var lost = comb.combParts[^1];
        var hair = GathererOf(lost.SceneObject);
        Gather(hair);
        var tuft = hair.Yumak!;
        // Noted before the cut, because the tuft then changes its parent and must not jump while
        // doing so.
        var tuftAt = tuft.Transform.Position;

        comb.RemoveCombPart(lost);
        world.Frame(0.02f);

        // The segment itself is destroyed, so its gatherer has to be moved to the falling piece
        // beforehand or it would be lost with it.
        Assert.True(lost.SceneObject.IsDestroyed);
        var piece = Assert.Single(world.FindComponents<DesComb>()).SceneObject;
        Assert.False(hair.SceneObject.IsDestroyed);
        Assert.Same(piece.Transform, hair.Transform.Parent);
        Assert.Same(piece.Transform, tuft.Transform.Parent);
        Assert.Equal("0,1", string.Join(",", hair._listThread.Select((t, i) => (t, i)).Where(x => x.t.ActiveInHierarchy).Select(x => x.i)));
        Assert.True(tuft.ActiveInHierarchy);
        Assert.Equal(0.03f, tuft.Transform.LocalScale.X, 4);
        // Half a unit leaves room for the piece's movement in one frame.
        Assert.True(Vector3.Distance(tuftAt, tuft.Transform.Position) < 0.5f, $"the tuft jumped from {tuftAt} to {tuft.Transform.Position}");
        // With the sensor off the piece can touch no more strands, though what it had gathered
        // stays visible.
        Assert.False(hair.GetComponent<BoxCollider>()!.Enabled);
        // The comb's remaining segments keep their own gatherers.
        Assert.All(comb.combParts, p => GathererOf(p.SceneObject));
    }
}
