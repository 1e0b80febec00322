/*
 * Checks the guide that stops the run near the first customer until the player has steered close
 * enough. Setup joins a runner fixture, a customer, a hidden hand and the guide. The guide shows
 * the hand once the gap in z is small enough, and ends once the gap in x is too. Ending stores the
 * Tutorial key, which keeps the guide off from then on.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class TutorialTests
{
    private sealed class Setup
    {
        public readonly RunnerFixture F;
        public readonly TutorialManagers Guide;
        public readonly SceneObject Hand;
        public readonly SceneObject Customer;

        public Setup(float customerZ = 30f, float customerX = -2f, float distance = 8f, float distanceX = 0.5f, bool done = false)
        {
            F = new RunnerFixture(pathSize: 1f);
            // The stored value is 0, so it is the presence of the key that marks the tutorial as
            // done.
            if (done) F.World.Settings.SetInt(SettingsKeys.Tutorial, 0);
            Customer = F.World.CreateObject("Customer");
            Customer.Transform.Position = new Vector3(customerX, 0, customerZ);
            Hand = F.World.CreateObject("Hand");
            Hand.SetActive(false);
            Guide = F.World.CreateObject("Tutorial").AddComponent<TutorialManagers>();
            Guide._distance = distance;
            Guide._distanceX = distanceX;
            Guide._tutorial = Hand;
            Guide._firstWomen = Customer;
            Guide._player = F.Player.SceneObject;
            Guide._playerMovement = F.Player;
            // Comes after the guide's fields are filled in, so its start already finds them set.
            F.World.FlushLifecycle();
        }
    }

    [Fact]
    public void The_guide_halts_the_run_until_the_player_steers_to_the_customer_then_the_run_resumes()
    {
        var s = new Setup();
        float speed = s.F.Player._forwardSpeed;
        s.F.Start();
        s.F.Frame(240); // 4 s at 12 units/s would pass z 30 by far

        Assert.True(s.Hand.ActiveSelf);
        Assert.True(s.F.Player.Tutorial);
        float haltedAt = s.F.Follower.Distance;
        // The customer stands at z 30 and the guide acts at a gap of 8, so the halt is due at 22.
        // One frame covers about 0.2 units, well inside the tolerance.
        Assert.InRange(haltedAt, 22f - 0.5f, 22f + 0.5f);
        s.F.Frame(60);
        Assert.Equal(haltedAt, s.F.Follower.Distance);

        s.F.Input.QueueDrag(new Vector2(600, 900), new Vector2(-20, 0), 6); // 2 units to the left
        s.F.Frame(10);

        Assert.False(s.Hand.ActiveSelf);
        Assert.False(s.F.Player.Tutorial);
        Assert.False(s.Guide.SceneObject.ActiveSelf);
        Assert.True(s.F.World.Settings.HasKey(SettingsKeys.Tutorial));
        Assert.Equal(speed, s.F.Player._forwardSpeed);
        s.F.Frame(30);
        // Thirty frames are half a second, about 6 units. The tolerance of 1 leaves room for the
        // frames in which the run had already resumed during the drag.
        Assert.Equal(haltedAt + speed * 0.5f, s.F.Follower.Distance, 1f);
    }

    [Theory]
    [InlineData(8f, 2f, true)]      // z gap exactly the distance: within
    [InlineData(8.01f, 2f, false)]
    public void The_z_gap_counts_as_within_when_equal(float gap, float customerX, bool shown)
    {
        // An x gap of 2 is wider than the allowed 0.5, so a guide that appears cannot end in the
        // same frame and the hand can still be seen.
        var s = new Setup(customerZ: gap, customerX: customerX);
        s.F.Frame();
        Assert.Equal(shown, s.Hand.ActiveSelf);
        Assert.Equal(shown, s.F.Player.Tutorial);
    }

    [Fact]
    public void A_player_already_within_the_x_gap_sees_the_guide_for_one_frame_only()
    {
        // The x gap equals the limit of 0.5 exactly and counts as within, so the guide begins and
        // ends in a single frame.
        var s = new Setup(customerZ: 5f, customerX: 0.5f, distanceX: 0.5f);
        s.F.Frame();
        Assert.False(s.Hand.ActiveSelf);
        Assert.False(s.F.Player.Tutorial);
        Assert.True(s.F.World.Settings.HasKey(SettingsKeys.Tutorial));
        Assert.False(s.Guide.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_the_tutorial_stored_the_guide_switches_itself_off_before_its_first_frame()
    {
        // The customer is only 1 unit ahead, so without the stored key the guide would have
        // appeared.
        var s = new Setup(customerZ: 1f, done: true);
        s.F.Frame(5);
        Assert.False(s.Guide.SceneObject.ActiveSelf);
        Assert.False(s.Hand.ActiveSelf);
        Assert.False(s.F.Player.Tutorial);
    }
}
