using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The fixed objects every level scene has, made by the level builder before the placements:
/// the manager, the palette, the path follower with the player and its comb, the camera rig,
/// and the canvas with its screens. Prefabs wire themselves to these.
/// </summary>
public sealed class LevelScene
{
    public GameManagers Manager { get; internal set; } = null!;

    /// <summary>The level's hair-care counts, on the manager's object.</summary>
    public HairTally HairTally { get; internal set; } = null!;
    public PaintColorDate Palette { get; internal set; } = null!;
    public LevelPath Path { get; internal set; } = null!;
    public PathFollower Follower { get; internal set; } = null!;
    public Player_Movement Player { get; internal set; } = null!;

    /// <summary>The comb stack on the player, when the comb's prefabs are available.</summary>
    public Comb? Comb { get; internal set; }

    public SceneObject CameraRig { get; internal set; } = null!;
    public MainCamera MainCamera { get; internal set; } = null!;
    public LevelEndCameraController SkyCamera { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;

    /// <summary>The canvas, tagged "Canvas".</summary>
    public SceneObject Canvas { get; internal set; } = null!;

    /// <summary>The start screen with its full-screen start button.</summary>
    public UIButton StartButton { get; internal set; } = null!;

    /// <summary>The end screen, named "End", a direct child of the canvas; hidden until the level is finished.</summary>
    public SceneObject EndScreen { get; internal set; } = null!;

    /// <summary>The end screen's control that moves on to the next level.</summary>
    public UIButton NextButton { get; internal set; } = null!;

    /// <summary>The end screen's control that plays the level just won once more.</summary>
    public UIButton PlayAgainButton { get; internal set; } = null!;

    /// <summary>The end screen's result: multiplier, segments, customers, score and best.</summary>
    public EndScreenScore EndScore { get; internal set; } = null!;

    /// <summary>The retry control, on screen while the run goes (not on the start or end screen).</summary>
    public UIButton RetryButton { get; internal set; } = null!;

    /// <summary>The banner a finished customer earns, made by the first customer that needs it; hidden until shown.</summary>
    public SceneObject? SuccessBanner { get; internal set; }

    /// <summary>The first-run guide (a hand showing the drag); hidden until the guide starts.</summary>
    public SceneObject TutorialGuide { get; internal set; } = null!;

    /// <summary>The placed objects by their ids.</summary>
    public Dictionary<string, SceneObject> PlacedById { get; } = new(StringComparer.Ordinal);

    /// <summary>Every placed object with the placement of the level file it came from, in the file's order.</summary>
    public List<(SceneObject Object, Placement Placement)> Placed { get; } = new();
}
