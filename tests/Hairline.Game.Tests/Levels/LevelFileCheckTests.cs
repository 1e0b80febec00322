/*
 * Tests how a level file is read, checked and built, mostly by damaging one small valid file.
 * Helpers edit the text of Good, Read turns it into a LevelDefinition, and Check passes that on to
 * LevelBuilder.Check with a new prefab library. The table Broken feeds one theory, which wants a
 * LevelFileException whose message holds the file, the place and the problem. The remaining tests
 * cover levels that must be accepted, files on disk, a prefab factory that throws, and a world
 * left empty by a refusal. Since the edits match exact text, Good and the helpers have to change
 * together.
 */
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class LevelFileCheckTests
{
    /// <summary>
    /// The valid level that the edits start from: a straight path of 100 along +z, a customer as
    /// placements[0] and the finish as placements[1], so the first thing appended after the finish
    /// is placements[2]. Its spacing and number spelling matter, because string.Replace returns the
    /// text unchanged when it finds no match, and a case would then run on the undamaged file.
    /// </summary>
    private const string Good = """
        {
          "name": "Test",
          "path": { "points": [[0, 0, 0], [0, 0, 100]], "sizes": [1, 1] },
          "player": { "_forwardSpeed": 10 },
          "placements": [ { "id": "c", "prefab": "Customer", "at": 40, "offset": -2 }, { "prefab": "Finish", "at": 90 } ]
        }
        """;

    /// <summary>
    /// Must equal the last placement in Good character for character, since the helpers search for
    /// it to replace it or to append after it.
    /// </summary>
    private const string FinishPlacement = """{ "prefab": "Finish", "at": 90 }""";

    /// <summary>
    /// Stands in for the "placements" key and ends with that same key, so the array that follows
    /// keeps its name. The customer stands at 40 and the distance of 5 stops the comb at 35. With
    /// path sizes of 1 the comb steers 5 to either side; the case with sizes of 0.1 leaves it 0.5,
    /// so the customer at -2 is 1.5 out of its reach, more than the distanceX of 1 allows.
    /// </summary>
    private const string Tutorial = "\"tutorial\": { \"customer\": \"c\", \"distance\": 5, \"distanceX\": 1 }, \"placements\"";

    /// <summary>
    /// Takes the fields without their braces. The "placements" key occurs once in Good, so one
    /// object is inserted.
    /// </summary>
    private static string WithLook(string look) => Good.Replace("\"placements\"", "\"look\": { " + look + " }, \"placements\"");

    /// <summary>
    /// Also takes bare fields, and anchors on the player object, which a case must therefore leave
    /// in place.
    /// </summary>
    private static string WithManager(string values) => Good.Replace("\"player\": {", "\"manager\": { " + values + " }, \"player\": {");

    /// <summary>
    /// Adds a third placement at 20, apart from the customer and the finish, so faults in its
    /// values are reported under placements[2].overrides. In the $$ string single braces are JSON
    /// and only doubled ones are filled in.
    /// </summary>
    private static string WithOverride(string prefab, string overrides) =>
        Good.Replace(FinishPlacement, FinishPlacement + $$""", { "prefab": "{{prefab}}", "at": 20, "overrides": { {{overrides}} } }""");

    /// <summary>
    /// The given text takes over from placements[1] on and may hold several placements parted by
    /// commas; text that begins with FinishPlacement keeps the finish and adds to it.
    /// </summary>
    private static string WithFinishes(string finishes) => Good.Replace(FinishPlacement, finishes);

    /// <summary>
    /// Swaps points and sizes together, as the file needs one size per point. The placements stay
    /// at 40 and 90, so a shorter path needs them moved too: the case of length 15 puts them at 4
    /// and 14.
    /// </summary>
    private static string WithPoints(string points, string sizes) =>
        Good.Replace("\"points\": [[0, 0, 0], [0, 0, 100]], \"sizes\": [1, 1]", $"\"points\": {points}, \"sizes\": {sizes}");

    /// <summary>The good file on <paramref name="points"/> (sizes 1), finished by a level end at the path's end.</summary>
    private static string LevelEndOn(string points)
    {
        var parsed = System.Text.Json.JsonSerializer.Deserialize<float[][]>(points)!.Select(p => new System.Numerics.Vector3(p[0], p[1], p[2])).ToList();
        // A level end must stand within the last stretch of the path, and the length of a bent
        // path cannot be read off its coordinates, so LevelPath works it out. The sizes of 1 match
        // those written into the file.
        float length = new LevelPath(parsed, parsed.Select(_ => 1f).ToList()).Length;
        // The customer moves from 40 to 10 and a level end at the full length replaces the finish.
        // The invariant culture keeps a decimal point in that number; a decimal comma would break
        // the JSON.
        return WithPoints(points, "[" + string.Join(", ", parsed.Select(_ => "1")) + "]")
            .Replace("\"at\": 40, \"offset\": -2", "\"at\": 10, \"offset\": -2")
            .Replace(FinishPlacement, $$"""{ "prefab": "LevelEnd", "at": {{length.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""");
    }

    /// <summary>
    /// The count includes the customer and the finish, hence the 2 taken off. For 11 it adds nine
    /// trees, placements[2] to placements[10], all at 5, and the ninth is the one past the stacking
    /// limit of 8. For 501 the trees are stacked as well, yet the case expects the total to be
    /// reported.
    /// </summary>
    private static string ManyPlacements(int count) =>
        Good.Replace(FinishPlacement, FinishPlacement + string.Concat(Enumerable.Repeat(""", { "prefab": "Tree", "at": 5 }""", count - 2)));

    /// <summary>
    /// Copy k stands at 1 + 0.4 k and comes on top of the two placements of Good. With 201 copies
    /// the last is at 81, still on the path, and no more than five lie within one unit of any copy,
    /// below the stacking limit of 8. The number of copies is thus the limit that is passed.
    /// </summary>
    private static string Pickups(int count, string prefab = "SegmentPickup") =>
        Good.Replace(FinishPlacement, FinishPlacement + string.Concat(Enumerable.Range(0, count).Select(k => $$""", { "prefab": "{{prefab}}", "at": {{(1 + k * 0.4f).ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""")));

    /// <summary>
    /// The points are one unit apart, so 501 of them make a path of 500, far below the 5000
    /// allowed, and only their number breaks a limit.
    /// </summary>
    private static string StraightPath(int points) =>
        WithPoints("[" + string.Join(", ", Enumerable.Range(0, points).Select(i => $"[0, 0, {i}]")) + "]", "[" + string.Join(", ", Enumerable.Repeat("1", points)) + "]");

    /// <summary>
    /// The second argument opens nothing; it is the name that the messages start with.
    /// </summary>
    private static LevelDefinition Read(string json) => LevelFileReader.Read(json, "Levels/Test.json");

    /// <summary>
    /// Runs both stages, so a test sees a refusal by the reader and one by the builder as the same
    /// exception type. The library is new on each call, which keeps a prefab registered by one test
    /// out of the others.
    /// </summary>
    private static void Check(string json) => LevelBuilder.Check(Read(json), PrefabLibrary.CreateDefault());

    [Fact]
    public void A_good_file_builds_with_its_values_placed_along_the_path()
    {
        var level = Read(Good);
        var world = new World();
        var scene = LevelBuilder.Build(world, level, PrefabLibrary.CreateDefault());
        Assert.Equal(10f, scene.Player._forwardSpeed);
        // One value of the file must reach both the player's field and the speed of the follower.
        Assert.Equal(10f, scene.Follower.Speed);
        var customer = scene.PlacedById["c"];
        // The path leaves the origin along +z, so the offset of -2 becomes x = -2 and the distance
        // of 40 becomes z = 40.
        Assert.Equal(-2f, customer.Transform.Position.X, 1e-3f);
        Assert.Equal(40f, customer.Transform.Position.Z, 1e-2f);
        Assert.Contains(customer.GetComponentsInChildren<BoxCollider>(), b => b.IsTrigger && b.SceneObject.Tag == Tags.Strand);
    }

    /// <summary>
    /// Place and problem are looked for anywhere in the message, so they may be fragments. "the
    /// file is 1,04" stops short of the exact size, which depends on the length of Good, and an
    /// empty problem matches any message, in a row whose place already holds the whole sentence.
    /// Where an edit would break a second rule too, a row moves other values along with it. Several
    /// limits are tested one step past, such as 501 points against 500 or a speed of 61 against 60,
    /// so changing a limit means changing its row and the numbers in its message.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // edit of the good file, place named, words of the problem
        { Good.Replace("\"name\": \"Test\",", ""), "Levels/Test.json: the field \"name\" is missing", "" },
        { Good.Replace("\"at\": 40", "\"at\": \"forty\""), "placements[0].at", "expected a number, found the text \"forty\"" },
        { Good.Replace("\"at\": 40", "\"at\": 140"), "placements[0].at", "140 is off the path, which runs from 0 to 100" },
        { Good.Replace("\"at\": 40", "\"at\": -1"), "placements[0].at", "off the path" },
        { Good.Replace("\"Customer\"", "\"Custommer\""), "placements[0].prefab", "unknown prefab 'Custommer'" },
        { Good.Replace("\"sizes\": [1, 1]", "\"sizes\": [1]"), "path.sizes", "one size per point: 2 points, 1 sizes" },
        { Good.Replace("\"sizes\": [1, 1]", "\"sizes\": [1, -1]"), "path.sizes[1]", "cannot be negative" },
        { Good.Replace("[0, 0, 100]", "[0, 0]"), "path.points[1]", "expected three numbers" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSped\": 10"), "player._forwardSped", "Player_Movement has no public field '_forwardSped'" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": true"), "player._forwardSpeed", "expected a number, found the flag true" },
        { Good.Replace("\"offset\": -2", "\"offset\": -2, \"overrides\": { \"Saw.speed\": 1 }"), "placements[0].overrides.Saw.speed", "the prefab 'Customer' has no component 'Saw'" },
        { Good.Replace("\"offset\": -2", "\"offset\": -2, \"overrides\": { \"Head\": 1 }"), "placements[0].overrides.Head", "\"Component.field\"" },
        { Good.Replace("\"placements\"", "\"placement\""), "placement", "unknown field \"placement\"" },
        { Good.Replace("\"offset\": -2 }", "\"offset\": -2 }, { \"id\": \"c\", \"prefab\": \"Tree\", \"at\": 5 }"), "placements[1].id", "used by an earlier placement" },
        { Good.Replace("\"placements\"", "\"tutorial\": { \"customer\": \"x\", \"distance\": 5, \"distanceX\": 1 }, \"placements\""), "tutorial.customer", "no placement has the id 'x'" },
        { Good.Replace("\"player\": {", "\"player\": [").Replace("10 },", "10 ],"), "line", "not valid JSON" },

        // Each part of the file has its shape: objects, arrays, known and required fields.
        { "[]", "Levels/Test.json: expected an object", "found an array of 0" },
        { Good.Replace("\"path\": {", "\"path\": { \"width\": 2,"), "path.width", "unknown field \"width\"" },
        { Good.Replace("\"points\": [[0, 0, 0], [0, 0, 100]], ", ""), "Levels/Test.json: path:", "the field \"points\" is missing" },
        { Good.Replace(", \"sizes\": [1, 1]", ""), "Levels/Test.json: path:", "the field \"sizes\" is missing" },
        { Good.Replace("\"points\": [[0, 0, 0], [0, 0, 100]]", "\"points\": 2"), "path.points", "expected an array, found the number 2" },
        { Good.Replace("\"sizes\": [1, 1]", "\"sizes\": {}"), "path.sizes", "expected an array, found an object" },
        { Good.Replace("\"player\": { \"_forwardSpeed\": 10 }", "\"player\": 10"), "player", "expected an object, found the number 10" },
        { WithLook("\"fog\": 1"), "look.fog", "unknown field \"fog\"" },
        { Good[..Good.IndexOf("\"placements\"", StringComparison.Ordinal)] + "\"placements\": {} }", "placements", "expected an array, found an object" },
        { Good.Replace("\"placements\": [ { \"id\"", "\"placements\": [ 7, { \"id\""), "placements[0]", "expected an object, found the number 7" },
        { Good.Replace("{ \"prefab\": \"Finish\", \"at\": 90 }", "{ \"prefab\": \"Finish\", \"at\": 90, \"scale\": 2 }"), "placements[1].scale", "unknown field \"scale\"" },
        { Good.Replace("\"prefab\": \"Finish\", ", ""), "placements[1]", "the field \"prefab\" is missing" },
        { Good.Replace(", \"at\": 90", ""), "placements[1]", "the field \"at\" is missing" },
        { Good.Replace("\"Finish\"", "5"), "placements[1].prefab", "expected a text, found the number 5" },
        { Good.Replace("\"id\": \"c\"", "\"id\": 3"), "placements[0].id", "expected a text, found the number 3" },
        { Good.Replace("\"offset\": -2", "\"offset\": -2, \"overrides\": [1]"), "placements[0].overrides", "expected an object, found an array of 1" },
        { Good.Replace("\"placements\"", "\"tutorial\": 1, \"placements\""), "tutorial", "expected an object, found the number 1" },
        { Good.Replace("\"placements\"", Tutorial.Replace("\"distanceX\": 1", "\"distanceX\": 1, \"hand\": 1")), "tutorial.hand", "unknown field \"hand\"" },
        { Good.Replace("\"placements\"", Tutorial.Replace("\"distance\": 5, ", "")), "tutorial", "the field \"distance\" is missing" },
        { Good.Replace("\"placements\"", Tutorial.Replace("\"distanceX\": 1", "\"distanceX\": 1001")), "tutorial.distanceX", "at most 1000" },
        { Good + new string(' ', LevelLimits.FileBytes), "Levels/Test.json: the file is 1,04", "a level file is at most 1,048,576" },

        // The path's shape and size.
        { WithPoints("[[0, 0, 0]]", "[1]"), "path.points", "at least 2 points, this one has 1" },
        { WithPoints("[[0, 0, 0], [0, 0, 0], [0, 0, 100]]", "[1, 1, 1]"), "path.points[1]", "repeats the one before it" },
        { WithPoints("[[0, 0, 0], [0, 0, 100]]", "[1, 11]"), "path.sizes[1]", "at most 10" },
        { WithPoints("[[0, 0, 0], [0, 0, -2147483649]]", "[1, 1]"), "path.points[1][2]", "out of range; a level can use from -10000 to 10000" },
        { WithPoints("[[0, 0, 0], [0, 0, 9000], [0, 0, -9000]]", "[1, 1, 1]"), "path.points", "a level's path is at most 5000" },
        { WithPoints("[[0, 0, 0], [0, 0, 1e39]]", "[1, 1]"), "path.points[1][2]", "not a finite number" },
        { StraightPath(501), "path.points", "at most 500 points, this one has 501" },

        // The look: fog, light and colours.
        { WithLook("\"fogStart\": 50, \"fogEnd\": 50"), "look.fogEnd", "the fog must end (50) beyond where it starts (50)" },
        { WithLook("\"fogStart\": -1"), "look.fogStart", "-1 is out of range; a level can use from 0 to 5000" },
        { WithLook("\"lightDirection\": [0, 0, 0]"), "look.lightDirection", "needs a direction" },
        { WithLook("\"lightDirection\": [0, 1e39, 0]"), "look.lightDirection[1]", "not a finite number" },
        { WithLook("\"skyTop\": \"#12345\""), "look.skyTop", "expected a colour \"#rrggbb\"" },
        { WithLook("\"skyTop\": [1, 1e39, 1]"), "look.skyTop[1]", "not a finite number" },
        { WithLook("\"ground\": [1, -0.5, 1]"), "look.ground[1]", "-0.5 is out of range; a level can use from 0 to 16" },
        { WithLook("\"track\": true"), "look.track", "expected a colour" },

        // Texts, numbers and the tutorial.
        { Good.Replace("\"name\": \"Test\"", "\"name\": \"\""), "name", "the text is empty" },
        { Good.Replace("\"name\": \"Test\"", $"\"name\": \"{new string('x', 201)}\""), "name", "201 characters long; a level can use up to 200" },
        { Good.Replace("\"at\": 40", "\"at\": 1e39"), "placements[0].at", "not a finite number" },
        { Good.Replace("\"offset\": -2", "\"offset\": 1e6"), "placements[0].offset", "out of range; a level can use from -500 to 500" },
        { Good.Replace("\"offset\": -2", "\"offset\": -2, \"turn\": 1000"), "placements[0].turn", "from -720 to 720" },
        { Good.Replace("\"placements\"", Tutorial.Replace("\"distance\": 5", "\"distance\": -1")), "tutorial.distance", "cannot be negative" },
        { Good.Replace("\"placements\"", Tutorial.Replace("\"distanceX\": 1", "\"distanceX\": -1")), "tutorial.distanceX", "cannot be negative" },
        { Good.Replace("\"placements\"", Tutorial.Replace("\"distance\": 5", "\"distance\": 5000")), "tutorial.distance", "at most 1000" },
        { WithPoints("[[0, 0, 0], [0, 0, 100]]", "[0.1, 0.1]").Replace("\"placements\"", Tutorial), "tutorial.customer", "the guide stops the comb 5 before 'c', where it steers at most 0.5 to either side, and the customer stands -2 off the path: out of reach with \"distanceX\" 1" },
        { ManyPlacements(501), "placements", "at most 500 placements, this one has 501" },
        { Pickups(201), "Levels/Test.json: placements: ", "the level holds 201 segment pickups; the comb grows one segment for each, and a level holds at most 200" },
        { Pickups(49, "PaintCushion"), "Levels/Test.json: placements: ", "the level holds 49 paintable objects; each keeps four textures that are painted texel by texel, and a level holds at most 48" },
        { ManyPlacements(11), "placements[10]", "9 placements stand in one spot here (within one unit); a level stacks at most 8" },

        // Fields given twice, anywhere.
        { Good.Replace("\"name\": \"Test\",", "\"name\": \"Test\", \"name\": \"Other\","), "name", "the field \"name\" is given twice" },
        { Good.Replace("\"at\": 40", "\"at\": 40, \"at\": 41"), "placements[0].at", "given twice" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 10, \"_forwardSpeed\": 0"), "player._forwardSpeed", "given twice" },
        { WithOverride("Tree", "\"MeshRenderer.Enabled\": true, \"MeshRenderer.Enabled\": false"), "placements[2].overrides.MeshRenderer.Enabled", "given twice" },

        // Component values: finite, in their declared ranges, else in the general bounds.
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 0"), "player._forwardSpeed", "0 is out of range; a level can use from 1 to 60" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": -3"), "player._forwardSpeed", "from 1 to 60" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 1e-30"), "player._forwardSpeed", "from 1 to 60" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 61"), "player._forwardSpeed", "61 is out of range; a level can use from 1 to 60" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 1e39"), "player._forwardSpeed", "not a finite number" },
        { WithManager("\"MaxStrandCount\": 0"), "manager.MaxStrandCount", "from 1 to 100" },
        { WithManager("\"MaxStrandCount\": 3000000000"), "manager.MaxStrandCount", "out of range" },
        { WithManager("\"MaxStrandCount\": 1.5"), "manager.MaxStrandCount", "expected a whole number, found the number 1.5" },
        { WithManager("\"MaxStrandCount\": 3.0"), "manager.MaxStrandCount", "expected a whole number written without a decimal point or exponent, found 3.0 (write 3)" },
        { WithManager("\"MaxStrandCount\": 2e1"), "manager.MaxStrandCount", "found 2e1 (write 20)" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 10, \"_moveTo\": 1"), "player._moveTo", "Player_Movement._moveTo is a SceneObject, which a level file cannot set" },
        { WithManager("\"Saw_RotationSpeed\": 1e5"), "manager.Saw_RotationSpeed", "from -2000 to 2000" },
        { WithOverride("HardObstacle", "\"BoxCollider.Center\": [1e39, 1, 1]"), "placements[2].overrides.BoxCollider.Center", "[0]: the number is out of range" },
        { WithOverride("HardObstacle", "\"BoxCollider.Size\": [1e39, 1, 1]"), "placements[2].overrides.BoxCollider.Size", "not a finite number" },
        { WithOverride("HardObstacle", "\"BoxCollider.Size\": [1e9, 1e9, 1e9]"), "placements[2].overrides.BoxCollider.Size", "from 0 to 1000" },
        { WithOverride("EffectSwitch", "\"ParticleEffect.Rate\": 1e30"), "placements[2].overrides.ParticleEffect.Rate", "from 0 to 2000" },
        { WithOverride("EffectSwitch", "\"ParticleEffect.StartColor\": [1, 1, 1e39]"), "placements[2].overrides.ParticleEffect.StartColor", "[2]: the number is out of range" },

        // What the game keeps itself is not level data, whatever its kind.
        { WithOverride("Tree", "\"MeshRenderer.Enabled\": false"), "placements[2].overrides.MeshRenderer.Enabled", "MeshRenderer.Enabled is the game's own state, not level data; a level file can set nothing on MeshRenderer" },
        { Good.Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 10, \"Vertical\": true"), "player.Vertical", "Player_Movement.Vertical is the game's own state, not level data; a level file can set on Player_Movement: KEYBOARDSPEED, _forwardSpeed, _horizontalSpeed" },
        { WithManager("\"GameStart\": true"), "manager.GameStart", "GameManagers.GameStart is the game's own state" },

        // The level end and the finish: ranges it can finish, and no overrides of its volumes.
        { WithFinishes("""{ "prefab": "LevelEnd", "at": 100 }""").Replace("\"placements\"", "\"levelEnd\": { \"WallHeight\": -10 }, \"placements\""), "levelEnd.WallHeight", "-10 is out of range; a level can use from 10 to 100" },
        { WithFinishes("""{ "prefab": "LevelEnd", "at": 100 }""").Replace("\"placements\"", "\"levelEnd\": { \"WallHeight\": 10000 }, \"placements\""), "levelEnd.WallHeight", "from 10 to 100" },
        { WithFinishes("""{ "prefab": "LevelEnd", "at": 100 }""").Replace("\"placements\"", "\"levelEnd\": { \"FallHeight\": -1 }, \"placements\""), "levelEnd.FallHeight", "from 20 to 300" },
        { WithFinishes("""{ "prefab": "LevelEnd", "at": 100, "overrides": { "BoxCollider.Size": [0, 0, 0] } }"""), "placements[1].overrides.BoxCollider.Size", "'LevelEnd' finishes the level and takes no overrides; its values are set under \"levelEnd\"" },
        { WithFinishes("""{ "prefab": "Finish", "at": 90, "offset": 400 }"""), "placements[1]", "'Finish' finishes the level and stands on the path itself" },

        // Paths the comb cannot run: too short, bent too tightly, too steep, or no room for the level end.
        { WithPoints("[[0, 0, 0], [0, 0, 15]]", "[1, 1]").Replace("\"at\": 40", "\"at\": 4").Replace("\"at\": 90", "\"at\": 14"), "path.points", "the path is 15 long; a level's path is at least 20" },
        { WithPoints("[[0, 0, 0], [0, 0, 60], [4, 0, 60], [4, 0, 0]]", "[1, 1, 1, 1]"), "path.points[1]", "the path bends too tightly at 6" },
        { WithPoints("[[0, 0, 0], [0, 0, 30], [0, 40, 60], [0, 40, 100]]", "[1, 1, 1, 1]"), "path.points[", "the path climbs too steeply at" },
        { WithPoints("[[0, 0, 0], [0, 0, 30], [0, -40, 60], [0, -40, 100]]", "[1, 1, 1, 1]"), "path.points[", "the path dives too steeply at" },
        { LevelEndOn("[[0, 0, 0], [0, 0, 80], [12, 0, 100]]"), "path.points[", "the last 20 of the path before 'LevelEnd' must run straight and level onto its wall" },
        { LevelEndOn("[[0, 0, 0], [0, 0, 60], [30, 0, 90], [60, 0, 60], [60, 0, -40], [30, 0, -70], [0, 0, -40], [0, 0, 10]]"), "path.points[", "passes through the space 'LevelEnd' needs ahead of the path's end" },

        // The first-run guide must be able to let the comb go.
        { Good.Replace("\"placements\"", Tutorial.Replace("\"distanceX\": 1", "\"distanceX\": 0")), "tutorial.distanceX", "at least 0.5, not 0" },
        { Good.Replace("\"offset\": -2", "\"offset\": -4.5").Replace("\"_forwardSpeed\": 10", "\"_forwardSpeed\": 10, \"_horizontalSpeed\": 0").Replace("\"placements\"", Tutorial), "player._horizontalSpeed", "\"_horizontalSpeed\" at least 0.1 with a tutorial, not 0" },
        { Good.Replace("\"offset\": -2", "\"offset\": 4.5").Replace("\"placements\"", Tutorial), "tutorial.customer", "the guide blocks drags to the right, so 'c' must stand at the left edge of where the comb steers (-5)" },
        { WithPoints("[[0, 0, 0], [50, 0, 50], [100, 0, 100]]", "[1, 1, 1]").Replace("\"offset\": -2", "\"offset\": -4.5").Replace("\"placements\"", Tutorial), "tutorial.customer", "the path up to it must head along +z (within 30 degrees)" },

        // A volume that switches off whatever enters it stays under the track.
        { WithFinishes(FinishPlacement + """, { "prefab": "BackFalse", "at": 20, "height": 4 }"""), "placements[2]", "switches off whatever enters it and belongs under the track, but it reaches 3.5 above it: it would switch off the comb" },

        { WithFinishes("""{ "prefab": "LevelEnd", "at": 100 }, { "prefab": "BackFalse", "at": 99 }"""), "placements[2]", "it reaches past the path's end into the level end, where the comb slides down the wall below the track" },

        // A frame's worth of particles.
        { WithFinishes(FinishPlacement + ", " + string.Join(", ", Enumerable.Range(0, 2).Select(k => $$"""{ "prefab": "EffectSwitch", "at": {{30 + k * 10}}, "overrides": { "ParticleEffect.Rate": 2000, "ParticleEffect.Lifetime": 60, "ParticleEffect.MaxParticles": 10000 } }"""))), "Levels/Test.json: placements: ", "the level's effects keep up to 2" },

        // Exactly one way to finish.
        { WithFinishes(""" { "prefab": "Tree", "at": 90 }"""), "placements", "no way to finish; place one of: Finish, LevelEnd" },
        { WithFinishes(FinishPlacement + """, { "prefab": "LevelEnd", "at": 100 }"""), "placements[2].prefab", "one way to finish, and placements[1] ('Finish') is one already" },
        { WithFinishes("""{ "prefab": "LevelEnd", "at": 100 }, { "prefab": "LevelEnd", "at": 99 }"""), "placements[2].prefab", "('LevelEnd') is one already" },
        { WithFinishes("""{ "prefab": "LevelEnd", "at": 0 }"""), "placements[1].at", "'LevelEnd' stands at the path's end: \"at\" from 80 to 100, not 0" },
    };

    /// <summary>
    /// The accepted side of the limit whose refused side is the row with 201: these 200 pickups run
    /// from 1 to 80.6, ahead of the finish at 90. Record.Exception returns null when nothing is
    /// thrown.
    /// </summary>
    [Fact]
    public void As_many_segment_pickups_as_a_level_may_hold_are_accepted() => Assert.Null(Record.Exception(() => Check(Pickups(LevelLimits.SegmentPickups))));

    /// <summary>
    /// On a path of 100 a level end may stand from 80 to 100, so 85 passes as well as the very end.
    /// A finish at 10 is accepted although the customer stands beyond it at 40.
    /// </summary>
    [Theory]
    [InlineData("""{ "prefab": "LevelEnd", "at": 100 }""")]
    [InlineData("""{ "prefab": "LevelEnd", "at": 85 }""")]
    [InlineData("""{ "prefab": "Finish", "at": 10 }""")]
    public void One_way_to_finish_is_accepted(string finish) => Assert.Null(Record.Exception(() => Check(WithFinishes(finish))));

    [Fact]
    public void An_exception_while_a_checked_file_is_built_becomes_the_level_file_message_naming_the_placement()
    {
        // Made here and not by the Check helper, so that the prefab registered next is known to
        // the check that runs.
        var library = PrefabLibrary.CreateDefault();
        // The factory throws when it is called, not when it is registered, so the failure arises
        // while the level is being built. Its text has a full stop and a second line, and the
        // expected message carries neither.
        library.Register("Faulty", (_, _) => throw new InvalidOperationException("the tree refuses these bounds.\nat somewhere deep"));
        // Reading stays outside Assert.Throws, so the exception has to come from the check.
        var level = Read(Good.Replace(FinishPlacement, FinishPlacement + """, { "prefab": "Faulty", "at": 30 }"""));

        var e = Assert.Throws<LevelFileException>(() => LevelBuilder.Check(level, library));

        // The whole message is compared: the third placement as the place, then the exception's
        // type and the first line of its text, which keeps the refusal to one line.
        Assert.Equal("Levels/Test.json: placements[2]: the level cannot be built here (InvalidOperationException: the tree refuses these bounds)", e.Message);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_one_message_naming_the_file_the_place_and_the_problem(string json, string place, string problem)
    {
        // Assert.Throws accepts exactly this type, so a parser or engine exception that escapes
        // fails the case even if its text would match.
        var e = Assert.Throws<LevelFileException>(() => Check(json));
        Assert.StartsWith("Levels/Test.json: ", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        // ReadFile takes the path to open and, separately, the name to report. They differ here,
        // so the message can only have its name from the second.
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-level.json"), "Levels/Nope.json"));
        Assert.StartsWith("Levels/Nope.json: the file cannot be read", e.Message);
    }

    [Fact]
    public void A_file_past_the_size_limit_in_bytes_is_refused()
    {
        // The Guid keeps test runs that share the temporary folder from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), $"hairline-huge-level-{Guid.NewGuid():N}.json");
        try
        {
            // Two bytes a character: past the limit in bytes, not in characters, so only the size of the file can refuse it.
            File.WriteAllText(path, new string('\u00e9', LevelLimits.FileBytes / 2 + 1));
            var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFile(path, "Levels/Huge.json"));
            // The 524,289 characters take 1,048,578 bytes, two past the limit. Text handed
            // straight to Read is refused in other words ("the file is 1,04..."), so the exact
            // message shows that the check on bytes acted.
            Assert.Equal("Levels/Huge.json: the file holds more than 1,048,576 bytes; a level file is at most that long", e.Message);
        }
        finally
        {
            // Runs whether or not the asserts hold, so the megabyte file is not left behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_refused_level_makes_nothing_in_the_game_world()
    {
        // Made outside the lambda so that it can be inspected after the exception.
        var world = new World();
        Assert.Throws<LevelFileException>(() =>
        {
            var level = Read(Good.Replace("\"Customer\"", "\"Nothing\""));
            LevelBuilder.Check(level, PrefabLibrary.CreateDefault());
            // Only this call is given the world, and it is reached only if reading and checking
            // both let the unknown prefab through.
            LevelBuilder.Build(world, level, PrefabLibrary.CreateDefault());
        });
        Assert.Empty(world.AllObjects);
    }
}
