using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Counts each frame's draws, state changes, uploads and render-target switches by draw group,
/// and, while measuring, its time: every change of group first waits for the GPU to finish what
/// was queued (so queued work is charged to the group that queued it), which costs the overlap of
/// CPU and GPU work, so a measured frame is slower than a plain one. Counting alone costs nothing
/// worth naming; measuring is for benchmarks and the development view, never for plain play.
/// </summary>
public sealed class FrameProfile
{
    private static readonly int GroupCount = Enum.GetValues<DrawGroup>().Length;

    private readonly Counts[] _current = new Counts[GroupCount];
    private readonly Counts[] _last = new Counts[GroupCount];
    private readonly Counts[] _lastMeasured = new Counts[GroupCount];
    private long _since;
    private bool _measuringFrame;

    /// <summary>What one group did in a frame.</summary>
    public struct Counts
    {
        /// <summary>Time spent, in milliseconds (zero in a frame that was not measured).</summary>
        public double Milliseconds;
        /// <summary>Draw calls.</summary>
        public int Draws;
        /// <summary>Programs switched, materials bound, face culling turned.</summary>
        public int StateChanges;
        /// <summary>Buffers filled and meshes or textures sent to the GPU.</summary>
        public int Uploads;
        /// <summary>Render targets bound.</summary>
        public int TargetSwitches;
        /// <summary>Triangles drawn.</summary>
        public int Triangles;
    }

    /// <summary>Measures every frame's time by group (finishing the GPU's work at each change).</summary>
    public bool Measuring { get; set; }

    /// <summary>When positive and not <see cref="Measuring"/>: measures one frame in this many.</summary>
    public int SampleEvery { get; set; }

    /// <summary>The group being charged now.</summary>
    public DrawGroup Current { get; private set; } = DrawGroup.Game;

    /// <summary>Frames ended so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True when the last ended frame was measured (its times are real).</summary>
    public bool LastMeasured { get; private set; }

    /// <summary>The last ended frame's figures for <paramref name="group"/>.</summary>
    public Counts Last(DrawGroup group) => _last[(int)group];

    /// <summary>The figures for <paramref name="group"/> of the last frame that was measured (zero before any).</summary>
    public Counts LastMeasuredOf(DrawGroup group) => _lastMeasured[(int)group];

    /// <summary>The group's name as reports show it.</summary>
    public static string NameOf(DrawGroup group) => group switch
    {
        DrawGroup.TrackAndGround => "track and ground",
        DrawGroup.WorldTexts => "world texts",
        DrawGroup.Ui => "UI",
        DrawGroup.Uploads => "buffer uploads",
        _ => group.ToString().ToLowerInvariant(),
    };

    /// <summary>Every group, in the order of the enumeration.</summary>
    public static IReadOnlyList<DrawGroup> Groups { get; } = Enum.GetValues<DrawGroup>();

    /// <summary>The last ended frame's figures summed over every group.</summary>
    public Counts LastTotal()
    {
        var total = new Counts();
        foreach (var c in _last)
        {
            total.Milliseconds += c.Milliseconds;
            total.Draws += c.Draws;
            total.StateChanges += c.StateChanges;
            total.Uploads += c.Uploads;
            total.TargetSwitches += c.TargetSwitches;
            total.Triangles += c.Triangles;
        }
        return total;
    }

    /// <summary>Charges what follows to <paramref name="group"/>; returns the group that was charged before.</summary>
    public DrawGroup Enter(DrawGroup group)
    {
        var previous = Current;
        if (group == previous) return previous;
        if (_measuringFrame)
        {
            Finish();
            long now = Stopwatch.GetTimestamp();
            _current[(int)previous].Milliseconds += Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds;
            _since = now;
        }
        Current = group;
        return previous;
    }

    /// <summary>Counts one draw of <paramref name="triangles"/> triangles in the current group.</summary>
    public void Draw(int triangles)
    {
        ref var c = ref _current[(int)Current];
        c.Draws++;
        c.Triangles += triangles;
    }

    /// <summary>Counts a change of program, material or render state.</summary>
    public void StateChange() => _current[(int)Current].StateChanges++;

    /// <summary>Counts a buffer fill or a mesh or texture upload.</summary>
    public void Upload() => _current[(int)Current].Uploads++;

    /// <summary>Counts a render target bound.</summary>
    public void TargetSwitch() => _current[(int)Current].TargetSwitches++;

    /// <summary>Closes a frame right after its swap: its figures become <see cref="Last"/>, and the next frame starts with the game's work.</summary>
    public void EndFrame()
    {
        Enter(DrawGroup.Game);
        if (_measuringFrame)
        {
            long now = Stopwatch.GetTimestamp();
            _current[(int)DrawGroup.Game].Milliseconds += Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds;
            _since = now;
        }
        LastMeasured = _measuringFrame;
        Array.Copy(_current, _last, GroupCount);
        if (LastMeasured) Array.Copy(_current, _lastMeasured, GroupCount);
        Array.Clear(_current);
        Frames++;
        _measuringFrame = Measuring || (SampleEvery > 0 && Frames % SampleEvery == 0);
        if (_measuringFrame)
        {
            Finish();
            _since = Stopwatch.GetTimestamp();
        }
    }

    private static bool _noFinish;

    // Waits until the GPU has done everything queued so far.
    private static void Finish()
    {
        if (_noFinish) return;
        try { Gl.Finish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noFinish = true; }
    }

    private static class Gl
    {
        [DllImport("libGL.so.1", EntryPoint = "glFinish")]
        public static extern void Finish();
    }
}
