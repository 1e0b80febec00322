using System.Numerics;

namespace Hairline.Engine;

/// <summary>One recorded point of a trail: where the object was and when (seconds since the world started).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);

/// <summary>
/// A ribbon left behind a moving object. Points are recorded after the frame's movement
/// (step 5) while <see cref="Emitting"/>, and each fades out <see cref="Time"/> seconds after
/// it was laid. The ribbon is built here, facing a given eye point, so the window layer only
/// uploads it and the shape can be checked headless.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private TrailPointRing _points = new(PointCapacity);

    // Room for a second of points at one per frame from the start, so a trail that starts
    // emitting in play does not grow its ring.
    private const int PointCapacity = 64;

    /// <summary>New points are laid while true; existing ones fade out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How long a point stays, in seconds.</summary>
    [ValueRange(0f, 60f)]
    public new float Time { get; set; } = 0.5f;

    /// <summary>Width at the head (the object).</summary>
    public float StartWidth { get; set; } = 0.3f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>A new point is laid once the object has moved this far from the last one.</summary>
    [ValueRange(0f, 100f)]
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Colour and alpha from head to tail; HDR colours are clamped to 1.</summary>
    public TrailGradient ColorGradient { get; set; } = TrailGradient.Fading(Color.White);

    /// <summary>Material drawn with (vertex colours times its colour); null draws plain vertex colours.</summary>
    public Material? Material { get; set; }

    /// <summary>The points laid, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    /// <inheritdoc/>
    protected internal override void OnEnabled() => _points.Clear();

    /// <inheritdoc/>
    protected internal override void OnAfterFrame()
    {
        double now = World.Time.TimeSinceStart;
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].Time >= Time) expired++;
        if (expired > 0) _points.RemoveOldest(expired);
        if (!Emitting) return;
        var position = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points.Last.Position, position) >= MinVertexDistance * MinVertexDistance)
            _points.Add(new TrailPoint(position, now));
    }

    /// <summary>
    /// Appends the ribbon as pairs of vertices (left, right) from tail to head, with their
    /// colours, facing <paramref name="eye"/>; the head pair sits at the object's current
    /// position. Returns the number of pairs (0 or at least 2).
    /// </summary>
    public int BuildRibbon(Vector3 eye, List<Vector3> positions, List<Color> colors)
    {
        if (!IsLive) return 0;
        int count = _points.Count;
        var head = Transform.Position;
        bool extraHead = count > 0 && Vector3.DistanceSquared(_points.Last.Position, head) > 1e-8f;
        int pairs = count + (extraHead ? 1 : 0);
        if (pairs < 2) return 0;
        double now = World.Time.TimeSinceStart;
        float life = MathF.Max(Time, 1e-4f);
        for (int i = 0; i < pairs; i++)
        {
            var p = i < count ? _points[i].Position : head;
            double born = i < count ? _points[i].Time : now;
            float t = Math.Clamp((float)((now - born) / life), 0f, 1f); // 0 head .. 1 tail
            var prev = i > 0 ? (i - 1 < count ? _points[i - 1].Position : head) : p;
            var next = i + 1 < pairs ? (i + 1 < count ? _points[i + 1].Position : head) : p;
            var along = next - prev;
            if (along.LengthSquared() < 1e-10f) along = Vector3.UnitZ;
            var side = Vector3.Cross(along, eye - p);
            if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-10f) side = Vector3.UnitX;
            side = Vector3.Normalize(side) * (0.5f * (StartWidth + (EndWidth - StartWidth) * t));
            var color = ColorGradient.Evaluate(t);
            positions.Add(p - side);
            positions.Add(p + side);
            colors.Add(color);
            colors.Add(color);
        }
        return pairs;
    }

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (TrailRenderer)base.CloneForInstance();
        copy._points = new TrailPointRing(PointCapacity);
        return copy;
    }
}
