/*
 * Checks positions, rotations and parenting of transforms, and the conversion between Euler angles
 * and quaternions. Poses are set through a parent or local angles and then read back in world
 * space. Results that pass through rotations carry rounding errors, so they are compared with a
 * tolerance.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_and_moves_go_along_the_object_own_axes()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // its +z now points along world +x
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        // The parent stands at x = 10 and the child's local +z, 2 long, points along world +x,
        // which gives 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Translate(new Vector3(1, 0, 0)); // own +x is world -z
        Near(new Vector3(12, 0, -1), child.Transform.Position);
        // The move was along the object's own x, so in the parent's space only x changes, from 0
        // to 1.
        Near(new Vector3(1, 0, 2), child.Transform.LocalPosition);

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, -1), child.Transform.Position); // world pose kept
        // Passes only when the parent has no children left; otherwise the child is compared with
        // null and the assertion fails.
        Assert.Same(child.Transform, parent.Transform.ChildCount == 0 ? child.Transform : null);
    }

    [Theory]
    [InlineData(-60f, -180f, 0f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(10f, 45f, 30f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation, such as y = -180 and y = 180.
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(VectorMath.AngleBetween(q, back) < 0.01f);
    }

    [Fact]
    public void Rotate_turns_about_the_object_own_axis()
    {
        var world = new World();
        var saw = world.CreateObject("saw");
        saw.Transform.LocalEulerAngles = new Vector3(90, 0, 0); // lying flat: own y is world +z
        var forwardBefore = saw.Transform.Forward;
        saw.Transform.Rotate(new Vector3(0, 30, 0));
        // A turn of 30 degrees gives a dot product of about 0.866, just under the limit.
        Assert.True(Vector3.Dot(forwardBefore, saw.Transform.Forward) < 0.9f); // it did turn
        Near(new Vector3(0, 0, 1), saw.Transform.Up); // still spinning in its own plane
    }
}
