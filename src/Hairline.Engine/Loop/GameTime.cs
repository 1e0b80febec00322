namespace Hairline.Engine;

/// <summary>
/// The world's clock. <see cref="DeltaTime"/> is the frame's time, except inside physics
/// steps and trigger calls, where it is the fixed step. The loop is the only writer.
/// </summary>
public sealed class GameTime
{
    private float _frameDelta;
    private bool _inPhysics;

    /// <summary>The fixed physics step the game's tuning assumes.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most frame time one frame can add to the physics accumulator.</summary>
    public float MaximumFrameTime { get; set; } = 0.1f;

    /// <summary>Seconds of the current context: the frame's, or the fixed step inside physics.</summary>
    public float DeltaTime => _inPhysics ? FixedDeltaTime : _frameDelta;

    /// <summary>Seconds of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime => _frameDelta;

    /// <summary>Frames completed so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>Seconds of frame time since the world began.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>True while physics steps and their trigger calls run.</summary>
    public bool InPhysicsStep => _inPhysics;

    /// <summary>The frame rate the loop aims for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True from the start of a frame to its end.</summary>
    internal bool FrameInProgress { get; set; }

    /// <summary>Sets the counts and the seconds since start (a replay that begins where a run of a longer session began).</summary>
    internal void ResumeAt(long frames, long physicsSteps, double seconds)
    {
        FrameCount = frames;
        PhysicsStepCount = physicsSteps;
        TimeSinceStart = seconds;
    }

    internal void BeginFrame(float delta)
    {
        FrameInProgress = true;
        _frameDelta = delta;
        TimeSinceStart += delta;
    }

    internal void EnterPhysics() => _inPhysics = true;

    internal void LeavePhysics() => _inPhysics = false;
}
