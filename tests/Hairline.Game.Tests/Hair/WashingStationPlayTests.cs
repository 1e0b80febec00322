using System.Numerics;
using Hairline;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>The bot plays a level with customers and washing stations, as a person would.</summary>
public sealed class WashingStationPlayTests : TempDirectoryTest
{
    [Fact]
    public void In_level_two_the_comb_gathers_hair_a_station_washes_it_off_with_foam_and_the_tuft_rides_the_water()
    {
        var session = BotSession.AtLevel(Dir, seed: 5, level: 2);
        Assert.Equal("Level2", session.World.Scenes.ActiveName);
        var scene = session.Scenes.Current!;
        var world = session.World;
        var stations = world.FindComponents<WashedTuftRelease>().OrderBy(r => r.Transform.Position.Z).ToList();
        Assert.NotEmpty(stations);
        var first = stations[0];
        var washed = first._washedTuft!;
        var finish = washed._finishPoint!;

        bool bannerShown = false, foamSeen = false, hairBeforeStation = false, paintedBeforeStation = false;
        int frame = 0;
        for (; frame < 60 * 90 && !first._released; frame++)
        {
            session.Step(GameSession.HeadlessFrame);
            bannerShown |= scene.SuccessBanner is { ActiveSelf: true };
            // Paint the comb just before the station, as a paint source would, to see it wiped.
            if (!paintedBeforeStation && first.Transform.Position.Z - scene.Player.Transform.Position.Z < 6f)
            {
                paintedBeforeStation = true;
                hairBeforeStation = Gatherers(scene).Any(g => g.CarriesHair);
                foreach (var part in scene.Comb!.combParts) part.GetComponent<Painter>()!.IsPaintable = true;
            }
        }
        Assert.True(first._released, "the first station released no tuft");
        Assert.True(hairBeforeStation, "the comb reached the station with no hair on it");
        Assert.True(bannerShown, "no customer before the station earned the banner");

        // Within a few frames every gatherer is marked clear and the comb is washed.
        for (int i = 0; i < 10; i++)
        {
            session.Step(GameSession.HeadlessFrame);
            foamSeen |= scene.Player._bubble!.ActiveSelf;
        }
        Assert.True(foamSeen);
        Assert.All(scene.Comb!.combParts, p => Assert.False(p.GetComponent<Painter>()!.IsPaintable));
        Assert.All(Gatherers(scene), g => Assert.All(g._listThread, t => Assert.False(t.ActiveSelf)));
        Assert.True(washed.SceneObject.ActiveSelf);

        // The washed-off tuft reaches its award spot, then its water path ends at the tub; the foam has gone by then.
        // The tufts leave the comb; the comb may reach the next customer and gather again within these seconds.
        bool tuftsGone = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            session.Step(GameSession.HeadlessFrame);
            tuftsGone |= Gatherers(scene).All(g => !g.Yumak!.ActiveSelf);
        }
        Assert.True(washed._isDone && washed._waterGo);
        Assert.True(Vector3.Distance(finish.Position, washed.Transform.Position) < 0.05f, $"tuft at {washed.Transform.Position}, tub at {finish.Position}");
        Assert.False(scene.Player._bubble!.ActiveSelf);
        Assert.True(tuftsGone, "a tuft stayed on the washed comb");
        Assert.True(scene.HairTally.Washes > 0);
    }

    private static IEnumerable<DirtyHair> Gatherers(LevelScene scene) =>
        scene.Comb!.combParts.SelectMany(p => p.Transform.Children).Select(c => c.SceneObject.GetComponent<DirtyHair>()).OfType<DirtyHair>();
}
