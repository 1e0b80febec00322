using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class LevelFileCheckTests
{
    private const string Good = """
        {
          "name": "Test",
          "path": { "points": [[0, 0, 0], [0, 0, 100]], "sizes": [1, 1] },
          "player": { "_forwardSpeed": 10 },
          "placements": [ { "id": "c", "prefab": "Customer", "at": 40, "offset": -2 } ]
        }
        """;

    private static LevelDefinition Read(string json) => LevelFileReader.Read(json, "Levels/Test.json");

    private static void Check(string json) => LevelBuilder.Check(Read(json), PrefabLibrary.CreateDefault());

    [Fact]
    public void A_good_file_builds_with_its_values_placed_along_the_path()
    {
        var level = Read(Good);
        var world = new World();
        var scene = LevelBuilder.Build(world, level, PrefabLibrary.CreateDefault());
        Assert.Equal(10f, scene.Player._forwardSpeed);
        Assert.Equal(10f, scene.Follower.Speed);
        var customer = scene.PlacedById["c"];
        Assert.Equal(-2f, customer.Transform.Position.X, 1e-3f);
        Assert.Equal(40f, customer.Transform.Position.Z, 1e-2f);
        Assert.Contains(customer.GetComponentsInChildren<BoxCollider>(), b => b.IsTrigger && b.SceneObject.Tag == Tags.Strand);
    }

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
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_one_message_naming_the_file_the_place_and_the_problem(string json, string place, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => Check(json));
        Assert.StartsWith("Levels/Test.json: ", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-level.json"), "Levels/Nope.json"));
        Assert.StartsWith("Levels/Nope.json: the file cannot be read", e.Message);
    }

    [Fact]
    public void A_refused_level_makes_nothing_in_the_game_world()
    {
        var world = new World();
        Assert.Throws<LevelFileException>(() =>
        {
            var level = Read(Good.Replace("\"Customer\"", "\"Nothing\""));
            LevelBuilder.Check(level, PrefabLibrary.CreateDefault());
            LevelBuilder.Build(world, level, PrefabLibrary.CreateDefault());
        });
        Assert.Empty(world.AllObjects);
    }
}
