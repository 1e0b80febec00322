/*
 * Draws small worlds and checks the colour of chosen pixels. Each test sets up a camera at the
 * origin looking along +z, adds meshes or effects, draws one frame, and uses the camera to turn a
 * known world point into the screen point to read. Only the colours leave the GpuHost.Run
 * callback, and the assertions use wide limits because shading is not exact. Both classes belong
 * to the "GPU" collection, so xUnit does not run their tests in parallel with each other.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class DrawingTests
{
    [GpuFact]
    public void A_lit_mesh_shows_where_the_camera_sees_it_with_plus_x_on_the_right()
    {
        var (at, mirrored, width) = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            Frames.Sun(world);
            Frames.Cube(world, new Vector3(1.5f, 0, 6), Color.Red);
            world.FlushLifecycle();
            var pixels = Frames.Draw(host, world);
            // The cube is 1 wide and centred at z = 6, so z = 5.5 is the middle of the face
            // towards the camera.
            var center = camera.WorldToScreenPoint(new Vector3(1.5f, 0, 5.5f));
            var w = world.Screen.Width;
            // The second point is the first one reflected about the middle of the screen. If x
            // were flipped, the cube would show there and the sky at the first point, and both
            // assertions would fail.
            return (Frames.At(pixels, w, new Vector2(center.X, center.Y)), Frames.At(pixels, w, new Vector2(w - center.X, center.Y)), w);
        });
        Assert.True(at.R > 0.8f && at.G < 0.25f && at.B < 0.25f, $"cube pixel was {Frames.Show(at)}");
        Assert.True(mirrored.B > 0.8f && mirrored.R < 0.2f, $"the mirrored side should show the sky, was {Frames.Show(mirrored)} (screen {width} wide)");
    }

    /// <summary>
    /// The name picks the assertion in the switch below, which has no default, so a new case needs
    /// a branch of its own to check anything. "unlit" here means that the sun is off, not that the
    /// material is unlit.
    /// </summary>
    public static TheoryData<bool, bool, string> LookCases => new()
    {
        { true, false, "lit" },
        { false, false, "unlit" },
        { true, true, "fogged" },
    };

    [GpuTheory]
    [MemberData(nameof(LookCases))]
    public void Light_and_fog_change_the_face_colour(bool lightOn, bool fogOn, string name)
    {
        var color = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            Frames.Sun(world).Enabled = lightOn;
            world.Rendering.FogEnabled = fogOn;
            world.Rendering.FogColor = Color.Green;
            // The face lies at 5.5, beyond the fog's end at 4, so with fog on it should take the
            // fog colour fully. With fog off these values must not matter.
            world.Rendering.FogStart = 1f;
            world.Rendering.FogEnd = 4f;
            Frames.Cube(world, new Vector3(0, 0, 6), new Color(0.8f, 0.1f, 0.1f));
            world.FlushLifecycle();
            var pixels = Frames.Draw(host, world);
            var p = camera.WorldToScreenPoint(new Vector3(0, 0, 5.5f));
            return Frames.At(pixels, world.Screen.Width, new Vector2(p.X, p.Y));
        });
        switch (name)
        {
            case "lit": Assert.True(color.R > 0.7f && color.G < 0.2f, $"{name}: {Frames.Show(color)}"); break;
            // Ambient light of 0.3 on a red of 0.8 comes to 0.24, inside the limits. The lower
            // limit catches a black face, the upper one a sun that still shines.
            case "unlit": Assert.True(color.R is > 0.15f and < 0.4f, $"{name}: only ambient light, {Frames.Show(color)}"); break;
            case "fogged": Assert.True(color.G > 0.9f && color.R < 0.1f, $"{name}: beyond the fog's end, {Frames.Show(color)}"); break;
        }
    }

    [GpuFact]
    public void Changing_a_renderers_own_material_leaves_renderers_that_share_the_original_alone()
    {
        var (left, right) = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            Frames.Sun(world);
            var shared = new Material { Color = Color.Red };
            var a = Frames.Cube(world, new Vector3(-1.5f, 0, 6), Color.White);
            var b = Frames.Cube(world, new Vector3(1.5f, 0, 6), Color.White);
            // Both renderers now hold the same material object in place of the white ones that
            // Cube gave them.
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
            // Going through Material must give this renderer a copy of its own first; if it wrote
            // to the shared object, the right cube would turn green as well.
            a.Material.Color = Color.Green;
            world.FlushLifecycle();
            var pixels = Frames.Draw(host, world);
            var pa = camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 5.5f));
            var pb = camera.WorldToScreenPoint(new Vector3(1.5f, 0, 5.5f));
            return (Frames.At(pixels, world.Screen.Width, new Vector2(pa.X, pa.Y)), Frames.At(pixels, world.Screen.Width, new Vector2(pb.X, pb.Y)));
        });
        Assert.True(left.G > 0.7f && left.R < 0.25f, $"own copy should be green, was {Frames.Show(left)}");
        Assert.True(right.R > 0.7f && right.G < 0.25f, $"the shared material should stay red, was {Frames.Show(right)}");
    }

    [GpuFact]
    public void A_material_whose_main_colour_has_another_name_shows_that_colour()
    {
        var (tinted, plain) = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            Frames.Sun(world);
            var a = Frames.Cube(world, new Vector3(-1.5f, 0, 6), Color.White);
            var b = Frames.Cube(world, new Vector3(1.5f, 0, 6), Color.White);
            int tint = ShaderProperty.ToId("_Tint");
            // Initialisers run in the order written, so Color is set before MainColorId names
            // another property. Green can show only if the drawer looks the colour up through
            // MainColorId and the renderer's own material keeps that id.
            a.SharedMaterial = new Material { Color = Color.Red, MainColorId = tint };
            a.Material.SetColor(tint, Color.Green); // written by name, as a component would
            // The counterpart with MainColorId left alone: its main colour must be the one stored
            // under "_Color".
            b.Material.SetColor("_Color", Color.Red);
            world.FlushLifecycle();
            var pixels = Frames.Draw(host, world);
            var pa = camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 5.5f));
            var pb = camera.WorldToScreenPoint(new Vector3(1.5f, 0, 5.5f));
            return (Frames.At(pixels, world.Screen.Width, new Vector2(pa.X, pa.Y)), Frames.At(pixels, world.Screen.Width, new Vector2(pb.X, pb.Y)));
        });
        Assert.True(tinted.G > 0.7f && tinted.R < 0.25f, $"the tint should show green, was {Frames.Show(tinted)}");
        Assert.True(plain.R > 0.7f && plain.G < 0.25f, $"a plain material shows its colour, was {Frames.Show(plain)}");
    }

    [GpuFact]
    public void Transparent_meshes_blend_over_what_lies_behind_them()
    {
        var color = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            Frames.Sun(world);
            // The red cube is larger and farther away, so it fills the view behind the sampled
            // point.
            Frames.Cube(world, new Vector3(0, 0, 8), Color.Red, 2f);
            Frames.Cube(world, new Vector3(0, 0, 4), new Color(0, 1, 0, 0.5f), 1f);
            world.FlushLifecycle();
            var pixels = Frames.Draw(host, world);
            var p = camera.WorldToScreenPoint(new Vector3(0, 0, 3.5f));
            return Frames.At(pixels, world.Screen.Width, new Vector2(p.X, p.Y));
        });
        // Each part of the check rules out one failure: no red means the front cube hid the back
        // one, no green means it was lost, and much blue means it was blended with the sky
        // instead.
        Assert.True(color.R > 0.3f && color.G > 0.3f && color.B < 0.2f, $"half green over red should mix both, was {Frames.Show(color)}");
    }
}

[Collection("GPU")]
public sealed class EffectDrawingTests
{
    /// <summary>
    /// "trail" and "mesh particles" are compared by name below; "square particles" is the case left
    /// over, an effect with no ParticleMesh.
    /// </summary>
    public static TheoryData<string> Effects => new() { "trail", "square particles", "mesh particles" };

    [GpuTheory]
    [MemberData(nameof(Effects))]
    public void Trails_and_particles_show_where_they_are(string kind)
    {
        var color = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            Frames.Sun(world);
            var o = world.CreateObject(kind);
            o.Transform.Position = new Vector3(0, -1, 6);
            if (kind == "trail")
            {
                var trail = o.AddComponent<TrailRenderer>();
                // Equal widths and a single opaque colour keep the ribbon the same along its whole
                // length, so the sampled point does not depend on a point's age.
                trail.StartWidth = trail.EndWidth = 0.6f;
                trail.Time = 5f;
                trail.ColorGradient = new TrailGradient(Color.Red, Color.Red, 1f, 1f);
                world.FlushLifecycle();
                // The object climbs from y = -1 to 1 and passes y = 0 at i = 5, the height sampled
                // below. The 11 frames take about 0.18 s, far less than the trail's 5 s, so no
                // point has expired.
                for (int i = 0; i <= 10; i++) { o.Transform.Position = new Vector3(0, -1 + i * 0.2f, 6); world.Frame(1f / 60f); }
            }
            else
            {
                o.Transform.Position = new Vector3(0, 0, 6);
                var effect = o.AddComponent<ParticleEffect>();
                effect.Burst = 200;
                // Without speed or gravity the burst stays around the object, and the 10 s
                // lifetime outlasts the one frame that is drawn.
                effect.StartSpeed = 0f;
                effect.Gravity = 0f;
                effect.StartSize = 1f;
                effect.Lifetime = 10f;
                effect.StartColor = Color.Red;
                if (kind == "mesh particles") effect.ParticleMesh = MeshFactory.Box();
                world.FlushLifecycle();
                effect.Play();
            }
            var pixels = Frames.Draw(host, world);
            // This point is both the middle of the trail's path and the place of the particle
            // effect, so it serves all three kinds.
            var p = camera.WorldToScreenPoint(new Vector3(0, 0, 6));
            return Frames.At(pixels, world.Screen.Width, new Vector2(p.X, p.Y));
        });
        Assert.True(color.R > 0.6f && color.B < 0.3f, $"{kind}: expected red over the blue sky, was {Frames.Show(color)}");
    }
}
