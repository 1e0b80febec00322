/*
 * Holds the state of one tween and writes its value to the target. Kind decides which fields
 * count: the rotation, vector or number pair, or the two path lists. Apply uses the target without
 * a null check, so TargetGone has to be false before it is called. A path tween also needs both
 * lists filled in step, one length per sample.
 */
using System.Numerics;

namespace Hairline.Engine;

/// <summary>The value a tween drives.</summary>
internal enum TweenKind { LocalRotation, LocalHeight, LocalScale, FieldOfView, PathPosition }

/// <summary>One pooled tween. Fields are reused for each kind; <see cref="Generation"/> changes on every reuse.</summary>
internal sealed class Tween
{
    public int Generation;
    public bool Running;
    public TweenKind Kind;
    public Ease Ease;
    public float Duration;
    public float Elapsed;
    public Transform? Transform;
    public IFieldOfViewTarget? Camera;
    public Quaternion FromRotation, ToRotation;
    public Vector3 FromVector, ToVector;
    public float FromFloat, ToFloat;
    /// <summary>Path samples and their cumulative lengths (path tweens only); reused between uses.</summary>
    public readonly List<Vector3> PathSamples = new();
    /// <summary>
    /// Entry i is the distance along the path to sample i, so the list must ascend for the binary
    /// search in PointAlongPath.
    /// </summary>
    public readonly List<float> PathLengths = new();

    public bool TargetGone => Kind == TweenKind.FieldOfView ? Camera is null || !Camera.IsAlive : Transform is null || Transform.SceneObject.IsDestroyed;

    /// <summary>Writes the value at the eased fraction <paramref name="e"/>; at 1 the exact end value.</summary>
    public void Apply(float e, bool end)
    {
        switch (Kind)
        {
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = end ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.LocalHeight:
                // Read afresh on each call, so X and Z keep whatever else moved them and only Y is
                // driven.
                var p = Transform!.LocalPosition;
                Transform.LocalPosition = new Vector3(p.X, end ? ToFloat : FromFloat + (ToFloat - FromFloat) * e, p.Z);
                break;
            case TweenKind.LocalScale:
                Transform!.LocalScale = end ? ToVector : Vector3.Lerp(FromVector, ToVector, e);
                break;
            case TweenKind.FieldOfView:
                Camera!.FieldOfView = end ? ToFloat : FromFloat + (ToFloat - FromFloat) * e;
                break;
            case TweenKind.PathPosition:
                Transform!.Position = end ? PathSamples[^1] : PointAlongPath(e);
                break;
        }
    }

    private Vector3 PointAlongPath(float fraction)
    {
        float total = PathLengths[^1];
        if (total <= 0f) return PathSamples[^1];
        float wanted = fraction * total;
        int index = PathLengths.BinarySearch(wanted);
        if (index >= 0) return PathSamples[index];
        // On a miss the complement is the index of the first greater length. With lengths 0, 2, 6
        // and fraction 0.5, wanted is 3 and index becomes 2, giving a point a quarter of the way
        // from sample 1 to sample 2.
        index = ~index;
        if (index <= 0) return PathSamples[0];
        if (index >= PathSamples.Count) return PathSamples[^1];
        float a = PathLengths[index - 1], b = PathLengths[index];
        return Vector3.Lerp(PathSamples[index - 1], PathSamples[index], (wanted - a) / (b - a));
    }
}
