/*
 * Checks textures on the GPU: the first contents of a render texture, copies and shader blits, a
 * mesh drawn in texture space, textures shown on a cube, and the refusal to read a released
 * target. Each test does its device work inside GpuHost.Run and asserts outside on the plain
 * values it returns. Commands are recorded in a CommandList and run by Execute, so reading back
 * comes after Execute and before Release.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class RenderTextureTests
{
    [GpuFact]
    public void A_fresh_render_texture_reads_as_zero_and_takes_back_exactly_what_was_copied_in()
    {
        var (fresh, copied, expected, cleared) = GpuHost.Run(host =>
        {
            var device = host.Graphics;
            // The sides are unequal and no powers of two, so swapped dimensions or padding left in
            // the rows would show in the comparison.
            var source = TestShaders.Pattern(37, 23);
            var target = new RenderTexture(37, 23);
            // Read before any command has touched the target, which shows its initial contents.
            var fresh = device.ReadPixels(target);
            var commands = new CommandList("round trip");
            commands.Blit(source, target);
            device.Execute(commands);
            var copied = device.ReadPixels(target);
            // The list is reused, and emptying it keeps the earlier blit out of the second
            // Execute.
            commands.Clear();
            commands.SetRenderTarget(target);
            commands.ClearRenderTarget(new Color(0, 0, 1, 1));
            device.Execute(commands);
            var cleared = device.ReadPixels(target);
            target.Release();
            return (fresh, copied, source.Pixels.ToArray(), cleared);
        });
        Assert.All(fresh, b => Assert.Equal(0, b));
        Assert.Equal(expected, copied);
        // The clear colour (0, 0, 1, 1) must arrive as the bytes 0, 0, 255, 255 in every texel, in
        // steps of four.
        for (int i = 0; i < cleared.Length; i += 4) Assert.Equal(new byte[] { 0, 0, 255, 255 }, cleared[i..(i + 4)]);
    }

    [GpuFact]
    public void A_command_list_blit_copies_texels_exactly_and_a_material_blit_runs_its_shader()
    {
        var (a, b, inverted) = GpuHost.Run(host =>
        {
            var device = host.Graphics;
            TestShaders.Register(device);
            var first = new RenderTexture(145, 145);
            var second = new RenderTexture(145, 145);
            var third = new RenderTexture(145, 145);
            var commands = new CommandList();
            commands.Blit(TestShaders.Pattern(145, 145), first);
            // The destination is already bound as render target when the next blit writes to it;
            // the copy must still be exact.
            commands.SetRenderTarget(second);
            commands.Blit(first, second);
            // The material makes this blit run the Invert shader, where the two blits above copy.
            commands.Blit(first, third, new Material(TestShaders.Invert));
            device.Execute(commands);
            var result = (device.ReadPixels(first), device.ReadPixels(second), device.ReadPixels(third));
            first.Release(); second.Release(); third.Release();
            return result;
        });
        Assert.Equal(a, b);
        for (int i = 0; i < a.Length; i += 4)
        {
            // Red is inverted, so 200 becomes 55, while alpha must come through unchanged.
            Assert.Equal(255 - a[i], inverted[i]);
            Assert.Equal(a[i + 3], inverted[i + 3]);
        }
    }

    [GpuFact]
    public void Drawing_a_renderer_into_a_target_with_a_texture_space_shader_marks_the_texels_its_uvs_cover()
    {
        var pixels = GpuHost.Run(host =>
        {
            var device = host.Graphics;
            // Each vertex at its UV, the way texture-space painting draws a mesh; one triangle over the lower-left half.
            TestShaders.Register(device);
            var renderer = TestShaders.Triangle(new World(), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1));
            // Nothing clears this target, so texels outside the triangle keep the zeros of a fresh
            // texture.
            var target = new RenderTexture(16, 16);
            var commands = new CommandList();
            commands.SetRenderTarget(target);
            commands.DrawRenderer(renderer, new Material(TestShaders.FlatInUvSpace) { Color = Color.White });
            device.Execute(commands);
            var read = device.ReadPixels(target);
            target.Release();
            return read;
        });
        // Row r holds v = (r + 0.5) / 16: texel (u, v) is covered when u + v < 1.
        Assert.Equal(255, pixels[(1 * 16 + 1) * 4]);
        // Here u + v = (14.5 + 14.5) / 16 = 1.81, well outside the triangle.
        Assert.Equal(0, pixels[(14 * 16 + 14) * 4]);
        // Column 0 of row 14 gives (0.5 + 14.5) / 16 = 0.94, just inside. A picture mirrored left
        // to right would fail here.
        Assert.Equal(255, pixels[(14 * 16 + 0) * 4]);
        // The opposite corner has the same sum of 0.94; a picture mirrored top to bottom would
        // fail here.
        Assert.Equal(255, pixels[(0 * 16 + 14) * 4]);
        // All four channels are compared, so alpha must be untouched as well.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, pixels[((15 * 16 + 15) * 4)..((15 * 16 + 15) * 4 + 4)]);
    }

    [GpuFact]
    public void A_render_texture_shown_through_the_mask_property_paints_over_the_base_colour()
    {
        var color = GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            Frames.Sun(world);
            var cube = Frames.Cube(world, new Vector3(0, 0, 6), Color.Red);
            var mask = new RenderTexture(8, 8);
            var fill = new CommandList();
            fill.SetRenderTarget(mask);
            fill.ClearRenderTarget(new Color(0, 1, 0, 1));
            // The mask is filled with green before the frame that samples it is drawn.
            host.Graphics.Execute(fill);
            cube.Material.SetTexture("_MaskTexture", mask);
            world.FlushLifecycle();
            var pixels = Frames.Draw(host, world);
            // The frame's pixels have been read by now, so the mask is no longer needed.
            mask.Release();
            // The sampled point lies half a unit nearer than the cube's centre, in the middle of
            // the side facing the camera.
            var p = camera.WorldToScreenPoint(new Vector3(0, 0, 5.5f));
            return Frames.At(pixels, world.Screen.Width, new Vector2(p.X, p.Y));
        });
        // The limits leave room for lighting, which may keep green from reaching exactly 1.
        Assert.True(color.G > 0.7f && color.R < 0.2f, $"the mask's green should cover the red base, was {Frames.Show(color)}");
    }

    [GpuFact]
    public void A_base_texture_offset_shifts_what_the_face_shows()
    {
        var (plain, shifted) = GpuHost.Run(host =>
        {
            // Left half red, right half green; the cube's front face shows u = 0 at its left.
            var texture = new Texture2D(2, 1) { Filter = FilterMode.Point };
            texture.SetPixel(0, 0, Color.Red);
            texture.SetPixel(1, 0, Color.Green);
            texture.Apply();
            // Builds a new world for each offset, so the two samples share only the host and the
            // texture.
            Color Sample(Vector2 offset)
            {
                var world = Frames.CameraWorld(out var camera);
                Frames.Sun(world);
                var cube = Frames.Cube(world, new Vector3(0, 0, 6), Color.White, 2f);
                cube.Material.MainTexture = texture;
                cube.Material.SetTextureOffset("_MainTex", offset);
                world.FlushLifecycle();
                var pixels = Frames.Draw(host, world);
                // The face of this cube of size 2 spans x from -1 to 1, so x = -0.5 is u = 0.25,
                // in the red half. An offset of 0.5 moves it to u = 0.75, in the green half.
                var p = camera.WorldToScreenPoint(new Vector3(-0.5f, 0, 5f));
                return Frames.At(pixels, world.Screen.Width, new Vector2(p.X, p.Y));
            }
            return (Sample(Vector2.Zero), Sample(new Vector2(0.5f, 0)));
        });
        Assert.True(plain.R > 0.7f && plain.G < 0.2f, $"the left of the face shows the red half, was {Frames.Show(plain)}");
        Assert.True(shifted.G > 0.7f && shifted.R < 0.2f, $"shifted by half, it shows the green half, was {Frames.Show(shifted)}");
    }

    [GpuFact]
    public void Using_a_released_render_texture_is_refused_with_its_name()
    {
        var error = GpuHost.Run(host =>
        {
            var target = new RenderTexture(4, 4) { Name = "mask of test" };
            target.Release();
            // The exception is caught inside the host call and returned as a value, so its type
            // and message can be checked outside.
            return Record.Exception(() => host.Graphics.ReadPixels(target));
        });
        Assert.IsType<InvalidOperationException>(error);
        // The message must carry the texture's name, so that a failure tells which texture was
        // used too late.
        Assert.Contains("mask of test", error.Message);
    }
}
