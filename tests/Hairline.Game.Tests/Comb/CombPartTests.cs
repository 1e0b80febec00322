/*
 * Checks what a segment does when something touches it, and how long a cut-off piece lives. Each
 * contact test builds a comb, makes a tagged prop and hands the contact straight to one segment
 * through TriggerContact, so no physics step has to find the overlap. The results are read from
 * the comb's list, the prop's collider and the haptics history.
 */
using Hairline.Engine;

namespace Hairline.Game.Tests;

public class CombPartTests
{
    private static BoxCollider Prop(CombFixture f, string tag)
    {
        var prop = f.World.CreateObject(tag + " prop");
        prop.Tag = tag;
        var box = prop.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void Pickup_gains_a_segment_and_is_used_up()
    {
        var f = new CombFixture(3);
        f.World.Frame(0f);
        var pickup = Prop(f, Tags.Part);

        TriggerContact.Enter(f.Segments[1], pickup);

        Assert.Equal(4, f.Comb.combParts.Count);
        // The collider goes off within the contact, so a second segment cannot collect the same
        // pickup, while the object itself is gone only after the next frame.
        Assert.False(pickup.Enabled);
        Assert.Equal([HapticImpact.Medium], f.World.Haptics.History);
        f.World.Frame(0f);
        Assert.True(pickup.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Obstacle_cuts_at_the_touched_segment_and_is_switched_off()
    {
        var f = new CombFixture(4);
        f.World.Frame(0f);
        var saw = Prop(f, Tags.Obstacle);

        TriggerContact.Enter(f.Segments[2], saw);

        Assert.False(saw.Enabled);
        // The cut takes the touched segment and everything after it toward the left end, so
        // touching index 2 of 4 keeps indices 0 and 1.
        Assert.Equal(["Segment0", "Segment1"], f.ListNames());
        Assert.Equal([HapticImpact.Heavy], f.World.Haptics.History);
    }

    [Fact]
    public void Obstacle_touching_a_two_segment_comb_is_still_switched_off()
    {
        var f = new CombFixture(2);
        f.World.Frame(0f);
        var saw = Prop(f, Tags.Obstacle);

        TriggerContact.Enter(f.Segments[0], saw);

        Assert.False(saw.Enabled);
        Assert.Equal(2, f.Comb.combParts.Count);
        // A comb of two segments is not cut, so there is no heavy impact either, but the obstacle
        // is spent all the same.
        Assert.Empty(f.World.Haptics.History);
    }

    [Fact]
    public void Other_contacts_leave_the_comb_and_the_collider_alone()
    {
        var f = new CombFixture(3);
        f.World.Frame(0f);
        var strand = Prop(f, "Strand");

        TriggerContact.Enter(f.Segments[1], strand);

        Assert.True(strand.Enabled);
        Assert.Equal(3, f.Comb.combParts.Count);
        Assert.Empty(f.World.Haptics.History);
    }

    [Fact]
    public void Detached_piece_vanishes_in_the_frame_its_time_reaches_three_seconds()
    {
        var f = new CombFixture(3);
        f.World.Frame(0f);
        f.Comb.RemoveCombPart(f.Comb.combParts[2]);
        f.World.Frame(0f);
        var piece = f.World.FindComponents<DesComb>().Single().SceneObject;

        // Steps of 0.5 and 0.25 are exact in binary, so the sum reaches 3 without rounding and the
        // test can pin the very frame in which the piece goes.
        for (int k = 0; k < 5; k++) f.World.Frame(0.5f);
        Assert.False(piece.IsDestroyed); // 2.5 s
        f.World.Frame(0.25f);
        Assert.False(piece.IsDestroyed); // 2.75 s
        f.World.Frame(0.25f);
        Assert.True(piece.IsDestroyed); // 3 s exactly
    }
}
