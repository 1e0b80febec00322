/*
 * Builds a two-bone chain on a carrier, moves the carrier or switches the spring, steps the world
 * by hand and measures how far the bones lean. Chain sets up the scene for each test and Tilt
 * turns a bone's rotation into one angle. The tests cover lag and settling, switching off, the
 * push on waking, and a copied chain that works on its own bones.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Animation;

public class SpringBoneTests
{
    /// <summary>A carrier with a two-bone upright chain (each bone one unit long) and the jiggle on the carrier.</summary>
    private static (World World, SceneObject Carrier, Transform Bone0, Transform Bone1, SpringBone Spring) Chain(SceneObject? template = null)
    {
        var world = new World();
        var carrier = world.CreateObject("Brush");
        var b0 = world.CreateObject("Bone0", carrier);
        var b1 = world.CreateObject("Bone1", b0);
        b1.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var spring = carrier.AddComponent<SpringBone>();
        spring.Root = b0.Transform;
        // A frame of zero length lets the new spring start with no time passing, so the chain
        // stands at rest before a test moves it.
        world.Frame(0f);
        return (world, carrier, b0.Transform, b1.Transform, spring);
    }

    /// <summary>
    /// The lean is the angle in degrees from no rotation at all. It equals the distance from the
    /// rest pose only because Chain leaves both bones unrotated.
    /// </summary>
    private static float Tilt(Transform bone) => VectorMath.AngleBetween(Quaternion.Identity, bone.LocalRotation);

    [Fact]
    public void Tips_lag_behind_a_moving_chain_then_spring_back_to_rest()
    {
        var (world, carrier, b0, b1, _) = Chain();

        carrier.Transform.Position = new Vector3(1f, 0f, 0f);
        world.Frame(0.02f);

        // The top of the first bone trails behind (to -x of the carrier), so the bone leans.
        Assert.True(Tilt(b0) > 5f);
        Assert.True(b1.Position.X < 1f);

        // 300 frames of 0.02 s give the spring 6 s to settle with the carrier standing still.
        for (int k = 0; k < 300; k++) world.Frame(0.02f);
        Assert.True(Tilt(b0) < 0.5f);
        Assert.True(Tilt(b1) < 0.5f);
    }

    [Fact]
    public void Switching_off_restores_the_rest_pose_and_a_standing_chain_keeps_still()
    {
        var (world, carrier, b0, b1, spring) = Chain();
        for (int k = 0; k < 30; k++) world.Frame(0.02f);
        Assert.True(Tilt(b0) < 1e-3f); // nothing moved it

        carrier.Transform.Position = new Vector3(0f, 0f, 2f);
        world.Frame(0.02f);
        Assert.True(Tilt(b0) > 5f);

        // The rest rotations must be back inside this assignment, as no frame runs before they are
        // read.
        spring.Enabled = false;
        Assert.Equal(Quaternion.Identity, b0.LocalRotation);
        Assert.Equal(Quaternion.Identity, b1.LocalRotation);
        carrier.Transform.Position = new Vector3(0f, 0f, 4f);
        world.Frame(0.02f);
        Assert.Equal(Quaternion.Identity, b0.LocalRotation);
    }

    [Fact]
    public void Waking_gives_the_tips_a_push()
    {
        var (world, _, b0, _, spring) = Chain();
        // The impulse is set while the spring is off, so that switching it on finds the value. The
        // carrier does not move, so the lean can only come from the push.
        spring.Enabled = false;
        spring.WakeImpulse = new Vector3(3f, 0f, 0f);

        spring.Enabled = true;
        world.Frame(0.02f);

        Assert.True(Tilt(b0) > 1f);
    }

    [Fact]
    public void An_instance_jiggles_its_own_bones()
    {
        var (world, carrier, b0, _, spring) = Chain();
        var copy = world.Instantiate(carrier);
        // The copy needs its own start before it is moved, just as Chain gives the first one.
        world.Frame(0f);

        copy.Transform.Position = new Vector3(2f, 0f, 0f);
        world.Frame(0.02f);

        Assert.True(Tilt(copy.FindDescendant("Bone0")!.Transform) > 5f);
        Assert.True(Tilt(b0) < 1e-3f);
        Assert.NotSame(spring, copy.GetComponent<SpringBone>());
    }
}
