using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hairline.Engine;
using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline.Bench;

/// <summary>
/// One physics step's worth of brush strokes (24 overlapping strokes, as a comb's rays send
/// them, into one sphere's textures) painted in batches, against the same strokes painted
/// stroke by stroke, three passes each. Stroke by stroke is the baseline. On the software
/// device (headless runs) and on the GPU (a hidden window: run under Xvfb on a machine without
/// a display). Runs in process, because the window's GL context belongs to the thread that opened it.
/// </summary>
[Config(typeof(InProcessConfig))]
public class PaintStepBenchmarks
{
    private const int Strokes = 24;
    private WindowHost? _host;
    private PaintManager _manager = null!;
    private Paintable _target = null!;
    private readonly PaintStroke[] _strokes = new PaintStroke[Strokes];

    /// <summary>"software" or "gpu".</summary>
    [Params("software", "gpu")]
    public string Device { get; set; } = "software";

    private sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(15));
    }

    [GlobalSetup(Target = nameof(StrokeByStroke))]
    public void SetupStrokeByStroke() => Setup(strokeByStroke: true);

    [GlobalSetup(Target = nameof(Batched))]
    public void SetupBatched() => Setup(strokeByStroke: false);

    private void Setup(bool strokeByStroke)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        if (Device == "gpu")
        {
            _host = WindowHost.Open(new WindowOptions { Width = 270, Height = 480, Hidden = true, TargetFrameRate = 0 });
            world.Graphics = _host.Graphics;
        }
        else world.Graphics = new SoftwareGraphicsDevice();
        _manager = world.CreateObject("Painting").AddComponent<PaintManager>();
        _manager.strokeByStroke = strokeByStroke;
        var o = world.CreateObject("Ball");
        o.AddComponent<MeshRenderer>().Mesh = MeshFactory.Sphere(0.5f);
        _target = o.AddComponent<Paintable>();
        world.FlushLifecycle();
        world.Frame(0f);
        for (int i = 0; i < Strokes; i++)
            _strokes[i] = new PaintStroke(new Vector3(MathF.Sin(i) * 0.2f, MathF.Cos(i * 0.7f) * 0.2f, -0.45f), 0.15f, 1f, 1f, new Color(0.2f, 0.6f, 1f));
        for (int i = 0; i < 5; i++) PaintStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    private void PaintStep()
    {
        foreach (var s in _strokes) _manager.paint(_target, s.Position, s.Radius, s.Hardness, s.Strength, s.Color);
        _manager.Flush();
        if (_host is not null) _host.Graphics.ReadPixels(_target.extendIslandsRenderTexture!); // wait for the GPU to finish
    }

    [Benchmark(Baseline = true)]
    public void StrokeByStroke() => PaintStep();

    [Benchmark]
    public void Batched() => PaintStep();
}
