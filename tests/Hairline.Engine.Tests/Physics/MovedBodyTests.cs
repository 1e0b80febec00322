using System.Numerics;
using Hairline.Engine;
using static Hairline.Engine.Tests.Physics.PhysicsFixture;

namespace Hairline.Engine.Tests.Physics;

/// <summary>
/// Kinematic bodies, and static ones the scene moves, keep a padded box in the library's tree
/// while nothing is simulated and are re-inserted only when they leave it. Whatever the padding, trigger
/// pairs and ray hits must follow the shapes exactly, step by step.
/// </summary>
public class MovedBodyTests
{
    /// <summary>Moves per step: creeping (inside the padding for many steps), steady, and jumps far past it.</summary>
    public static TheoryData<float> Moves => new() { 0.0137f, 0.173f, 2.31f };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_mover_going_there_and_back_enters_and_exits_at_the_steps_its_box_meets_the_volume_and_rays_find_it_where_it_is(float move)
    {
        var world = NewWorld();
        var volume = Box(world, "volume", Vector3.Zero, trigger: true);
        var mover = Mover(world, "mover", new Vector3(-6f, 0, 0));
        var log = Log(volume);
        var hits = new List<RaycastHit>();
        float x = -6f;
        bool wasInside = false;
        int entries = 0, exits = 0;
        int steps = (int)MathF.Ceiling(12f / move);

        for (int i = 0; i < 2 * steps; i++)
        {
            x += i < steps ? move : -move;
            mover.Transform.Position = new Vector3(x, 0, 0);
            world.Frame(Step);

            bool inside = MathF.Abs(x) < 1f;
            if (inside && !wasInside) entries++;
            if (!inside && wasInside) exits++;
            wasInside = inside;
            Assert.Equal(entries, log.Entries(mover));
            Assert.Equal(exits, log.Exits(mover));

            // Straight down just inside each face of the mover, and just outside: the library's
            // box tree may hold a padded box, the hits must not.
            foreach (float side in new[] { -1f, 1f })
            {
                Assert.Contains(DownAt(world, x + side * 0.45f, hits), h => h.Collider == mover);
                Assert.DoesNotContain(DownAt(world, x + side * 0.55f, hits), h => h.Collider == mover);
            }
        }
        Assert.True(entries >= 2, "the mover went through the volume and back");
    }

    [Fact]
    public void Movers_turned_moved_and_scaled_every_step_pair_and_hit_exactly_as_when_the_library_places_them_every_step()
    {
        var quick = Walk(stepLibraryAlways: false);
        var reference = Walk(stepLibraryAlways: true);

        Assert.Equal(reference.Events, quick.Events);
        Assert.Equal(reference.Hits, quick.Hits);
        Assert.True(reference.Events.Count > 20, "the walk makes pairs start and end");
        foreach (var name in new[] { "blade", "bar", "post" })
        {
            Assert.Contains(reference.Events, e => e.Contains(" " + name + " enters"));
            Assert.Contains(reference.Hits, h => h.Contains(name + "@"));
        }
    }

    [Fact]
    public void A_mover_left_still_after_a_move_stays_put_while_a_falling_body_makes_the_library_step()
    {
        var world = NewWorld();
        var mover = Mover(world, "mover", Vector3.Zero);
        var hits = new List<RaycastHit>();
        Steps(world, 2);
        mover.Transform.Position = new Vector3(0.3f, 0, 0);
        Steps(world, 1);

        var faller = world.CreateObject("faller");
        faller.Transform.Position = new Vector3(50, 50, 0);
        faller.AddComponent<SphereCollider>();
        faller.AddComponent<Rigidbody>();
        Steps(world, 10);

        Assert.True(world.Physics.LibrarySteps >= 10);
        Assert.Contains(DownAt(world, 0.75f, hits), h => h.Collider == mover);
        Assert.DoesNotContain(DownAt(world, 0.85f, hits), h => h.Collider == mover);
    }

