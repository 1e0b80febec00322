using System.Globalization;
using System.Numerics;
using System.Reflection;
using Hairline.Engine;

namespace Hairline.Game.Tests.Levels.Fuzz;

/// <summary>
/// One level file at an extreme: what it sets, and the file's text. An override may still be refused
/// by a rule of its prefab (a volume that belongs under the track, raised above it); every other
/// extreme is one the reader must accept.
/// </summary>
public sealed record LevelExtreme(string What, string Text, bool MayBeRefused = false);

/// <summary>
/// Level files at the edges of what the reader accepts: every declared field of every section
/// and of every prefab's components at its minimum and at its maximum, and the path, the guide
/// and the particle budget at their limits. Each is a small level with a first-run guide and a
/// level end, so the whole flow is played.
/// </summary>
public static class LevelExtremes
{
    private const float PathLength = 200f;
    private const string Customer = """{ "id": "first", "prefab": "Customer", "at": 40, "offset": -4.2 }""";
    private const string End = """{ "prefab": "LevelEnd", "at": 200 }""";
    private const string Tutorial = "\"tutorial\": { \"customer\": \"first\", \"distance\": 9, \"distanceX\": 1 }";

    private static readonly (string Section, Type Type)[] Sections =
        [("manager", typeof(GameManagers)), ("player", typeof(Player_Movement)), ("camera", typeof(MainCamera)), ("levelEnd", typeof(LevelEndSettings))];

    private static string Straight(float length) => $$"""{ "points": [[0, 0, 0], [0, 0, {{F(length / 2)}}], [0, 0, {{F(length)}}]], "sizes": [1, 1, 1] }""";

    /// <summary>A level on <paramref name="path"/> with <paramref name="placements"/> and the given extra top-level fields.</summary>
    public static string Level(string path, string placements, params string[] fields) =>
        "{ \"name\": \"Extreme\", \"path\": " + path + ", " + string.Concat(fields.Select(f => f + ", ")) + "\"placements\": [" + placements + "] }";

    private static string Plain(string placements, params string[] fields) =>
        Level(Straight(PathLength), Customer + ", " + (placements.Length == 0 ? "" : placements + ", ") + End, [Tutorial, .. fields]);

    private static string Unguided(string values) =>
        Level(Straight(PathLength), Customer + ", " + End, values);

    /// <summary>
    /// Every extreme: each section's declared fields, each prefab's component fields (for
    /// <paramref name="everyPrefab"/>, on every prefab that has them; else on the first prefab of each
    /// component), and the limits of the path, the guide and the particles.
    /// </summary>
    public static IReadOnlyList<LevelExtreme> All(PrefabLibrary library, bool everyPrefab)
    {
        var rows = new List<LevelExtreme>();
        foreach (var (section, type) in Sections)
        {
            foreach (var (field, member) in Declared(type))
            {
                foreach (var (end, value) in Ends(member))
                {
                    // The player's own fields are tried without the guide, whose limits on them are rows of their own.
                    string values = $"\"{section}\": {{ \"{field}\": {value} }}";
                    rows.Add(new($"{section}.{field} {end} {value}", section == "player" ? Unguided(values) : Plain("", values)));
                }
            }
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (prefab, type) in Components(library))
        {
            foreach (var (field, member) in Declared(type))
            {
                if (!everyPrefab && !seen.Add($"{type.Name}.{field}")) continue;
                foreach (var (end, value) in Ends(member))
                {
                    string placement = $$"""{ "prefab": "{{prefab}}", "at": 80, "overrides": { "{{type.Name}}.{{field}}": {{value}} } }""";
                    rows.Add(new($"{prefab} {type.Name}.{field} {end} {value}", Plain(placement), MayBeRefused: true));
                }
            }
        }

        rows.AddRange(Limits());
        return rows;
    }

    /// <summary>The path, the guide and the particles at the edge of what is accepted.</summary>
    private static IEnumerable<LevelExtreme> Limits()
    {
        yield return new("the shortest path", Level(Straight(LevelPathShape.MinimumLength), """{ "prefab": "LevelEnd", "at": 20 }"""));
        yield return new("the shortest path to a finish on the track", Level(Straight(LevelPathShape.MinimumLength), """{ "prefab": "Finish", "at": 15 }"""));
        yield return new("the longest path", Level(Straight(LevelLimits.PathLength), $$"""{ "prefab": "LevelEnd", "at": {{F(LevelLimits.PathLength)}} }"""));
        yield return new("the slowest run", Plain("", "\"player\": { \"_forwardSpeed\": 1 }"));
        yield return Tightest("the tightest bend accepted", r => Bend(r), 4f, 0.1f);
        yield return Tightest("the steepest climb accepted", g => Slope(g), 0.5f, -0.01f);
        yield return Tightest("the steepest dive accepted", g => Slope(-g), 0.5f, -0.01f);
        yield return new("the guide from the start, released at its least reach",
            Level(Straight(PathLength), """{ "id": "first", "prefab": "Customer", "at": 40, "offset": -5.2 }, """ + End,
                "\"tutorial\": { \"customer\": \"first\", \"distance\": 1000, \"distanceX\": 0.5 }"));
        yield return new("the guide with the slowest steering it allows", Plain("", "\"player\": { \"_horizontalSpeed\": 0.1 }"));
        // Effect switches turned up as far as the particle budget allows, beside the level's own effects.
        string heavy = "\"overrides\": { \"ParticleEffect.Rate\": 2000, \"ParticleEffect.Lifetime\": 60, \"ParticleEffect.MaxParticles\": 2000 }";
        yield return new("effects up to the particle budget", Plain(string.Join(", ", Enumerable.Range(0, 5).Select(k => $$"""{ "prefab": "EffectSwitch", "at": {{60 + 10 * k}}, {{heavy}} }"""))));
    }

