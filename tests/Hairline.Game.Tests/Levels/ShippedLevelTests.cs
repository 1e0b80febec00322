/*
 * Checks the level files as data: that they load, differ from one another, grow harder, keep their
 * colours apart and leave room at both ends. One test builds and runs the scenes in a world; the
 * others read the definitions that GameScenes.Load returns and need no world. The colour tests
 * rest on two measures, a perceptual distance for comb, paint and track and a luminance ratio for
 * the score board against the sky.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class ShippedLevelTests
{
    [Fact]
    public void Every_shipped_level_file_passes_the_check_and_loads_as_its_scene()
    {
        var scenes = GameScenes.Load();
        var world = new World(new WorldOptions { Seed = 1 });
        scenes.Register(world);
        Assert.Equal(["Boot", "Level1", "Level2", "Level3", "Level4", "Level5"], world.Scenes.Names);
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            // The levels are loaded one after another into the same world, so its log runs on: a
            // warning from an earlier level also fails the check at the end of each later round.
            world.Scenes.LoadNow(SceneNames.Level(n));
            world.Frame(1 / 60f);
            var scene = scenes.Current!;
            Assert.Equal(SceneNames.Level(n), world.Scenes.ActiveName);
            Assert.NotNull(world.FindWithTag(Tags.Player));
            Assert.Same(scene.Follower.SceneObject, scene.Manager._pathFollowerObject);
            Assert.InRange(scene.Path.Length, 250f, 450f);
            Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
        }
    }
}

public sealed class ShippedLevelIdentityTests
{
    private static readonly string[] Obstacles = ["SawBlade", "HardObstacle"];
    /// <summary>
    /// Prefabs with a part in play, left out when the set dressing of two levels is compared. A
    /// prefab missing here counts as dressing and could make two levels look different when only
    /// their play differs.
    /// </summary>
    private static readonly string[] Gameplay = ["SawBlade", "HardObstacle", "SignBoard", "SegmentPickup", "BackFalse", "EffectSwitch", "StartArch", "LevelEnd", "Finish"];

    [Fact]
    public void Each_level_has_its_own_end_its_own_look_and_set_dressing_and_gets_harder_from_one_to_five()
    {
        // The order matters, as speed and density are compared with the level before. An ordinal
        // sort follows the numbers only while they have one digit: "Level10" would come before
        // "Level2".
        var levels = GameScenes.Load().Levels.OrderBy(l => l.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(SceneNames.LevelCount, levels.Count);
        var ends = levels.Select(l =>
        {
            var s = new LevelEndSettings();
            LevelBuilder.SetValues(l, s, l.LevelEnd);
            return s;
        }).ToList();

        // The end: wall height and colour, number of bands and speed zones differ level to level.
        Assert.Equal(levels.Count, ends.Select(e => (e.WallHeight, e.WallColor, e.BoardBands, e.SpeedZones, e.SpeedZoneOffset)).Distinct().Count());
        // Stricter than the check before it: two levels with the same wall colour fail here even
        // if their heights or bands differ.
        Assert.Equal(levels.Count, ends.Select(e => e.WallColor).Distinct().Count());
        foreach (var e in ends)
        {
            // A slide of two to three seconds at 15 units a second, and zones that take a steer to reach.
            Assert.InRange(e.WallHeight, 30f, 45f);
            // The zone's edge nearest the centre line is its offset less half its width, and it
            // must lie more than 1 unit out. A level with no zones has nothing to reach, so its
            // offset is not judged.
            Assert.True(e.SpeedZones == 0 || e.SpeedZoneOffset - FlightPlan.ZoneWidth * 0.5f > 1f, $"a zone at {e.SpeedZoneOffset} reaches the centre line");
        }

        // The look: sky, ground and track colours, and props of the level's own.
        Assert.Equal(levels.Count, levels.Select(l => (l.Look.SkyTop, l.Look.Ground, l.Look.Track)).Distinct().Count());
        // Sets, so only which props appear counts: the same props in other numbers or places still
        // read as the same dressing.
        var dressing = levels.Select(l => l.Placements.Select(p => p.Prefab).Where(p => !Gameplay.Contains(p) && !p.StartsWith("Customer") && !p.StartsWith("Brush")).ToHashSet()).ToList();
        for (int i = 0; i < dressing.Count; i++)
        {
            Assert.NotEmpty(dressing[i]);
            for (int j = 0; j < i; j++) Assert.True(!dressing[i].SetEquals(dressing[j]), $"{levels[i].Name} is dressed as {levels[j].Name} is");
        }

        // Harder level by level: faster, and more obstacles per hundred units of path.
        var speeds = levels.Select(l => l.Player["_forwardSpeed"].Value.GetSingle()).ToList();
        // Divided by length so that a longer path does not pass for a harder one: 12 obstacles on
        // 300 units give 0.04, and 14 on 400 give 0.035, which is easier. The message shows these
        // times 100.
        var density = levels.Select(l => l.Placements.Count(p => Obstacles.Contains(p.Prefab)) / l.Path.Length).ToList();
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(speeds[i] > speeds[i - 1], $"{levels[i].Name} runs at {speeds[i]}, {levels[i - 1].Name} at {speeds[i - 1]}");
            Assert.True(density[i] > density[i - 1], $"{levels[i].Name} has {density[i] * 100:F1} obstacles per 100 units, {levels[i - 1].Name} {density[i - 1] * 100:F1}");
        }
    }

    [Fact]
    public void Every_level_s_score_board_stands_out_from_the_sky_below_the_flight()
    {
        foreach (var l in GameScenes.Load().Levels)
        {
            var s = new LevelEndSettings();
            LevelBuilder.SetValues(l, s, l.LevelEnd);
            foreach (var sky in new[] { l.Look.SkyBottom, l.Look.FogColor })
            {
                // The board's outline, its pad or the rim around it, against the low sky it is seen on.
                float best = MathF.Max(Contrast(s.PadColor, sky), Contrast(s.PadRimColor, sky));
                Assert.True(best >= 2f, $"{l.Name}: the board's pad and rim stand out from the sky at {best:F2} to 1");
            }
        }
    }

    [Fact]
    public void The_comb_stands_out_from_every_track_and_every_paint_and_a_level_s_paint_from_its_track()
    {
        foreach (var l in GameScenes.Load().Levels)
        {
            foreach (var (part, road) in new[] { ("track", l.Look.Track), ("edge", l.Look.TrackEdge) })
                Assert.True(ColourDistance(CombPrefabs.CombColor, road) >= 40f, $"{l.Name}: the comb on the {part} differs by {ColourDistance(CombPrefabs.CombColor, road):F0}");
            foreach (var p in l.Placements.Where(p => p.Prefab.StartsWith("Paint", StringComparison.Ordinal)))
            {
                // A prefab whose name starts with Paint but matches no entry of the colour table
                // is skipped: FirstOrDefault then gives a default without a Name, and the pattern
                // fails.
                if (PaintPropProvider.Colors.FirstOrDefault(c => "Paint" + c.Name == p.Prefab) is not { Name: not null } paint) continue;
                Assert.True(ColourDistance(CombPrefabs.CombColor, paint.Color.Clamped) >= 40f, $"{l.Name}: {p.Prefab} on the comb differs by {ColourDistance(CombPrefabs.CombColor, paint.Color.Clamped):F0}");
                // A painted comb takes the paint's colour, so the paint has to differ from the
                // track as well as from the bare comb.
                Assert.True(ColourDistance(l.Look.Track, paint.Color.Clamped) >= 40f, $"{l.Name}: a {p.Prefab} comb on the track differs by {ColourDistance(l.Look.Track, paint.Color.Clamped):F0}");
            }
        }
    }

    /// <summary>How far apart two colours look: their distance in CIE L*a*b* (about 2 is just noticeable; 100 is black from white).</summary>
    private static float ColourDistance(Color a, Color b)
    {
        // Undoes the sRGB curve, since the matrix below needs linear light; near black the curve
        // is a straight line.
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        static Vector3 Lab(Color c)
        {
            float r = Channel(Math.Clamp(c.R, 0f, 1f)), g = Channel(Math.Clamp(c.G, 0f, 1f)), bl = Channel(Math.Clamp(c.B, 0f, 1f));
            // Each sum is divided by the reference white's value, so white gives about 1 for x, y
            // and z, hence L 100 with a and b near 0. Greys therefore differ in L alone.
            float x = F((0.4124f * r + 0.3576f * g + 0.1805f * bl) / 0.95047f);
            float y = F(0.2126f * r + 0.7152f * g + 0.0722f * bl);
            float z = F((0.0193f * r + 0.1192f * g + 0.9505f * bl) / 1.08883f);
            return new Vector3(116f * y - 16f, 500f * (x - y), 200f * (y - z));
        }
        return Vector3.Distance(Lab(a), Lab(b));
    }

    /// <summary>The ratio of the lighter colour's relative luminance to the darker's, each plus 0.05 (1 for equal colours, 21 for black on white).</summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        // Taking the larger over the smaller makes the order of the arguments irrelevant.
        // Luminances of 0.45 and 0.15 give 0.50 / 0.20 = 2.5.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Fact]
    public void Every_level_opens_calmly_and_leaves_a_breather_before_its_end()
    {
        foreach (var l in GameScenes.Load().Levels)
        {
            // Min and Max throw on an empty list, so a level without obstacles fails this test
            // too.
            var obstacles = l.Placements.Where(p => Obstacles.Contains(p.Prefab)).Select(p => p.At).ToList();
            Assert.True(obstacles.Min() >= 15f, $"{l.Name}: an obstacle at {obstacles.Min()} in the opening");
            // The breather grows with the path: on 300 units the last 36 must be free, so the last
            // obstacle stands at 264 or before.
            Assert.True(l.Path.Length - obstacles.Max() >= 0.12f * l.Path.Length, $"{l.Name}: an obstacle at {obstacles.Max()} of {l.Path.Length}");
        }
    }
}

public sealed class ShippedTutorialTests
{
    [Fact]
    public void Level_one_guide_can_be_completed_from_anywhere_in_the_band_with_drags_to_the_left_only()
    {
        var scenes = GameScenes.Load();
        var level = scenes.Levels[0];
        var tutorial = level.Tutorial!;
        // Single throws unless exactly one placement carries the id that the guide names.
        var customer = level.Placements.Single(p => p.Id == tutorial.Customer);
        float band = Player_Movement.BandPerSize * level.Path.Sample(customer.At).Size;
        // Walks the band, as wide as the path allows at the customer, in steps of 0.05. With the
        // customer at -2 and a reach of 1, x = -2.8 passes and x = -3.2 is stuck.
        for (float x = -band; x <= band; x += 0.05f)
        {
            // Right drags are blocked while the guide shows: every place must be within reach
            // already, or to the right of the customer so that a drag to the left gets there.
            Assert.True(MathF.Abs(x - customer.Offset) <= tutorial.DistanceX || x > customer.Offset, $"stuck at x = {x}");
        }
    }
}
