/*
 * Checks that a requested screen capture ends up as a PNG file, and that a failed write is logged
 * instead of stopping the frame. RequestCapture only queues a path; the file is written in the
 * course of Frames.Draw, so the request has to come first. The work on the window runs inside
 * GpuHost.Run, which hands back plain values to check outside it.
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
        // Neither folder exists yet, so the capture has to create both before it can write.
        string path = Path.Combine(folder, "nested", "shot.png");
        try
        {
            var (width, height, pending) = GpuHost.Run(host =>
            {
                var world = Frames.CameraWorld(out _);
                Frames.Cube(world, new Vector3(0, 0, 5), Color.Red);
                world.FlushLifecycle();
                world.Screen.RequestCapture(path);
                Frames.Draw(host, world);
                return (world.Screen.Width, world.Screen.Height, world.Screen.PendingCaptures.Count);
            });
            Assert.Equal(0, pending);
            var bytes = File.ReadAllBytes(path);
            // These four bytes open the signature of every PNG file.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // The first chunk (IHDR) holds width and height, big-endian, at offsets 16 and 20.
            Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            Assert.Equal((270, 480), (width, height));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [GpuFact]
    public void A_capture_that_cannot_be_written_is_logged_and_the_frame_goes_on()
    {
        string blocker = Path.Combine(Path.GetTempPath(), "hairline-blocker-" + Guid.NewGuid().ToString("N"));
        // A file now has the name that the capture needs for its folder, so creating the folder or
        // writing into it fails.
        File.WriteAllText(blocker, "a file where a folder should be");
        try
        {
            var errors = GpuHost.Run(host =>
            {
                var world = Frames.CameraWorld(out _);
                world.Screen.RequestCapture(Path.Combine(blocker, "shot.png"));
                Frames.Draw(host, world);
                return world.Log.Messages.ToList();
            });
            Assert.Contains(errors, m => m.Contains("could not be written", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
