namespace Hairline.Engine;

/// <summary>
/// The view and frame that steering by drag is tuned for: a 1080-pixel-wide view at 60 frames
/// a second. A drag's pixels scaled to that width and counted at that frame time move the
/// player the same distance at any frame rate and window size, and exactly what
/// "pixels x frame time x factor" gives at the reference itself.
/// </summary>
public static class DragReference
{
    /// <summary>The view width the drag factors are tuned for, in pixels.</summary>
    public const float Width = 1080f;

    /// <summary>The frame time the drag factors are tuned for, in seconds.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// A drag's movement <paramref name="pixels"/> on a view <paramref name="viewWidth"/> pixels wide,
    /// as pixels of the reference view times the reference frame time: multiply by a drag factor to get units.
    /// </summary>
    public static float PixelSeconds(float pixels, int viewWidth) => pixels * (Width / Math.Max(1, viewWidth)) * FrameTime;
}
