/*
 * Checks the sizes read along a path by distance, and the component that carries an object along
 * such a path. The follower tests build a world, give the follower a path and advance time by hand
 * with Frame. Nothing moves until IsFollowing is set, so each test sets the path before switching
 * it on.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

public class PathTests
{
    /// <summary>
    /// The points lie 10 apart, so distance 15 is halfway along the second segment, where the size
    /// is halfway from 0 to 2, that is 1.
    /// </summary>
    private static LevelPath Straight() => new(
        new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20) },
        new[] { 1f, 0f, 2f });

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 1f)]
    [InlineData(20f, 2f)]
    [InlineData(99f, 2f)] // past the end: the end's size
    public void The_size_is_interpolated_along_the_path(float distance, float size)
    {
        Assert.Equal(size, Straight().Sample(distance).Size, 3);
    }

    [Fact]
    public void The_follower_starts_still_then_carries_its_object_at_its_speed_and_stops_at_the_end()
    {
        var world = new World();
        var obj = world.CreateObject("PlayerPref");
        var follower = obj.AddComponent<PathFollower>();
        follower.Path = Straight();
        follower.Speed = 10f;
        world.Frame(0.1f);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        follower.IsFollowing = true;
        world.Frame(0.5f);
        Assert.Equal(5f, obj.Transform.Position.Z, 3);
        Assert.Equal(0.5f, follower.CurrentSize, 3);
        // Ten more frames would cover 50 units on a path of 20, so this checks that the position
        // stops at the end.
        for (int i = 0; i < 10; i++) world.Frame(0.5f);
        Assert.True(follower.AtEnd);
        Assert.Equal(20f, obj.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_follower_turns_its_object_along_a_bend()
    {
        var world = new World();
        var follower = world.CreateObject("p").AddComponent<PathFollower>();
        follower.Path = new LevelPath(new[] { Vector3.Zero, new Vector3(10, 0, 0) }, new[] { 1f, 1f });
        follower.IsFollowing = true;
        world.Frame(0.1f);
        var forward = follower.Transform.Forward;
        Assert.Equal(1f, forward.X, 3);
    }
}
