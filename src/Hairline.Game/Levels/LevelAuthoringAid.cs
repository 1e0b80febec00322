using System.Globalization;
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// What the development view shows a level author: the distance along the path every
/// <see cref="MarkSpacing"/> units, where the path is on screen, and the name and <c>at</c>
/// of the placement under the pointer, to read off the numbers a level file needs. It only
/// reads the level and writes the view's labels: nothing of play changes.
/// </summary>
public static class LevelAuthoringAid
{
    /// <summary>Units of path between two distance marks.</summary>
    public const float MarkSpacing = 10f;

    /// <summary>Marks farther ahead than this many units are left out: near the horizon they would run together.</summary>
    public const float MarkReach = 120f;

    /// <summary>How near the pointer, in pixels, a placement's origin must be on screen to count as under it.</summary>
    public const float PointerReach = 60f;

    /// <summary>Replaces the development view's labels with the marks and the placement under the pointer of <paramref name="scene"/>.</summary>
    public static void Annotate(LevelScene scene, World world)
    {
        var labels = world.Debug.Labels;
        labels.Clear();
        if (scene.Camera is not { IsAlive: true } camera) return;
        var c = CultureInfo.InvariantCulture;
        for (float at = 0f; at <= scene.Path.Length; at += MarkSpacing)
        {
            var screen = camera.WorldToScreenPoint(scene.Path.Sample(at).Position);
            if (OnScreen(screen, world) && screen.Z < MarkReach) labels.Add(new DebugLabel(new Vector2(screen.X, screen.Y), "+ " + at.ToString("0", c)));
        }
        var pointer = world.Input.PointerPosition;
        (SceneObject Object, Placement Placement)? nearest = null;
        float best = PointerReach * PointerReach;
        foreach (var placed in scene.Placed)
        {
            if (placed.Object.IsDestroyed) continue;
            var screen = camera.WorldToScreenPoint(placed.Object.Transform.Position);
            if (!OnScreen(screen, world)) continue;
            float d = Vector2.DistanceSquared(new Vector2(screen.X, screen.Y), pointer);
            if (d >= best) continue;
            best = d;
            nearest = placed;
        }
        if (nearest is { Placement: var p })
        {
            string name = p.Id is null ? p.Prefab : $"{p.Id} ({p.Prefab})";
            labels.Add(new DebugLabel(pointer + new Vector2(16, -16),
                $"{name}  at {p.At.ToString("0.##", c)}  offset {p.Offset.ToString("0.##", c)}", Highlight: true));
        }
    }

    private static bool OnScreen(Vector3 screen, World world) =>
        screen.Z > 0f && screen.X >= 0f && screen.Y >= 0f && screen.X <= world.Screen.Width && screen.Y <= world.Screen.Height;
}
