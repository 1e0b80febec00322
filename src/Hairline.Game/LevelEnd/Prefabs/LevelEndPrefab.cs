using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Builds the end section of a level under a root placed at the end of the level path (see
/// <see cref="LevelEndLayout"/> for its frame): the move onto the wall, the wall with its entry
/// and exit volumes and its lighting, the sky run with its speed zones, sparkle and confetti
/// volumes and the score board, and wires them to the player, the camera rig, the comb and
/// the manager (the end screen "End" is the canvas's). The scene's objects tagged "Last Area Confetti" are all made here,
/// band by band along the flight, so the tag search (creation order) is the flight order.
/// </summary>
public sealed partial class LevelEndPrefab
{
    /// <summary>The name the section is placed by in level files.</summary>
    public const string Name = "LevelEnd";

    /// <summary>Name of the point on the wall the hop heads for.</summary>
    public const string WallTargetName = "Wall Target";

    /// <summary>Name of the end move's target.</summary>
    public const string EndTargetName = "End Target";

    /// <summary>How much darker the ground is from the wall entry on.</summary>
    public const float GroundDimming = 0.72f;

    private readonly World _world;
    private readonly Mesh _cube = MeshFactory.Box();

    /// <summary>Prepares the shared meshes of one world.</summary>
    public LevelEndPrefab(World world) => _world = world;

    /// <summary>What was built, for wiring and for tests.</summary>
    public sealed record Section(
        SceneObject Root, MoveToVertical Move, VerticalGround Entry, VerticalGround Exit, SceneObject WallTarget, SceneObject EndTarget,
        ScoreBoard_Ground Board, IReadOnlyList<SceneObject> SpeedZones, SparkleEffect Sparkle, ParticleVelmor Confetti, FlightPlan Plan);

    /// <summary>
    /// Builds the section under <paramref name="root"/> (a template or a live object) with
    /// <paramref name="settings"/>, the dimmed ground made from <paramref name="groundColor"/>,
    /// wired to the level's fixed objects in <paramref name="scene"/>, and gives the player its
    /// speed effect and confetti sensor. Targets inside the section are wired to the player by
    /// <see cref="WirePlaced"/> once the section stands where it is placed.
    /// </summary>
    public Section Build(SceneObject root, LevelEndSettings settings, Color groundColor, LevelScene scene)
    {
        var plan = new FlightPlan(settings);
        var board = BuildScoreBoard(root, settings, plan);
        var wall = BuildWall(root, settings, groundColor, board, scene);
        var sky = BuildSkyRun(root, settings, plan, scene);
        var player = scene.Player.SceneObject;
        var controller = player.GetComponentInParent<LevelEndSkyController>();
        if (controller is null)
        {
            controller = player.AddComponent<LevelEndSkyController>();
            controller.Enabled = false;
        }
        // The exit's launch sets the speeds from the comb's length; these stand for the shortest comb.
        controller.normalForwardSpeed = plan.SpeedFor(FlightPlan.ShortestComb);
        controller.speedyForwardSpeed = plan.SpeedyFor(controller.normalForwardSpeed);
        var launch = wall.Exit.SceneObject.AddComponent<SkyLaunch>();
        launch.Plan = plan;
        launch.Sky = controller;
        launch.Comb = scene.Comb;
        controller.horizontalSpeed = settings.HorizontalSpeed;
        controller._rotationPower = settings.RotationPower;
        controller._speedyEffect = SpeedLines(player);
        ConfettiSensor(player, sky.SensorReach);
        return new Section(root, wall.Move, wall.Entry, wall.Exit, wall.Target, wall.EndTarget, board, sky.Zones, sky.Sparkle, sky.Confetti, plan);
    }

    /// <summary>
    /// Wires a placed section to the player: the hop target and the end move target of its
    /// movement, and the landing height of its sky controller (a world height, so it is taken
    /// from where the section stands); and the end screen's score to the section's bands and launch.
    /// </summary>
    public static void WirePlaced(SceneObject section, LevelEndSettings settings, LevelScene scene)
    {
        var player = scene.Player;
        if (scene.EndScore is { } score)
        {
            score.Bands = section.GetComponentInChildren<ScoreBands>();
            score.Launch = section.GetComponentInChildren<SkyLaunch>();
        }
        player._moveTo = section.FindChild(WallTargetName);
        player.MoveObjectEnd = section.FindChild(EndTargetName);
        var controller = player.SceneObject.GetComponentInParent<LevelEndSkyController>();
        if (controller is null) return;
        var landing = new Vector3(0f, LevelEndLayout.BoardY(settings) + LevelEndLayout.LandingAboveBoard, 0f);
        controller.groundYPosition = section.Transform.TransformPoint(landing).Y;
    }

    private SceneObject Solid(string name, SceneObject parent, Vector3 localPosition, Vector3 size, Material material)
    {
        var o = PrefabParts.Visual(_world, parent, name, _cube, material);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = size;
        return o;
    }

    private SceneObject Volume(string name, SceneObject parent, Vector3 localPosition, Vector3 size, string tag = SceneObject.DefaultTag)
    {
        var o = _world.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = localPosition;
        PrefabParts.Trigger(o, size);
        return o;
    }

    private static Material Lit(string name, Color color) => new() { Name = name, Color = color };

    private static Material Glow(string name, Color color) => new("unlit") { Name = name, Color = color, Transparent = color.A < 1f };
}
