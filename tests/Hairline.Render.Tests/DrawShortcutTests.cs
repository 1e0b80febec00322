/*
 * Checks that the drawer's shortcuts do not visibly change the picture, and that opaque meshes
 * sort in the intended order. The GPU tests build one world, draw it twice in a single GpuHost.Run
 * with one drawer setting flipped in between, and hand both pictures to Compare. They then bound
 * the share of differing pixels and require a minimum of covered ones, since two empty views would
 * agree as well. The settings belong to the host's drawer and not to the world, so a finally block
 * turns them back on even when a draw throws. The ordering test calls OpaqueOrder directly and
 * needs no GPU.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class DrawShortcutTests
{
    // Turned, unevenly scaled copies in lit and unlit materials, lit by the sun and a point
    // light through fog: every input the per-copy transforms feed (position, normal, fog).
    private static World CopiesScene()
    {
        var world = Frames.CameraWorld(out _);
        Frames.Sun(world).Transform.EulerAngles = new Vector3(35f, -40f, 0f);
        var lamp = world.CreateObject("lamp");
        lamp.Transform.Position = new Vector3(0, 2f, 8f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Range = 6f;
        point.Color = new Color(1f, 0.5f, 0.2f);
        world.Rendering.FogEnabled = true;
        world.Rendering.FogColor = new Color(0.6f, 0.7f, 0.9f);
        world.Rendering.FogStart = 6f;
        world.Rendering.FogEnd = 20f;
        var box = MeshFactory.RoundedBox(new Vector3(1f), 0.2f);
        var ball = MeshFactory.Sphere(0.5f);
        var lit = new Material { Color = new Color(0.9f, 0.4f, 0.3f) };
        var unlit = new Material("unlit") { Color = new Color(0.2f, 0.8f, 0.4f) };
        // Lays the copies out in four rows of six, each deeper than the last. Copy 9 is in column
        // 3 of row 1, at x = 0.5 * 1.4 = 0.7, y = -0.5 * 1.3 = -0.65 and z = 5 + 5.4 = 10.4.
        // Depths run from 5 to 18.8, so the copies reach from before the fog's start at 6 to near
        // its end at 20.
        for (int i = 0; i < 24; i++)
        {
            var o = world.CreateObject("copy " + i);
            o.Transform.Position = new Vector3((i % 6 - 2.5f) * 1.4f, (i / 6 - 1.5f) * 1.3f, 5f + i * 0.6f);
            o.Transform.EulerAngles = new Vector3(i * 23f, i * 41f, i * 7f);
            o.Transform.LocalScale = new Vector3(1f, 0.5f + (i % 3) * 0.4f, 0.7f);
            var r = o.AddComponent<MeshRenderer>();
            // Copies 3, 7, 11 and so on are unlit balls, the rest lit boxes: 6 and 18. Sharing two
            // meshes and two materials is what lets the copies be batched.
            r.Mesh = i % 4 == 3 ? ball : box;
            r.SharedMaterial = i % 4 == 3 ? unlit : lit;
        }
        // See-through in front of the sky: it must be blended over the sky, not hidden under it.
        var glass = world.CreateObject("glass");
        glass.Transform.Position = new Vector3(0f, 3.2f, 9f);
        var pane = glass.AddComponent<MeshRenderer>();
        pane.Mesh = MeshFactory.Box(new Vector3(3f, 1f, 0.2f));
        pane.SharedMaterial = new Material { Color = new Color(1f, 1f, 0.2f, 0.5f) };
        world.FlushLifecycle();
        return world;
    }

    /// <summary>
    /// Walks RGBA bytes, four to a pixel, in two pictures of the same size. A pixel is covered when
    /// the expected picture does not show the pure blue that CameraWorld gives the sky. It differs
    /// when its largest red, green or blue gap exceeds the tolerance: at 6, a gap of 6 passes and 7
    /// counts. Alpha is ignored, and sky pixels can differ too, so a stray mark outside the copies
    /// is also counted.
    /// </summary>
    private static (int Covered, int Differing) Compare(byte[] expected, byte[] actual, int tolerance)
    {
        int covered = 0, differing = 0;
        for (int i = 0; i < expected.Length; i += 4)
        {
            bool sky = expected[i] == 0 && expected[i + 1] == 0 && expected[i + 2] == 255;
            if (!sky) covered++;
            int d = Math.Max(Math.Abs(expected[i] - actual[i]), Math.Max(Math.Abs(expected[i + 1] - actual[i + 1]), Math.Abs(expected[i + 2] - actual[i + 2])));
            if (d > tolerance) differing++;
        }
        return (covered, differing);
    }

    [GpuFact]
    public void Mesh_particles_drawn_as_copies_look_as_when_their_vertices_are_built_one_by_one()
    {
        var (copies, built) = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out _);
            Frames.Sun(world).Transform.EulerAngles = new Vector3(35f, -40f, 0f);
            var o = world.CreateObject("sparks");
            o.Transform.Position = new Vector3(0, 0, 8);
            var effect = o.AddComponent<ParticleEffect>();
            effect.Loop = true;
            effect.Rate = 200f;
            effect.Lifetime = 2f;
            effect.StartSpeed = 3f;
            effect.AngularSpeed = 200f;
            effect.StartColor = new Color(1.4f, 0.5f, 0.2f); // brighter than white: both ways clamp it
            effect.ParticleMesh = MeshFactory.Box(new Vector3(0.6f, 0.3f, 0.1f));
            world.FlushLifecycle();
            effect.Play();
            // Forty frames are two thirds of a second, time for about 133 particles at 200 a
            // second, none of them near the end of a 2 second life.
            for (int i = 0; i < 40; i++) world.Frame(1f / 60f);
            // Frames.Draw runs a world frame of its own, which would otherwise move the particles
            // between the two draws.
            world.Paused = true; // the same particles for both pictures
            try
            {
                host.Drawer.Instancing = false;
                var alone = Frames.Draw(host, world);
                host.Drawer.Instancing = true;
                return (Frames.Draw(host, world), alone);
            }
            finally { host.Drawer.Instancing = true; }
        });
        var (covered, differing) = Compare(built, copies, 6);
        Assert.True(covered > 2000, $"the particles should show, covered {covered} pixels");
        // Integer division allows one pixel in 500: with 2001 covered, up to 4 may differ.
        Assert.True(differing <= covered / 500, $"{differing} of {covered} covered pixels differ");
    }

    /// <summary>
    /// Set compares against the first name and treats any other as the sky case, so a new shortcut
    /// needs a branch there and a tolerance below.
    /// </summary>
    public static TheoryData<string> Shortcuts => new() { "vertex lighting", "sky after the scene" };

    // Each way of sparing software GL work leaves the picture as it was: per-vertex light on
    // small triangles within a few levels, the sky drawn last exactly.
    [GpuTheory]
    [MemberData(nameof(Shortcuts))]
    public void A_shortcut_leaves_the_picture_as_it_was(string shortcut)
    {
        var (with, without) = GpuHost.Run(host =>
        {
            var world = CopiesScene();
            var drawer = host.Drawer;
            void Set(bool on)
            {
                if (shortcut == "vertex lighting") drawer.VertexLightingPixels = on ? 64f : 0f;
                else drawer.SkyLast = on;
            }
            try
            {
                Set(false);
                var off = Frames.Draw(host, world);
                Set(true);
                return (Frames.Draw(host, world), off);
            }
            finally { Set(true); }
        });
        // Lighting per vertex may shift a channel by up to 12 levels; with the sky drawn last, a
        // shift of one level already counts as a difference.
        var (covered, differing) = Compare(without, with, shortcut == "vertex lighting" ? 12 : 0);
        // Length / 4 turns bytes into pixels, of which a twentieth must be covered: 6480 in a view
        // of 270 by 480.
        Assert.True(covered > without.Length / 4 / 20, $"the copies should cover the view, covered {covered} pixels");
        Assert.True(differing <= covered / 100, $"{shortcut}: {differing} of {covered} covered pixels differ");
    }

    [GpuFact]
    public void Copies_drawn_in_one_batch_look_as_when_each_is_drawn_alone()
    {
        var (batched, batchedCalls, single, singleCalls, width) = GpuHost.Run(host =>
        {
            var world = CopiesScene();
            try
            {
                host.Drawer.Instancing = false;
                var alone = Frames.Draw(host, world);
                // Saved before the second draw, after which DrawCalls holds the batched frame's
                // count.
                int aloneCalls = host.Drawer.DrawCalls;
                host.Drawer.Instancing = true;
                var together = Frames.Draw(host, world);
                return (together, host.Drawer.DrawCalls, alone, aloneCalls, world.Screen.Width);
            }
            finally { host.Drawer.Instancing = true; }
        });
        // With 24 copies and a pane, 20 draws show that batching really was off, with room for a
        // few copies left undrawn. Batching must then cut the count to a third: 25 separate draws
        // allow at most 8.
        Assert.True(singleCalls >= 20, $"{singleCalls} separate draws");
        // One per mesh, material and build (full or coarser twin, lit per pixel or per vertex), and the see-through pane.
        Assert.True(batchedCalls * 3 <= singleCalls, $"{batchedCalls} batched draws for {singleCalls} separate ones");
        var (covered, differing) = Compare(single, batched, 6);
        Assert.True(covered > single.Length / 4 / 20, $"the copies should cover the view, covered {covered} pixels (view {width} wide)");
        // Rounding may move an edge pixel; shading and placement must match.
        Assert.True(differing <= covered / 500, $"{differing} of {covered} covered pixels differ between batched and separate draws");
    }
}

/// <summary>
/// Pins the sort key for opaque meshes, where a lower key is drawn earlier. The arguments are the
/// squared distance from the camera to the mesh's centre and the mesh's radius; a radius beyond
/// that distance puts the camera inside the mesh's bounds.
/// </summary>
public sealed class OpaqueOrderTests
{
    [Fact]
    public void Meshes_around_the_camera_are_drawn_after_what_stands_on_them_and_the_rest_near_to_far()
    {
        float prop = VisibleMeshes.OpaqueOrder(10f * 10f, 1f);
        float farProp = VisibleMeshes.OpaqueOrder(200f * 200f, 3f);
        // By distance alone the track (225) and the ground (400) would both come before the far
        // prop (40000). Their radii enclose the camera, which has to move them behind it.
        float track = VisibleMeshes.OpaqueOrder(15f * 15f, 227f);
        float ground = VisibleMeshes.OpaqueOrder(20f * 20f, 300f);
        Assert.True(prop < farProp, "props near to far");
        Assert.True(farProp < track, "a prop on the track, however far, before the track around the camera");
        Assert.True(track < ground, "the track, lying on the ground, before the ground");
        Assert.Equal(12f * 12f, VisibleMeshes.OpaqueOrder(12f * 12f, 11.9f)); // a mesh the camera is outside of keeps its centre's distance
    }
}
