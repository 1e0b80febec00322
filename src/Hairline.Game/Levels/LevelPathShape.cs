using System.Globalization;
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The shapes of path the runner, the guide and the level end can finish: long enough for the
/// run-up to a finish, no bend tighter than the comb can follow, no climb or dive steeper than it
/// can run, and, before a level end, a straight and level run-up and a clear space ahead for the
/// wall, the flight and the score board. Each is measured on the smooth curve the comb follows.
/// </summary>
public static class LevelPathShape
{
    /// <summary>Shortest path: the level end's volumes start 8 before its end, and a run needs a moment before them.</summary>
    public const float MinimumLength = 20f;

    /// <summary>Tightest bend, as the smallest radius of the curve in world units.</summary>
    public const float MinimumRadius = 4f;

    /// <summary>Steepest climb or dive: the height changed per unit run along the ground.</summary>
    public const float MaximumGrade = 0.5f;

    /// <summary>How much of the path before a level end must run straight and level: the run-up onto its wall.</summary>
    public const float LevelEndRunUp = 20f;

    private const float Step = 0.5f;

    /// <summary>Refuses a path too short, bent too tightly, or climbing or diving too steeply, naming the place along it.</summary>
    public static void CheckRun(LevelPath path, string file)
    {
        if (path.Length < MinimumLength)
        {
            throw new LevelFileException(file, "path.points", $"the path is {Format(path.Length)} long; a level's path is at least {Format(MinimumLength)}, room for the run-up to its finish");
        }
        // The comb follows the curve's straight steps: a bend is the turn between two steps over their mean length.
        var samples = path.CurveSamples;
        Vector3 previous = default;
        float previousLength = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            var step = samples[i] - samples[i - 1];
            float length = step.Length();
            if (length < 1e-4f) continue;
            float d = path.DistanceAtSample(i - 1);
            float run = new Vector2(step.X, step.Z).Length();
            if (MathF.Abs(step.Y) > MaximumGrade * run * 1.001f)
            {
                string way = step.Y > 0 ? "climbs" : "dives";
                string grade = run > 1e-4f ? $"a {Format(MathF.Abs(step.Y) / run * 100f)}% grade" : "straight up or down";
                throw new LevelFileException(file, Near(path, samples[i - 1]),
                    $"the path {way} too steeply at {Format(d)} along it ({grade}); the comb runs climbs and dives of up to {Format(MaximumGrade * 100f)}%");
            }
            if (previousLength > 0f)
            {
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(previous / previousLength, step / length), -1f, 1f));
                float radius = turn > 1e-6f ? (previousLength + length) / 2f / turn : float.PositiveInfinity;
                if (radius < MinimumRadius * 0.999f)
                {
                    throw new LevelFileException(file, Near(path, samples[i - 1]),
                        $"the path bends too tightly at {Format(d)} along it (a radius of {Format(radius)}); the comb follows bends of radius {Format(MinimumRadius)} or wider");
                }
            }
            previous = step;
            previousLength = length;
        }
    }

    /// <summary>
    /// Refuses a level end that cannot be reached or finished: the run-up before it must be straight
    /// and level, and no other stretch of the path may pass through the space ahead of it, where the
    /// wall stands, the flight goes and the score board lies.
    /// </summary>
    public static void CheckLevelEnd(LevelDefinition level, Placement end, LevelEndSettings settings)
    {
        var path = level.Path;
        var at = path.Sample(end.At);
        float run = new Vector2(at.Direction.X, at.Direction.Z).Length();
        var heading = run > 1e-4f ? Vector3.Normalize(new Vector3(at.Direction.X, 0f, at.Direction.Z)) : Vector3.UnitZ;
        for (float d = MathF.Max(0f, end.At - LevelEndRunUp); d <= end.At; d += Step)
        {
            var here = path.Sample(d);
            var flat = new Vector3(here.Direction.X, 0f, here.Direction.Z);
            bool straight = flat.LengthSquared() > 1e-8f && Vector3.Dot(Vector3.Normalize(flat), heading) >= MathF.Cos(5f * MathF.PI / 180f);
            bool levelGround = MathF.Abs(here.Position.Y - at.Position.Y) <= 0.25f;
            if (!straight || !levelGround)
            {
                throw new LevelFileException(level.SourceFile, Near(path, here.Position),
                    $"the last {Format(LevelEndRunUp)} of the path before '{end.Prefab}' must run straight and level onto its wall; at {Format(d)} along it the path {(straight ? "climbs or dives" : "turns")}");
            }
        }

        var space = LevelEndSpace.Of(level, end, settings);
        for (float d = 0f; d < end.At - LevelEndRunUp; d += Step)
        {
            var point = path.Sample(d).Position;
            if (space.Reaches(point, point, space.Near))
            {
                throw new LevelFileException(level.SourceFile, Near(path, point),
                    $"the path at {Format(d)} along it passes through the space '{end.Prefab}' needs ahead of the path's end (its wall, flight and score board, {Format(space.Far - space.Near)} deep and {Format(2 * space.HalfWidth)} wide); keep the rest of the path clear of it");
            }
        }
    }

    /// <summary>"path.points[k]", the point nearest to a sample, so that the author finds the stretch at fault.</summary>
    private static string Near(LevelPath path, Vector3 position)
    {
        int best = 0;
        for (int i = 1; i < path.Points.Length; i++)
        {
            if (Vector3.DistanceSquared(path.Points[i], position) < Vector3.DistanceSquared(path.Points[best], position)) best = i;
        }
        return $"path.points[{best.ToString(CultureInfo.InvariantCulture)}]";
    }

    private static string Format(float f) => f.ToString("0.#", CultureInfo.InvariantCulture);
}

/// <summary>
/// The space a level end needs, in its own frame (origin at the path's end on the track, +z its last
/// heading, +y up): across the board and more, from its first volume to past the board's last band,
/// from below the board to above the wall.
/// </summary>
public readonly record struct LevelEndSpace(Vector3 Origin, Vector3 Right, Vector3 Heading, float HalfWidth, float Near, float Far, float Top, float Bottom)
{
    /// <summary>The space of the level end <paramref name="end"/> of <paramref name="level"/>, tuned by <paramref name="settings"/>.</summary>
    public static LevelEndSpace Of(LevelDefinition level, Placement end, LevelEndSettings settings)
    {
        var at = level.Path.Sample(end.At);
        var flat = new Vector3(at.Direction.X, 0f, at.Direction.Z);
        var heading = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var plan = new FlightPlan(settings);
        return new LevelEndSpace(at.Position, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading)), heading,
            LevelEndLayout.BoardWidth / 2f + 10f, LevelEndLayout.MoveVolume.Z - 4f, plan.LastBandZ + 10f,
            LevelEndLayout.WallTarget.Y + LevelEndLayout.WallTopAboveTarget + 10f, LevelEndLayout.BoardY(settings) - 10f);
    }

    /// <summary>True when the box from <paramref name="min"/> to <paramref name="max"/> (world space, axis-aligned) meets the space from depth <paramref name="near"/> on.</summary>
    public bool Reaches(Vector3 min, Vector3 max, float near)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, 0f, (corner & 2) == 0 ? min.Z : max.Z) - new Vector3(Origin.X, 0f, Origin.Z);
            float x = Vector3.Dot(p, Right), z = Vector3.Dot(p, Heading);
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); z0 = MathF.Min(z0, z); z1 = MathF.Max(z1, z);
        }
        return x1 >= -HalfWidth && x0 <= HalfWidth && z1 >= near && z0 <= Far && max.Y - Origin.Y >= Bottom && min.Y - Origin.Y <= Top;
    }
}
