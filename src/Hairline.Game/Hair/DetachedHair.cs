using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Hands the hair a cut segment carries (its gatherers, their threads and tufts) to the piece
/// that falls away in its place, so what the comb had gathered falls with it instead of
/// vanishing. The carried gatherers stop gathering: their sensors are switched off.
/// </summary>
public static class DetachedHair
{
    /// <summary>Moves every gatherer of <paramref name="segment"/> and its tuft onto <paramref name="piece"/>, keeping their world poses.</summary>
    public static void Carry(SceneObject segment, SceneObject piece)
    {
        // A copy: moving a child changes the list being walked.
        foreach (var child in segment.Transform.Children.ToArray())
        {
            var gatherer = child.SceneObject;
            if (gatherer.Tag != Tags.DT) continue;
            if (gatherer.GetComponent<BoxCollider>() is { } sensor) sensor.Enabled = false;
            child.SetParent(piece.Transform, keepWorldPose: true);
            if (gatherer.GetComponent<DirtyHair>()?.Yumak is { } tuft && tuft.Transform.Parent == segment.Transform)
            {
                tuft.Transform.SetParent(piece.Transform, keepWorldPose: true);
            }
        }
    }
}
