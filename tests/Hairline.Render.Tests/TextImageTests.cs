using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class TextImageTests
{
    /// <summary>Changes its text every frame, as a running counter does.</summary>
    private sealed class Counter : Behaviour
    {
        public UIText Label = null!;
        private int _n;

        protected internal override void OnFrame() => Label.Text = "T" + _n++;
    }

    // Outlined texts of several sizes and colours, in see-through colours too, over a panel, a
    // lit cube and the sky, beside a plain text and one that changes every frame.
    private static World Hud()
    {
        var world = Frames.CameraWorld(out _);
        Frames.Sun(world);
        Frames.Cube(world, new Vector3(0, 0, 4), new Color(0.9f, 0.5f, 0.2f), 2f);
        var canvas = world.CreateObject("canvas").AddComponent<Canvas>();
        var panel = world.CreateObject("panel", canvas.SceneObject).AddComponent<UIImage>();
        panel.Color = new Color(0.2f, 0.6f, 0.3f, 0.8f);
        panel.Size = new Vector2(700, 300);
        panel.AnchoredPosition = new Vector2(0, -500);
        panel.CornerRadius = 30;
        void Text(string text, Vector2 at, int size, Color color, Color rim, bool outline = true)
        {
            var t = world.CreateObject(text, canvas.SceneObject).AddComponent<UIText>();
            t.Text = text;
            t.Size = new Vector2(900, 200);
            t.AnchoredPosition = at;
            t.FontSize = size;
            t.Color = color;
            t.OutlineColor = rim;
            t.Outline = outline;
        }
        Text("SCORE 1234", new Vector2(0, -500), 96, Color.White, new Color(0.1f, 0.1f, 0.2f, 0.85f));
        Text("Level 5", new Vector2(0, 0), 140, new Color(1f, 0.85f, 0.2f), new Color(0.5f, 0f, 0.2f, 1f));
        Text("half seen", new Vector2(0, 300), 64, new Color(1f, 1f, 1f, 0.5f), new Color(0f, 0f, 0f, 0.4f));
        Text("plain", new Vector2(0, 600), 80, new Color(0.2f, 0.2f, 0.9f), Color.Black, outline: false);
        var counter = world.CreateObject("counter", canvas.SceneObject).AddComponent<UIText>();
        counter.Size = new Vector2(900, 200);
        counter.AnchoredPosition = new Vector2(0, 800);
        counter.FontSize = 72;
        world.CreateObject("counting").AddComponent<Counter>().Label = counter;
        world.FlushLifecycle();
        return world;
    }

    private static bool InCounter(World world, int x, int y)
    {
        var r = world.FindComponent<Counter>()!.Label.ScreenRect;
        return x >= r.X - 4 && x <= r.X + r.Width + 4 && y >= r.Y - 4 && y <= r.Y + r.Height + 4;
    }

    [GpuFact]
    public void Steady_outlined_lines_shown_from_their_images_look_as_when_drawn_glyph_by_glyph_and_changing_ones_get_none()
    {
        World world = null!;
        var (direct, cached, firstFrame, images, width) = GpuHost.Run(host =>
        {
            var images = host.Ui.Images;
            images.Dispose();
            world = Hud();
            try
            {
                images.Enabled = false;
                var glyphs = Frames.Draw(host, world);
                images.Enabled = true;
                var first = Frames.Draw(host, world); // each line met for the first time: glyph by glyph
                int before = images.Count;
                Frames.Draw(host, world); // two of the three steady lines get their images
                Frames.Draw(host, world); // and the third
                var fromImages = Frames.Draw(host, world);
                return (glyphs, fromImages, first, (Before: before, After: images.Count), world.Screen.Width);
            }
            finally
            {
                images.Enabled = true;
                images.Dispose();
            }
        });
        Assert.Equal(0, images.Before);
        Assert.Equal(3, images.After); // the three steady outlined lines; not the plain one, not the counter
        foreach (var (name, picture) in new[] { ("first frame", firstFrame), ("from images", cached) })
        {
            int differing = 0, worst = 0, covered = 0;
            for (int i = 0; i < direct.Length; i += 4)
            {
                if (InCounter(world, i / 4 % width, i / 4 / width)) continue; // it changes every frame
                covered++;
                int d = Math.Max(Math.Abs(direct[i] - picture[i]), Math.Max(Math.Abs(direct[i + 1] - picture[i + 1]), Math.Abs(direct[i + 2] - picture[i + 2])));
                worst = Math.Max(worst, d);
                if (d > 2) differing++;
            }
            Assert.True(worst <= 4, $"{name}: a pixel differs by {worst} levels");
            Assert.True(differing <= covered / 2000, $"{name}: {differing} pixels differ by more than 2 levels");
        }
    }

    /// <summary>Passes the drawing on and counts the bytes it allocates.</summary>
    private sealed class CountingDrawer(IFrameDrawer inner) : IFrameDrawer
    {
        public long Bytes;

        public void Draw(World world)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Draw(world);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [GpuFact]
    public void Looking_up_the_images_of_steady_lines_frame_after_frame_makes_no_garbage()
    {
        var (fromImages, glyphByGlyph) = GpuHost.Run(host =>
        {
            var world = Hud();
            var counter = world.FindComponent<Counter>()!;
            counter.Label.SceneObject.SetActive(false);
            counter.SceneObject.SetActive(false); // its text is new garbage each frame
            host.Attach(world);
            try
            {
                for (int i = 0; i < 10; i++) world.Frame(1f / 60f); // the images are made
                var drawing = new CountingDrawer(world.Drawer!);
                world.Drawer = drawing;
                for (int i = 0; i < 20; i++) world.Frame(1f / 60f);
                long fromImages = drawing.Bytes;
                // Glyph by glyph, every copy of a line goes through the library's string copying.
                host.Ui.Images.Enabled = false;
                drawing.Bytes = 0;
                for (int i = 0; i < 20; i++) world.Frame(1f / 60f);
                host.Ui.Images.Enabled = true;
                return (fromImages, drawing.Bytes);
            }
            finally
            {
                host.Detach();
                host.Ui.Images.Dispose();
            }
        });
        // Looking the images up each frame must add nothing to what the frame's drawing allocates anyway.
        Assert.True(fromImages <= glyphByGlyph, $"drawing from images allocated {fromImages} B over 20 frames, glyph by glyph {glyphByGlyph} B");
    }
}
