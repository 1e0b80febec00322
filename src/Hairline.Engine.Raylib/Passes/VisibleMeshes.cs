using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The frame's mesh renderers that the view may see, split into opaque ones nearest first and
/// see-through ones farthest first.
/// </summary>
internal sealed class VisibleMeshes
{
    /// <summary>An opaque renderer: where it goes in the order, its squared distance, and whether it surrounds the camera (the track, the ground).</summary>
    public readonly record struct Opaque(float Order, float Distance, MeshRenderer Renderer, bool Surrounding);

    public readonly List<Opaque> Opaques = new();
    public readonly List<(float Distance, MeshRenderer Renderer)> Transparent = new();
    private static readonly Comparison<Opaque> NearFirst = (a, b) => a.Order.CompareTo(b.Order);
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public void Gather(List<MeshRenderer> renderers, in CameraMatrices view)
    {
        Transparent.Clear();
        Opaques.Clear();
        foreach (var r in renderers)
        {
            var bounds = r.Bounds;
            float radius = bounds.Extents.Length();
            if (!view.MaySee(bounds.Center, radius)) continue;
            float distance = Vector3.DistanceSquared(bounds.Center, view.Position);
            if (r.SharedMaterial!.IsBlended) Transparent.Add((distance, r));
            else Opaques.Add(new Opaque(OpaqueOrder(distance, radius), distance, r, radius * radius > distance));
        }
        // Near to far, so the depth test throws away hidden fragments before they are shaded.
        Opaques.Sort(NearFirst);
        Transparent.Sort(FarFirst);
    }

    /// <summary>
    /// Where an opaque mesh goes in the near-to-far order, from the squared distance of its
    /// bounds' centre and its bounds' radius: by its centre, except for a mesh around the
    /// camera (the ground, the track), which goes by its far side, after what stands on it, so
    /// the depth test spares its hidden pixels.
    /// </summary>
    internal static float OpaqueOrder(float centreDistanceSquared, float radius)
    {
        float d = MathF.Sqrt(centreDistanceSquared);
        return radius > d ? (d + radius) * (d + radius) : centreDistanceSquared;
    }
}
