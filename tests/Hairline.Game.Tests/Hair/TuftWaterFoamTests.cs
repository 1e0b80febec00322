/*
 * Checks the timed pieces of hair washing one at a time, without a level: the washed tuft's flight
 * and water path, the scrolling water, the foam bubble with its fade, and a tuft's sideways
 * placement. Each test builds its objects through a helper or by hand, flushes the lifecycle, then
 * advances the world with frames of chosen length and reads the components' state. xUnit creates a
 * new instance of the class for each test case, so no world, timer or tween carries over from one
 * to the next.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public sealed class TuftWaterFoamTests
{
    /// <summary>
    /// The expected water offsets rest on a step of 0.02 s: at speed 1 an offset of 0.54 must
    /// become 0.56.
    /// </summary>
    private const float Step = GathererFixture.StepSeconds;
    private readonly World _world = new(new WorldOptions { Seed = 1 });

    private (ClearYumak Tuft, SceneObject Award, Transform Start, Transform Middle, Transform Finish) WashedTuft(Vector3 at, Vector3 award)
    {
        var awardSpot = _world.CreateObject("Award");
        awardSpot.Transform.Position = award;
        Transform Point(string name, Vector3 p)
        {
            var o = _world.CreateObject(name);
            o.Transform.Position = p;
            return o.Transform;
        }
        var start = Point("Start", new Vector3(10, 0, 0));
        var middle = Point("Middle", new Vector3(12, 3, 0));
        var finish = Point("Finish", new Vector3(14, 0, 0));
        var o = _world.CreateObject("WashedTuft");
        o.Transform.Position = at;
        var tuft = o.AddComponent<ClearYumak>();
        tuft._moveToAward = awardSpot;
        tuft._startPoint = start;
        tuft._middlePoint = middle;
        tuft._finishPoint = finish;
        // Flushed only after the award spot and the three path points are set, so start-up code
        // run here finds the references filled.
        _world.FlushLifecycle();
        return (tuft, awardSpot, start, middle, finish);
    }

    [Fact]
    public void A_cleared_tuft_flies_at_25_units_a_second_then_rides_its_water_path_once()
    {
        var (tuft, award, start, _, finish) = WashedTuft(Vector3.Zero, new Vector3(0, 5, 0));
        _world.Frame(0.1f);
        // 25 units a second for 0.1 s is 2.5 of the 5 units to the award spot.
        Assert.Equal(2.5f, tuft.Transform.Position.Y, 4);
        Assert.False(tuft._isDone);

        _world.Frame(0.1f);                                  // at 5.0: distance 0, the flight ends next frame
        _world.Frame(0.1f);
        Assert.True(tuft._isDone);
        Assert.True(tuft._waterGo);
        _world.Frame(1f / 60f);
        Assert.True(Vector3.Distance(tuft.Transform.Position, start.Position) < 1f);  // jumped to the start, then on along the curve

        award.Transform.Position = new Vector3(0, 50, 0);    // a moving award spot does not restart the flight
        // 250 frames are a little over 4 seconds, enough for the water path to end. Had the moved
        // award spot drawn the tuft back into flight, it would not rest at the finish point.
        for (int i = 0; i < 250; i++) _world.Frame(1f / 60f);
        Assert.Equal(finish.Position, tuft.Transform.Position);
        Assert.Equal(0, _world.Tweens.Count);                // one path only
    }

    [Theory]
    [InlineData(0.2f, true)]                                 // exactly 0.2 ends the flight
    [InlineData(0.2001f, false)]
    public void The_flight_continues_only_while_further_than_0_2(float distance, bool arrivedInFirstFrame)
    {
        var (tuft, award, start, _, _) = WashedTuft(Vector3.Zero, new Vector3(0, distance, 0));
        // Guards the theory's edge: the measured distance must equal the given float exactly, or
        // the 0.2 case would no longer test the limit itself.
        Assert.Equal(distance, Vector3.Distance(tuft.Transform.Position, award.Transform.Position));
        // A frame of zero length moves nothing, so the distance check alone decides. On arrival
        // the tuft is placed on the path's start and, with no time passed, stays exactly there.
        _world.Frame(0f);
        Assert.Equal(arrivedInFirstFrame, tuft._waterGo);
        if (arrivedInFirstFrame) Assert.Equal(start.Position, tuft.Transform.Position);
    }

    private Water WaterSurface(float speed, float startOffset)
    {
        var o = _world.CreateObject("Water");
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material { Name = "water" };
        // The X offset of 0.3 is there to be lost: the scrolling test expects 0 in X after the
        // first step, so the water writes both axes and not Y alone.
        r.SharedMaterial.SetTextureOffset("_MainTex", new Vector2(0.3f, startOffset));
        var water = o.AddComponent<Water>();
        water.speedY = speed;
        _world.FlushLifecycle();
        return water;
    }

    private static float Offset(Water w) => w.GetComponent<MeshRenderer>()!.Material.GetTextureOffset("_MainTex").Y;

    [Fact]
    public void Water_scrolls_shows_0_58_for_one_step_then_wraps_to_minus_0_58()
    {
        // From 0.54 the steps give 0.56, then 0.58. The offset is written to the material before
        // the wrap, so the second step still draws 0.58 while currentY already holds -0.58; the
        // third step draws -0.58 + 0.02 = -0.56.
        var water = WaterSurface(speed: 1f, startOffset: 0.54f);
        _world.Frame(Step);
        Assert.Equal(0.56f, Offset(water), 5);
        Assert.Equal(0f, water.GetComponent<MeshRenderer>()!.Material.GetTextureOffset("_MainTex").X);
        _world.Frame(Step);
        Assert.Equal(0.58f, Offset(water), 5);               // shown for this step
        Assert.Equal(-0.58f, water.currentY);
        _world.Frame(Step);
        Assert.Equal(-0.56f, Offset(water), 5);
    }

    [Fact]
    public void Water_flowing_backwards_never_wraps()
    {
        var water = WaterSurface(speed: -1f, startOffset: 0f);
        for (int i = 0; i < 200; i++) _world.Frame(Step);
        // 200 steps of 0.02 s at speed -1 add up to -4, far below -0.58, so the wrap acts on the
        // upper end only.
        Assert.Equal(-4f, Offset(water), 3);
    }

    private Bubble Foam()
    {
        var o = _world.CreateObject("Foam");
        var bubble = o.AddComponent<Bubble>();
        // Hidden before the lifecycle is flushed, so the bubble starts closed and a test's own
        // SetActive(true) is its first showing.
        o.SetActive(false);
        _world.FlushLifecycle();
        return bubble;
    }

    [Fact]
    public void The_bubble_hides_two_seconds_after_it_is_shown_and_showing_it_again_does_not_extend_it()
    {
        var bubble = Foam();
        bubble.SceneObject.SetActive(true);
        for (int i = 0; i < 60; i++) _world.Frame(1f / 60f);
        bubble.SceneObject.SetActive(true);                 // already open
        // 60 + 59 frames make about 1.98 s, just short of the two seconds. The double frame below
        // brings it to about 2.02 s, which keeps the check away from rounding at exactly 2. Had
        // the second showing restarted the time, only about 1 s would have passed and the bubble
        // would still be open.
        for (int i = 0; i < 59; i++) _world.Frame(1f / 60f);
        Assert.True(bubble.SceneObject.ActiveSelf);
        _world.Frame(2f / 60f);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.False(bubble._open);
        Assert.Equal(0f, bubble._timer);
    }

    [Fact]
    public void The_foam_fades_out_before_the_next_obstacle_while_the_bubble_keeps_its_own_time()
    {
        var bubble = Foam();
        var o = bubble.SceneObject;
        var foam = o.AddComponent<MeshRenderer>();
        foam.Mesh = MeshFactory.Box(Vector3.One);
        foam.SharedMaterial = new Material { Color = new Color(1f, 1f, 1f, 0.8f), Transparent = true };
        var follower = _world.CreateObject("Carrier").AddComponent<PathFollower>();
        var clearance = o.AddComponent<FoamClearance>();
        clearance.Follower = follower;
        clearance.ObstacleEdges = [5f, 40f];
        // The point on the path where the foam must be gone. The fade takes up the FadeLength
        // before it: two lengths away the alpha is the material's full 0.8, half a length away
        // 0.4, and at the point itself the renderer is not visible.
        float clearAt = 40f - FoamClearance.ClearBefore;

        follower.Distance = clearAt - 2f * FoamClearance.FadeLength;   // washed far ahead of the saw at 40
        o.SetActive(true);
        _world.Frame(Step);
        Assert.Equal(0.8f, foam.SharedMaterial.Color.A, 3);
        follower.Distance = clearAt - FoamClearance.FadeLength / 2f;
        _world.Frame(Step);
        Assert.Equal(0.4f, foam.SharedMaterial.Color.A, 3);
        follower.Distance = clearAt;
        _world.Frame(Step);
        Assert.False(foam.IsVisible);
        Assert.True(o.ActiveSelf);                                        // the bubble still counts its two seconds
        // Together with the three short steps above, this passes the bubble's open time however
        // far the fade has got.
        _world.Frame(Bubble.OpenSeconds);
        Assert.False(o.ActiveSelf);

        // Shown again past the last obstacle: nothing to clear for, the foam shows whole.
        follower.Distance = 50f;
        o.SetActive(true);
        _world.Frame(Step);
        Assert.True(foam.IsVisible);
        Assert.Equal(0.8f, foam.SharedMaterial.Color.A, 3);

        // Shown close to an obstacle: the fade starts whole and is over by the obstacle.
        _world.Frame(Bubble.OpenSeconds);
        follower.Distance = clearAt - 2f;
        o.SetActive(true);
        _world.Frame(Step);
        Assert.Equal(0.8f, foam.SharedMaterial.Color.A, 3);
        // The fade is fitted to the 2 units that were left at the showing, so with 1 unit left the
        // alpha is 0.8 * 1/2 = 0.4.
        follower.Distance = clearAt - 1f;
        _world.Frame(Step);
        Assert.Equal(0.4f, foam.SharedMaterial.Color.A, 3);
    }

    [Fact]
    public void A_bubble_hidden_early_keeps_its_time_and_shows_only_the_rest_when_shown_again()
    {
        var bubble = Foam();
        bubble.SceneObject.SetActive(true);
        _world.Frame(1.5f);
        bubble.SceneObject.SetActive(false);
        // This second passes while the bubble is hidden and must not count. The time stays at 1.5,
        // so after 0.4 more it is at 1.9 and still open, and the last 0.1 closes it.
        _world.Frame(1f);
        Assert.Equal(1.5f, bubble._timer);
        bubble.SceneObject.SetActive(true);
        _world.Frame(0.4f);
        Assert.True(bubble.SceneObject.ActiveSelf);
        _world.Frame(0.1f);
        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tuft_follows_its_parents_drawn_middle_in_x_only()
    {
        var parent = _world.CreateObject("Segment");
        parent.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(2, 1, 1));
        var o = _world.CreateObject("Tuft", parent);
        o.Transform.LocalPosition = new Vector3(0.7f, 0.4f, -0.3f);
        o.AddComponent<Yumak>();
        _world.FlushLifecycle();
        parent.Transform.Position = new Vector3(3, 1, 2);
        _world.Frame(Step);
        // Plain parenting would put the tuft at X 3.7. Its X is replaced by the parent's middle,
        // 3, while Y and Z keep their local offsets: 1 + 0.4 and 2 - 0.3. The second move shows
        // that X is followed afterwards too, not just set once.
        Assert.Equal(new Vector3(3f, 1.4f, 1.7f), o.Transform.Position);
        parent.Transform.Position = new Vector3(-1, 1, 2);
        _world.Frame(Step);
        Assert.Equal(new Vector3(-1f, 1.4f, 1.7f), o.Transform.Position);
    }
}
