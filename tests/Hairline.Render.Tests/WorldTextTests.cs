/*
 * Renders a text placed in the 3D scene and judges it by counting coloured pixels instead of
 * comparing images. Draw builds a world with one red "88", optionally rimmed in green, renders a
 * frame through GpuHost and sorts the pixels by colour and by position. The tests then compare
 * those counts with the outline on or off, the text disabled, or the text turned edge-on.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these take turns with
/// the rest of "GPU".
/// </summary>
[Collection("GPU")]
public sealed class WorldTextTests
{
    // Counts, inside and outside the text's square on screen, the pixels of the letters' colour (red) and of the rim (green).
    private static (int Letters, int Rim, int LettersOutside) Draw(bool outline, bool enabled, bool turnedAway = false)
    {
        return GpuHost.Run(host =>
        {
            var world = Frames.CameraWorld(out var camera);
            var o = world.CreateObject("label");
            o.Transform.Position = new Vector3(0, 0, 8);
            // Stood up to face the camera, or turned edge-on to it.
            o.Transform.Rotation = Euler.ToQuaternion(new Vector3(turnedAway ? 0f : -90f, 0, 0));
            var text = o.AddComponent<WorldText>();
            text.Text = "88";
            text.Height = 2f;
            text.Color = Color.Red;
            text.Outline = outline;
            text.OutlineColor = Color.Green;
            text.Enabled = enabled;
            world.FlushLifecycle();
            var pixels = Frames.Draw(host, world);
            // The buffer holds four values per pixel, so the height follows from its length and
            // the width.
            int w = world.Screen.Width, h = pixels.Length / 4 / w;
            // Opposite corners of a 4 x 2.6 box around the text's centre, which leaves some margin
            // over its height of 2. The test below takes the minimum and maximum of each axis, so
            // it does not matter which corner lands higher on screen.
            var lo = camera.WorldToScreenPoint(new Vector3(-2f, -1.3f, 8));
            var hi = camera.WorldToScreenPoint(new Vector3(2f, 1.3f, 8));
            int letters = 0, rim = 0, outside = 0;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    var c = Frames.At(pixels, w, new Vector2(x, y));
                    bool inside = x >= MathF.Min(lo.X, hi.X) && x <= MathF.Max(lo.X, hi.X) && y >= MathF.Min(lo.Y, hi.Y) && y <= MathF.Max(lo.Y, hi.Y);
                    // Only nearly pure colours count. A blended edge pixel, say half red and half
                    // green, fails both tests and adds to neither sum.
                    if (c.R > 0.8f && c.G < 0.2f && c.B < 0.2f) { if (inside) letters++; else outside++; }
                    if (c.G > 0.8f && c.R < 0.2f && c.B < 0.2f && inside) rim++;
                }
            }
            return (letters, rim, outside);
        });
    }

    [GpuFact]
    public void A_text_in_the_scene_draws_its_letters_in_the_font_where_it_stands_with_a_rim_around_them()
    {
        var (letters, rim, outside) = Draw(outline: true, enabled: true);
        Assert.True(letters > 400, $"{letters} letter pixels");
        Assert.True(rim > 150, $"{rim} rim pixels");
        Assert.Equal(0, outside);

        var plain = Draw(outline: false, enabled: true);
        // If the rim covered the letters, the plain text would show far more red. With 1000 rimmed
        // letter pixels, 900 to 1100 plain ones pass.
        Assert.InRange(plain.Letters, letters * 0.9f, letters * 1.1f); // the rim lies around the letters, not over them
        Assert.Equal(0, plain.Rim);
    }

    [GpuFact]
    public void A_disabled_text_or_one_seen_edge_on_draws_nothing_to_speak_of()
    {
        Assert.Equal((0, 0, 0), Draw(outline: true, enabled: false));
        var edgeOn = Draw(outline: true, enabled: true, turnedAway: true);
        // A few stray pixels are allowed edge-on, unlike the exact zeros for disabled text, and
        // they count wherever they fall.
        Assert.True(edgeOn.Letters + edgeOn.LettersOutside < 50, $"{edgeOn.Letters + edgeOn.LettersOutside} letter pixels edge-on");
    }
}