    /// <summary>The first accepted of the paths <paramref name="make"/> gives from <paramref name="start"/> on, by <paramref name="step"/>.</summary>
    private static LevelExtreme Tightest(string what, Func<float, string> make, float start, float step)
    {
        string last = "";
        for (int k = 0; k < 200; k++)
        {
            float value = start + step * k;
            string text = Level(make(value), End.Replace("200", "@end")).Replace("@end", F(EndOf(make(value))));
            try
            {
                LevelFileReader.Read(text, "extreme");
                return new($"{what} ({F(value)})", text);
            }
            catch (LevelFileException e)
            {
                // Past the limit: try the next, gentler one.
                last = e.Message;
            }
        }
        throw new InvalidOperationException($"{what}: no accepted path found; the last refused with: {last}");
    }

    /// <summary>A straight run, a quarter circle of <paramref name="radius"/> to the right and a straight run on, its points evenly spaced (uneven spacing kinks the curve).</summary>
    private static string Bend(float radius)
    {
        float spacing = radius * MathF.PI / 12f;
        var points = new List<Vector3>();
        for (float z = 0; z < 40f; z += spacing) points.Add(new Vector3(0, 0, z));
        for (int k = 0; k <= 6; k++)
        {
            float a = MathF.PI / 2 * k / 6;
            points.Add(new Vector3(radius - radius * MathF.Cos(a), 0, 40 + radius * MathF.Sin(a)));
        }
        for (float x = spacing; x <= 120f; x += spacing) points.Add(new Vector3(radius + x, 0, 40 + radius));
        return Path(points);
    }

    /// <summary>A level run, a climb (or, negative, a dive) of <paramref name="grade"/> over 40 along the ground and a level run on, a point every 5.</summary>
    private static string Slope(float grade) =>
        Path(Enumerable.Range(0, 33).Select(k => new Vector3(0, 40 * grade * Math.Clamp((k * 5 - 50) / 40f, 0f, 1f), k * 5)).ToList());

    private static string Path(List<Vector3> points) =>
        "{ \"points\": [" + string.Join(", ", points.Select(p => $"[{F(p.X)}, {F(p.Y)}, {F(p.Z)}]")) + "], \"sizes\": [" + string.Join(", ", points.Select(_ => "1")) + "] }";

    private static float EndOf(string path)
    {
        var doc = System.Text.Json.JsonDocument.Parse(path);
        var points = doc.RootElement.GetProperty("points").EnumerateArray().Select(p => new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle())).ToList();
        return MathF.Floor(new LevelPath(points, points.Select(_ => 1f).ToList()).Length * 100f) / 100f;
    }

    /// <summary>The members of <paramref name="type"/> a level may set, by name.</summary>
    private static IEnumerable<(string Field, MemberInfo Member)> Declared(Type type) =>
        LevelValues.LevelData(type).Select(name => (name, LevelValues.FindMember(type, name)!));

    /// <summary>The least and the greatest value of a member's range, written as a level file writes it.</summary>
    private static IEnumerable<(string End, string Value)> Ends(MemberInfo member)
    {
        var range = LevelValues.RangeOf(member)!;
        var type = LevelValues.MemberType(member);
        // A range that excludes its minimum takes the least value above it that the file can write.
        float least = range.AboveMinimum ? range.Minimum + MathF.Max(1e-3f, MathF.Abs(range.Minimum) * 1e-3f) : range.Minimum;
        foreach (var (end, v) in new[] { ("minimum", least), ("maximum", range.Maximum) })
        {
            string n = type == typeof(int) ? ((int)(end == "minimum" ? MathF.Ceiling(v) : MathF.Floor(v))).ToString(CultureInfo.InvariantCulture) : F(v);
            yield return (end, type == typeof(Vector3) ? $"[{n}, {n}, {n}]" : type == typeof(Color) ? $"[{n}, {n}, {n}, {n}]" : n);
        }
    }

    /// <summary>Each prefab that is not a finish, with each component type its template holds.</summary>
    private static IEnumerable<(string Prefab, Type Type)> Components(PrefabLibrary library)
    {
        var level = LevelFileReader.Read(Plain(""), "extreme");
        var world = new World(new WorldOptions { Seed = 0 });
        var scene = LevelBuilder.Build(world, level, library);
        var context = new PrefabContext(world, level, scene);
        foreach (var name in library.Names.Where(n => library.FinishOf(n) == LevelFinish.None))
        {
            var template = library.BuildTemplate(name, context);
            foreach (var type in template.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GetType()).Distinct().OrderBy(t => t.Name, StringComparer.Ordinal))
            {
                yield return (name, type);
            }
        }
    }

    private static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);
}
