/*
 * Checks the life of one hair gatherer, from strand contacts through a full tuft to the wash.
 * Touch makes strand contacts, Step lets the gatherer act on them, and Wash brings it to a
 * station. The contacts of a step add up, and reaching the count grows the tuft and may show a
 * thread. A full tuft switches the sensor off, and a wash switches it on again and shrinks the
 * tuft over many steps, with IsClear set until it is hidden.
 */
using Hairline.Engine;

namespace Hairline.Game.Tests;

public sealed class DirtyHairTests
{
    [Fact]
    public void Worked_example_gathers_fills_and_washes_with_single_precision_scales()
    {
        // With maxStrand 3, each round of three contacts makes one reveal.
        var f = new GathererFixture(threads: 4, middle: false, maxStrand: 3);

        f.Touch(3);
        f.Step();
        Assert.Equal("0", f.ActiveThreads());
        Assert.Equal(0.01f, f.TuftScale);
        Assert.False(f.Tuft.ActiveSelf);                    // grown to 0.01 and hidden again in the same step

        f.Touch(3);
        f.Step();
        Assert.Equal("0,1", f.ActiveThreads());
        Assert.Equal(0.02f, f.TuftScale);
        Assert.True(f.Tuft.ActiveSelf);

        // The third and fourth rounds show the last two threads, one each.
        for (int round = 0; round < 2; round++) { f.Touch(3); f.Step(); }
        Assert.Equal("0,1,2,3", f.ActiveThreads());
        Assert.Equal(0.04f, f.TuftScale, 6);

        f.Touch(3);
        f.Step();
        // Compared without a tolerance: the scale is a running sum in single precision, so a
        // different way of adding up would fail here.
        Assert.Equal(0.0499999970f, f.TuftScale);
        f.Touch(3);
        f.Step();
        Assert.Equal(0.0599999949f, f.TuftScale);
        // All four threads are out, so the count stays at 4 while the tuft goes on growing.
        Assert.Equal(4, f.Hair._listCount);
        Assert.True(f.Sensor.Enabled);

        // The seventh round finds the tuft full: it adds nothing and switches the sensor off
        // instead.
        f.Touch(3);
        f.Step();
        Assert.False(f.Sensor.Enabled);
        Assert.Equal(0.0599999949f, f.TuftScale);

        f.Wash();
        Assert.True(f.Sensor.Enabled);                       // on again from the moment of the wash
        Assert.True(f.Hair.IsClear);
        f.Step();
        Assert.Equal("", f.ActiveThreads());
        Assert.Equal(0, f.Hair._listCount);
        // With the step after the wash this makes 24. Going from 0.06 to 0.01 in 25 steps is about
        // 0.002 a step, so the scale is still near 0.012 here.
        f.Step(23);
        Assert.True(f.TuftScale > 0.01f);
        f.Step();                                            // the 25th shrinking step
        Assert.True(f.TuftScale <= 0.01f, $"scale {f.TuftScale}");
        Assert.True(f.Hair.IsClear);
        Assert.True(f.Tuft.ActiveSelf);
        // Hiding the tuft and ending the wash take one step more than the shrinking.
        f.Step();
        Assert.False(f.Tuft.ActiveSelf);
        Assert.False(f.Hair.IsClear);
        Assert.Equal(1, f.Tally.Washes);
        Assert.Equal(4 + 6, f.Tally.HairReveals);           // four threads, six growths
    }

    [Theory]
    [InlineData(4, false, "2", "", 0f)]                      // below the count: nothing
    [InlineData(4, false, "3", "0", 0.01f)]                  // equal to the count: a reveal
    [InlineData(4, false, "5,1", "0", 0.01f)]                // five in one step: one reveal; a leftover would make the next contact a second
    [InlineData(4, false, "3,3,3,3,3", "0,1,2,3", 0.0499999970f)] // in list order, stopping after the last
    [InlineData(1, false, "3,3", "", 0.02f)]                 // an end gatherer with a single thread shows none
    [InlineData(0, true, "3,3", "", 0.02f)]                  // a middle gatherer without threads: the tuft still grows
    public void Reveals_follow_the_count_and_the_segment_kind(int threads, bool middle, string contactsPerStep, string shown, float tuft)
    {
        var f = new GathererFixture(threads, middle);
        // Each number is the contacts made before one step, so "5,1" means five, a step, one, a
        // step.
        foreach (var n in contactsPerStep.Split(',').Select(int.Parse))
        {
            f.Touch(n);
            f.Step();
        }
        Assert.Equal(shown, f.ActiveThreads());
        Assert.Equal(tuft, f.TuftScale);
    }

