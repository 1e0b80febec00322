using System.Numerics;

namespace Hairline.Game;

/// <summary>
/// The arithmetic of one level's flight, in the end section's frame (see
/// <see cref="LevelEndLayout"/>): how fast a comb of a given length leaves the wall, where
/// the speed zones lie, where a flight lands, and the score board's bands laid out so that the
/// slowest flight (the shortest comb, no zone taken) lands on the first band and the fastest
/// (a full comb that takes every zone) on the last. The flight is worked out the way the sky
/// run moves the body: a horizontal speed set every physics step and gravity on the vertical.
/// </summary>
public sealed class FlightPlan
{
    /// <summary>Length of a speed zone along the flight.</summary>
    public const float ZoneLength = 20f;

    /// <summary>Width of a speed zone across the flight; narrow enough that the comb must steer into it.</summary>
    public const float ZoneWidth = 7f;

    /// <summary>Where the speed zones start, counted from the wall's exit along the flight.</summary>
    private static readonly float[] ZoneStartsFromExit = [6f, 34f, 62f];

    /// <summary>The shortest comb the stack allows.</summary>
    public const int ShortestComb = 2;

    private const float Gravity = 9.81f;
    private const float Step = 0.02f;

    private readonly LevelEndSettings _s;

    /// <summary>The plan of <paramref name="settings"/>.</summary>
    public FlightPlan(LevelEndSettings settings)
    {
        _s = settings;
        int count = Math.Clamp(settings.SpeedZones, 0, ZoneStartsFromExit.Length);
        var zones = new List<Vector2>();
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            zones.Add(new Vector2(settings.SpeedZoneOffset * side, ExitZ + ZoneStartsFromExit[i]));
        }
        Zones = zones;
        Bands = Math.Clamp(settings.BoardBands, 1, 99);
        float shortest = LandingZ(SpeedFor(ShortestComb), zonesTaken: 0);
        float longest = LandingZ(SpeedFor(settings.FullCombSegments), zonesTaken: (1 << count) - 1);
        BandLength = Bands == 1 ? 12f : MathF.Max(4f, (longest - shortest) / (Bands - 1));
        FirstBandZ = shortest - 0.5f * BandLength;
    }

    /// <summary>Depth of the wall's exit, where the flight starts.</summary>
    public static float ExitZ => LevelEndLayout.WallTarget.Z;

    /// <summary>Each speed zone as (sideways centre, depth where it starts).</summary>
    public IReadOnlyList<Vector2> Zones { get; }

    /// <summary>Number of bands on the board.</summary>
    public int Bands { get; }

    /// <summary>Length of one band along the flight.</summary>
    public float BandLength { get; }

    /// <summary>Depth where the first band begins.</summary>
    public float FirstBandZ { get; }

    /// <summary>Depth where the last band ends.</summary>
    public float LastBandZ => FirstBandZ + Bands * BandLength;

    /// <summary>The flight's normal forward speed for a comb of <paramref name="segments"/> segments: longer combs fly faster, up to a full comb.</summary>
    public float SpeedFor(int segments)
    {
        float t = Math.Clamp((segments - ShortestComb) / (float)Math.Max(1, _s.FullCombSegments - ShortestComb), 0f, 1f);
        return _s.MinForwardSpeed + (_s.MaxForwardSpeed - _s.MinForwardSpeed) * t;
    }

    /// <summary>The forward speed inside a speed zone, for a flight of normal speed <paramref name="speed"/>.</summary>
    public float SpeedyFor(float speed) => speed * _s.SpeedyFactor;

    /// <summary>The band (1 to <see cref="Bands"/>) under a depth; before the first band counts as the first, past the last as the last.</summary>
    public int BandAt(float z) => Math.Clamp((int)MathF.Floor((z - FirstBandZ) / BandLength) + 1, 1, Bands);

    /// <summary>The depth where a flight of normal speed <paramref name="speed"/> lands, taking the zones whose bits are set in <paramref name="zonesTaken"/>.</summary>
    public float LandingZ(float speed, int zonesTaken)
    {
        float landY = LevelEndLayout.ExitY(_s) - _s.FallHeight + LevelEndLayout.LandingAboveBoard;
        float y = LevelEndLayout.ExitY(_s), z = ExitZ, vy = 0f;
        for (int i = 0; i < 100_000 && y >= landY; i++)
        {
            bool speedy = false;
            for (int k = 0; k < Zones.Count; k++)
            {
                if ((zonesTaken & (1 << k)) != 0 && z >= Zones[k].Y && z < Zones[k].Y + ZoneLength) speedy = true;
            }
            vy -= Gravity * Step;
            y += vy * Step;
            z += (speedy ? SpeedyFor(speed) : speed) * Step;
        }
        return z;
    }

    /// <summary>The height of a flight of normal speed <paramref name="speed"/> (no zone taken) when it reaches depth <paramref name="z"/>.</summary>
    public float HeightAt(float speed, float z)
    {
        float t = MathF.Max(0f, z - ExitZ) / MathF.Max(1f, speed);
        return LevelEndLayout.ExitY(_s) - 0.5f * Gravity * t * t;
    }
}
