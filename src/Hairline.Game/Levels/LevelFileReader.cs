using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Reads a level file (the format is described in Levels/README.md, with a JSON Schema beside
/// it) and checks everything that can be checked without the prefab library: the file's
/// syntax, required fields, value kinds, the path's shape and that every placement lies on
/// the path. The first problem found is thrown as a <see cref="LevelFileException"/>.
/// </summary>
public static class LevelFileReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] TopLevelKeys = ["$schema", "name", "look", "path", "manager", "player", "camera", "tutorial", "placements"];
    private static readonly string[] PlacementKeys = ["id", "prefab", "at", "offset", "height", "turn", "overrides"];
    private static readonly string[] LookKeys = ["skyTop", "skyBottom", "fogColor", "fogStart", "fogEnd", "ambient", "lightColor", "lightDirection", "ground", "track", "trackEdge"];

    /// <summary>Reads and checks the level file at <paramref name="path"/>; <paramref name="displayName"/> names it in messages.</summary>
    public static LevelDefinition ReadFile(string path, string? displayName = null)
    {
        string name = displayName ?? path;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, "", $"the file cannot be read ({e.Message})");
        }
        return Read(text, name);
    }

    /// <summary>Reads and checks a level from its text; <paramref name="file"/> names it in messages.</summary>
    public static LevelDefinition Read(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new LevelFileException(file, where, "the file is not valid JSON (" + FirstSentence(e.Message) + ")");
        }
        using (doc)
        {
            return new Reader(file).Level(doc.RootElement);
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    private sealed class Reader(string file)
    {
        private LevelFileException Error(string place, string problem) => new(file, place, problem);

        public LevelDefinition Level(JsonElement root)
        {
            ExpectObject(root, "");
            KnownKeys(root, "", TopLevelKeys);
            string name = String(Required(root, "", "name"), "name");
            var path = Path(Required(root, "", "path"));
            var look = Look(root);
            var manager = Values(root, "manager");
            var player = Values(root, "player");
            var camera = Values(root, "camera");
            var placements = Placements(Required(root, "", "placements"), path);
            TutorialSetup? tutorial = null;
            if (root.TryGetProperty("tutorial", out var t)) tutorial = Tutorial(t, placements);
            return new LevelDefinition(name, file, path, look, manager, player, camera, tutorial, placements);
        }

        private LevelPath Path(JsonElement e)
        {
            ExpectObject(e, "path");
            KnownKeys(e, "path", ["points", "sizes"]);
            var pointsElement = Required(e, "path", "points");
            ExpectArray(pointsElement, "path.points");
            var points = new List<Vector3>();
            int i = 0;
            foreach (var p in pointsElement.EnumerateArray()) points.Add(Vector(p, $"path.points[{i++}]"));
            if (points.Count < 2) throw Error("path.points", $"a path needs at least 2 points, this one has {points.Count}");
            var sizesElement = Required(e, "path", "sizes");
            ExpectArray(sizesElement, "path.sizes");
            var sizes = new List<float>();
            i = 0;
            foreach (var s in sizesElement.EnumerateArray())
            {
                float size = Number(s, $"path.sizes[{i}]");
                if (size < 0) throw Error($"path.sizes[{i}]", $"a path size cannot be negative ({Format(size)})");
                sizes.Add(size);
                i++;
            }
            if (sizes.Count != points.Count) throw Error("path.sizes", $"there must be one size per point: {points.Count} points, {sizes.Count} sizes");
            for (int k = 1; k < points.Count; k++)
            {
                if (Vector3.DistanceSquared(points[k], points[k - 1]) < 1e-6f) throw Error($"path.points[{k}]", "the point repeats the one before it");
            }
            return new LevelPath(points, sizes);
        }

        private LevelLook Look(JsonElement root)
        {
            var look = new LevelLook();
            if (!root.TryGetProperty("look", out var e)) return look;
            ExpectObject(e, "look");
            KnownKeys(e, "look", LookKeys);
            Color C(string key, Color fallback) => e.TryGetProperty(key, out var v) ? ColorValue(v, "look." + key) : fallback;
            float F(string key, float fallback) => e.TryGetProperty(key, out var v) ? Number(v, "look." + key) : fallback;
            look = look with
            {
                SkyTop = C("skyTop", look.SkyTop),
                SkyBottom = C("skyBottom", look.SkyBottom),
                FogColor = C("fogColor", look.FogColor),
                FogStart = F("fogStart", look.FogStart),
                FogEnd = F("fogEnd", look.FogEnd),
                Ambient = C("ambient", look.Ambient),
                LightColor = C("lightColor", look.LightColor),
                LightDirection = e.TryGetProperty("lightDirection", out var d) ? Vector(d, "look.lightDirection") : look.LightDirection,
                Ground = C("ground", look.Ground),
                Track = C("track", look.Track),
                TrackEdge = C("trackEdge", look.TrackEdge),
            };
            if (look.FogEnd <= look.FogStart) throw Error("look.fogEnd", $"the fog must end ({Format(look.FogEnd)}) beyond where it starts ({Format(look.FogStart)})");
            if (look.LightDirection.LengthSquared() < 1e-6f) throw Error("look.lightDirection", "the light needs a direction, not (0, 0, 0)");
            return look;
        }

        private IReadOnlyDictionary<string, LevelValue> Values(JsonElement root, string key)
        {
            var values = new Dictionary<string, LevelValue>(StringComparer.Ordinal);
            if (!root.TryGetProperty(key, out var e)) return values;
            ExpectObject(e, key);
            foreach (var p in e.EnumerateObject()) values[p.Name] = new LevelValue(p.Value.Clone(), $"{key}.{p.Name}");
            return values;
        }

        private List<Placement> Placements(JsonElement e, LevelPath path)
        {
            ExpectArray(e, "placements");
            var list = new List<Placement>();
            var ids = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var p in e.EnumerateArray())
            {
                string place = $"placements[{i++}]";
                ExpectObject(p, place);
                KnownKeys(p, place, PlacementKeys);
                string prefab = String(Required(p, place, "prefab"), place + ".prefab");
                float at = Number(Required(p, place, "at"), place + ".at");
                if (at < 0 || at > path.Length)
                {
                    throw Error(place + ".at", $"{Format(at)} is off the path, which runs from 0 to {Format(path.Length)}");
                }
                float Optional(string k) => p.TryGetProperty(k, out var v) ? Number(v, $"{place}.{k}") : 0f;
                string? id = null;
                if (p.TryGetProperty("id", out var idElement))
                {
                    id = String(idElement, place + ".id");
                    if (!ids.Add(id)) throw Error(place + ".id", $"the id '{id}' is used by an earlier placement");
                }
                var overrides = new Dictionary<string, LevelValue>(StringComparer.Ordinal);
                if (p.TryGetProperty("overrides", out var o))
                {
                    ExpectObject(o, place + ".overrides");
                    foreach (var entry in o.EnumerateObject())
                    {
                        string where = $"{place}.overrides.{entry.Name}";
                        int dot = entry.Name.IndexOf('.');
                        if (dot <= 0 || dot == entry.Name.Length - 1) throw Error(where, "an override is named \"Component.field\"");
                        overrides[entry.Name] = new LevelValue(entry.Value.Clone(), where);
                    }
                }
                list.Add(new Placement(id, prefab, at, Optional("offset"), Optional("height"), Optional("turn"), overrides, place));
            }
            return list;
        }

        private TutorialSetup Tutorial(JsonElement e, List<Placement> placements)
        {
            ExpectObject(e, "tutorial");
            KnownKeys(e, "tutorial", ["customer", "distance", "distanceX"]);
            string customer = String(Required(e, "tutorial", "customer"), "tutorial.customer");
            if (!placements.Any(p => p.Id == customer)) throw Error("tutorial.customer", $"no placement has the id '{customer}'");
            float distance = Number(Required(e, "tutorial", "distance"), "tutorial.distance");
            float distanceX = Number(Required(e, "tutorial", "distanceX"), "tutorial.distanceX");
            if (distance < 0) throw Error("tutorial.distance", "a distance cannot be negative");
            if (distanceX < 0) throw Error("tutorial.distanceX", "a distance cannot be negative");
            return new TutorialSetup(customer, distance, distanceX);
        }

        private JsonElement Required(JsonElement e, string place, string key)
        {
            if (e.TryGetProperty(key, out var v)) return v;
            throw Error(place, $"the field \"{key}\" is missing");
        }

        private void KnownKeys(JsonElement e, string place, string[] known)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0)
                {
                    throw Error(Join(place, p.Name), $"unknown field \"{p.Name}\"; the fields here are: {string.Join(", ", known)}");
                }
            }
        }

        private void ExpectObject(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(place, $"expected an object, found {Kind(e)}");
        }

        private void ExpectArray(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Error(place, $"expected an array, found {Kind(e)}");
        }

        private string String(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(place, $"expected a text, found {Kind(e)}");
            var s = e.GetString()!;
            if (s.Length == 0) throw Error(place, "the text is empty");
            return s;
        }

        private float Number(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Error(place, $"expected a number, found {Kind(e)}");
            float f = e.GetSingle();
            if (!float.IsFinite(f)) throw Error(place, "the number is out of range");
            return f;
        }

        private Vector3 Vector(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Error(place, $"expected three numbers [x, y, z], found {Kind(e)}");
            return new Vector3(Number(e[0], place + "[0]"), Number(e[1], place + "[1]"), Number(e[2], place + "[2]"));
        }

        private Color ColorValue(JsonElement e, string place) =>
            LevelValues.TryColor(e, out var c, out var problem) ? c : throw Error(place, problem);
    }

    private static string Join(string place, string key) => place.Length == 0 ? key : place + "." + key;

    /// <summary>A short description of what a JSON value is, for messages.</summary>
    internal static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the flag {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    private static string Format(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
