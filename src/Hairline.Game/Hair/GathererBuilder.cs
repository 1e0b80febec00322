using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Gives a comb segment its hair gatherer: a child tagged "DT" with <see cref="DirtyHair"/>
/// and a trigger box around the segment's teeth, its threads (one hanging from each tooth,
/// hidden at first) and, beside the gatherer on the segment, the tuft (<see cref="Yumak"/>,
/// hidden, at scale 0) caught in the teeth on the side the camera sees. The segment must be
/// dressed already (a renderer for the tuft to line up with). Everything is placed in the
/// segment's own units, where <see cref="CombMeshes.Width"/> is one segment across.
/// </summary>
public sealed class GathererBuilder
{
    /// <summary>Threads on every gatherer: one per tooth.</summary>
    public static readonly float[] ThreadsAt = [-0.375f, -0.125f, 0.125f, 0.375f];

    private const float W = CombMeshes.Width;

    private readonly World _world;
    private readonly Mesh _tuft = HairMeshes.Tuft();
    private readonly Mesh[] _threads = Enumerable.Range(0, ThreadsAt.Length).Select(HairMeshes.Thread).ToArray();

    // Until the first strand is touched; a reveal always follows a touch, which sets the strand's own material.
    private readonly Material _hair = new() { Name = "gathered hair", Color = new Color(0.45f, 0.26f, 0.13f) };

    /// <summary>Prepares the hair shapes shared by every gatherer of one world.</summary>
    public GathererBuilder(World world) => _world = world;

    /// <summary>Adds the gatherer, its threads and its tuft to <paramref name="segment"/>.</summary>
    public DirtyHair AddTo(SceneObject segment)
    {
        var gatherer = _world.CreateObject("DirtyHair", segment);
        gatherer.Tag = Tags.DT;
        var sensor = gatherer.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(W, 1.6f * W, 0.6f * W);
        sensor.Center = new Vector3(0f, -0.1f * W, 0f);
        var hair = gatherer.AddComponent<DirtyHair>();

        var tuft = _world.CreateObject("Yumak", segment);
        tuft.Transform.LocalPosition = new Vector3(0f, -0.3f * W, -0.1f * W);
        tuft.Transform.LocalScale = Vector3.Zero;
        var tuftRenderer = tuft.AddComponent<MeshRenderer>();
        tuftRenderer.Mesh = _tuft;
        tuftRenderer.SharedMaterial = _hair;
        tuft.AddComponent<Yumak>();
        tuft.SetActive(false);
        hair.Yumak = tuft;

        for (int i = 0; i < ThreadsAt.Length; i++)
        {
            var thread = _world.CreateObject("Thread" + i, gatherer);
            thread.Transform.LocalPosition = new Vector3(ThreadsAt[i] * W, -0.7f * W, -0.07f * W);
            thread.Transform.LocalScale = new Vector3(W);
            var renderer = thread.AddComponent<MeshRenderer>();
            renderer.Mesh = _threads[i];
            renderer.SharedMaterial = _hair;
            thread.SetActive(false);
            hair._listThread.Add(thread);
        }
        return hair;
    }
}
