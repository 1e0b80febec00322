/*
 * Compares the camera shake set off by a medium and a heavy haptic impact, and checks that it
 * leaves no trace in the camera's position. Peak fires one impact and steps the world until the
 * offset is back to zero.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public class HapticCameraShakeTests
{
    [Fact]
    public void Heavy_impact_shakes_harder_and_longer_then_leaves_the_camera_where_others_put_it()
    {
        var world = new World();
        var camera = world.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 5f, -8f);
        var shake = camera.AddComponent<HapticCameraShake>();
        world.Frame(0f);

        float Peak(HapticImpact impact, out int frames)
        {
            world.Haptics.Impact(impact);
            float peak = 0f;
            frames = 0;
            do
            {
                world.Frame(0.01f);
                peak = MathF.Max(peak, shake.CurrentOffset.Length());
                frames++;
                // Movement added during the shake must survive it, so the component may take back
                // only its own offset. Restoring a remembered position would fail the final check,
                // which expects 0.5 for each frame run.
                camera.Transform.LocalPosition += new Vector3(0f, 0f, 0.5f); // the rig or a pull-back moving it meanwhile
            } while (shake.CurrentOffset != Vector3.Zero && frames < 1000);
            return peak;
        }

        float medium = Peak(HapticImpact.Medium, out int mediumFrames);
        float heavy = Peak(HapticImpact.Heavy, out int heavyFrames);

        Assert.True(medium > 0.02f);
        Assert.True(heavy > 2f * medium);
        Assert.True(heavyFrames > mediumFrames);
        Assert.Equal(new Vector3(0f, 5f, -8f + 0.5f * (mediumFrames + heavyFrames)), camera.Transform.LocalPosition, (a, b) => Vector3.Distance(a, b) < 1e-4f);
    }
}
