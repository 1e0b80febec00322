/*
 * Compares the engine's own box overlap test with the physics library's on 2000 random pairs of
 * rotated boxes. Each pair is first tested slightly shrunk and slightly grown, and pairs where
 * these answers differ are skipped as too close to call. For the rest both tests must agree. The
 * counts kept on the way show that enough pairs of each outcome were compared.
 */
using System.Numerics;
using Hairline.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Hairline.Engine.Tests.Physics;

public class BoxOverlapTests
{
    [Fact]
    public void The_separating_axis_test_agrees_with_the_library_on_turned_boxes_away_from_touching()
    {
        // The fixed seed makes the case number in a failure message point to the same pair on each
        // run.
        var random = new Random(7);
        int compared = 0, overlapping = 0;
        for (int n = 0; n < 2000; n++)
        {
            var (ca, qa, ea) = RandomBox(random);
            var (cb, qb, eb) = RandomBox(random);
            var ma = Matrix4x4.CreateFromQuaternion(qa);
            var mb = Matrix4x4.CreateFromQuaternion(qb);
            bool shrunk = BoxOverlap.Overlap(ca, ma, ea * 0.97f, cb, mb, eb * 0.97f);
            bool grown = BoxOverlap.Overlap(ca, ma, ea * 1.03f, cb, mb, eb * 1.03f);
            if (shrunk != grown) continue; // too close to touching for either test to be the judge
            // The engine's test takes half sizes and the library's shape full ones, hence the
            // doubling.
            var library = NarrowPhase.Overlap(new BoxShape((ea * 2f).ToJitter()), new BoxShape((eb * 2f).ToJitter()), qa.ToJitter(), qb.ToJitter(), ca.ToJitter(), cb.ToJitter());
            Assert.True(library == BoxOverlap.Overlap(ca, ma, ea, cb, mb, eb), $"case {n}: library says {library}");
            compared++;
            if (library) overlapping++;
        }
        // Both outcomes must have been met often for the agreement to mean something.
        Assert.InRange(overlapping, 200, compared - 200);
    }

    private static (Vector3 Center, Quaternion Rotation, Vector3 Half) RandomBox(Random random)
    {
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        // Centres stay within 1.5 of the origin on each axis and half sizes go up to 1, so both
        // overlapping and separate pairs come up.
        var center = new Vector3(F(-1.5f, 1.5f), F(-1.5f, 1.5f), F(-1.5f, 1.5f));
        // The small offset keeps a draw of exactly zero from reaching Normalize, which would
        // return NaN.
        var axis = Vector3.Normalize(new Vector3(F(-1, 1), F(-1, 1), F(-1, 1)) + new Vector3(0.01f));
        var rotation = Quaternion.CreateFromAxisAngle(axis, F(0f, MathF.PI));
        // The lower bound of 0.05 keeps the boxes from becoming flat.
        var half = new Vector3(F(0.05f, 1f), F(0.05f, 1f), F(0.05f, 1f));
        return (center, rotation, half);
    }
}
