namespace Hairline.Engine;

/// <summary>
/// The first byte of a frame's record: which parts follow. A part left out is as it was in the
/// frame before (the frame time, the keys held, the pointer, the screen) or absent (touches,
/// a press, the extras), so a frame like the last takes one byte.
/// </summary>
[Flags]
public enum ReplayFrameFlags : byte
{
    None = 0,
    /// <summary>The frame's time follows (4 bytes).</summary>
    FrameTime = 1,
    /// <summary>The keys held follow, one bit a key.</summary>
    Keys = 2,
    /// <summary>The frame's touches follow.</summary>
    Touches = 4,
    /// <summary>The pointer's position follows.</summary>
    Pointer = 8,
    /// <summary>The pointer's button went down this frame.</summary>
    Pressed = 16,
    /// <summary>The screen's size follows.</summary>
    Screen = 32,
    /// <summary>A byte of <see cref="ReplayFrameExtras"/> follows.</summary>
    Extras = 64,
    /// <summary>A checkpoint of the world, taken after the frame, follows the record.</summary>
    Checkpoint = 128,
}

/// <summary>What a frame may carry besides input; rare, so it has a byte of its own.</summary>
[Flags]
public enum ReplayFrameExtras : byte
{
    None = 0,
    /// <summary>A request from outside the world (a numbered one, such as a restart from a pause screen) came before the frame; its code follows.</summary>
    Request = 1,
    /// <summary>The input source failed this frame: the frame ran with no input.</summary>
    InputFailed = 2,
    /// <summary>Frames the world stood paused before this one follow (a count).</summary>
    Paused = 4,
    /// <summary>The development view was shown (development aids act only then).</summary>
    DevelopmentView = 8,
}
