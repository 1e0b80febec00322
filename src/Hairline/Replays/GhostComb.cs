using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Race your best: a translucent comb that follows the comb of the level's best run (its
/// <see cref="GhostTrack"/>, kept in the best run's replay) from the tap that begins the run.
/// The ghost is objects with renderers alone, no collider, body or behaviour, placed between
/// frames: it is drawn and touches nothing of play. It shows while <see cref="Enabled"/> (the
/// stored setting) and a best run of the level, recorded by this build with the same level
/// file, is kept.
/// </summary>
public sealed class GhostComb
{
    /// <summary>The ghost's colour: a pale blue, mostly see-through.</summary>
    public static readonly Color Tint = new(0.7f, 0.9f, 1f, 0.35f);

    private readonly GameSession _session;
    private readonly string _folder;
    private readonly IReadOnlyList<byte[]> _levelHashes;
    private readonly Vector3[] _positions = new Vector3[GhostTrack.MaxSegments];
    private readonly Material _material = new() { Name = "ghost comb", Color = Tint };
    private GhostTrack? _track;
    private SceneObject[] _parts = [];
    private float _seconds; // summed as the track's writer sums them, so a sample's time is met exactly

    internal GhostComb(GameSession session, string folder, IReadOnlyList<byte[]> levelHashes)
    {
        _session = session;
        _folder = folder;
        _levelHashes = levelHashes;
        session.World.Scenes.Loaded += _ => Begin();
    }

    /// <summary>True while the ghost is to be shown (the setting).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Segments the ghost shows now.</summary>
    public int Shown { get; private set; }

    /// <summary>The ghost's segments (made at the level's first frame of running; gone with the level).</summary>
    public IReadOnlyList<SceneObject> Parts => _parts;

    private void Begin()
    {
        _track = null;
        _parts = []; // the level's objects went with the scene they were made in
        _seconds = 0;
        Shown = 0;
        int scene = _session.World.Scenes.ActiveBuildIndex;
        if (scene < 1 || scene > _levelHashes.Count) return;
        var best = ReplayFile.Read(LevelRunKeeper.BestFile(_folder, scene), _levelHashes, out _);
        if (best is null || best.Track.Length == 0) return;
        try
        {
            _track = GhostTrack.Parse(best.Track);
        }
        catch (ReplayFormatException)
        {
            _track = null;
        }
    }

    /// <summary>Places the ghost for the frame just run; the session calls this after each frame.</summary>
    internal void AfterFrame()
    {
        var level = _session.Scenes.Current;
        if (_track is null || level is null || level.Manager.IsDestroyed || !level.Manager.GameStart)
        {
            Show(0);
            return;
        }
        _seconds += _session.World.Time.FrameDeltaTime;
        if (!Enabled)
        {
            Show(0);
            return;
        }
        if (_parts.Length == 0) Make(level);
        int count = _track.Pose(_seconds, _positions, out var rotation);
        count = Math.Min(count, _parts.Length);
        for (int i = 0; i < count; i++)
        {
            _parts[i].Transform.Position = _positions[i];
            _parts[i].Transform.Rotation = rotation;
        }
        Show(count);
    }

    private void Make(LevelScene level)
    {
        if (level.Comb is not { combParts.Count: > 0 } comb) return;
        var model = comb.combParts[comb.combParts.Count / 2];
        var mesh = model.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return;
        var world = _session.World;
        _parts = new SceneObject[_track!.MostSegments];
        for (int i = 0; i < _parts.Length; i++)
        {
            var part = world.CreateObject("Ghost comb");
            part.Transform.LocalScale = model.Transform.LossyScale;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = _material;
            part.SetActive(false);
            _parts[i] = part;
        }
    }

    private void Show(int count)
    {
        if (count == Shown) return;
        for (int i = 0; i < _parts.Length; i++) _parts[i].SetActive(i < count);
        Shown = count;
    }
}