    [Fact]
    public void A_middle_gatherer_shows_the_same_randomly_drawn_thread_every_time()
    {
        var f = new GathererFixture(threads: 4, middle: true);
        // The thread is drawn once and kept, so the test reads the choice instead of relying on a
        // seed.
        int chosen = f.Hair._combRandom;
        Assert.InRange(chosen, 0, 3);
        for (int round = 0; round < 3; round++)
        {
            f.Touch(3);
            f.Step();
            Assert.Equal(chosen.ToString(), f.ActiveThreads());
        }
        // A middle gatherer does not walk through its list, so the position stays at 0 even after
        // three reveals.
        Assert.Equal(0, f.Hair._listCount);
    }

    [Fact]
    public void The_sensor_switched_off_at_a_full_tuft_comes_back_only_with_a_wash()
    {
        var f = new GathererFixture();
        // Six rounds fill the tuft and the seventh switches the sensor off.
        for (int round = 0; round < 7; round++) { f.Touch(3); f.Step(); }
        Assert.False(f.Sensor.Enabled);
        f.Step(100);
        Assert.False(f.Sensor.Enabled);
        f.Wash();
        Assert.True(f.Sensor.Enabled);
        // Longer than the 26 steps a full tuft needs, so the wash is over and the sensor must
        // still be on.
        f.Step(40);
        Assert.False(f.Hair.IsClear);
        Assert.True(f.Sensor.Enabled);
    }

    [Fact]
    public void Gathered_hair_takes_the_painters_colour_or_else_the_last_strands_material()
    {
        var f = new GathererFixture();
        var blonde = new Material { Name = "blonde" };
        var red = new Material { Name = "red" };
        // Blonde has two contacts to red's one, but red comes last. The order decides, not the
        // number.
        f.Touch(2, f.Strand(blonde));
        f.Touch(1, f.Strand(red));
        f.Step();
        Assert.All(f.Threads.Append(f.Tuft), o => Assert.Same(red, o.GetComponent<MeshRenderer>()!.SharedMaterial));

        var paint = new Color(1.6f, 0.25f, 0.45f);
        f.Painter.IsPaintable = true;
        f.Painter.paintColor = paint;
        f.Touch(1, f.Strand(blonde));
        f.Step();
        Assert.All(f.Threads.Append(f.Tuft), o => Assert.Equal(paint, o.GetComponent<MeshRenderer>()!.Material.Color));
        Assert.Equal(Color.White, blonde.Color);             // the strand's own material is left alone

        // Without a new contact the colour is not brought up to date.
        f.Painter.paintColor = Color.White;
        f.Step();
        Assert.Equal(paint, f.Tuft.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void A_washing_station_marks_only_direct_children_tagged_DT()
    {
        var f = new GathererFixture();
        var passer = f.World.CreateObject("Passer");
        var collider = passer.AddComponent<BoxCollider>();
        // One child lacks the tag and the other has it but sits a level too deep, so each breaks
        // just one of the two conditions.
        var untagged = f.World.CreateObject("Untagged", passer).AddComponent<DirtyHair>();
        var holder = f.World.CreateObject("Holder", passer);
        var deep = f.World.CreateObject("Deep", holder);
        deep.Tag = Tags.DT;
        var deepHair = deep.AddComponent<DirtyHair>();
        f.World.FlushLifecycle();

        TriggerContact.Enter(f.Station, collider);
        Assert.False(untagged.IsClear);
        Assert.False(deepHair.IsClear);
        Assert.False(f.Hair.IsClear);

        TriggerContact.Enter(f.Station, f.Sensor);          // the gatherer's own sensor has no gatherers below it
        Assert.False(f.Hair.IsClear);
        f.Wash();
        Assert.True(f.Hair.IsClear);
        // The wash sets IsClear even on an empty gatherer, but is not added to the tally.
        Assert.Equal(0, f.Tally.Washes);                     // nothing was gathered yet
    }

    [Fact]
    public void Contacts_with_anything_but_a_strand_are_ignored()
    {
        var f = new GathererFixture();
        var other = f.World.CreateObject("Saw");
        other.Tag = Tags.Obstacle;
        var box = other.AddComponent<BoxCollider>();
        // Five contacts would be more than enough for a reveal if the saw counted as a strand.
        for (int i = 0; i < 5; i++) TriggerContact.Enter(f.Gatherer, box);
        f.Step();
        Assert.Equal(0, f.Hair._strandCount);
        Assert.Equal("", f.ActiveThreads());
    }
}
