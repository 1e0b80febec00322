using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>
/// One comb segment with a painter and a hair gatherer (tagged "DT", trigger box, tuft at
/// scale 0 beside it on the segment, hidden threads), a disabled manager that only holds
/// <see cref="GameManagers.MaxStrandCount"/>, and a washing station. Contacts are delivered
/// directly; each <see cref="Step"/> is one frame of exactly one physics step.
/// </summary>
internal sealed class GathererFixture
{
    public const float StepSeconds = 0.02f;

    public readonly World World = new(new WorldOptions { Seed = 7 });
    public readonly SceneObject Segment;
    public readonly Painter Painter;
    public readonly SceneObject Gatherer;
    public readonly DirtyHair Hair;
    public readonly BoxCollider Sensor;
    public readonly SceneObject Tuft;
    public readonly List<SceneObject> Threads = new();
    public readonly SceneObject Station;
    public readonly HairTally Tally;

    public GathererFixture(int threads = 4, bool middle = false, int maxStrand = 3)
    {
        var manager = World.CreateObject("Manager");
        manager.Tag = Tags.Manager;
        var managers = manager.AddComponent<GameManagers>();
        managers.MaxStrandCount = maxStrand;
        managers.Enabled = false;
        Tally = manager.AddComponent<HairTally>();

        Segment = World.CreateObject("Segment");
        Segment.Tag = middle ? Tags.Middle : Tags.Untagged;
        Segment.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box();
        Segment.AddComponent<BoxCollider>();
        Painter = Segment.AddComponent<Painter>();
        Painter.Enabled = false;

        Tuft = World.CreateObject("Tuft", Segment);
        Tuft.Transform.LocalScale = Vector3.Zero;
        Tuft.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "tuft" };
        Tuft.SetActive(false);

        Gatherer = World.CreateObject("Gatherer", Segment);
        Gatherer.Tag = Tags.DT;
        Sensor = Gatherer.AddComponent<BoxCollider>();
        Sensor.IsTrigger = true;
        Hair = Gatherer.AddComponent<DirtyHair>();
        Hair.Yumak = Tuft;
        for (int i = 0; i < threads; i++)
        {
            var thread = World.CreateObject("Thread" + i, Gatherer);
            thread.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "thread" };
            thread.SetActive(false);
            Threads.Add(thread);
            Hair._listThread.Add(thread);
        }

        Station = World.CreateObject("Station");
        Station.Tag = Tags.Clear;
        Station.AddComponent<BoxCollider>().IsTrigger = true;
        Station.AddComponent<Clear>();
        World.FlushLifecycle();
        Step();
    }

    /// <summary>A strand object (tagged "Strand", trigger box, renderer with <paramref name="material"/>).</summary>
    public Collider Strand(Material? material = null)
    {
        var strand = World.CreateObject("Strand");
        strand.Tag = Tags.Strand;
        strand.AddComponent<MeshRenderer>().SharedMaterial = material ?? new Material { Name = "strand" };
        var box = strand.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary><paramref name="count"/> strand contacts, all before the next physics step.</summary>
    public void Touch(int count, Collider? strand = null)
    {
        strand ??= Strand();
        for (int i = 0; i < count; i++) TriggerContact.Enter(Gatherer, strand);
    }

    /// <summary>The comb's segment passes the washing station.</summary>
    public void Wash() => TriggerContact.Enter(Station, Segment.GetComponent<BoxCollider>()!);

    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(StepSeconds);
    }

    public float TuftScale => Tuft.Transform.LocalScale.X;

    public string ActiveThreads() => string.Join(",", Threads.Where(t => t.ActiveSelf).Select(t => t.Name["Thread".Length..]));
}
