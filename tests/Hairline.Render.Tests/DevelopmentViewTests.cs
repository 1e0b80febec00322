/*
 * Checks the drawer's extras for development and haptics: collider outlines, debug rays and the
 * camera shake. Drawn frames are read back as pixels and searched near points projected through
 * the camera, while the shake is stepped by hand in slices of 0.016 s. The window host is shared
 * between tests, so those that change its state put it back in a finally block.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class DevelopmentViewTests
{
    /// <summary>Records a ray every frame, as game code does from its hooks.</summary>
    private sealed class RayCaster : Behaviour
    {
        protected internal override void OnFrame() =>
            World.Debug.DrawRay(new Vector3(-3, -1.5f, 6), new Vector3(6, 0, 0), Color.Red);
    }

    /// <summary>
    /// Searches the 5 by 5 pixels around a point, because a thin line may be rasterised a pixel or
    /// two beside its projected place. Points are clamped to the picture, so a spot at the border
    /// does not read outside the array.
    /// </summary>
    private static bool Near(byte[] pixels, int width, int height, Vector2 at, Func<Color, bool> match)
    {
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                var p = new Vector2(Math.Clamp(at.X + dx, 0, width - 1), Math.Clamp(at.Y + dy, 0, height - 1));
                if (match(Frames.At(pixels, width, p))) return true;
            }
        return false;
    }

    [GpuTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_development_view_draws_collider_bounds_and_debug_rays_only_when_on(bool on)
    {
        var (wire, ray) = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            var box = world.CreateObject("box");
            box.Transform.Position = new Vector3(0, 0.5f, 6);
            box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            world.CreateObject("caster").AddComponent<RayCaster>();
            world.FlushLifecycle();
            world.Frame(1f / 60f); // the physics picks the collider up
            host.Drawer.DevelopmentView = on;
            byte[] pixels;
            try { pixels = Frames.Draw(host, world); }
            finally { host.Drawer.DevelopmentView = false; }
            int w = world.Screen.Width, h = world.Screen.Height;
            // The box is centred on (0, 0.5, 6) with a half size of 1, which puts this corner at
            // (1, 1.5, 5).
            var corner = camera.WorldToScreenPoint(new Vector3(1, 1.5f, 5)); // front top right corner of the bounds
            // The ray runs from x = -3 to x = 3, so its middle lies at x = 0.
            var middle = camera.WorldToScreenPoint(new Vector3(0, -1.5f, 6));
            return (Near(pixels, w, h, new Vector2(corner.X, corner.Y), c => c.G > 0.8f && c.B < 0.7f),
                    Near(pixels, w, h, new Vector2(middle.X, middle.Y), c => c.R > 0.8f && c.B < 0.5f));
        });
        Assert.Equal(on, wire);
        Assert.Equal(on, ray);
    }

    [Fact]
    public void A_haptic_shake_moves_the_view_and_fades_out_heavy_ones_longer()
    {
        foreach (var (impact, lasts) in new[] { (HapticImpact.Medium, 0.2f), (HapticImpact.Heavy, 0.35f) })
        {
            var shake = new CameraShake();
            Assert.Equal(Vector3.Zero, shake.Offset(0.016f));
            shake.Play(impact);
            float biggest = 0f;
            // The loop stops short of the end: 10 steps (0.16 s) for a medium impact, 19 steps
            // (0.304 s) for a heavy one. The ten steps further down add 0.16 s, which takes both
            // past their length.
            for (float t = 0f; t < lasts - 0.05f; t += 0.016f) biggest = MathF.Max(biggest, shake.Offset(0.016f).Length());
            Assert.True(biggest > 0.01f, $"{impact}: the view should move");
            Assert.True(shake.Active, $"{impact}: still shaking before {lasts} s");
            for (int i = 0; i < 10; i++) shake.Offset(0.016f);
            Assert.False(shake.Active);
            Assert.Equal(Vector3.Zero, shake.Offset(0.016f));
        }
    }
}

/// <summary>
/// Checks that the vibration switch holds back the shake but not the record that the world keeps of
/// its impacts.
/// </summary>
[Collection("GPU")]
public sealed class VibrationSwitchTests
{
    [GpuFact]
    public void Haptic_impacts_shake_the_view_only_while_vibration_is_on_and_are_recorded_either_way()
    {
        var (off, on, recorded) = GpuHost.Run(host =>
        {
            var world = new World();
            host.Attach(world);
            try
            {
                host.Vibration = false;
                world.Haptics.Impact(HapticImpact.Heavy);
                // Read before the second impact, which sets the same shake going.
                bool shookWhileOff = host.Drawer.Shake.Active;
                host.Vibration = true;
                world.Haptics.Impact(HapticImpact.Heavy);
                return (shookWhileOff, host.Drawer.Shake.Active, world.Haptics.History.Count);
            }
            finally
            {
                // Forty steps are 0.64 s, longer than the 0.35 s of a heavy shake.
                for (int i = 0; i < 40; i++) host.Drawer.Shake.Offset(0.016f); // leave the shared window still
                host.Detach();
            }
        });
        Assert.False(off);
        Assert.True(on);
        Assert.Equal(2, recorded);
    }
}
