/*
 * Checks what ray queries report for boxes, capsules, spheres and meshes: which colliders are met,
 * in what order, and at what distance, normal and triangle index. A test builds its own world
 * through the fixture, then flushes the lifecycle or runs a step before casting, so that new or
 * changed colliders are taken in. `RaycastAll` fills a caller's list and returns the count, while
 * `Raycast` gives the nearest hit alone. Expected distances come from the scene's geometry, and
 * for turned boxes from a separate slab calculation. One test instead measures that repeated
 * casting and stepping allocate nothing.
 */
using System.Numerics;
using Hairline.Engine;
using static Hairline.Engine.Tests.Physics.PhysicsFixture;

namespace Hairline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starting at z -1 makes every expected distance one more than the z of the face that is hit:
    /// a unit box at z 3 has its near face at 2.5, so its distance is 3.5.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0, 0, -1), Vector3.UnitZ);

    /// <summary>Boxes along the ray at z 3, 6 (a trigger on layer 5) and 9, added far one first.</summary>
    private static (World World, BoxCollider Near, BoxCollider Middle, BoxCollider Far) Row()
    {
        var world = NewWorld();
        // Made far to near, so a result left in creation order would fail the nearest-first check.
        var far = Box(world, "far", new Vector3(0, 0, 9));
        var middle = Box(world, "middle", new Vector3(0, 0, 6), trigger: true, layer: 5);
        var near = Box(world, "near", new Vector3(0, 0, 3));
        // This box spans x 2.5 to 3.5 and the ray runs at x 0, so it must stay out of every
        // result.
        Box(world, "aside", new Vector3(3, 0, 6));
        // Some callers cast straight away without a step, so the new colliders have to be brought
        // in here.
        world.FlushLifecycle();
        return (world, near, middle, far);
    }

    /// <summary>
    /// Bit n of the mask lets layer n through, so `~(1 &lt;&lt; 5)` drops just the middle box and 0
    /// lets nothing through. The length of 7 falls between the middle box, met at 6.5, and the far
    /// one, met at 9.5.
    /// </summary>
    public static TheoryData<int, float, string[]> Masks => new()
    {
        { PhysicsWorld.AllLayers, 100f, new[] { "near", "middle", "far" } },
        { ~(1 << 5), 100f, new[] { "near", "far" } },
        { 1 << 5, 100f, new[] { "middle" } },
        { PhysicsWorld.AllLayers, 7f, new[] { "near", "middle" } },
        { 0, 100f, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void RaycastAll_returns_every_hit_under_the_mask_nearest_first_triggers_included(int mask, float length, string[] expected)
    {
        var (world, _, _, _) = Row();
        // The list starts with a stale entry to show that `RaycastAll` replaces what the list
        // held; if it appended, the names would not match.
        var hits = new List<RaycastHit> { default };

        int count = world.Physics.RaycastAll(AlongZ, length, mask, hits);

        Assert.Equal(expected.Length, count);
        Assert.Equal(expected, hits.Select(h => h.Collider.Name));
        foreach (var hit in hits)
        {
            // The boxes are one unit deep, so the face towards the ray lies half a unit before the
            // centre. For the middle box that is 5.5, giving a distance of 6.5.
            float faceZ = hit.Collider.Transform.Position.Z - 0.5f;
            Assert.Equal(faceZ + 1f, hit.Distance, 3);
            Assert.Equal(faceZ, hit.Point.Z, 3);
            Assert.Equal(-1f, hit.Normal.Z, 3);
            // A box has no mesh triangles, which the hit reports as -1 and not as 0, a valid
            // index.
            Assert.Equal(-1, hit.TriangleIndex);
        }
    }

    /// <summary>
    /// `direction` 0, 1 or 2 lays the capsule along x, y or z. The height includes the caps, so the
    /// surface lies 3 / 2 = 1.5 from the centre along the axis and 0.25 across it. Rays starting 10
    /// away therefore travel 8.5 or 9.75. With direction 2 both rays cross the axis and meet the
    /// radius.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 0.25f)] // along x: the ray down x meets the cap at the half height, across it meets the radius
    [InlineData(1, 0.25f, 1.5f)]
    [InlineData(2, 0.25f, 0.25f)]
    public void Capsules_and_spheres_are_hit_where_their_axis_size_and_centre_put_them(int direction, float alongX, float alongY)
    {
        var world = NewWorld();
        var o = world.CreateObject("capsule");
        o.Transform.Position = new Vector3(0, 0, 0);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        var sphere = world.CreateObject("sphere").AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 0, 20);
        sphere.Radius = 2f;
        sphere.Transform.LocalScale = new Vector3(1, 0.5f, 0.5f); // the largest axis sets the radius
        world.FlushLifecycle();

        Assert.True(world.Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(10f - alongX, hit.Distance, 3);
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 100f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal(10f - alongY, hit.Distance, 3);
        // Coming from z 30, the ray meets the sphere's far side at 10 + 2 = 12, so it travels 18.
        // An unscaled centre would give 8, and a radius scaled by 0.5 would give 19.
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(0, 0, 30), -Vector3.UnitZ), 100f, PhysicsWorld.AllLayers, out hit));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(18f, hit.Distance, 3); // the local centre scales too: world z 10, radius 2
    }

    [Fact]
    public void Raycast_gives_the_nearest_hit_under_the_mask_and_misses_cleanly()
    {
        var (world, near, middle, _) = Row();

        Assert.True(world.Physics.Raycast(AlongZ, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(near, hit.Collider);
        // The near box still stands in front, so the mask has to be applied while searching:
        // filtering only the nearest hit would find nothing here.
        Assert.True(world.Physics.Raycast(AlongZ, 100f, 1 << 5, out hit));
        Assert.Same(middle, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 3);
        // The same origin looking the other way has every box behind it. `hit` still holds the
        // middle box from the call before, so the null check shows that a miss clears it.
        Assert.False(world.Physics.Raycast(new Ray(AlongZ.Origin, -Vector3.UnitZ), 100f, PhysicsWorld.AllLayers, out hit));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit_and_moved_ones_are_hit_where_they_are()
    {
        var (world, near, middle, far) = Row();
        var hits = new List<RaycastHit>();
        // Three kinds of change are made before a single step: a component switched off, an object
        // deactivated and a transform moved. The far box alone should remain, with its face at
        // 19.5 and so 20.5 from the origin.
        near.Enabled = false;
        middle.SceneObject.SetActive(false);
        far.Transform.Position = new Vector3(0, 0, 20);
        world.Frame(Step);

        world.Physics.RaycastAll(AlongZ, 100f, PhysicsWorld.AllLayers, hits);

        var only = Assert.Single(hits);
        Assert.Same(far, only.Collider);
        Assert.Equal(20.5f, only.Distance, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // on a rigid body the mesh stands in the world as its hull; rays still meet its triangles
    public void A_mesh_hit_reports_the_render_mesh_triangle_index_even_after_a_triangle_without_area(bool onRigidbody)
    {
        var world = NewWorld();
        var o = world.CreateObject("grid");
        o.Transform.Position = new Vector3(0, 0, 5);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var mesh = Grid();
        o.AddComponent<MeshCollider>().Mesh = mesh;
        // The kinematic body changes how the mesh is represented in the physics world, yet the
        // expected indices and distances are the same in both cases.
        if (onRigidbody) o.AddComponent<Rigidbody>().IsKinematic = true;
        world.FlushLifecycle();
        var hits = new List<RaycastHit>();

        // Each cell (i, j) of the 3 x 3 grid holds triangles 1 + 2 * (3j + i) and the one after it;
        // triangle 0 has no area. Aim at the lower-left half of every cell.
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Offsets of 0.25 and 0.25 add up to less than 1, so the point is well inside the
                // lower-left triangle and off the shared edges, where two triangles could claim
                // the hit. For i = 2 and j = 1 the point is (2.25, 1.25), the doubled scale puts
                // the ray at (4.5, 2.5), and the index is 1 + 2 * 5 = 11.
                var local = new Vector3(i + 0.25f, j + 0.25f, 0);
                var ray = new Ray(new Vector3(0, 0, -10) + local * 2, Vector3.UnitZ);
                Assert.Equal(1, world.Physics.RaycastAll(ray, 50f, PhysicsWorld.AllLayers, hits));
                Assert.Equal(1 + 2 * (3 * j + i), hits[0].TriangleIndex);
                Assert.True(world.Physics.Raycast(ray, 50f, PhysicsWorld.AllLayers, out var nearest));
                Assert.Equal(hits[0].TriangleIndex, nearest.TriangleIndex);
                // From z -10 to the grid's plane at z 5.
                Assert.Equal(15f, nearest.Distance, 3);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_the_gap_of_a_mesh_hits_what_lies_behind_it(bool onRigidbody)
    {
        var world = NewWorld();
        var o = world.CreateObject("two triangles");
        o.Transform.Position = new Vector3(0, 0, 5);
        // The triangles leave x -2 to 2 open, but a hull around them spans that gap. The last
        // vertex is lifted to z 1 so the points are not all in one plane and the hull has volume.
        // A cast that stopped at the hull would report this mesh instead of the wall.
        var mesh = new Mesh("two triangles")
        {
            Vertices = new[] { new Vector3(-3, 0, 0), new Vector3(-2, 0, 0), new Vector3(-3, 1, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 1, 1) },
            Triangles = new[] { 0, 2, 1, 3, 5, 4 },
        };
        var collider = o.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        if (onRigidbody) o.AddComponent<Rigidbody>().IsKinematic = true;
        var wall = Box(world, "wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1));
        world.FlushLifecycle();
        var hits = new List<RaycastHit>();

        Assert.True(world.Physics.Raycast(new Ray(new Vector3(0, 0.2f, 0), Vector3.UnitZ), 50f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(1, world.Physics.RaycastAll(new Ray(new Vector3(0, 0.2f, 0), Vector3.UnitZ), 50f, PhysicsWorld.AllLayers, hits));
        // At x -2.8 and y 0.1 the ray goes through the first triangle, 0.2 and 0.1 in from its
        // corner, and then on to the wall, so both are listed with the mesh first.
        Assert.Equal(2, world.Physics.RaycastAll(new Ray(new Vector3(-2.8f, 0.1f, 0), Vector3.UnitZ), 50f, PhysicsWorld.AllLayers, hits));
        Assert.Equal((collider, 0), (hits[0].Collider, hits[0].TriangleIndex));
        Assert.Equal(-1f, hits[0].Normal.Z, 3);
    }

    /// <summary>A 3 x 3 grid of unit cells in the z = 0 plane, two triangles a cell, after one degenerate triangle.</summary>
    private static Mesh Grid()
    {
        // Four vertices a row for three cells, row by row, so the vertex at (x, y) has index 4y +
        // x. The corner arithmetic below depends on that order.
        var vertices = new List<Vector3>();
        for (int y = 0; y <= 3; y++)
        {
            for (int x = 0; x <= 3; x++) vertices.Add(new Vector3(x, y, 0));
        }
        // Two equal corners give this triangle no area, but it still takes index 0 and shifts the
        // real ones up by one. An index counted after dropping it would come out one too low.
        var triangles = new List<int> { 0, 1, 1 };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Corners of the cell: a lower left, b to its right, c above a, d opposite a. Cell
                // i = 2, j = 1 gives 6, 7, 10 and 11.
                int a = j * 4 + i, b = a + 1, c = a + 4, d = a + 5;
                triangles.AddRange(new[] { a, c, b }); // the lower-left half, facing -z
                triangles.AddRange(new[] { b, c, d });
            }
        }
        return new Mesh("grid") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }

    [Fact]
    public void A_ray_through_a_screen_point_hits_what_lies_under_that_point()
    {
        var world = NewWorld();
        var cameraObject = world.CreateObject("camera");
        // `Camera.FindMain` below has to find this camera, and the tag marks it as the main one.
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0, 5, -10);
        cameraObject.Transform.EulerAngles = new Vector3(20, 10, 0);
        var camera = cameraObject.AddComponent<Camera>();
        var left = Box(world, "left", new Vector3(-2, 1, 8));
        var right = Box(world, "right", new Vector3(3, 0, 6), trigger: true);
        world.FlushLifecycle();

        foreach (var target in new[] { left, right })
        {
            // Projecting the box's centre to a pixel and turning that pixel back into a ray must
            // give a ray through the same centre. The camera is both pitched and yawed, so a
            // mix-up of axes or signs in either direction would miss.
            var pixel = camera.WorldToScreenPoint(target.Transform.Position);
            var ray = Camera.FindMain(world)!.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
            Assert.True(world.Physics.Raycast(ray, 100f, PhysicsWorld.AllLayers, out var hit));
            Assert.Same(target, hit.Collider);
        }
        // No box lies under this pixel near the screen's corner, so a hit here would mean the ray
        // does not follow its pixel.
        Assert.False(world.Physics.Raycast(camera.ScreenPointToRay(new Vector2(5, 5)), 100f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void Casting_into_a_reused_list_and_stepping_allocate_nothing_once_warm()
    {
        var (world, _, _, _) = Row();
        var mover = Mover(world, "mover", new Vector3(0, 0, 3), trigger: true);
        // At most four colliders stand on the ray, so a capacity of 8 keeps the list itself from
        // growing.
        var hits = new List<RaycastHit>(8);
        // Warm-up: one-time costs such as JIT compilation must fall outside the measured cycles.
        for (int i = 0; i < 20; i++) Cycle(i);

        long allocated = SteadyAllocations.Fewest(() =>
        {
            for (int i = 0; i < 200; i++) Cycle(i);
        });
        Assert.Equal(0, allocated);

        void Cycle(int i)
        {
            // Alternates between z 3 and z 6, so the mover leaves one box and reaches another each
            // cycle and the steps are not measured on an idle scene.
            mover.Transform.Position = new Vector3(0, 0, 3 + (i % 2) * 3);
            world.Physics.Step(Step);
            world.Physics.RaycastAll(AlongZ, 100f, PhysicsWorld.AllLayers, hits);
            world.Physics.Raycast(AlongZ, 100f, PhysicsWorld.AllLayers, out _);
        }
    }

    [Fact]
    public void Rays_along_faces_from_inside_and_ending_near_turned_boxes_hit_every_box_they_meet_within_their_length()
    {
        var world = NewWorld();
        // A fixed seed repeats the same rays on every run, so the ray number in a failure message
        // can be traced again.
        var random = new Random(11);
        var boxes = new List<(BoxCollider Box, Vector3 Center, Quaternion Rotation, Vector3 Half)>();
        for (int i = 0; i < 12; i++)
        {
            // Four columns and three rows, 3 apart: box 7 stands at (9, 3, 0).
            var center = new Vector3(i % 4 * 3f, i / 4 * 3f, 0);
            var half = new Vector3(0.3f + i % 3 * 0.4f, 0.5f, 0.2f + i % 2 * 0.6f);
            // Every other box stays square to the axes, so rays along its faces run with a zero component.
            var rotation = i % 2 == 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, i * 0.5f);
            var box = Box(world, "box" + i, center, half * 2f);
            box.Transform.Rotation = rotation;
            boxes.Add((box, center, rotation, half));
        }
        world.Frame(Step);
        var hits = new List<RaycastHit>();
        int hitsSeen = 0;
        for (int n = 0; n < 3000; n++)
        {
            var target = boxes[random.Next(boxes.Count)];
            float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
            // From inside a box, from just off a face along it, or from anywhere near; straight along an axis or not.
            var origin = n % 3 == 0 ? target.Center + new Vector3(F(-0.1f, 0.1f), F(-0.1f, 0.1f), F(-0.1f, 0.1f))
                : new Vector3(F(-2f, 11f), F(-2f, 8f), F(-2f, 2f));
            var direction = n % 2 == 0 ? Vector3.Normalize(target.Center - origin + new Vector3(F(-1f, 1f), F(-1f, 1f), F(-1f, 1f)))
                : new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ }[n % 6];
            // Square boxes have even numbers and so a half depth of 0.2, which puts the origin at
            // z 0.196 or -0.196, only 0.004 inside a face. A ray along x or y then skims that
            // face.
            if (n % 2 == 1 && target.Rotation == Quaternion.Identity) origin.Z = target.Center.Z + target.Half.Z * 0.98f * (n % 4 == 1 ? 1f : -1f);
            float length = F(0.5f, 8f);
            var ray = new Ray(origin, direction);

            world.Physics.RaycastAll(ray, length, PhysicsWorld.AllLayers, hits);

            foreach (var (box, center, rotation, half) in boxes)
            {
                // Entries within 0.01 of the ray's end are judged neither way, since rounding may
                // decide them. With a length of 5, an entry at 4.98 must be reported, one at 5.02
                // must not, and 4.995 may go either way.
                float? entry = EntryDistance(ray, center, rotation, half);
                bool got = hits.Any(h => h.Collider == box);
                if (entry is { } d && d < length - 0.01f) Assert.True(got, $"ray {n} misses {box.SceneObject.Name} it meets at {d} of {length}");
                else if (entry is null || entry > length + 0.01f) Assert.False(got, $"ray {n} hits {box.SceneObject.Name} beyond its length");
            }
            hitsSeen += hits.Count;
        }
        // Guards the loop above: if nearly all rays passed by, its checks would hold without
        // showing much.
        Assert.True(hitsSeen > 1500, "rays met boxes often");
    }

    /// <summary>Where a ray enters a turned box (0 from inside), by the slab test in the box's frame; null when it passes by.</summary>
    private static float? EntryDistance(Ray ray, Vector3 center, Quaternion rotation, Vector3 half)
    {
        // Undoing the rotation makes the box square to the axes. A rotation keeps lengths, so
        // distances found in this frame hold in the world too.
        var inverse = Quaternion.Inverse(rotation);
        var o = Vector3.Transform(ray.Origin - center, inverse);
        var d = Vector3.Transform(ray.Direction, inverse);
        // Starting at 0 makes an origin inside the box enter at 0, and a box wholly behind the
        // origin fail, because its `far` is negative.
        double near = 0, far = double.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            double oa = o[axis], da = d[axis], h = half[axis];
            // A ray parallel to this pair of faces never crosses them: it is between them for its
            // whole length or not at all. Handling it here also avoids dividing by almost zero.
            if (Math.Abs(da) < 1e-9)
            {
                if (Math.Abs(oa) > h) return null;
                continue;
            }
            // With `oa` -4, `da` 1 and `h` 0.5 the crossings are 3.5 and 4.5. A ray the other way
            // yields them swapped, hence the `Min` and `Max` below.
            double t0 = (-h - oa) / da, t1 = (h - oa) / da;
            near = Math.Max(near, Math.Min(t0, t1));
            far = Math.Min(far, Math.Max(t0, t1));
            // The ray is inside the box only while it is between all three pairs of faces, so an
            // empty overlap means it passes by.
            if (near > far) return null;
        }
        return (float)near;
    }
}
