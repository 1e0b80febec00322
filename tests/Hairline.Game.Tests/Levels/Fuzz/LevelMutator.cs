/*
 * Makes damaged copies of a level file for the fuzz test, one mutation per call, each with a
 * description of what was changed. Apply seeds one Random and hands it to the chosen mutation, so
 * the order of the draws is part of what a seed means. Text mutations edit bytes, lines or matched
 * numbers in place, while structured ones parse the file, edit the JSON tree and write it back.
 * The structured edits expect a well-formed level that has the sections they touch. The override
 * mutations look up a prefab's fields in PrefabFields, a cache filled on first use and shared
 * between the test's threads.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Hairline.Engine;

namespace Hairline.Game.Tests.Levels.Fuzz;

/// <summary>The ways a level file is damaged; each one once found a crash, a hang or a level that could not be finished.</summary>
public enum Mutation
{
    /// <summary>
    /// The fuzz test draws from these members by position, so adding, removing or reordering one
    /// changes which copies a given fuzz seed produces.
    /// </summary>
    BitFlip,
    DeleteLine,
    DoubleLine,
    SwapLines,
    ExtremeNumber,
    ExtremeInVector,
    PathCoordinate,
    SwapPrefab,
    RandomOverride,
    ManyPlacements,
    ForwardSpeed,
    MoveFinish,
    ReportedOverride,
}

/// <summary>
/// Damages the text of a level file, as a careless edit, a bad tool or a hostile file would:
/// on the text (bits, lines, numbers) or on its structure (prefab names, overrides, counts).
/// The same mutation and seed give the same copy.
/// </summary>
public static partial class LevelMutator
{
    /// <summary>Numbers at and past every edge a value can have: zero, tiny, the general bounds, whole-number limits, beyond float.</summary>
    private static readonly string[] Extremes =
    [
        "0", "-0", "-1", "1e-45", "1e-30", "0.5", "9999", "10001", "1e5", "1e9", "-1e9", "1e30",
        "3.4e38", "1e39", "-1e39", "2147483647", "-2147483649", "2147483648", "1e308", "1e400", "1.5",
    ];


    /// <summary>Returns a damaged copy of <paramref name="text"/>, and what was done, for the report of a failing case.</summary>
    public static (string Text, string Description) Apply(string text, Mutation mutation, int seed, PrefabLibrary library)
    {
        // Every choice below comes from this one generator. An extra draw, or two draws swapped,
        // gives a different copy for a seed that an earlier failure report named.
        var random = new Random(seed);
        return mutation switch
        {
            Mutation.BitFlip => BitFlip(text, random),
            Mutation.DeleteLine => Lines(text, random, (lines, i) => { lines.RemoveAt(i); return $"deleted line {i + 1}"; }),
            Mutation.DoubleLine => Lines(text, random, (lines, i) => { lines.Insert(i, lines[i]); return $"doubled line {i + 1}"; }),
            Mutation.SwapLines => Lines(text, random, (lines, i) =>
            {
                // Lines has drawn i before this runs. j may equal i, and then the text comes back
                // unchanged.
                int j = random.Next(lines.Count);
                (lines[i], lines[j]) = (lines[j], lines[i]);
                return $"swapped lines {i + 1} and {j + 1}";
            }),
            Mutation.ExtremeNumber => ReplaceNumber(text, NumberToken(), random, "a number"),
            Mutation.ExtremeInVector => ReplaceNumber(text, NumberInArray(), random, "a number inside a vector, colour or path point"),
            Mutation.PathCoordinate => Structured(text, root => PathCoordinate(root, random)),
            Mutation.SwapPrefab => Structured(text, root => SwapPrefab(root, random, library)),
            Mutation.RandomOverride => Structured(text, root => RandomOverride(root, random, library)),
            Mutation.ManyPlacements => ManyPlacements(text, random),
            Mutation.ForwardSpeed => Structured(text, root =>
            {
                // The values stay text until JsonNode.Parse, which keeps a number as written. 1e39
                // therefore reaches the file intact, where a float would have turned into
                // infinity.
                string value = Pick(random, ["0", "-3", "1e-30", "0.01", "1", "60", "61", "100", "1e39"]);
                root["player"]!["_forwardSpeed"] = JsonNode.Parse(value);
                return $"_forwardSpeed {value}";
            }),
            Mutation.MoveFinish => Structured(text, root => MoveFinish(root, random)),
            Mutation.ReportedOverride => Structured(text, root => ReportedOverride(root, random, library)),
            _ => throw new ArgumentOutOfRangeException(nameof(mutation)),
        };
    }

    /// <summary>
    /// Flips one to three bits of the UTF-8 bytes. Flipping bit 0 of '0' (0x30) gives '1' (0x31),
    /// while bit 7 gives 0xB0, which is not valid alone and decodes to the replacement character.
    /// The same bit drawn twice is restored.
    /// </summary>
    private static (string, string) BitFlip(string text, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        int flips = 1 + random.Next(3);
        var where = new List<string>();
        for (int k = 0; k < flips; k++)
        {
            int i = random.Next(bytes.Length), bit = random.Next(8);
            bytes[i] ^= (byte)(1 << bit);
            where.Add($"byte {i} bit {bit}");
        }
        return (Encoding.UTF8.GetString(bytes), "flipped " + string.Join(", ", where));
    }

    /// <summary>
    /// Splits at the line feed alone, so a carriage return stays with its line and joining restores
    /// the untouched text exactly. The split yields at least one line, so there is an index to draw
    /// even for empty text.
    /// </summary>
    private static (string, string) Lines(string text, Random random, Func<List<string>, int, string> edit)
    {
        var lines = text.Split('\n').ToList();
        // The edit changes the list in place and must run before the join.
        string what = edit(lines, random.Next(lines.Count));
        return (string.Join('\n', lines), what);
    }

    private static (string, string) ReplaceNumber(string text, Regex pattern, Random random, string what)
    {
        var matches = pattern.Matches(text);
        // A text without a match comes back undamaged, and the description says so.
        if (matches.Count == 0) return (text, "no number to change");
        var m = matches[random.Next(matches.Count)];
        // The group is replaced and not the whole match, because NumberInArray also matches the
        // bracket or comma before the number. In "[0, 12]" the second match is ", 12" but the
        // group starts at 4 with length 2, giving "[0, 1e39]" for the value 1e39.
        var group = m.Groups["n"];
        string value = Pick(random, Extremes);
        return (text[..group.Index] + value + text[(group.Index + group.Length)..], $"{what} at {group.Index} ({group.Value}) set to {value}");
    }

    /// <summary>
    /// Runs the edit on the parsed tree, then writes the tree as compact JSON on one line. The edit
    /// has to come first, since its changes are read back from root.
    /// </summary>
    private static (string, string) Structured(string text, Func<JsonObject, string> edit)
    {
        var root = JsonNode.Parse(text, documentOptions: FileOptions)!.AsObject();
        string what = edit(root);
        return (root.ToJsonString(), what);
    }

    private static string PathCoordinate(JsonObject root, Random random)
    {
        var points = root["path"]!["points"]!.AsArray();
        // Each point must have three coordinates for the axis draw of 0 to 2. The first and last
        // points can be drawn too.
        int i = random.Next(points.Count), axis = random.Next(3);
        string value = Pick(random, ["-2147483649", "2147483648", "1e7", "-1e7", "1e39", "9999"]);
        points[i]![axis] = JsonNode.Parse(value);
        return $"path.points[{i}][{axis}] set to {value}";
    }

    private static string SwapPrefab(JsonObject root, Random random, PrefabLibrary library)
    {
        var placements = root["placements"]!.AsArray();
        int i = random.Next(placements.Count);
        string name = Pick(random, library.Names);
        // The other fields of the placement stay, so its overrides may now name components that
        // the new prefab does not have. The draw can also give the name already there.
        placements[i]!["prefab"] = name;
        return $"placements[{i}].prefab set to {name}";
    }

    private static string RandomOverride(JsonObject root, Random random, PrefabLibrary library)
    {
        var placements = root["placements"]!.AsArray();
        int i = random.Next(placements.Count);
        var placement = placements[i]!.AsObject();
        string prefab = placement["prefab"]!.GetValue<string>();
        // Mostly the fields a level may set (at and past their declared ends), sometimes the game's own state.
        var all = PrefabFields.Of(prefab, library);
        var declared = all.Where(f => f.Declared).ToList();
        // Where the prefab has declared fields, three draws in four keep to them and the fourth
        // picks from the full list, declared ones included. With none declared, the full list is
        // used and no number is drawn here.
        var fields = declared.Count > 0 && random.Next(4) != 0 ? declared : all;
        if (fields.Count == 0) return $"placements[{i}] ('{prefab}') has no field to override";
        // An existing overrides object is kept and added to, so the level's own values remain
        // unless a drawn field replaces them.
        var overrides = placement["overrides"] as JsonObject ?? new JsonObject();
        placement["overrides"] = overrides;
        var described = new List<string>();
        // One to three draws with repeats allowed. If a field comes up twice, the later value
        // stands.
        int count = 1 + random.Next(3);
        for (int k = 0; k < count; k++)
        {
            var (name, type, _) = fields[random.Next(fields.Count)];
            string value = ValueFor(type, random);
            // For the text "null" Parse returns a null reference, which the object stores and
            // writes out as a JSON null.
            overrides[name] = JsonNode.Parse(value);
            described.Add($"{name} {value}");
        }
        return $"placements[{i}] ('{prefab}') overrides {string.Join(", ", described)}";
    }

    /// <summary>Overrides that once ended the program, hung it or ran it out of memory, set on a placement whose prefab has the field.</summary>
    private static readonly (string Field, string Value)[] Reported =
    [
        ("BoxCollider.Center", "[1e39, 1, 1]"), ("BoxCollider.Size", "[1e39, 1, 1]"), ("BoxCollider.Size", "[1e9, 1e9, 1e9]"),
        ("ParticleEffect.Rate", "1e30"), ("ParticleEffect.StartColor", "[1, 1, 1e39]"),
    ];

    private static string ReportedOverride(JsonObject root, Random random, PrefabLibrary library)
    {
        var (field, value) = Pick(random, Reported);
        var placements = root["placements"]!.AsArray();
        // Collects the indexes of the placements whose prefab has the field, so that the override
        // reaches a real component where the level offers one.
        var having = Enumerable.Range(0, placements.Count)
            .Where(i => PrefabFields.Of(placements[i]!["prefab"]!.GetValue<string>(), library).Any(f => f.Name == field))
            .ToList();
        // If no placement has the field, a random one gets it anyway, and the override then names
        // a field its prefab lacks.
        int at = having.Count > 0 ? Pick(random, having) : random.Next(placements.Count);
        var placement = placements[at]!.AsObject();
        var overrides = placement["overrides"] as JsonObject ?? new JsonObject();
        placement["overrides"] = overrides;
        overrides[field] = JsonNode.Parse(value);
        return $"placements[{at}] ('{placement["prefab"]}') overrides {field} {value}";
    }

    /// <summary>A value for a field of <paramref name="type"/>: mostly edge cases, sometimes a plain one, sometimes of another kind.</summary>
    private static string ValueFor(Type type, Random random)
    {
        // One value in eight ignores the type and comes from this list, though "true" still suits
        // a bool.
        if (random.Next(8) == 0) return Pick(random, ["true", "\"x\"", "null", "[]", "{}"]);
        // A third of the numbers are plain, from -5 up to 15 with at most three decimals, and the
        // rest are extremes. Each call draws afresh, so one vector can mix both sorts.
        string N() => random.Next(3) == 0 ? (random.NextDouble() * 20 - 5).ToString("0.###", CultureInfo.InvariantCulture) : Pick(random, Extremes);
        if (type == typeof(float) || type == typeof(int)) return N();
        if (type == typeof(bool)) return random.Next(2) == 0 ? "true" : "false";
        if (type == typeof(string)) return Pick(random, ["\"\"", "\"a\"", "\"" + new string('x', 201) + "\"", "\"Finish\""]);
        if (type == typeof(Vector3Tag)) return $"[{N()}, {N()}, {N()}]";
        // Types not matched above end here and are written as colours: about a third as text, a
        // third with three components and a third with four.
        if (random.Next(3) == 0) return Pick(random, ["\"#ff00ff\"", "\"#ff00ff80\"", "\"#zzzzzz\"", "\"red\""]);
        return random.Next(2) == 0 ? $"[{N()}, {N()}, {N()}]" : $"[{N()}, {N()}, {N()}, {N()}]";
    }

    private static (string, string) ManyPlacements(string text, Random random)
    {
        // Built as text: a million placements would take a document tree far bigger than the file.
        var root = JsonNode.Parse(text, documentOptions: FileOptions)!.AsObject();
        var placements = root["placements"]!.AsArray();
        // Up to the limit exactly (a level that must still play at speed), just past it, far past it.
        int toLimit = LevelLimits.Placements - placements.Count;
        // toLimit counts the copies that bring the level to the limit together with its own
        // placements. It is listed twice, so two draws in five land exactly on the limit.
        int count = Pick(random, [toLimit, toLimit, toLimit + 1, 10_000, 1_000_000]);
        int i = random.Next(placements.Count);
        // A detached clone lets "at" be rewritten for each copy without touching the placement it
        // came from. Its id is dropped so that the copies do not repeat it.
        var one = placements[i]!.DeepClone().AsObject();
        one.Remove("id");
        // Stacked in one spot, or spread along the stretch of path the level already uses.
        bool spread = random.Next(2) == 0;
        // Needs an "at" on each placement. The greatest one marks the end of the stretch over
        // which copies are spread.
        float last = placements.Max(p => p!["at"]!.GetValue<float>());
        root.Remove("placements");
        root.Remove("tutorial");
        var body = root.ToJsonString();
        string stacked = one.ToJsonString();
        var all = new StringBuilder(body.Length + (stacked.Length + 8) * (count + placements.Count));
        // Leaves off the closing brace of the body and carries on inside the object: {"name":"A"}
        // becomes {"name":"A","placements":[ and the final append closes both. The body must keep
        // at least one property, or the comma would have nothing before it.
        all.Append(body, 0, body.Length - 1).Append(",\"placements\":[");
        // The level's own placements go first and keep their indexes. Each is followed by a comma
        // because copies come after it.
        foreach (var p in placements) all.Append(p!.ToJsonString()).Append(',');
        for (int k = 0; k < count; k++)
        {
            // Copies start at 0 and stop one step short of the last position: with last 200 and
            // count 4 they stand at 0, 50, 100 and 150.
            if (spread) one["at"] = MathF.Round(last * k / count, 2);
            all.Append(spread ? one.ToJsonString() : stacked).Append(k == count - 1 ? "" : ",");
        }
        all.Append("]}");
        return (all.ToString(), $"placements[{i}] repeated {count} times{(spread ? " along the path" : " in its spot")}");
    }

    private static string MoveFinish(JsonObject root, Random random)
    {
        var placements = root["placements"]!.AsArray();
        // Finds the last placement that is either kind of finish, and throws if the level has
        // none.
        int finish = placements.Select((p, i) => (p, i)).Last(x => x.p!["prefab"]!.GetValue<string>() is "LevelEnd" or "Finish").i;
        switch (random.Next(4))
        {
            case 0:
                placements.RemoveAt(finish);
                return $"removed the finish placements[{finish}]";
            case 1:
                // The clone is needed because a JSON node can have only one parent, so adding the
                // same node again would throw. The second finish has the same "at" as the first.
                placements.Add(placements[finish]!.DeepClone());
                return $"doubled the finish placements[{finish}]";
            case 2:
                placements[finish]!["at"] = 0;
                return $"placements[{finish}] moved to 0";
            default:
                placements[finish]!["prefab"] = placements[finish]!["prefab"]!.GetValue<string>() == "LevelEnd" ? "Finish" : "LevelEnd";
                return $"placements[{finish}] switched to the other finish";
        }
    }

    /// <summary>Level files may hold comments and trailing commas; the structured edits drop them.</summary>
    private static readonly JsonDocumentOptions FileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Uses one draw per call. The list must not be empty, as indexing it would then throw.
    /// </summary>
    private static T Pick<T>(Random random, IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>
    /// The lookbehind stops a match from starting inside a word, a hex colour or a decimal part, or
    /// right after a quote. The 1 in "Level1" is passed over, while 12.5 matches as a whole.
    /// Numbers in the file's comments can match as well.
    /// </summary>
    [GeneratedRegex(@"(?<![\w""#.])(?<n>-?\d+(\.\d+)?([eE][-+]?\d+)?)")]
    private static partial Regex NumberToken();

    /// <summary>
    /// In a JSON object a comma is followed by a quoted key, so a number right after a bracket or
    /// comma is an array element. In [1, 2, 3] all three match, since each match takes just the
    /// separator before it.
    /// </summary>
    [GeneratedRegex(@"[\[,]\s*(?<n>-?\d+(\.\d+)?([eE][-+]?\d+)?)")]
    private static partial Regex NumberInArray();

    /// <summary>Stands for Vector3 in the field catalogue, so that <see cref="ValueFor"/> can tell vectors from colours.</summary>
    internal sealed class Vector3Tag;

    /// <summary>The fields a level file can override on each prefab, found on the prefab's real components.</summary>
    private static class PrefabFields
    {
        /// <summary>
        /// Keyed by prefab name and filled from the library of the first call. Later calls get
        /// those same entries whichever library they pass.
        /// </summary>
        private static readonly Dictionary<string, List<(string Name, Type Type, bool Declared)>> Cache = new(StringComparer.Ordinal);

        public static List<(string Name, Type Type, bool Declared)> Of(string prefab, PrefabLibrary library)
        {
            // The fuzz test calls in from several threads. Holding the lock while filling makes
            // the others wait for the complete catalogue instead of reading a partial one.
            lock (Cache)
            {
                if (Cache.Count == 0) Fill(library);
                // A prefab name that is not in the catalogue gives an empty list. Known names give
                // the cached list itself, so callers must not change it.
                return Cache.GetValueOrDefault(prefab) ?? [];
            }
        }

        private static void Fill(PrefabLibrary library)
        {
            // Templates are built against a world, a level and a scene, so Level 1 is loaded and
            // built to provide them.
            var level = LevelFileReader.ReadFile(Path.Combine(GameScenes.DefaultLevelsDirectory, "Level1.json"));
            var world = new World(new WorldOptions { Seed = 0 });
            var scene = LevelBuilder.Build(world, level, library);
            var context = new PrefabContext(world, level, scene);
            foreach (var name in library.Names)
            {
                var template = library.BuildTemplate(name, context);
                var fields = new List<(string, Type, bool)>();
                // Takes in components on child objects and inactive ones. Distinct lists a type
                // once even if several objects in the template carry it.
                foreach (var type in template.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GetType()).Distinct())
                {
                    var members = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name)
                        .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => p.Name));
                    foreach (var member in members.Distinct())
                    {
                        // Members that FindMember does not resolve, or whose type a level cannot
                        // set, are left out.
                        if (LevelValues.FindMember(type, member) is not { } m) continue;
                        var t = LevelValues.MemberType(m);
                        if (!LevelValues.IsSettable(t)) continue;
                        // The name has the form of an override key, such as BoxCollider.Size.
                        // Declared is true when the member has a range, which RandomOverride uses
                        // to favour it.
                        fields.Add(($"{type.Name}.{member}", t == typeof(System.Numerics.Vector3) ? typeof(Vector3Tag) : t, LevelValues.RangeOf(m) is not null));
                    }
                }
                Cache[name] = fields;
            }
        }
    }
}
