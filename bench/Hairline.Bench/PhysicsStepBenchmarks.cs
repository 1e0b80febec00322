using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hairline.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Hairline.Bench;

/// <summary>
/// One physics step of a level-sized world: 300 static trigger volumes, 20 solid props and 8
/// spinning blades (static triggers the scene turns every step) along a 400-unit path, and a comb of 61 moving colliders (a player box, 30 segments with a 60-triangle
/// comb mesh each, and a trigger sensor below each segment) carried along the path, with 30 rays
/// of 10 units cast per step past the comb's own layer, as the paint rays are. Our step (scene poses in,
/// the library's step, trigger pairs, the rays) is set against the library's own step of the same
/// bodies, moved the same way, without our trigger and ray work: the baseline of the ratio.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Volumes = 300;
    private const int Props = 20;
    private const int Segments = 30;
    private const int Blades = 8;
    private const float BladeTurn = 0.09f;
    private const float PathLength = 400f;
    private const float StepTime = 0.02f;
    private const float Speed = 10f;
    private const int CombLayer = 9;

    private World _world = null!;
    private SceneObject _holder = null!;
    private readonly List<Transform> _segments = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Transform> _blades = new();
    private readonly List<RigidBody> _libraryBlades = new();
    private int _turns;
    private int _libraryTurns;
    private JitterWorld _library = null!;
    private readonly List<(RigidBody Body, Vector3 Offset)> _libraryMovers = new();
    private float _z;
    private float _libraryZ;

    /// <summary>Trigger entries and exits seen, so that delivery has somewhere to go.</summary>
    private sealed class Counter : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEntered(Collider other) => Count++;
        protected internal override void OnTriggerExited(Collider other) => Count++;
    }

    private static IEnumerable<(Vector3 Position, Vector3 Size, bool Trigger)> Statics()
    {
        for (int i = 0; i < Volumes; i++) yield return (new Vector3(((i * 7) % 5 - 2) * 0.6f, 0f, 5f + i * 1.3f), new Vector3(1f, 1f, 0.3f), true);
        for (int i = 0; i < Props; i++) yield return (new Vector3(i % 2 == 0 ? -4f : 4f, 0f, 10f + i * 19f), new Vector3(1f, 3f, 1f), false);
    }

    private static Vector3 BladeAt(int i) => new(0f, 0f, 30f + i * (PathLength - 60f) / Blades);

    private static readonly Vector3 BladeSize = new(2.4f, 0.2f, 0.2f);

    private static Quaternion BladeTurned(int turns) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, turns * BladeTurn);

    /// <summary>
    /// The moving colliders under the comb holder: the player's box, then per segment a comb
    /// mesh (null size) with its own kinematic body and a trigger box below it.
    /// </summary>
    private static IEnumerable<(Vector3 Offset, Vector3? Size, bool Trigger)> Movers()
    {
        yield return (Vector3.Zero, new Vector3(1.5f, 0.5f, 0.5f), false);
        for (int i = 0; i < Segments; i++)
        {
            var x = (i - Segments / 2) * 0.1f;
            yield return (new Vector3(x, 0f, 0f), null, false);
            yield return (new Vector3(x, -0.2f, 0f), new Vector3(0.1f, 0.1f, 0.1f), true);
        }
    }

    /// <summary>A comb segment of 60 triangles: a spine and four teeth, 0.1 wide.</summary>
    private static Mesh CombSegment()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void Block(Vector3 min, Vector3 max)
        {
            int first = vertices.Count;
            for (int c = 0; c < 8; c++) vertices.Add(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z));
            int[] faces = { 0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5 };
            foreach (int f in faces) triangles.Add(first + f);
        }
        Block(new Vector3(-0.05f, 0.03f, -0.012f), new Vector3(0.05f, 0.075f, 0.012f));
        foreach (float c in new[] { -0.0375f, -0.0125f, 0.0125f, 0.0375f }) Block(new Vector3(c - 0.008f, -0.075f, -0.008f), new Vector3(c + 0.008f, 0.03f, 0.008f));
        return new Mesh("comb segment") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        foreach (var (position, size, trigger) in Statics())
        {
            var o = _world.CreateObject("static");
            o.Transform.Position = position;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            if (trigger) o.AddComponent<Counter>();
        }
        for (int i = 0; i < Blades; i++)
        {
            var o = _world.CreateObject("blade");
            o.Transform.Position = BladeAt(i);
            var box = o.AddComponent<BoxCollider>();
            box.Size = BladeSize;
            box.IsTrigger = true;
            o.AddComponent<Counter>();
            _blades.Add(o.Transform);
        }
        _holder = _world.CreateObject("holder");
        var comb = CombSegment();
        SceneObject? segment = null;
        foreach (var (offset, size, trigger) in Movers())
        {
            // A sensor hangs below the segment made just before it; the others carry their own kinematic body.
            var o = _world.CreateObject(trigger ? "sensor" : "segment", trigger ? segment : _holder);
            o.Layer = CombLayer;
            o.Transform.Position = offset;
            if (size is { } boxSize)
            {
                var box = o.AddComponent<BoxCollider>();
                box.Size = boxSize;
                box.IsTrigger = trigger;
            }
            else o.AddComponent<MeshCollider>().Mesh = comb;
            if (!trigger)
            {
                o.AddComponent<Rigidbody>().IsKinematic = true;
                segment = o;
                _segments.Add(o.Transform);
            }
        }
        _world.FlushLifecycle();

        _library = new JitterWorld { AllowDeactivation = false, SubstepCount = PhysicsWorld.SubSteps };
        foreach (var (position, size, _) in Statics())
        {
            var body = _library.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.MotionType = MotionType.Static;
        }
        for (int i = 0; i < Blades; i++)
        {
            var body = _library.CreateRigidBody();
            body.AddShape(new BoxShape(BladeSize.X, BladeSize.Y, BladeSize.Z), MassInertiaUpdateMode.Preserve);
            var at = BladeAt(i);
            body.Position = new JVector(at.X, at.Y, at.Z);
            body.MotionType = MotionType.Static;
            _libraryBlades.Add(body);
        }
        // The library's own bodies get the shapes our layer gives the same colliders: a moving
        // mesh is the hull of its vertices.
        var hull = comb.Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).Distinct().ToArray();
        foreach (var (offset, size, _) in Movers())
        {
            var body = _library.CreateRigidBody();
            body.AddShape(size is { } s ? new BoxShape(s.X, s.Y, s.Z) : new PointCloudShape(hull), MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Kinematic;
            _libraryMovers.Add((body, offset));
        }

        // Warm both into their steady state: a full lap grows every pair set and list.
        int lap = (int)(PathLength / (Speed * StepTime)) + 10;
        for (int i = 0; i < lap; i++)
        {
            OurStep();
            LibraryStep();
        }
        int events = _world.FindComponents<Counter>().Sum(c => c.Count);
        if (events == 0 || OurStep() == 0) throw new InvalidOperationException("The comb met no volume and no ray hit anything: the benchmark would measure nothing.");
        Console.WriteLine($"// warm-up lap: {events} trigger entries and exits, {_world.Physics.TriggerPairCount} pairs touching now");
    }

    private static float Advance(ref float z)
    {
        z += Speed * StepTime;
        if (z > PathLength) z = 0f;
        return z;
    }

    /// <summary>The library's own step of the same bodies, the movers placed where the comb is.</summary>
    [Benchmark(Baseline = true)]
    public void LibraryStep()
    {
        float z = Advance(ref _libraryZ);
        foreach (var (body, offset) in _libraryMovers) body.Position = new JVector(offset.X, offset.Y, offset.Z + z);
        var turned = BladeTurned(++_libraryTurns);
        foreach (var blade in _libraryBlades) blade.Orientation = new JQuaternion(turned.X, turned.Y, turned.Z, turned.W);
        _library.Step(StepTime, multiThread: false);
    }

    /// <summary>Our step: the comb moved through the scene, the step with trigger pairs, then the rays.</summary>
    [Benchmark]
    public int OurStep()
    {
        _holder.Transform.Position = new Vector3(0f, 0f, Advance(ref _z));
        var turned = BladeTurned(++_turns);
        foreach (var blade in _blades) blade.Rotation = turned;
        _world.Physics.Step(StepTime);
        int hits = 0;
        for (int i = 0; i < _segments.Count; i++)
        {
            var from = _segments[i].Position;
            hits += _world.Physics.RaycastAll(new Ray(from, Vector3.UnitZ), 10f, ~(1 << CombLayer), _hits);
        }
        return hits;
    }
}
