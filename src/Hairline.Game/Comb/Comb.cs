using System.Globalization;
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The comb stack, on the segment holder: the row of segments in play, gained from
/// pickups and cut by obstacles. Each frame it glides the holder so that the row stays
/// centred on the player, and it serves the painters' request to end rainbow mode.
/// Index 0 of <see cref="combParts"/> is the right end, the last index the left end.
/// </summary>
public sealed class Comb : Behaviour
{
    /// <summary>Sideways step between neighbouring segments, in the holder's local x.</summary>
    public const float SegmentSpacing = 0.1f;

    /// <summary>How much the player's box collider widens on a gain and narrows on a cut.</summary>
    public const float ColliderStep = 0.2f;

    /// <summary>Local scale every gained segment is given.</summary>
    public static readonly Vector3 SegmentScale = new(100f, 100f, 100f);

    /// <summary>Highest speed of the holder gliding back to centre, in units per second.</summary>
    public const float CentringSpeed = 0.5f;

    /// <summary>
    /// The widest the row is drawn, in the holder's local units at full width (ten segments side
    /// by side): a longer row narrows its segments instead, so a long comb stays on the track and
    /// on screen. Gains lay segments two steps apart, so the row outgrows the track quickly.
    /// </summary>
    public const float MaxRowWidth = 10f * SegmentSpacing;

    /// <summary>
    /// The narrowest a segment is drawn, as a share of its full width (a row of about twenty-five
    /// segments, all a level offers): a row longer still grows wider again and the camera backs away from it, so
    /// hundreds of segments never crowd into one place.
    /// </summary>
    public const float MinNarrowing = 0.2f;


    /// <summary>The segments in play, right end first; level data, then changed only by gains and cuts.</summary>
    public List<CombPart> combParts = new();

    /// <summary>Template of a middle segment; every gain makes one instance of it.</summary>
    public SceneObject? combPartPref;

    /// <summary>The segment holder (this object's transform); gained segments become its children.</summary>
    public Transform? centerCombPartsHolder;

    /// <summary>Shape of the left end piece.</summary>
    public Mesh? combPartMeshLeft;

    /// <summary>Shape of the right end piece.</summary>
    public Mesh? combPartMeshRight;

    /// <summary>Detached piece made for every segment lost on the left side.</summary>
    public SceneObject? _desLeft;

    /// <summary>Detached piece made for every segment lost on the right side.</summary>
    public SceneObject? _desRight;

    private BoxCollider? _playerCollider;
    private Vector3 _newVec;

    /// <summary>Raised by a segment painter: end rainbow mode on every segment at the next frame.</summary>
    public bool RainbowStop;

    /// <summary>Segments gained since the level began (for the run summary).</summary>
    public int SegmentsGained { get; private set; }

    /// <summary>Segments lost to cuts since the level began (for the run summary).</summary>
    public int SegmentsLost { get; private set; }

