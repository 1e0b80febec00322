using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Builds the comb: the segment template, the two detached-piece templates and the segment
/// holder with its initial row. The holder is made at unit scale under the given parent, and
/// the whole chain from the player down to the holder must stay at one scale, because the
/// comb widens the player's box collider by 0.2 of the player's units per gain while the row
/// grows by 0.2 of the holder's: scale the player object to size the comb in the world.
/// </summary>
public sealed class CombPrefabs
{
    /// <summary>Colour of the comb's plastic: a mint that stands out from every level's track and from every paint colour.</summary>
    public static readonly Color CombColor = new(0.45f, 0.98f, 0.82f);

    private readonly World _world;
    private readonly Mesh _middle = CombMeshes.Middle();
    private readonly Mesh _left = CombMeshes.LeftEnd();
    private readonly Mesh _right = CombMeshes.RightEnd();
    // The segments' tint is the shader's own colour property, which the painters set in rainbow mode.
    private readonly Material _material = new() { Name = "comb", Color = CombColor, MainColorId = ShaderProperty.ToId(ShaderProperties.SegmentTint) };
    private readonly Material _seam = new() { Name = "comb seam", Color = SeamColor };

    /// <summary>Colour of the seams between segments: a deep shade of the comb's own.</summary>
    public static readonly Color SeamColor = new(0.1f, 0.32f, 0.3f);
    private readonly GathererBuilder _gatherers;

    /// <summary>Prepares the meshes and the material shared by every segment of one world.</summary>
    public CombPrefabs(World world)
    {
        _world = world;
        _gatherers = new GathererBuilder(world);
    }

    /// <summary>
    /// Makes the segment holder with <paramref name="count"/> segments (at least two) laid 0.1
    /// apart, right end first, under <paramref name="parent"/>, and a <see cref="Comb"/> wired
    /// to its templates. Returns the comb.
    /// </summary>
    public Comb BuildStack(SceneObject parent, int count)
    {
        if (count < 2) throw new ArgumentOutOfRangeException(nameof(count), count, "A comb needs at least two segments.");
        var holder = _world.CreateObject("Comb", parent);
        var comb = holder.AddComponent<Comb>();
        comb.centerCombPartsHolder = holder.Transform;
        comb.combPartMeshLeft = _left;
        comb.combPartMeshRight = _right;
        comb.combPartPref = Segment(_world.CreateTemplate("CombPart"), Role.Middle);
        float pieceScale = parent.Transform.LossyScale.X * Comb.SegmentScale.X;
        comb._desLeft = DetachedPiece("DesCombLeft", _left, +1f, pieceScale);
        comb._desRight = DetachedPiece("DesCombRight", _right, -1f, pieceScale);

        for (int i = 0; i < count; i++)
        {
            var role = i == 0 ? Role.Right : i == count - 1 ? Role.Left : Role.Middle;
            var segment = Segment(_world.CreateObject("CombPart", holder), role);
            segment.Transform.LocalPosition = new Vector3(i * Comb.SegmentSpacing, 0f, 0f);
            segment.Transform.LocalScale = Comb.SegmentScale;
            comb.combParts.Add(segment.GetComponent<CombPart>()!);
        }
        holder.Transform.LocalPosition = new Vector3(-0.5f * (count - 1) * Comb.SegmentSpacing, 0f, 0f);
        return comb;
    }

    /// <summary>The roles a segment can be dressed for.</summary>
    public enum Role { Middle, Left, Right }

    /// <summary>Fills <paramref name="segment"/> with what every comb segment carries (its hair gatherer too), dressed for <paramref name="role"/>.</summary>
    public SceneObject Segment(SceneObject segment, Role role)
    {
        segment.Tag = role == Role.Middle ? Tags.Middle : Tags.Untagged;
        segment.Layer = Layers.CombSegment;
        var mesh = role switch { Role.Left => _left, Role.Right => _right, _ => _middle };
        var renderer = segment.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = _material;
        segment.AddComponent<MeshCollider>().Mesh = mesh;
        var body = segment.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        segment.AddComponent<CombPart>();
        segment.AddComponent<Paintable>().rend = renderer;
        var painter = segment.AddComponent<Painter>();
        painter.T2 = role == Role.Left;
        painter.T3 = role == Role.Right;
        // Rays pass through the comb itself; strokes are sized to a segment 0.8 wide in the world.
        painter._maske = PhysicsWorld.AllLayers & ~(1 << Layers.CombSegment);
        painter.minRadius = 0.25f;
        painter.maxRadius = 0.4f;
        painter.hardness = 2f;

        int active = role switch { Role.Left => 2, Role.Right => 3, _ => 1 };
        for (int n = 1; n <= 3; n++)
        {
            var trail = _world.CreateObject(TrailGroupName(n), segment);
            var emitter = _world.CreateObject("Trail", trail).AddComponent<TrailRenderer>();
            emitter.Transform.LocalPosition = new Vector3(0f, -0.7f * CombMeshes.Width, 0f);
            emitter.Emitting = false;
            emitter.StartWidth = 0.15f;
            emitter.Time = 0.6f;
            TrailSet(painter, n).Add(emitter);
            trail.SetActive(n == active);

            // A painting ray from every tooth's tip: the strokes of one step overlap into one
            // band across the comb.
            var paint = _world.CreateObject(PaintGroupName(n), segment);
            foreach (float tooth in CombMeshes.TeethPositions)
            {
                var hitPoint = _world.CreateObject("HitPoint", paint).Transform;
                hitPoint.LocalPosition = new Vector3(tooth * CombMeshes.Width, CombMeshes.TeethTip * CombMeshes.Width, 0f);
                HitPointSet(painter, n).Add(hitPoint);
            }
            paint.SetActive(n == active);
        }
        var seam = _world.CreateObject("Seam", segment);
        seam.Transform.LocalPosition = CombMeshes.SeamCentre;
        var seamRenderer = seam.AddComponent<MeshRenderer>();
        seamRenderer.Mesh = CombMeshes.Seam();
        seamRenderer.SharedMaterial = _seam;
        _gatherers.AddTo(segment);
        return segment;
    }

    private static List<TrailRenderer> TrailSet(Painter p, int n) => n switch { 1 => p.trails, 2 => p.trails2, _ => p.trails3 };

    private static List<Transform> HitPointSet(Painter p, int n) => n switch { 1 => p.hitBeginPoints, 2 => p.hitPoint2, _ => p.hitPoint3 };

    private static string TrailGroupName(int n) => n switch { 1 => ObjectNames.Trail1, 2 => ObjectNames.Trail2, _ => ObjectNames.Trail3 };

    private static string PaintGroupName(int n) => n switch { 1 => ObjectNames.Paint1, 2 => ObjectNames.Paint2, _ => ObjectNames.Paint3 };

    /// <summary>A detached-piece template: the comb's look, thrown toward <paramref name="side"/> (+1: +x), removed after 3 s.</summary>
    private SceneObject DetachedPiece(string name, Mesh mesh, float side, float scale)
    {
        var piece = _world.CreateTemplate(name);
        piece.Transform.LocalScale = new Vector3(scale);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = _material;
        // A small trigger and a scripted body let the volumes under the track catch a falling piece.
        var catchable = piece.AddComponent<SphereCollider>();
        catchable.IsTrigger = true;
        catchable.Radius = 0.5f * CombMeshes.Width;
        var body = piece.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        piece.AddComponent<DesComb>();
        var fall = piece.AddComponent<FallingPiece>();
        fall.LaunchVelocity = new Vector3(side * 2.5f, 3f, -1f);
        return piece;
    }
}
