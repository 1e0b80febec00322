/*
 * Checks how a comb grows: where AddPartToComb puts the new segment, how far the player's collider
 * widens, and how the holder then glides to keep the row centred. List, positions and collider
 * change within the call itself, whereas the holder's movement and RainbowStop need World.Frame.
 * Tests therefore run a zero-length frame first, act, and then advance time in chosen steps.
 * Floats are compared with small tolerances.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public class CombGainTests
{
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-5f;

    [Fact]
    public void Gain_inserts_a_middle_before_the_left_end_and_shifts_the_end()
    {
        var f = new CombFixture(3);
        var left = f.Segments[2];
        // Odd y and z values show that the new segment copies them from the left end, and only x
        // moves. The newcomer lands one spacing further out, at 0.3, and the left end two, at 0.4.
        left.Transform.LocalPosition = new Vector3(0.2f, 0.05f, -0.3f);
        f.World.Frame(0f);

        f.Comb.AddPartToComb();

        var parts = f.Comb.combParts;
        Assert.Equal(4, parts.Count);
        Assert.Same(left, parts[3].SceneObject);
        var added = parts[2].Transform;
        Assert.Same(f.Holder.Transform, added.Parent);
        Assert.Equal(new Vector3(0.3f, 0.05f, -0.3f), added.LocalPosition, (a, b) => Vector3.Distance(a, b) < 1e-5f);
        Assert.Equal(Comb.SegmentScale, added.LocalScale);
        Assert.Equal(new Vector3(0.4f, 0.05f, -0.3f), left.Transform.LocalPosition, (a, b) => Vector3.Distance(a, b) < 1e-5f);
        Assert.Equal(Tags.Middle, added.SceneObject.Tag);
        Assert.True(Near(CombFixture.PlayerWidth + 0.2f, f.PlayerCollider.Size.X));
    }

    [Fact]
    public void Three_gains_widen_by_three_steps_and_one_cut_narrows_by_one()
    {
        var f = new CombFixture(3);
        f.World.Frame(0f);
        for (int k = 0; k < 3; k++) f.Comb.AddPartToComb();
        Assert.True(Near(CombFixture.PlayerWidth + 0.6f, f.PlayerCollider.Size.X));
        Assert.Equal(6, f.Comb.combParts.Count);
        Assert.Equal(3, f.Comb.SegmentsGained);

        // Index 3 of 6 takes segments 3, 4 and 5 off, hence three pieces, but the collider loses a
        // single step of 0.2, from 1.6 to 1.4, however many segments fall.
        f.Comb.RemoveCombPart(f.Comb.combParts[3]);

        Assert.Equal(3, f.PieceNames().Length);
        Assert.True(Near(CombFixture.PlayerWidth + 0.4f, f.PlayerCollider.Size.X));
    }

    [Fact]
    public void Holder_glides_to_minus_half_the_left_end_at_half_a_unit_per_second()
    {
        var f = new CombFixture(3);
        // Starts at rest: the left end is at 0.2, so the target is already -0.1 and only the gain
        // causes movement.
        f.Holder.Transform.LocalPosition = new Vector3(-0.1f, 0f, 0f);
        f.World.Frame(0f);

        f.Comb.AddPartToComb(); // left end 0.2 -> 0.4: the target moves from -0.1 to -0.2
        var xs = new List<float>();
        for (int k = 0; k < 3; k++)
        {
            f.World.Frame(0.1f);
            xs.Add(f.Holder.Transform.LocalPosition.X);
        }

        // Each 0.1 s frame allows 0.05 units, so the target is reached in the second frame, and
        // the third shows that the holder stops there without overshooting.
        Assert.Equal([-0.15f, -0.2f, -0.2f], xs, Near);
    }

    [Fact]
    public void Holder_settles_in_all_three_axes_without_exceeding_the_speed()
    {
        var f = new CombFixture(2, [0f, 0f]); // as a cut leaves two segments: the target is (0, 0, 0)
        f.Holder.Transform.LocalPosition = new Vector3(0.3f, 0.4f, 0f);
        f.World.Frame(0f);

        f.World.Frame(0.5f);
        // 0.25 of the 0.5 to go, along the straight line.
        Assert.Equal(new Vector3(0.15f, 0.2f, 0f), f.Holder.Transform.LocalPosition, (a, b) => Vector3.Distance(a, b) < 1e-5f);
        f.World.Frame(0.5f);
        // Compared exactly, since the last step must land on the target itself and not merely near
        // it.
        Assert.Equal(Vector3.Zero, f.Holder.Transform.LocalPosition);
    }

    [Fact]
    public void RainbowStop_is_served_in_the_next_frame_after_the_holder_moved()
    {
        var f = new CombFixture(4);
        f.World.Frame(0f);
        var painters = f.Segments.Select(s => s.GetComponent<Painter>()!).ToArray();
        foreach (var p in painters) p._rainbow = true;

        f.Comb.RainbowStop = true;
        Assert.All(painters, p => Assert.True(p._rainbow));
        f.World.Frame(0.1f);

        Assert.All(painters, p => Assert.False(p._rainbow));
        Assert.False(f.Comb.RainbowStop);
        // The left end at 0.3 puts the target at -0.15, and 0.1 s covers 0.05 of that, so serving
        // the flag does not cost the holder its move in that frame.
        Assert.True(Near(-0.05f, f.Holder.Transform.LocalPosition.X));
    }
}
