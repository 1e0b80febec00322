/*
 * Checks a growing ring buffer of trail points against a plain list. The same random adds,
 * removals from the front and clears are applied to both, and after each step the count, the last
 * point and every index must agree. A second test covers access outside the points held. Seeds are
 * fixed, so a failure repeats.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Effects;

public class TrailPointRingTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(64, 7)]
    public void Adds_and_removals_from_the_front_keep_the_points_of_a_list_in_order_across_wraps_and_growth(int capacity, int seed)
    {
        var ring = new TrailPointRing(capacity);
        var list = new List<TrailPoint>();
        var random = new Random(seed);
        for (int step = 0; step < 3000; step++)
        {
            // Runs of adds outgrow the ring now and then, usually while its front has wrapped.
            int adds = random.Next(0, step % 500 < 20 ? 6 : 3);
            for (int a = 0; a < adds; a++)
            {
                // At most five points are added per step, so times keep rising and no two points
                // are equal; a misplaced point cannot pass unnoticed.
                var point = new TrailPoint(new Vector3(step, a, 0), step + a * 0.1);
                ring.Add(point);
                list.Add(point);
            }
            // Drops between 0 and 3 points but never more than are held, since asking for more
            // throws.
            int drop = random.Next(0, Math.Min(list.Count, 3) + 1);
            ring.RemoveOldest(drop);
            list.RemoveRange(0, drop);
            if (step % 997 == 0)
            {
                ring.Clear();
                list.Clear();
            }

            Assert.Equal(list.Count, ring.Count);
            if (list.Count > 0) Assert.Equal(list[^1], ring.Last);
            for (int i = 0; i < list.Count; i++) Assert.Equal(list[i], ring[i]);
        }
        Assert.Equal(list, ring.ToList());
    }

    [Fact]
    public void Reading_or_dropping_past_the_points_it_holds_throws()
    {
        var ring = new TrailPointRing(4);
        ring.Add(new TrailPoint(Vector3.One, 1));
        ring.Add(new TrailPoint(Vector3.One, 2));
        ring.RemoveOldest(1);

        // The ring has room for four but holds one point, so the check must use the count and not
        // the capacity.
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.RemoveOldest(2));
        // The refused removal must leave the remaining point in place.
        Assert.Equal(2, ring[0].Time);
    }
}
