/*
 * Checks the drawer's accounting of a frame: the counts and times its profile charges to each draw
 * group, and the triangles a capture collects against the number drawn. Both tests attach the
 * EveryKindOfDraw world to the host, run five frames while moving the trail, examine a later frame
 * and detach in a finally block. They call world.Frame directly because Frames.Draw would attach
 * and detach around each frame. Profile and capture are switched on only after the five frames, so
 * warming up does not enter the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class FrameProfileTests
{
    /// <summary>Paints into a render texture during each frame, as the game's painting does.</summary>
    private sealed class Painter : Behaviour
    {
        /// <summary>
        /// Has to be set before the first frame runs; EveryKindOfDraw does so straight after adding
        /// the component.
        /// </summary>
        public RenderTexture Target = null!;

        protected internal override void OnFrame()
        {
            var commands = new CommandList("paint");
            commands.SetRenderTarget(Target);
            commands.ClearRenderTarget(new Color(1, 0, 0, 1));
            // Paints at once, during the frame; a world without graphics skips the painting.
            World.Graphics?.Execute(commands);
        }
    }

    // One of each kind of draw: a single mesh, copies of one mesh, ground around the camera, a
    // see-through pane, a trail, a text in the world, a UI text, and painting during the frame.
    private static World EveryKindOfDraw()
    {
        var world = Frames.CameraWorld(out _);
        Frames.Sun(world);
        Frames.Cube(world, new Vector3(-2, 0, 6), new Color(1, 0.5f, 0.2f));
        var shared = new Material { Color = new Color(0.2f, 0.8f, 0.4f) };
        var ball = MeshFactory.Sphere(0.3f);
        // One mesh and one material shared by all six, so they can go out as a single instanced
        // draw; the cube above has its own material and stays a single mesh.
        for (int i = 0; i < 6; i++)
        {
            var o = world.CreateObject("copy " + i);
            o.Transform.Position = new Vector3(-1 + i * 0.4f, -1, 7);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = ball;
            r.SharedMaterial = shared;
        }
        var ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -2, 0);
        var g = ground.AddComponent<MeshRenderer>();
        // The camera at the origin is 2 above the centre and well inside the half-width of 40, so
        // this counts as ground around the camera and not as an ordinary opaque mesh.
        g.Mesh = MeshFactory.Box(new Vector3(80, 0.2f, 80));
        g.SharedMaterial = new Material { Color = new Color(0.5f, 0.5f, 0.5f) };
        var glass = Frames.Cube(world, new Vector3(0, 1, 5), new Color(1, 1, 0, 0.5f));
        // Frames.Cube gives each cube a new material, so this makes no other object see-through.
        glass.SharedMaterial!.Transparent = true;
        // A trail needs movement to have any length, so the tests shift this object by 0.3 after
        // each warm-up frame.
        var trail = world.CreateObject("trail");
        trail.Transform.Position = new Vector3(0, 0, 6);
        trail.AddComponent<TrailRenderer>().StartWidth = 0.5f;
        var text = world.CreateObject("text");
        text.Transform.Position = new Vector3(0, -1.5f, 5);
        text.Transform.EulerAngles = new Vector3(-90, 0, 0);
        text.AddComponent<WorldText>().Text = "GO";
        var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
        var label = world.CreateObject("label", canvas.SceneObject).AddComponent<UIText>();
        label.Text = "SCORE";
        label.Size = new Vector2(400, 100);
        world.CreateObject("painter").AddComponent<Painter>().Target = new RenderTexture(32, 32);
        world.FlushLifecycle();
        return world;
    }

    [GpuFact]
    public void A_measured_frame_charges_time_and_counts_to_the_groups_that_drew_and_a_plain_frame_only_counts()
    {
        var (measured, plain, wall, sum, largest) = GpuHost.Run(host =>
        {
            var world = EveryKindOfDraw();
            var profile = host.Drawer.Profile;
            host.Attach(world);
            try
            {
                for (int i = 0; i < 5; i++)
                {
                    world.Frame(1f / 60f); // the trail grows, uploads settle
                    world.FindComponent<TrailRenderer>()!.Transform.Position += new Vector3(0.3f, 0, 0);
                }
                // Read out now, since the frames below replace the last frame's figures.
                var plainCounts = FrameProfile.Groups.ToDictionary(g => g, g => profile.Last(g));
                profile.Measuring = true;
                world.Frame(1f / 60f); // measuring starts at this frame's end
                // The clock covers only the second frame after the switch, the first one measured
                // from start to end.
                var clock = Stopwatch.StartNew();
                world.Frame(1f / 60f);
                double elapsed = clock.Elapsed.TotalMilliseconds;
                profile.Measuring = false;
                var counts = FrameProfile.Groups.ToDictionary(g => g, g => profile.Last(g));
                return (counts, plainCounts, elapsed, profile.LastTotal().Milliseconds, DevelopmentOverlay.LargestGroups(profile, 2));
            }
            finally
            {
                // Repeated here so that a frame that throws does not leave the host's profile
                // measuring.
                profile.Measuring = false;
                host.Detach();
            }
        });
        foreach (var group in new[] { DrawGroup.Opaque, DrawGroup.Instanced, DrawGroup.TrackAndGround, DrawGroup.Transparent, DrawGroup.Trails, DrawGroup.WorldTexts, DrawGroup.Sky, DrawGroup.Painting })
        {
            // Painting only clears its target, so no draw is asked of it, but its time still is.
            Assert.True(measured[group].Draws > 0 || group == DrawGroup.Painting, $"{group}: no draws");
            Assert.True(measured[group].Milliseconds > 0, $"{group}: no time");
            Assert.Equal(0, plain[group].Milliseconds);
            // Draws are compared and not triangles, because the trail moves once more after the
            // plain frame and its shape may change.
            Assert.Equal(plain[group].Draws, measured[group].Draws);
        }
        var ball = MeshFactory.Sphere(0.3f);
        // Makes a sphere of the scene's radius again to learn the expected count; a mesh without a
        // coarser twin counts with its own triangles.
        Assert.Equal(6 * (MeshFactory.DistantVersionOf(ball) ?? ball).TriangleCount, measured[DrawGroup.Instanced].Triangles); // small on screen: the coarser twin
        // A single draw for six copies shows that they were batched.
        Assert.Equal(1, measured[DrawGroup.Instanced].Draws);
        Assert.True(measured[DrawGroup.Painting].TargetSwitches >= 1, "painting binds its target");
        Assert.True(measured[DrawGroup.Uploads].Uploads >= 3, "the instance list, the trail's and the text's buffers are filled");
        Assert.True(measured[DrawGroup.Ui].Milliseconds > 0, "the UI text takes time");
        // The groups share out the frame: together as long as it, less only what lies outside the frame call.
        Assert.InRange(sum, 0.5 * wall, wall * 1.05 + 0.5);
        // Ranks the groups from the same measured frame the overlay text was made from, so the
        // names and their order have to match.
        var top = FrameProfile.Groups.OrderByDescending(g => measured[g].Milliseconds).Take(2).Select(FrameProfile.NameOf).ToArray();
        Assert.StartsWith($"longest: {top[0]} ", largest);
        Assert.Contains($", {top[1]} ", largest);
    }

    [GpuFact]
    public void The_drawn_triangles_captured_for_the_floor_are_the_triangles_the_frame_drew()
    {
        var (captured, drawn) = GpuHost.Run(host =>
        {
            var world = EveryKindOfDraw();
            host.Attach(world);
            try
            {
                for (int i = 0; i < 5; i++)
                {
                    world.Frame(1f / 60f);
                    world.FindComponent<TrailRenderer>()!.Transform.Position += new Vector3(0.3f, 0, 0);
                }
                var triangles = new DrawnTriangles();
                // The collector is attached for one frame only, so its count can be set against
                // the drawer's count for that same frame.
                host.Drawer.Capture = triangles;
                world.Frame(1f / 60f);
                host.Drawer.Capture = null;
                return (triangles.TriangleCount, host.Drawer.Triangles);
            }
            finally { host.Detach(); }
        });
        // Equality alone would also hold for a frame that drew nothing and captured nothing.
        Assert.True(drawn > 20, $"{drawn} triangles drawn");
        Assert.Equal(drawn, captured);
    }
}
