namespace Hairline.Game.Tests;

public sealed class WashingStationPlacementTests
{
    /// <summary>
    /// From level 2 on every level washes the comb after a run of customers, and every station
    /// stands far enough before the level's end for its washed tuft's stream to end on the track.
    /// </summary>
    [Fact]
    public void From_level_two_on_washing_stations_follow_runs_of_customers_and_leave_room_for_their_stream()
    {
        foreach (var level in GameScenes.Load().Levels)
        {
            var stations = level.Placements.Where(p => p.Prefab == "WashingStation").Select(p => p.At).Order().ToList();
            if (level.Name == "Level1" && stations.Count == 0) continue;
            Assert.True(stations.Count > 0, $"{level.Name} has no washing station");
            var customers = level.Placements.Where(p => p.Prefab.StartsWith("Customer", StringComparison.Ordinal)).Select(p => p.At).ToList();
            var end = level.Placements.Where(p => p.Prefab is "LevelEnd" or "Finish").Min(p => p.At);
            float after = 0f;
            foreach (var at in stations)
            {
                int run = customers.Count(c => c > after && c < at);
                Assert.True(run >= 2, $"{level.Name}: the station at {at} follows {run} customers");
                Assert.True(end - at >= WashingStationPrefab.PathFinish.Z, $"{level.Name}: the station at {at} is {end - at} before the end");
                after = at;
            }
        }
    }
}
