/*
 * Turns the JSON text of a level into a LevelDefinition, or stops at the first problem with an
 * error that carries the file name and the place in the JSON. ReadFile gets the bytes and decodes
 * them, Read parses the text, and a nested Reader made for that one call walks the document from
 * its root. Level sets the order of the walk: the check of names and texts comes first, the path
 * is built before the placements that are measured against it, and the tutorial comes last because
 * it needs both. Each step hands down a place string that grows with the descent, such as
 * "placements[3].at". Raw JSON values that outlive the call are cloned, since the parsed document
 * is disposed when Read ends.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Reads a level file (the format is described in Levels/README.md, with a JSON Schema beside
/// it) and checks everything that can be checked without the prefab library: the file's
/// syntax, that no object gives a field twice, required fields, value kinds, that every number
/// is finite and within the bounds of <see cref="LevelLimits"/>, the path's shape and length,
/// and that every placement lies on the path. The first problem found is thrown as a
/// <see cref="LevelFileException"/>.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// With the parser's defaults, a comment or a comma after the last item would be a syntax
    /// error.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// KnownKeys refuses a field that is not in the list for its object, so a new field needs an
    /// entry here as well as the code that reads it. "$schema" is accepted but not read by Level.
    /// </summary>
    private static readonly string[] TopLevelKeys = ["$schema", "name", "look", "path", "manager", "player", "camera", "levelEnd", "tutorial", "placements"];
    private static readonly string[] PlacementKeys = ["id", "prefab", "at", "offset", "height", "turn", "overrides"];
    private static readonly string[] LookKeys = ["skyTop", "skyBottom", "fogColor", "fogStart", "fogEnd", "ambient", "lightColor", "lightDirection", "ground", "track", "trackEdge"];

    /// <summary>
    /// Reads and checks the level file at <paramref name="path"/>; <paramref name="displayName"/> names it in messages.
    /// Only a regular file is read (a pipe, a device or a folder at the path is refused unopened), and at most
    /// <see cref="LevelLimits.FileBytes"/> bytes of it.
    /// </summary>
    public static LevelDefinition ReadFile(string path, string? displayName = null)
    {
        string name = displayName ?? path;
        // The size limit goes into the read itself, so a file over it is refused before anything
        // is decoded or parsed.
        if (!RegularFile.TryRead(path, LevelLimits.FileBytes, out var bytes, out var problem))
        {
            // The case of a file that is too long is recognised by the opening words of the
            // problem text. If that wording changes in RegularFile, the message falls back to the
            // general one. The place is empty because the problem concerns the whole file.
            throw new LevelFileException(name, "", problem.StartsWith("it holds more than", StringComparison.Ordinal)
                ? $"the file holds more than {LevelLimits.FileBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes; a level file is at most that long"
                : "the file cannot be read: " + problem);
        }
        // As a text editor reads it: UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        // The stream reader drops a byte order mark, which the JSON parser would otherwise meet as
        // an invalid first character. Bytes that are not valid UTF-8 become replacement characters
        // here and do not throw.
        return Read(reader.ReadToEnd(), name);
    }

    /// <summary>Reads and checks a level from its text; <paramref name="file"/> names it in messages.</summary>
    public static LevelDefinition Read(string text, string file)
    {
        // A character takes at least one byte in UTF-8, so a text with more characters than the
        // byte limit is over it in bytes too. This matters to callers that pass text directly, as
        // ReadFile has already limited the bytes.
        if (text.Length > LevelLimits.FileBytes) throw TooLarge(file, text.Length);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            // Callers then have one exception type to catch for syntax errors and for wrong
            // content alike.
            throw new LevelFileException(file, Position(text, e), "the file is not valid JSON (" + FirstSentence(e.Message) + ")");
        }
        // The document is disposed on return and on a throw. A JsonElement that still pointed into
        // it would fail when read later, so whatever the level keeps must be a string, a number or
        // a clone.
        using (doc)
        {
            return new Reader(file).Level(doc.RootElement);
        }
    }

    private static LevelFileException TooLarge(string file, long characters) =>
        new(file, "", $"the file is {characters.ToString("N0", CultureInfo.InvariantCulture)} characters long; a level file is at most {LevelLimits.FileBytes.ToString("N0", CultureInfo.InvariantCulture)} bytes");

    /// <summary>"line L, column C", both from 1, the column in characters (the parser counts bytes of UTF-8).</summary>
    private static string Position(string text, JsonException e)
    {
        // The parser counts lines and bytes from 0 and may give no line at all. The place is then
        // empty and the message goes without one.
        if (e.LineNumber is not { } line) return "";
        long bytes = e.BytePositionInLine ?? 0;
        int start = 0;
        // Each pass moves start to just after the next '\n', so after `line` passes it stands on
        // the first character of the reported line. If the text runs out first, start stays at its
        // end and the column comes out as 1.
        for (long l = 0; l < line && start < text.Length; l++)
        {
            int next = text.IndexOf('\n', start);
            start = next < 0 ? text.Length : next + 1;
        }
        int column = 0;
        // Spends the parser's byte offset character by character until none is left. For the line
        // `"é": x` with the error at byte 6, the quote takes 1, é takes 2, and the quote, colon
        // and space take 1 each. That makes 5 characters passed, so the message says column 6.
        for (int i = start; i < text.Length && bytes > 0 && text[i] != '\n'; i++, column++)
        {
            // A surrogate pair is one character of 4 bytes, so the extra i++ skips its second half
            // and the pair adds one column. Other characters take 1 byte below 0x80, 2 below 0x800
            // and 3 from there on.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { bytes -= 4; i++; }
            else bytes -= text[i] < 0x80 ? 1 : text[i] < 0x800 ? 2 : 3;
        }
        return $"line {(line + 1).ToString(CultureInfo.InvariantCulture)}, column {(column + 1).ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>The parser's own words, without the path and position it appends (the position is given once, as line and column).</summary>
    private static string FirstSentence(string message)
    {
        int cut = message.Length;
        // The earlier of the two markers wins, and a message with neither is kept whole. "'x' is
        // invalid. LineNumber: 0 | BytePositionInLine: 6." becomes "'x' is invalid", because the
        // trim below also takes the full stop, which would look wrong inside the brackets Read
        // puts around it.
        foreach (var marker in (string[])[" Path:", " LineNumber:"])
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0 && at < cut) cut = at;
        }
        return message[..cut].TrimEnd('.', ' ', '|');
    }

    /// <summary>
    /// Holds only the file name, which goes into each error, so the methods pass along just an
    /// element and its place.
    /// </summary>
    private sealed class Reader(string file)
    {
        private LevelFileException Error(string place, string problem) => new(file, place, problem);

        public LevelDefinition Level(JsonElement root)
        {
            // Must stay first: it works on any kind of value, so it can run before the root is
            // known to be an object, and the reads below rely on it.
            WholeTexts(root, "");
            ExpectObject(root, "");
            KnownKeys(root, "", TopLevelKeys);
            string name = String(Required(root, "", "name"), "name");
            var path = Path(Required(root, "", "path"));
            var look = Look(root);
            // These four sections are optional and stay raw: here a section must only be an object
            // if it is given. Their field names and value kinds are not compared with anything,
            // but each value keeps its place so that a later check can point to it.
            var manager = Values(root, "manager");
            var player = Values(root, "player");
            var camera = Values(root, "camera");
            var levelEnd = Values(root, "levelEnd");
            var placements = Placements(Required(root, "", "placements"), path);
            TutorialSetup? tutorial = null;
            // A level without this field has a null Tutorial, which is no error.
            if (root.TryGetProperty("tutorial", out var t)) tutorial = Tutorial(t, placements, path);
            return new LevelDefinition(name, file, path, look, manager, player, camera, tutorial, placements) { LevelEnd = levelEnd };
        }

        /// <summary>
        /// The checks run from cheap to costly: counts, single values, neighbouring points, the sum
        /// of the chords, and only then the curve itself. Moving the construction of LevelPath up
        /// would sample a curve from unchecked points.
        /// </summary>
        private LevelPath Path(JsonElement e)
        {
            ExpectObject(e, "path");
            KnownKeys(e, "path", ["points", "sizes"]);
            var pointsElement = Required(e, "path", "points");
            ExpectArray(pointsElement, "path.points");
            int count = pointsElement.GetArrayLength();
            if (count < 2) throw Error("path.points", $"a path needs at least 2 points, this one has {count}");
            if (count > LevelLimits.PathPoints) throw Error("path.points", $"a path has at most {LevelLimits.PathPoints} points, this one has {count}");
            var points = new List<Vector3>();
            int i = 0;
            foreach (var p in pointsElement.EnumerateArray()) points.Add(Vector(p, $"path.points[{i++}]"));
            var sizesElement = Required(e, "path", "sizes");
            ExpectArray(sizesElement, "path.sizes");
            var sizes = new List<float>();
            i = 0;
            foreach (var s in sizesElement.EnumerateArray())
            {
                // Number has already applied the general bounds, so the two checks below only
                // narrow them. A size of 0 is allowed.
                float size = Number(s, $"path.sizes[{i}]");
                if (size < 0) throw Error($"path.sizes[{i}]", $"a path size cannot be negative ({Format(size)})");
                if (size > LevelLimits.PathSize) throw Error($"path.sizes[{i}]", $"a path size is at most {Format(LevelLimits.PathSize)}, not {Format(size)}");
                sizes.Add(size);
                i++;
            }
            if (sizes.Count != points.Count) throw Error("path.sizes", $"there must be one size per point: {points.Count} points, {sizes.Count} sizes");
            for (int k = 1; k < points.Count; k++)
            {
                // The squared distance is compared, so points nearer than 0.001 units count as the
                // same. Only neighbours are compared: a path that comes back to an earlier point
                // passes this check.
                if (Vector3.DistanceSquared(points[k], points[k - 1]) < 1e-6f) throw Error($"path.points[{k}]", "the point repeats the one before it");
            }
            // The length is known only once the curve is made; measure it on the points first, so that
            // no curve of absurd length is ever sampled (the curve is at least as long as its chords).
            float chords = 0f;
            // Adds up the straight lines between neighbours: (0,0,0), (0,0,30), (40,0,30) gives 30
            // + 40 = 70.
            for (int k = 1; k < points.Count; k++) chords += Vector3.Distance(points[k], points[k - 1]);
            if (chords > LevelLimits.PathLength) throw Error("path.points", $"the path is {Format(chords)} long; a level's path is at most {Format(LevelLimits.PathLength)}");
            var path = new LevelPath(points, sizes);
            // The curve can be longer than its chords, so passing the check above does not settle
            // this one.
            if (path.Length > LevelLimits.PathLength) throw Error("path.points", $"the path is {Format(path.Length)} long; a level's path is at most {Format(LevelLimits.PathLength)}");
            LevelPathShape.CheckRun(path, file);
            return path;
        }

        /// <summary>
        /// Without a "look" section the defaults of LevelLook are returned as they are. With one,
        /// each missing field keeps its own default.
        /// </summary>
        private LevelLook Look(JsonElement root)
        {
            var look = new LevelLook();
            if (!root.TryGetProperty("look", out var e)) return look;
            ExpectObject(e, "look");
            KnownKeys(e, "look", LookKeys);
            Color C(string key, Color fallback) => e.TryGetProperty(key, out var v) ? ColorValue(v, "look." + key) : fallback;
            // Fog distances start at 0, so negative ones are refused here and not by the
            // comparison of start and end below.
            float F(string key, float fallback) => e.TryGetProperty(key, out var v) ? Number(v, "look." + key, 0f, LevelLimits.FogDistance) : fallback;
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
            // Compares the merged values, so a file that gives only one of the two is checked
            // against the other's default. A fogEnd of 50 alone is refused, because the default
            // start is 60.
            if (look.FogEnd <= look.FogStart) throw Error("look.fogEnd", $"the fog must end ({Format(look.FogEnd)}) beyond where it starts ({Format(look.FogStart)})");
            // The direction need not have length 1, as the default shows. Only one shorter than
            // 0.001 is refused.
            if (look.LightDirection.LengthSquared() < 1e-6f) throw Error("look.lightDirection", "the light needs a direction, not (0, 0, 0)");
            return look;
        }

        /// <summary>
        /// A missing section gives an empty dictionary, not null, so users of the level can look
        /// values up without a null check.
        /// </summary>
        private IReadOnlyDictionary<string, LevelValue> Values(JsonElement root, string key)
        {
            var values = new Dictionary<string, LevelValue>(StringComparer.Ordinal);
            if (!root.TryGetProperty(key, out var e)) return values;
            ExpectObject(e, key);
            // Clone detaches the value from the document, which Read disposes. No entry overwrites
            // another, because WholeTexts has refused repeated names.
            foreach (var p in e.EnumerateObject()) values[p.Name] = new LevelValue(p.Value.Clone(), Join(key, p.Name));
            return values;
        }

        private List<Placement> Placements(JsonElement e, LevelPath path)
        {
            ExpectArray(e, "placements");
            // Checked before the loop, so an oversized list is refused without reading any of its
            // items.
            if (e.GetArrayLength() > LevelLimits.Placements)
            {
                throw Error("placements", $"a level has at most {LevelLimits.Placements} placements, this one has {e.GetArrayLength()}");
            }
            var list = new List<Placement>();
            var ids = new HashSet<string>(StringComparer.Ordinal);
            // Counts placements per cell of one unit along, across and up.
            var spots = new Dictionary<(int, int, int), int>();
            int i = 0;
            foreach (var p in e.EnumerateArray())
            {
                string place = $"placements[{i++}]";
                ExpectObject(p, place);
                KnownKeys(p, place, PlacementKeys);
                string prefab = String(Required(p, place, "prefab"), place + ".prefab");
                float at = Number(Required(p, place, "at"), place + ".at");
                // Both ends are allowed: a placement may stand at exactly 0 or exactly at the
                // path's length.
                if (at < 0 || at > path.Length)
                {
                    throw Error(place + ".at", $"{Format(at)} is off the path, which runs from 0 to {Format(path.Length)}");
                }
                // A missing field means 0, and the limit holds to both sides, from -limit to
                // +limit.
                float Optional(string k, float limit) => p.TryGetProperty(k, out var v) ? Number(v, $"{place}.{k}", -limit, limit) : 0f;
                string? id = null;
                if (p.TryGetProperty("id", out var idElement))
                {
                    id = String(idElement, place + ".id");
                    // Only given ids must differ; any number of placements may have none. Tutorial
                    // depends on this, as it takes the first placement with the customer's id for
                    // the only one.
                    if (!ids.Add(id)) throw Error(place + ".id", $"the id '{LogText.Cut(id)}' is used by an earlier placement");
                }
                var overrides = new Dictionary<string, LevelValue>(StringComparer.Ordinal);
                if (p.TryGetProperty("overrides", out var o))
                {
                    ExpectObject(o, place + ".overrides");
                    foreach (var entry in o.EnumerateObject())
                    {
                        string where = Join(place + ".overrides", entry.Name);
                        int dot = entry.Name.IndexOf('.');
                        // Only the first dot is looked at, and it needs text on both sides.
                        // "Hair.length" passes and so does "A.b.c", while "Hair", ".length" and
                        // "Hair." are refused. Whether the component and field exist is not
                        // checked here.
                        if (dot <= 0 || dot == entry.Name.Length - 1) throw Error(where, "an override is named \"Component.field\"");
                        overrides[entry.Name] = new LevelValue(entry.Value.Clone(), where);
                    }
                }
                var placement = new Placement(id, prefab, at, Optional("offset", LevelLimits.PlacementReach), Optional("height", LevelLimits.PlacementReach), Optional("turn", LevelLimits.Turn), overrides, place);
                // Floor, unlike a plain cast, keeps the two sides of zero apart: -0.5 goes to cell
                // -1 and 0.5 to cell 0. A placement at 12.7 with offset -0.5 and height 0 counts
                // in (12, -1, 0). The cells are fixed, so 12.9 and 13.1 are counted apart.
                var spot = ((int)MathF.Floor(placement.At), (int)MathF.Floor(placement.Offset), (int)MathF.Floor(placement.Height));
                // An empty cell reads as 0, so the first placement in it counts as 1 and the limit
                // itself is still allowed.
                int inSpot = spots.GetValueOrDefault(spot) + 1;
                spots[spot] = inSpot;
                if (inSpot > LevelLimits.PlacementsPerSpot)
                {
                    throw Error(place, $"{inSpot} placements stand in one spot here (within one unit); a level stacks at most {LevelLimits.PlacementsPerSpot} in one place");
                }
                list.Add(placement);
            }
            return list;
        }

        /// <summary>
        /// Proves on the finished path and placements that the guide can be completed. The fields
        /// are checked first, then the geometry, which uses them without testing them again.
        /// </summary>
        private TutorialSetup Tutorial(JsonElement e, List<Placement> placements, LevelPath path)
        {
            ExpectObject(e, "tutorial");
            KnownKeys(e, "tutorial", ["customer", "distance", "distanceX"]);
            string customer = String(Required(e, "tutorial", "customer"), "tutorial.customer");
            // Besides giving a clear message, this guarantees that the lookup of the customer's
            // placement further down finds one.
            if (!placements.Any(p => p.Id == customer)) throw Error("tutorial.customer", $"no placement has the id '{LogText.Cut(customer)}'");
            float distance = Number(Required(e, "tutorial", "distance"), "tutorial.distance");
            float distanceX = Number(Required(e, "tutorial", "distanceX"), "tutorial.distanceX");
            // A distance of 0 is allowed: the stopping place is then level with the customer.
            if (distance < 0) throw Error("tutorial.distance", "a distance cannot be negative");
            if (distanceX < 0) throw Error("tutorial.distanceX", "a distance cannot be negative");
            if (distance > LevelLimits.TutorialDistance) throw Error("tutorial.distance", $"a tutorial distance is at most {Format(LevelLimits.TutorialDistance)}");
            if (distanceX < LevelLimits.TutorialReach)
            {
                throw Error("tutorial.distanceX", $"the guide lets the comb go once it is within \"distanceX\" of the customer, and steering is never exact: at least {Format(LevelLimits.TutorialReach)}, not {Format(distanceX)}");
            }
            if (distanceX > LevelLimits.TutorialDistance) throw Error("tutorial.distanceX", $"a tutorial distance is at most {Format(LevelLimits.TutorialDistance)}");
            // The guide holds the comb still until it is steered to the customer: a customer out of
            // the steering band where the comb stops would hold it there for good.
            var first = placements.First(p => p.Id == customer);
            // The steering limit to either side at the point where the comb stops, taken from the
            // path's size there. The distance may reach back past the start: a customer at 10 with
            // a distance of 15 is sampled at 0, not at -5.
            float band = Player_Movement.BandPerSize * path.Sample(MathF.Max(0f, first.At - distance)).Size;
            // The guide measures along the world's axes (z to the customer, x across): the path up to it must run along +z.
            for (float d = 0f; d <= first.At; d += 1f)
            {
                var heading = path.Sample(d).Direction;
                // Compares Z with the cosine of the limit times the heading's length on the
                // ground, so slopes do not count and nothing has to be normalised. A heading of
                // (1, 0, 1) has Z 1 and ground length 1.41, which is 45 degrees off and refused
                // under any smaller limit. The second test is needed for a vertical heading, where
                // both sides of the first are 0 and it would not fire.
                if (heading.Z < MathF.Cos(LevelLimits.TutorialHeading * MathF.PI / 180f) * new Vector2(heading.X, heading.Z).Length() || heading.Z <= 0f)
                {
                    throw Error("tutorial.customer",
                        $"the guide measures the comb's way to '{LogText.Cut(customer)}' along the z axis: the path up to it must head along +z (within {Format(LevelLimits.TutorialHeading)} degrees), and at {Format(d)} along it, it does not");
                }
            }
            // It blocks drags to the right: the customer must lie to the left of every place the comb can be, within reach.
            if (first.Offset - distanceX > -band)
            {
                // With a band of 3 and a distanceX of 1, an offset of -2.5 gives -3.5 and passes,
                // while -1 gives -2, which is above -3, and ends here.
                throw Error("tutorial.customer",
                    $"the guide blocks drags to the right, so '{LogText.Cut(customer)}' must stand at the left edge of where the comb steers ({Format(-band)}), within \"distanceX\" {Format(distanceX)} of it, not at {Format(first.Offset)}");
            }
            // A steer toward the edge of the band ends a little short of it: the reach leaves that slack.
            if (MathF.Abs(first.Offset) - (distanceX - LevelLimits.TutorialSteerSlack) > band)
            {
                // This check and the one before it leave a window for the offset. With a band of 3
                // and a distanceX of 1, it may be at most -2 and no further left than -4 plus the
                // slack.
                throw Error("tutorial.customer",
                    $"the guide stops the comb {Format(distance)} before '{LogText.Cut(customer)}', where it steers at most {Format(band)} to either side, and the customer stands {Format(first.Offset)} off the path: out of reach with \"distanceX\" {Format(distanceX)}");
            }
            return new TutorialSetup(customer, distance, distanceX);
        }

        /// <summary>
        /// The place is that of the object, since a missing field has none of its own. A field set
        /// to null counts as present and fails later, at the check of its kind. The element must
        /// already be known to be an object, or TryGetProperty throws an exception of its own.
        /// </summary>
        private JsonElement Required(JsonElement e, string place, string key)
        {
            if (e.TryGetProperty(key, out var v)) return v;
            throw Error(place, $"the field \"{key}\" is missing");
        }

        /// <summary>
        /// Names are compared exactly, so "At" is refused where "at" is meant. Without this check a
        /// misspelt optional field would be ignored and its default used unnoticed.
        /// </summary>
        private void KnownKeys(JsonElement e, string place, string[] known)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(known, p.Name) < 0)
                {
                    throw Error(Join(place, p.Name), $"unknown field \"{LogText.Cut(p.Name)}\"; the fields here are: {string.Join(", ", known)}");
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

        /// <summary>
        /// Length is counted in UTF-16 units, and a text of spaces only passes. GetString cannot
        /// give null here, as the kind is known, and cannot fail on a broken escape, as WholeTexts
        /// has read the text before.
        /// </summary>
        private string String(JsonElement e, string place)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(place, $"expected a text, found {Kind(e)}");
            var s = e.GetString()!;
            if (s.Length == 0) throw Error(place, "the text is empty");
            if (s.Length > LevelLimits.TextLength) throw Error(place, $"the text is {s.Length} characters long; a level can use up to {LevelLimits.TextLength}");
            return s;
        }

        /// <summary>
        /// Callers that give no bounds get plus or minus LevelLimits.Number. The check comes after
        /// the conversion because GetSingle does not throw for a number too large for a float, such
        /// as 1e400, but gives infinity.
        /// </summary>
        private float Number(JsonElement e, string place, float minimum = -LevelLimits.Number, float maximum = LevelLimits.Number)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Error(place, $"expected a number, found {Kind(e)}");
            float f = e.GetSingle();
            if (!LevelValues.InRange(f, new ValueRangeAttribute(minimum, maximum), LevelLimits.Number, out var problem)) throw Error(place, problem);
            return f;
        }

        private Vector3 Vector(JsonElement e, string place)
        {
            return LevelValues.TryVector(e, null, out var v, out var problem) ? v : throw ComponentError(place, problem);
        }

        /// <summary>
        /// Every text and field name must be whole (an escape such as "\ud800", half of a character
        /// pair, cannot be read as text), and no object may give a field twice: which one would count
        /// is not obvious to whoever edits the file. Checked first, so everything after reads texts freely.
        /// </summary>
        private void WholeTexts(JsonElement e, string place)
        {
            // Goes through the whole tree depth first. The recursion cannot run deep, because the
            // parser's default depth limit of 64 has already held for this document.
            if (e.ValueKind == JsonValueKind.Object)
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        // The name is decoded on access, and that is where a broken escape throws.
                        // The error gives the place of the enclosing object, because the name
                        // itself cannot be written out.
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw Error(place, "a field name here holds half of a character pair (an escape from \\ud800 to \\udfff without its other half), which is no text");
                    }
                    string where = Join(place, name);
                    if (!seen.Add(name)) throw Error(where, $"the field \"{LogText.Cut(name)}\" is given twice in the same object");
                    WholeTexts(p.Value, where);
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in e.EnumerateArray()) WholeTexts(item, $"{place}[{i++}]");
            }
            else if (e.ValueKind == JsonValueKind.String)
            {
                try
                {
                    // Called only to see whether it throws; the decoded text is not kept.
                    e.GetString();
                }
                catch (InvalidOperationException)
                {
                    // Shows the raw text with its escapes as they stand in the file, since a
                    // decoded form cannot be had.
                    throw Error(place, $"the text {LogText.Cut(e.GetRawText())} holds half of a character pair (an escape from \\ud800 to \\udfff without its other half), which is no text");
                }
            }
        }

        private Color ColorValue(JsonElement e, string place)
        {
            return LevelValues.TryColor(e, out var c, out var problem) ? c : throw ComponentError(place, problem);
        }

        // A problem with one component of a vector or colour starts "[i]: ": name that component's place.
        private LevelFileException ComponentError(string place, string problem)
        {
            // Moves the index from the problem to the place: "look.skyTop" with "[1]: too large"
            // becomes the place "look.skyTop[1]" with "too large". A problem without such a start
            // is about the whole value and keeps the place as given.
            int colon = problem.IndexOf("]: ", StringComparison.Ordinal);
            return problem.StartsWith('[') && colon > 0 ? Error(place + problem[..(colon + 1)], problem[(colon + 3)..]) : Error(place, problem);
        }
    }

    /// <summary>The place of field <paramref name="key"/> inside <paramref name="place"/>; a long name is cut, as in every message.</summary>
    private static string Join(string place, string key) => place.Length == 0 ? LogText.Cut(key) : place + "." + LogText.Cut(key);

    /// <summary>A short description of what a JSON value is, for messages.</summary>
    internal static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{LogText.Cut(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {LogText.Cut(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => $"the flag {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// At most two decimals and a point on any system: 12.5 stays "12.5", 3 is "3" and 219.999
    /// shows as "220". A value just past a limit can therefore read the same as the limit in a
    /// message.
    /// </summary>
    private static string Format(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
