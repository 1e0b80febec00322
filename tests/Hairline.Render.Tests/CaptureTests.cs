/*
 * Draws real frames through the GPU host and checks what a requested screen capture leaves behind:
 * a PNG of the view's size, an error report when the path cannot be written, and no trace of a
 * shell notice. Each test queues a path with RequestCapture and then calls Frames.Draw, during
 * which the picture is saved and Captured is raised. What later assertions need is returned from
 * the GpuHost.Run callback. The paths carry a new GUID, so runs do not collide, and a finally
 * block removes them.
 */
using System.Buffers.Binary;
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

[Collection("GPU")]
public sealed class CaptureTests
{
    [GpuFact]
    public void A_screen_capture_writes_a_png_of_the_screens_size_after_drawing()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hairline-capture-" + Guid.NewGuid().ToString("N"));
        // Neither the folder nor its nested child exists yet, so the capture has to create the
        // missing parents itself.
        string path = Path.Combine(folder, "nested", "shot.png");
        try
        {
            var (width, height, pending) = GpuHost.Run(host =>
            {
                var world = Frames.CameraWorld(out _);
                Frames.Cube(world, new Vector3(0, 0, 5), Color.Red);
                world.FlushLifecycle();
                world.Screen.RequestCapture(path);
                var reports = new List<(string, string?)>();
                // Subscribing after the request is early enough, because the report comes while
                // the frame is drawn.
                world.Screen.Captured += (p, error) => reports.Add((p, error));
                Frames.Draw(host, world);
                // One report only, with the requested path; a null error means the file was saved.
                Assert.Equal([(path, (string?)null)], reports);
                return (world.Screen.Width, world.Screen.Height, world.Screen.PendingCaptures.Count);
            });
            Assert.Equal(0, pending);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // The first chunk (IHDR) holds width and height, big-endian, at offsets 16 and 20.
            Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            // Pins the size itself; the two checks above would pass for any size on which file and
            // screen agree.
            Assert.Equal((270, 480), (width, height));
        }
        finally
        {
            // A failure before the capture leaves no folder, and Directory.Delete throws on a
            // missing one.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [GpuFact]
    public void A_capture_that_cannot_be_written_is_logged_and_the_frame_goes_on()
    {
        string blocker = Path.Combine(Path.GetTempPath(), "hairline-blocker-" + Guid.NewGuid().ToString("N"));
        // A plain file stands where the parent folder should be, so saving beneath it fails
        // whatever rights the test runs with.
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            var errors = GpuHost.Run(host =>
            {
                var world = Frames.CameraWorld(out _);
                world.Screen.RequestCapture(Path.Combine(blocker, "shot.png"));
                string? reported = null;
                world.Screen.Captured += (_, error) => reported = error;
                // Draw throws when no pixels were read back, so its return shows that the failed
                // save did not stop the frame.
                Frames.Draw(host, world);
                Assert.False(string.IsNullOrEmpty(reported), "the failed capture was not reported with its reason");
                return world.Log.Messages.ToList();
            });
            Assert.Contains(errors, m => m.Contains("could not be written", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [GpuFact]
    public void A_notice_shows_over_the_bottom_of_the_view_until_its_time_is_up_and_stays_out_of_captures()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hairline-notice-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (plain, shown, after, capturedPlain, capturedShown, width, band) = GpuHost.Run(host =>
            {
                var world = Frames.CameraWorld(out _);
                world.FlushLifecycle();
                var shell = new Hairline.Engine.Raylib.DesktopShell(new DesktopSettings(world.Settings, world.Log));
                host.Shell = shell;
                try
                {
                    world.Screen.RequestCapture(Path.Combine(folder, "plain.png"));
                    var plain = Frames.Draw(host, world);
                    shell.ShowNotice("SCREENSHOT FAILED\nthe folder takes no files");
                    world.Screen.RequestCapture(Path.Combine(folder, "shown.png"));
                    var shown = Frames.Draw(host, world);
                    // Replaces the first notice with one whose time is already up, so the next
                    // frame shows none and the test need not wait.
                    shell.ShowNotice("SCREENSHOT SAVED", TimeSpan.Zero);
                    var after = Frames.Draw(host, world);
                    var band = Hairline.Engine.Raylib.ShellLayout.Notice(new Vector2(world.Screen.Width, world.Screen.Height));
                    return (plain, shown, after, File.ReadAllBytes(Path.Combine(folder, "plain.png")), File.ReadAllBytes(Path.Combine(folder, "shown.png")), world.Screen.Width, band);
                }
                finally
                {
                    host.Shell = null;
                }
            });
            // Inside the band, left of any text: the dark band lies over the sky.
            var point = new Vector2(band.X + 6, band.Y + band.Height / 2);
            Assert.NotEqual(Frames.At(plain, width, point), Frames.At(shown, width, point));
            // The world holds only a camera and a plain sky, so the time that passes between the
            // frames changes no pixel and the bytes can be compared exactly.
            Assert.Equal(plain, after);
            // The screenshot of a frame with a notice is that of the frame without it.
            Assert.Equal(capturedPlain, capturedShown);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
