/*
 * Compares the time of one drawn frame for a populated world with that for a world holding only a
 * camera. BenchmarkDotNet runs the setup aimed at a benchmark before measuring it; that setup
 * builds the world, opens the window, attaches the world and draws frames until it has settled.
 * The measured methods then only advance the stored world by a fixed step, so both run the same
 * code and differ only in what setup left in the shared field. Cleanup closes the window before
 * the next case opens its own.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Bench;

/// <summary>
/// The cost of a whole drawn frame in a hidden 1080 x 1920 window (run under Xvfb on a
/// machine without a display): 300 lit, fogged objects with 10 trails and 2 particle effects,
/// against an empty frame (sky only) of the same size and settings. The empty frame is the baseline.
/// Runs in process, because the window's GL context belongs to the thread that opened it.
/// </summary>
[Config(typeof(InProcessConfig))]
public class RenderFrameBenchmarks
{
    /// <summary>
    /// Simulated seconds per frame, fixed so that motion advances equally however long a frame
    /// takes to draw.
    /// </summary>
    private const float Step = 1f / 60f;
    private WindowHost? _host;
    private World _world = null!;

    /// <summary>With 4x multisampling (what the game's window asks for) or without.</summary>
    [Params(true, false)]
    public bool Antialiasing { get; set; }

    private sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(15));
    }

    /// <summary>
    /// Target ties this setup to one benchmark; it runs again for each Antialiasing value. The
    /// world is built as the argument, so before the window opens: the build methods must not need
    /// a GL context.
    /// </summary>
    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => Open(BuildEmpty());

    [GlobalSetup(Target = nameof(SceneFrame))]
    public void SetupScene() => Open(BuildScene());

    private void Open(World world)
    {
        _host = WindowHost.Open(new WindowOptions { Width = 1080, Height = 1920, Hidden = true, TargetFrameRate = 0, Resizable = false, Antialiasing = Antialiasing });
        _world = world;
        _host.Attach(world);
        world.FlushLifecycle();
        // Sixty steps make one simulated second, longer than the 0.8 second trails, so they are at
        // full length before timing starts.
        for (int i = 0; i < 60; i++) world.Frame(Step); // steady state: uploads done, trails and particles grown
        // A smaller view would draw fewer pixels and make the figures incomparable, so setup fails
        // instead of measuring it.
        if (world.Screen.Width != 1080 || world.Screen.Height != 1920)
            throw new InvalidOperationException($"The view is {world.Screen.Width} x {world.Screen.Height}, not 1080 x 1920; give the virtual display a screen of at least that size.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _world.Frame(Step);

    [Benchmark]
    public void SceneFrame() => _world.Frame(Step);

    internal static World BuildEmpty()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        AddCamera(world);
        return world;
    }

    /// <summary>The measured scene; public so its look can be checked by eye.</summary>
    public static World BuildScene()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        AddCamera(world);
        world.Rendering.FogEnabled = true;
        world.Rendering.FogStart = 20f;
        world.Rendering.FogEnd = 90f;
        world.CreateObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        var meshes = new[]
        {
            MeshFactory.Box(new Vector3(1f)), MeshFactory.Sphere(0.5f), MeshFactory.Cylinder(0.4f, 1f),
            MeshFactory.Capsule(0.35f, 1.2f), MeshFactory.Torus(0.4f, 0.15f), MeshFactory.RoundedBox(new Vector3(1f), 0.25f),
        };
        var palette = new[] { new Color(1f, 0.35f, 0.35f), new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.85f, 0.45f), new Color(0.25f, 0.65f, 1f), new Color(0.7f, 0.4f, 1f) };
        var materials = palette.Select(c => new Material { Color = c }).ToArray();
        for (int i = 0; i < 300; i++)
        {
            var o = world.CreateObject("object " + i);
            // Ten columns from x -7.2 to 7.2. The integer division i / 10 gives the row: object
            // 299 is in row 29 at z 66.8, about 75 units from the camera and so short of the fog's
            // end at 90.
            o.Transform.Position = new Vector3((i % 10 - 4.5f) * 1.6f, 0.5f, 3f + i / 10 * 2.2f);
            o.Transform.EulerAngles = new Vector3(0, i * 17f, 0);
            var r = o.AddComponent<MeshRenderer>();
            // Six meshes against five materials repeat only after 30 objects, so every pairing
            // occurs, ten times each.
            r.Mesh = meshes[i % meshes.Length];
            r.SharedMaterial = materials[i % materials.Length];
            if (i % 3 == 0) r.Material.Color = Color.Lerp(palette[(i / 3) % palette.Length], Color.Black, 0.1f); // a third with their own copies
        }
        for (int i = 0; i < 10; i++)
        {
            var o = world.CreateObject("trail " + i);
            var trail = o.AddComponent<TrailRenderer>();
            trail.Time = 0.8f;
            trail.StartWidth = 0.4f;
            trail.ColorGradient = new TrailGradient(palette[i % palette.Length], Color.White, 1f, 0f);
            var mover = o.AddComponent<Circler>();
            // Phase is in radians, so neighbouring trails run one radian apart instead of moving
            // in step.
            mover.Center = new Vector3((i - 4.5f) * 1.6f, 2f, 8f + i);
            mover.Phase = i;
        }
        for (int i = 0; i < 2; i++)
        {
            var o = world.CreateObject("particles " + i);
            o.Transform.Position = new Vector3(i == 0 ? -3f : 3f, 0.5f, 10f);
            var effect = o.AddComponent<ParticleEffect>();
            effect.Loop = true;
            effect.Rate = 120f;
            effect.Burst = 40;
            effect.Lifetime = 1.2f;
            effect.StartSpeed = 6f;
            effect.AngularSpeed = 300f;
            effect.StartColor = palette[i + 1];
            // Only the second effect gets a mesh; the first keeps the default particle shape, so
            // the frame includes both kinds.
            if (i == 1) effect.ParticleMesh = MeshFactory.Box(new Vector3(1f, 0.5f, 0.1f));
            effect.PlayOnEnable = true;
        }
        return world;
    }

    /// <summary>
    /// Used by both worlds, so the empty and the full frame share one viewpoint.
    /// </summary>
    internal static void AddCamera(World world)
    {
        var camera = world.CreateObject("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 7f, -8f);
        camera.Transform.EulerAngles = new Vector3(30f, 0, 0);
    }

    private sealed class Circler : Behaviour
    {
        public Vector3 Center;
        public float Phase;
        private float _t;

        protected internal override void OnFrame()
        {
            _t += Time.DeltaTime;
            float a = _t * 3f + Phase;
            // A circle of radius 1.2 at 3 radians a second, a lap in about 2.1 seconds, bobbing
            // 0.36 up and down twice a lap. Constant movement keeps the trail from shrinking away.
            Transform.Position = Center + new Vector3(MathF.Cos(a), MathF.Sin(a * 2f) * 0.3f, MathF.Sin(a)) * 1.2f;
        }
    }
}
