using System.Numerics;
using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Game.Tests;

/// <summary>
/// Fair obstacles in every shipped level: nothing that cuts within the first two seconds of the
/// run, and every row of obstacles leaves a way through for the widest comb the level allows
/// there (every pickup before it taken). Built from the level files, with the obstacles' cutting
/// boxes as they turn.
/// </summary>
public sealed class ObstacleFairnessTests(ITestOutputHelper output)
{
    /// <summary>Seconds of the run at its start in which nothing cuts.</summary>
    private const float ClearSeconds = 2f;

    /// <summary>Obstacles closer along the path than this many seconds of the run form one row: too close to weave between.</summary>
    private const float RowSeconds = 0.5f;

    /// <summary>Where an obstacle's cutting box reaches, in the path's frame, over a full turn of its spin.</summary>
    private sealed record Reach(string Name, float Near, float Far, float Left, float Right);

    /// <summary>A level built, its obstacles' reach, the comb's widths with 0, 1, 2, ... pickups taken, and the pickups' distances along the path in order.</summary>
    private sealed record Level(string Name, LevelScene Scene, List<Reach> Obstacles, List<float> CombWidths, List<float> Pickups, float StartDistance)
    {
        /// <summary>The widest the comb can be on reaching <paramref name="distance"/>.</summary>
        public float WidestAt(float distance) => CombWidths[Pickups.Count(p => p < distance)];
    }

    private static IEnumerable<Level> Levels()
    {
        foreach (var definition in GameScenes.Load().Levels)
        {
            var world = new World(new WorldOptions { Seed = 1 });
            var scene = LevelBuilder.Build(world, definition, PrefabLibrary.CreateDefault());
            world.Frame(1 / 60f);
            var path = scene.Path;
            var cutters = world.FindComponents<Collider>().Where(c => c.SceneObject.Tag == Tags.Obstacle && c.SceneObject.ActiveInHierarchy).ToList();
            var reach = new Dictionary<Collider, Reach>();
            // A second and a half of spinning: every obstacle turns through a half turn or more, which
            // its symmetric box repeats.
            for (int frame = 0; frame < 90; frame++)
            {
                foreach (var c in cutters)
                {
                    var r = ReachOf(path, c);
                    reach[c] = reach.TryGetValue(c, out var was)
                        ? new Reach(r.Name, MathF.Min(was.Near, r.Near), MathF.Max(was.Far, r.Far), MathF.Min(was.Left, r.Left), MathF.Max(was.Right, r.Right))
                        : r;
                }
                world.Frame(1 / 60f);
            }
            var pickups = world.FindAllWithTag(Tags.Part).Select(p => path.ClosestDistance(p.Transform.Position)).Order().ToList();
            yield return new Level(definition.Name, scene, reach.Values.OrderBy(r => r.Near).ToList(), CombWidths(world, scene, pickups.Count), pickups,
                path.ClosestDistance(scene.Player.Transform.Position));
        }
    }

    private static Reach ReachOf(LevelPath path, Collider collider)
    {
        var toWorld = collider.Transform.LocalToWorld;
        var points = ShapePoints(collider).Select(p => Vector3.Transform(p, toWorld)).ToList();
        var centre = points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Count;
        float distance = path.ClosestDistance(centre);
        var sample = path.Sample(distance);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sample.Direction));
        float near = float.MaxValue, far = float.MinValue, left = float.MaxValue, rightMost = float.MinValue;
        foreach (var p in points)
        {
            var d = p - sample.Position;
            float along = distance + Vector3.Dot(d, sample.Direction);
            float across = Vector3.Dot(d, right);
            near = MathF.Min(near, along);
            far = MathF.Max(far, along);
            left = MathF.Min(left, across);
            rightMost = MathF.Max(rightMost, across);
        }
        return new Reach(collider.Transform.Parent?.SceneObject.Name ?? collider.SceneObject.Name, near, far, left, rightMost);
    }

    // The shape's own outline in the object's frame (the corners of a box, the rims of a disc),
    // not the world-aligned bounds, which grow where the path turns.
    private static IEnumerable<Vector3> ShapePoints(Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
                var e = box.Size * 0.5f;
                for (int i = 0; i < 8; i++)
                    yield return box.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                break;
            case CylinderCollider disc:
                for (int i = 0; i < 32; i++)
                {
                    float a = MathF.Tau * i / 32f;
                    var rim = new Vector3(disc.Radius * MathF.Cos(a), 0f, disc.Radius * MathF.Sin(a));
                    yield return disc.Center + rim + new Vector3(0f, disc.Height * 0.5f, 0f);
                    yield return disc.Center + rim - new Vector3(0f, disc.Height * 0.5f, 0f);
                }
                break;
            default:
                throw new InvalidOperationException($"an obstacle of an unknown shape: {collider.GetType().Name}");
        }
    }

    // The comb as it gains one pickup after another, measured across its segments' boxes.
    private static List<float> CombWidths(World world, LevelScene scene, int pickups)
    {
        var comb = scene.Comb!;
        var widths = new List<float>();
        for (int i = 0; ; i++)
        {
            world.Frame(1 / 60f);
            var boxes = comb.combParts.Select(p => p.GetComponent<Collider>()!.Bounds).ToList();
            widths.Add(boxes.Max(b => b.Max.X) - boxes.Min(b => b.Min.X));
            if (i == pickups) return widths;
            comb.AddPartToComb();
        }
    }

    [Fact]
    public void Nothing_cuts_in_the_first_two_seconds_of_any_level()
    {
        var early = new List<string>();
        foreach (var level in Levels())
        {
            float clear = level.StartDistance + ClearSeconds * level.Scene.Player._forwardSpeed;
            var first = level.Obstacles[0];
            output.WriteLine($"{level.Name}: first cut at {first.Near:F1}, clear to {clear:F1}");
            if (first.Near < clear) early.Add($"{level.Name}: {first.Name} cuts at {first.Near:F1}, within the first {ClearSeconds} s (to {clear:F1})");
        }
        Assert.True(early.Count == 0, string.Join("\n", early));
    }

    [Fact]
    public void Every_row_of_obstacles_lets_the_widest_comb_through()
    {
        var blocked = new List<string>();
        foreach (var level in Levels())
        {
            output.WriteLine($"{level.Name}: comb widths {string.Join(" ", level.CombWidths.Select(w => w.ToString("F1")))}");
            float rowDepth = RowSeconds * level.Scene.Player._forwardSpeed;
            var rows = new List<List<Reach>>();
            foreach (var o in level.Obstacles)
            {
                if (rows.Count > 0 && o.Near - rows[^1].Max(r => r.Far) < rowDepth) rows[^1].Add(o);
                else rows.Add([o]);
            }
            foreach (var row in rows)
            {
                float at = row.Min(r => r.Near);
                float width = level.WidestAt(at), half = width * 0.5f;
                float band = Player_Movement.BandPerSize * level.Scene.Path.Sample(at).Size;
                // Where the comb's centre may be: within the band, with the comb clear of every box of the row.
                bool through = false;
                for (float x = -band; x <= band && !through; x += 0.05f)
                    through = row.All(r => x + half <= r.Left || x - half >= r.Right);
                if (!through) blocked.Add($"{level.Name} at {at:F1}: " + string.Join(", ", row.Select(r => $"{r.Name} {r.Left:F1}..{r.Right:F1}")) + $" (band {band:F1}, comb {width:F2})");
            }
        }
        Assert.True(blocked.Count == 0, "rows the widest comb cannot pass:\n" + string.Join("\n", blocked));
    }
}