    /// <summary>The live list of segments (not a copy).</summary>
    public List<CombPart> GetCombParts() => combParts;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _playerCollider = World.FindWithTag(Tags.Player)?.GetComponent<BoxCollider>();
    }

    /// <summary>Width of the row at full width, in the holder's local units: from the right end to the far side of the left end.</summary>
    public float RowLocalWidth => combParts.Count == 0 ? 0f : combParts[^1].Transform.LocalPosition.X - combParts[0].Transform.LocalPosition.X + SegmentSpacing;

    /// <summary>The share of full width the row is drawn at: 1 up to <see cref="MaxRowWidth"/>, less for a longer row.</summary>
    public float NarrowingFor(float rowLocalWidth) => rowLocalWidth <= MaxRowWidth ? 1f : MathF.Max(MinNarrowing, MaxRowWidth / rowLocalWidth);

    /// <summary>The row's width as drawn now, in world units.</summary>
    public float RowWorldWidth => RowLocalWidth * Holder.LossyScale.X;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var holder = Holder;
        Narrow(holder);
        if (combParts.Count > 0)
        {
            float leftX = combParts[^1].Transform.LocalPosition.X;
            _newVec = new Vector3(-0.5f * leftX * holder.LocalScale.X, 0f, 0f);
        }
        holder.LocalPosition = VectorMath.MoveTowards(holder.LocalPosition, _newVec, CentringSpeed * Time.DeltaTime);

        if (RainbowStop)
        {
            foreach (var child in Transform.Children)
            {
                var painter = child.SceneObject.GetComponent<Painter>();
                if (painter is not null) painter._rainbow = false;
            }
            RainbowStop = false;
        }
    }

    // Narrows a long row along x (segments and the gaps between them alike) and keeps the
    // player's box as wide as the row it stands for.
    private void Narrow(Transform holder)
    {
        // At once, in the frame the row grows or shrinks: it never hangs over, and the player's box
        // (whose every resize is new physics shapes) changes only in the frames a gain or a cut does.
        var scale = holder.LocalScale;
        float next = NarrowingFor(RowLocalWidth);
        if (next == scale.X) return;
        holder.LocalScale = scale with { X = next };
        if (_playerCollider is not null && scale.X > 0f) _playerCollider.Size = _playerCollider.Size with { X = _playerCollider.Size.X * next / scale.X };
    }

    /// <summary>Adds one middle segment just before the left end and widens the player's collider.</summary>
    public void AddPartToComb()
    {
        if (combPartPref is null || combParts.Count == 0) return;
        if (_playerCollider is not null) _playerCollider.Size += new Vector3(ColliderStep * Holder.LocalScale.X, 0f, 0f);

        var left = combParts[^1];
        var instance = World.Instantiate(combPartPref, left.Transform.Position, left.Transform.Rotation);
        var part = instance.GetComponent<CombPart>();
        if (part is not null) combParts.Insert(combParts.Count - 1, part);
        SegmentsGained++;
        World.Sounds.Play(SoundNames.SegmentGained);
        instance.Transform.SetParent(Holder, keepWorldPose: true);

        var l = left.Transform.LocalPosition;
        instance.Transform.LocalPosition = new Vector3(l.X + SegmentSpacing, l.Y, l.Z);
        instance.Transform.LocalScale = SegmentScale;
        left.Transform.LocalPosition = new Vector3(l.X + 2f * SegmentSpacing, l.Y, l.Z);
    }

    /// <summary>
    /// Cuts the comb at <paramref name="combPart"/>, the segment that touched an obstacle.
    /// The segments on the side nearer the touched one (by world x) break off as detached
    /// pieces; a touch at the exact middle detaches nothing. The cut is refused without any
    /// effect when the comb has fewer than three segments, when the segment is not in the
    /// list, or when it would leave fewer than two segments.
    /// </summary>
    public void RemoveCombPart(CombPart combPart)
    {
        int count = combParts.Count;
        if (count < 3) return;
        int i = combParts.IndexOf(combPart);
        if (i < 0) return;

        float xi = combPart.Transform.Position.X;
        float dRight = MathF.Abs(xi - combParts[0].Transform.Position.X);
        float dLeft = MathF.Abs(xi - combParts[^1].Transform.Position.X);
        var side = dRight > dLeft ? CutSide.Left : dRight < dLeft ? CutSide.Right : CutSide.None;
        if (count - PlanLosses(side, i, count) < 2) return;

        World.Haptics.Impact(HapticImpact.Heavy);
        World.Sounds.Play(SoundNames.SegmentCut);
        if (_playerCollider is not null) _playerCollider.Size -= new Vector3(ColliderStep * Holder.LocalScale.X, 0f, 0f);

        if (side != CutSide.None) Detach(side, i);

        var end = side == CutSide.Left ? combParts[^1] : combParts[0];
        end.Transform.Position += new Vector3(-SegmentSpacing, 0f, 0f);
        end.SceneObject.Tag = Tags.Untagged;
        SetMesh(end, combPartMeshRight);

        combParts[0].Transform.LocalPosition = Vector3.Zero;
        var endPainter = end.GetComponent<Painter>();
        if (endPainter is not null) endPainter.IsPaintable = false;
        Relay();

        if (side == CutSide.Left) DressAsEnd(end, combPartMeshLeft, t2: true, ObjectNames.Trail2, ObjectNames.Paint2);
        else if (side == CutSide.Right) DressAsEnd(end, mesh: null, t2: false, ObjectNames.Trail3, ObjectNames.Paint3);
    }

    private enum CutSide { None, Left, Right }

    /// <summary>How many segments a cut on <paramref name="side"/> at index <paramref name="i"/> takes, by the same walk as <see cref="Detach"/>.</summary>
    private static int PlanLosses(CutSide side, int i, int count)
    {
        if (side == CutSide.None) return 0;
        int range = side == CutSide.Left ? count - i : i + 1;
        int total = 0;
        for (int lost = 1; lost <= range; lost++)
        {
            total += count - lost;
            if (total == 2) return lost;
        }
        return range;
    }

    private void Detach(CutSide side, int i)
    {
        var copy = new List<CombPart?>(combParts);
        var template = side == CutSide.Left ? _desLeft : _desRight;
        int first = side == CutSide.Left ? i : 0;
        int last = side == CutSide.Left ? copy.Count - 1 : i;
        int total = 0;
        for (int k = first; k <= last; k++)
        {
            var segment = copy[k]!;
            if (template is not null)
            {
                var piece = World.Instantiate(template, segment.Transform.Position, segment.Transform.Rotation);
                DetachedHair.Carry(segment.SceneObject, piece);
            }
            World.Destroy(segment.SceneObject);
            copy[k] = null;
            SegmentsLost++;

            foreach (var slot in copy) if (slot is not null) total++;
            World.Log.Info(total.ToString(CultureInfo.InvariantCulture));
            if (total == 2) break;
        }

        combParts.Clear();
        foreach (var slot in copy) if (slot is not null) combParts.Add(slot);
    }

    private void Relay()
    {
        if (combParts.Count >= 3)
        {
            for (int j = 0; j + 1 < combParts.Count; j++)
            {
                var next = combParts[j + 1].Transform;
                var p = next.LocalPosition;
                next.LocalPosition = new Vector3(combParts[j].Transform.LocalPosition.X + SegmentSpacing, p.Y, p.Z);
            }
        }
        else
        {
            foreach (var part in combParts) part.Transform.LocalPosition = Vector3.Zero;
        }
    }

    private static void DressAsEnd(CombPart end, Mesh? mesh, bool t2, string trail, string paint)
    {
        if (mesh is not null)
        {
            end.SceneObject.Tag = Tags.Untagged;
            SetMesh(end, mesh);
        }
        var painter = end.GetComponent<Painter>();
        if (painter is not null)
        {
            painter.T3 = !t2;
            painter.T2 = t2;
        }
        foreach (var child in end.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.Name == ObjectNames.Trail1 || o.Name == ObjectNames.Paint1) o.SetActive(false);
            else if (o.Name == trail || o.Name == paint) o.SetActive(true);
        }
    }

    private static void SetMesh(CombPart part, Mesh? mesh)
    {
        if (mesh is null) return;
        var renderer = part.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Mesh = mesh;
        var collider = part.GetComponent<MeshCollider>();
        if (collider is not null) collider.Mesh = mesh;
    }

    private Transform Holder => centerCombPartsHolder ?? Transform;
}
