using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A component value as the level file gives it (a number, a flag, a text, three floats or a colour), with its place in the file.</summary>
public readonly record struct LevelValue(System.Text.Json.JsonElement Value, string Place);

/// <summary>One prefab placed along the path.</summary>
/// <param name="Id">An optional name other parts of the file refer to the placement by.</param>
/// <param name="Prefab">The prefab's name in the library.</param>
/// <param name="At">Distance along the path, world units.</param>
/// <param name="Offset">Sideways offset from the path, world units, + to the right.</param>
/// <param name="Height">Height above the path, world units.</param>
/// <param name="Turn">Turn about the vertical axis, degrees, relative to the path's heading.</param>
/// <param name="Overrides">Component values by "Component.field".</param>
/// <param name="Place">Where the placement is in the file, e.g. "placements[3]".</param>
public sealed record Placement(
    string? Id, string Prefab, float At, float Offset, float Height, float Turn,
    IReadOnlyDictionary<string, LevelValue> Overrides, string Place);

/// <summary>The first-run guide of a level: which placement is the first customer, and its two distances.</summary>
public sealed record TutorialSetup(string Customer, float Distance, float DistanceX);

/// <summary>The look of a level: sky, fog, light and the colours of the set.</summary>
public sealed record LevelLook
{
    public Color SkyTop { get; init; } = new(0.33f, 0.62f, 1f);
    public Color SkyBottom { get; init; } = new(0.85f, 0.93f, 1f);
    public Color FogColor { get; init; } = new(0.85f, 0.93f, 1f);
    public float FogStart { get; init; } = 60f;
    public float FogEnd { get; init; } = 220f;
    public Color Ambient { get; init; } = new(0.55f, 0.6f, 0.75f);
    public Color LightColor { get; init; } = new(1f, 0.95f, 0.85f);
    public Vector3 LightDirection { get; init; } = new(-0.4f, -1f, 0.5f);
    public Color Ground { get; init; } = new(0.55f, 0.85f, 0.45f);
    public Color Track { get; init; } = new(1f, 0.72f, 0.8f);
    public Color TrackEdge { get; init; } = new(1f, 1f, 1f);
}

/// <summary>A level as read from its file and checked: the path, the tuning values, the look and the placements.</summary>
public sealed record LevelDefinition(
    string Name,
    string SourceFile,
    LevelPath Path,
    LevelLook Look,
    IReadOnlyDictionary<string, LevelValue> Manager,
    IReadOnlyDictionary<string, LevelValue> Player,
    IReadOnlyDictionary<string, LevelValue> Camera,
    TutorialSetup? Tutorial,
    IReadOnlyList<Placement> Placements)
{
    /// <summary>Values of the level's end section (wall, flight, score board), by field name; see <c>LevelEndSettings</c>.</summary>
    public IReadOnlyDictionary<string, LevelValue> LevelEnd { get; init; } = new Dictionary<string, LevelValue>();
}
