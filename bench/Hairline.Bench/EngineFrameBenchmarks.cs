using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hairline.Engine;

namespace Hairline.Bench;

/// <summary>
/// The cost of one frame, and the bytes it allocates, for a world of 1,000 behaviours that
/// each start a fresh rotation tween every frame, against a world of 1,000 idle behaviours.
/// The idle world is the baseline of the ratio.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const int Behaviours = 1000;
    private World _idle = null!;
    private World _tweening = null!;

    private sealed class Idle : Behaviour
    {
        protected internal override void OnFrame() { }
    }

    private sealed class Spinner : Behaviour
    {
        public Quaternion Target;
        protected internal override void OnFrame() => World.Tweens.LocalRotation(Transform, Target, 0.5f);
    }

    [GlobalSetup]
    public void Setup()
    {
        _idle = Build<Idle>(null);
        _tweening = Build<Spinner>(s => s.Target = Euler.ToQuaternion(0, 90, 0));
        // Warm both worlds into their steady state (the tween pool has grown).
        for (int i = 0; i < 120; i++)
        {
            _idle.Frame(1f / 60f);
            _tweening.Frame(1f / 60f);
        }
    }

    private static World Build<T>(Action<T>? configure) where T : Behaviour, new()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < Behaviours; i++)
        {
            var b = world.CreateObject($"o{i}").AddComponent<T>();
            configure?.Invoke(b);
        }
        world.FlushLifecycle();
        return world;
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _idle.Frame(1f / 60f);

    [Benchmark]
    public void TweeningFrame() => _tweening.Frame(1f / 60f);
}