    private static List<RaycastHit> DownAt(World world, float x, List<RaycastHit> hits)
    {
        world.Physics.RaycastAll(new Ray(new Vector3(x, 5f, 0), -Vector3.UnitY), 10f, PhysicsWorld.AllLayers, hits);
        return hits;
    }

    /// <summary>
    /// Three movers (one with a child trigger, one spinning, one growing and shrinking) wander
    /// among a row of volumes, a wall and three static bodies the scene moves; every trigger event and, each step, the hits of rays
    /// across the row are written down.
    /// </summary>
    private static (List<string> Events, List<string> Hits) Walk(bool stepLibraryAlways)
    {
        var world = NewWorld();
        world.Physics.StepLibraryAlways = stepLibraryAlways;
        var events = new List<string>();
        var colliders = new List<Collider>();
        for (int i = 0; i < 8; i++) colliders.Add(Box(world, "volume" + i, new Vector3(i * 1.7f - 6f, 0, 0), new Vector3(0.8f, 1f, 0.8f), trigger: true));
        colliders.Add(Box(world, "wall", new Vector3(0, 0, 2.5f), new Vector3(12f, 1f, 0.5f)));
        var walker = Mover(world, "walker", new Vector3(-7f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var sensor = Box(world, "sensor", new Vector3(-7f, 0, 1.2f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true, parent: walker.SceneObject);
        var spinner = Mover(world, "spinner", new Vector3(0, 0, -1.5f), new Vector3(3f, 0.3f, 0.3f), trigger: true);
        var grower = Mover(world, "grower", new Vector3(4f, 0, 1.2f), new Vector3(0.3f, 0.3f, 0.3f));
        // Static bodies the scene moves: a blade spun in place, a bar sliding to and fro, and a
        // post written with the same pose every step.
        var blade = Box(world, "blade", new Vector3(-3f, 0, -0.4f), new Vector3(2.5f, 0.3f, 0.3f), trigger: true);
        var bar = Box(world, "bar", new Vector3(0, 0, 1.2f), new Vector3(0.6f, 0.6f, 0.6f), trigger: true);
        var post = Box(world, "post", new Vector3(2.5f, 0, 0.2f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        colliders.AddRange(new Collider[] { walker, sensor, spinner, grower, blade, bar, post });
        foreach (var c in colliders) c.SceneObject.AddComponent<EventRecorder>().Into = events;

        var hits = new List<string>();
        var rayHits = new List<RaycastHit>();
        for (int step = 0; step < 400; step++)
        {
            float t = step * Step;
            walker.Transform.Position = new Vector3(-7f + 14f * (0.5f - 0.5f * MathF.Cos(t * 0.9f)), 0, 0.6f * MathF.Sin(t * 2.3f));
            walker.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(t * 1.1f, 0, 0);
            spinner.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(t * 3.7f, 0, 0);
            grower.Transform.LocalScale = new Vector3(1f + 4f * (0.5f + 0.5f * MathF.Sin(t * 1.9f)));
            blade.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-t * 4.3f, 0, 0);
            bar.Transform.Position = new Vector3(5f * MathF.Sin(t * 1.3f), 0, 1.2f);
            post.Transform.Position = new Vector3(2.5f, 0, 0.2f);
            world.Frame(Step);
            for (int r = 0; r < 6; r++)
            {
                world.Physics.RaycastAll(new Ray(new Vector3(-8f, 0.1f, r * 0.8f - 2f), Vector3.UnitX), 16f, PhysicsWorld.AllLayers, rayHits);
                hits.Add(string.Join(",", rayHits.Select(h => $"{h.Collider.SceneObject.Name}@{h.Distance:0.0000}")));
            }
        }
        return (events, hits);
    }

    private sealed class EventRecorder : Behaviour
    {
        public List<string> Into = null!;

        protected internal override void OnTriggerEntered(Collider other) => Into.Add($"{World.Time.PhysicsStepCount} {SceneObject.Name} enters {other.SceneObject.Name}");

        protected internal override void OnTriggerExited(Collider other) => Into.Add($"{World.Time.PhysicsStepCount} {SceneObject.Name} exits {other.SceneObject.Name}");
    }
}
