using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the main camera: whatever stands between the camera and the comb fades, so the comb is seen
/// in every frame. Each frame the lines from the camera to the comb's two ends and its middle are
/// tested against the boxes of the level's opaque props; a prop a line passes through is drawn
/// with a see-through twin of its material until the line is clear of it again. The twins are made
/// once, before the first frame, for every material the props start with, so fading makes no garbage;
/// a prop whose material is its own or was made later (it is coloured as it plays) is hidden instead
/// while it stands in the way, so whoever colours it keeps its material. The comb, what rides on the
/// player and the comb's own falling pieces are never faded, nor what paints or fades by itself
/// (paintables, fading gates). The lines end at the comb's spine, above the teeth that dip into
/// what they comb.
/// </summary>
public sealed class OccluderFade : Behaviour
{
    /// <summary>The opacity of a faded prop.</summary>
    public const float FadedAlpha = 0.28f;

    /// <summary>How much each box is grown for the test, world units: room for the camera's and the comb's moves within the frame.</summary>
    public const float Margin = 0.35f;

    /// <summary>Height of the comb's spine above a segment's origin, world units: where the lines end.</summary>
    public const float SpineHeight = 0.45f;

    /// <summary>The comb whose ends must be seen.</summary>
    public Comb? Comb;

    /// <summary>The player the comb rides on: nothing under it is faded.</summary>
    public Transform? Player;

    private readonly List<MeshRenderer> _props = new(1024);
    // Each prop's grown box and the pose and mesh box it was made from, made again only when either changes: most props stand still.
    private readonly List<(Matrix4x4 Pose, Bounds MeshBox, Bounds Box)> _boxes = new(1024);
    private readonly Dictionary<Material, Material> _twins = new();
    // A faded prop's own material (null: it was hidden instead) and whether the renderer owned it.
    private Dictionary<MeshRenderer, (Material? Original, bool Owned)> _faded = new();
    private List<MeshRenderer> _clear = new();

    /// <summary>How many props are faded now.</summary>
    public int FadedCount => _faded.Count;

    /// <summary>True when <paramref name="renderer"/> is drawn faded now.</summary>
    public bool IsFaded(MeshRenderer renderer) => _faded.ContainsKey(renderer);

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        // Inactive props too: a washing station's tuft and the like show up later in the run.
        var all = World.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsDestroyed || all[i].GetComponent<MeshRenderer>() is not { } r) continue;
            if (Under(r.Transform, Player)) continue;
            if (r.GetComponent<Paintable>() is not null || r.GetComponentInParent<PainterDoor>() is not null) continue;
            _props.Add(r);
            _boxes.Add((new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0), default, default));
            if (r.SharedMaterial is not { } material || material.IsBlended || r.HasOwnMaterial || _twins.ContainsKey(material)) continue;
            var twin = material.Clone();
            twin.Name = material.Name + " (faded)";
            var c = material.Color;
            twin.Color = new Color(c.R, c.G, c.B, FadedAlpha);
            twin.Transparent = true;
            _twins.Add(material, twin);
        }
        // Room for every prop at once (a customer's many strands can stand in the way together), so fading never grows them.
        _faded = new(_props.Count);
        _clear = new(_props.Count);
    }

    /// <inheritdoc/>
    protected override void OnAfterFrame()
    {
        if (Comb is not { combParts.Count: > 0 } comb) return;
        var eye = Transform.Position;
        var up = new Vector3(0f, SpineHeight, 0f);
        var right = comb.combParts[0].Transform.Position + up;
        var left = comb.combParts[^1].Transform.Position + up;
        var middle = (right + left) * 0.5f;
        var grow = new Vector3(2f * Margin);
        // The three lines lie inside the box around their ends: a prop's box that misses it meets none of them.
        var near = Vector3.Min(eye, Vector3.Min(left, right)) - new Vector3(Margin);
        var far = Vector3.Max(eye, Vector3.Max(left, right)) + new Vector3(Margin);
        for (int i = 0; i < _props.Count; i++)
        {
            var r = _props[i];
            if (r.IsDestroyed)
            {
                _props.RemoveAt(i);
                _boxes.RemoveAt(i--);
                _faded.Remove(r);
                continue;
            }
            bool faded = _faded.ContainsKey(r);
            bool between = false;
            if (r.IsVisible || faded && r.SceneObject.ActiveInHierarchy)
            {
                var pose = r.Transform.LocalToWorld;
                var meshBox = r.Mesh?.Bounds ?? default;
                var (cachedPose, cachedMeshBox, box) = _boxes[i];
                if (pose != cachedPose || !meshBox.Equals(cachedMeshBox))
                {
                    box = r.Bounds;
                    box = new Bounds(box.Center, box.Size + grow);
                    _boxes[i] = (pose, meshBox, box);
                }
                between = Overlaps(box, near, far)
                    && (box.IntersectsSegment(eye, left) || box.IntersectsSegment(eye, right) || box.IntersectsSegment(eye, middle));
            }
            if (between && !faded && r.SharedMaterial is { IsBlended: false } material)
            {
                if (!r.HasOwnMaterial && _twins.TryGetValue(material, out var twin))
                {
                    _faded.Add(r, (material, false));
                    r.SharedMaterial = twin;
                }
                else
                {
                    _faded.Add(r, (null, true));
                    r.Enabled = false;
                }
            }
            else if (!between && faded) _clear.Add(r);
        }
        foreach (var r in _clear) Restore(r);
        _clear.Clear();
    }

    private static bool Overlaps(Bounds box, Vector3 near, Vector3 far)
    {
        var min = box.Min;
        var max = box.Max;
        return min.X <= far.X && max.X >= near.X && min.Y <= far.Y && max.Y >= near.Y && min.Z <= far.Z && max.Z >= near.Z;
    }

    private static bool Under(Transform t, Transform? ancestor)
    {
        for (var p = t; p is not null && ancestor is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private void Restore(MeshRenderer r)
    {
        var (original, _) = _faded[r];
        _faded.Remove(r);
        if (original is null) r.Enabled = true;
        else r.SharedMaterial = original;
    }
}
