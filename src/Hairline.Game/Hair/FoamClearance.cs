using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Keeps the foam bubble off the comb when the comb meets a saw or bar: from the moment the
/// bubble is shown, its foam fades out over the run left to the next cutting obstacle and is
/// not drawn from <see cref="ClearBefore"/> ahead of that obstacle on, so a player sees the
/// comb as it passes. Only the drawing changes: the bubble stays active and counts its two
/// seconds as <see cref="Bubble"/> does.
/// </summary>
public sealed class FoamClearance : Behaviour
{
    /// <summary>How far ahead of an obstacle's near edge, in path units, the foam is gone.</summary>
    public const float ClearBefore = 1.5f;

    /// <summary>The longest stretch of run, in path units, over which the foam fades.</summary>
    public const float FadeLength = 8f;

    /// <summary>The follower carrying the comb; its distance is the comb's place on the run.</summary>
    public PathFollower? Follower;

    /// <summary>The near edges of the level's cutting obstacles along the path, in increasing order.</summary>
    public float[] ObstacleEdges = [];

    private MeshRenderer? _foam;
    private float _opacity;
    private float _clearAt = float.PositiveInfinity;
    private float _fadeLength = FadeLength;

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        if (_foam is null && GetComponent<MeshRenderer>() is { SharedMaterial: not null } foam)
        {
            _foam = foam;
            _opacity = foam.SharedMaterial.Color.A;
        }
        if (_foam is null || Follower is null) return;
        float at = Follower.Distance;
        _clearAt = float.PositiveInfinity;
        foreach (float edge in ObstacleEdges)
        {
            if (edge - ClearBefore <= at) continue;
            _clearAt = edge - ClearBefore;
            break;
        }
        _fadeLength = MathF.Min(FadeLength, _clearAt - at);
        Show(1f);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_foam is null || Follower is null || float.IsPositiveInfinity(_clearAt)) return;
        float left = _clearAt - Follower.Distance;
        Show(left <= 0f ? 0f : MathF.Min(1f, left / _fadeLength));
    }

    private void Show(float share)
    {
        var material = _foam!.SharedMaterial!;
        var c = material.Color;
        material.Color = c with { A = _opacity * share };
        _foam.Enabled = share > 0f;
    }

    /// <summary>Where each cutting obstacle of the world begins along <paramref name="path"/>, in increasing order.</summary>
    public static float[] EdgesOf(World world, LevelPath path)
    {
        var edges = new List<float>();
        foreach (var collider in world.FindComponents<Collider>())
        {
            if (collider.SceneObject.Tag != Tags.Obstacle) continue;
            var box = collider.Bounds;
            float distance = path.ClosestDistance(box.Center);
            var d = path.Sample(distance).Direction;
            var e = box.Extents;
            edges.Add(distance - (MathF.Abs(d.X) * e.X + MathF.Abs(d.Y) * e.Y + MathF.Abs(d.Z) * e.Z));
        }
        edges.Sort();
        return edges.ToArray();
    }
}
