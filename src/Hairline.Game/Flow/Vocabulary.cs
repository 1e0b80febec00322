namespace Hairline.Game;

// The scene vocabulary: every tag, object name, layer, animator trigger, stored-settings key,
// scene name and material property name that the components and the level data share.
// Each string is written here once and used everywhere through these constants; they are
// compared exactly, letter case and spaces included.

/// <summary>Tags carried by level objects.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string PlayerPref = "PlayerPref";
    public const string Manager = "Manager";
    public const string ColorManager = "ColorManager";
    public const string PartiPos = "PartiPos";
    public const string Hand = "Hand";
    public const string Canvas = "Canvas";
    public const string MainCamera = "MainCamera";
    public const string Ground = "Ground";
    public const string LastAreaConfetti = "Last Area Confetti";
    public const string Part = "Part";
    public const string Obstacle = "Obstacle";
    public const string Strand = "Strand";
    public const string Clear = "Clear";
    public const string DT = "DT";
    public const string Middle = "Middle";
    public const string Untagged = "Untagged";
    public const string Brush = "Brush";
    public const string Paint = "Paint";
    public const string RainbowNew = "RainbowNew";
    public const string TrailEnded = "Trail Ended";
    public const string FarController = "Far Controller";
    public const string StopTrail = "StopTrail";
    public const string SpeedySki = "Speedy Ski";
    public const string ParticleTrigger = "ParticleTrigger";
}

/// <summary>Object names the components look for.</summary>
public static class ObjectNames
{
    /// <summary>Names of the colour brushes, in the order they are tried; index i selects hair colour i.</summary>
    public static readonly IReadOnlyList<string> BrushColors = ["Brown", "Yellow", "Pink", "Green", "Red", "Blue"];

    public const string Trail1 = "Trail1";
    public const string Trail2 = "Trail2";
    public const string Trail3 = "Trail3";
    public const string Paint1 = "Paint1";
    public const string Paint2 = "Paint2";
    public const string Paint3 = "Paint3";
    public const string Trails = "Trails";

    /// <summary>The end screen, a direct child of the canvas.</summary>
    public const string End = "End";

    /// <summary>The object made for the painting manager when none exists.</summary>
    public const string PaintManager = "PaintManager";
}

/// <summary>Layers by number; the level data gives them their meaning.</summary>
public static class Layers
{
    /// <summary>Objects that pause a painter's trails like a hair strand.</summary>
    public const int TrailPause = 7;

    /// <summary>Comb segments, the only objects paint sources paint.</summary>
    public const int CombSegment = 9;

    /// <summary>Objects a back-volume leaves alone.</summary>
    public const int BackFalseIgnored = 10;
}

/// <summary>Trigger groups by number (see <see cref="Hairline.Engine.SceneObject.TriggerGroup"/>): colliders of one group make no trigger pairs with each other.</summary>
public static class TriggerGroups
{
    /// <summary>
    /// The player and everything it carries: its box, the comb's segments, their hair gatherers
    /// and the comb body. Every receiver among them reacts only to what the level places (by tag
    /// or layer), never to another part of the comb, so their pairs among themselves are not proposed.
    /// </summary>
    public const int Comb = 1;
}

/// <summary>Animator trigger names.</summary>
public static class AnimatorTriggers
{
    /// <summary>The player's own animation at washing stations and paint gates.</summary>
    public const string Door = "Door";

    /// <summary>A paint gate's own animation.</summary>
    public const string Fx = "fx";
}

/// <summary>Keys of the stored settings (persistent integers; an absent key reads 0).</summary>
public static class SettingsKeys
{
    public const string LevelIndex = "LevelIndex";
    public const string SaveLevel = "SaveLevel";
    public const string Tutorial = "Tutorial";

    /// <summary>The level whose end screen was reached while "LevelIndex" still names it (see <see cref="KeptClear"/>).</summary>
    public const string ClearedLevel = "ClearedLevel";

    /// <summary>The level of "ClearedLevel" once its completion has been reported (by PLAY AGAIN).</summary>
    public const string ClearReported = "ClearReported";

    /// <summary>The best score of level <paramref name="level"/> (its stored level number): "BestScore1", "BestScore2", ...</summary>
    public static string BestScore(int level) => "BestScore" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The kinds of pickup the first-meeting guide has told about, one bit per <see cref="PickupKind"/>.</summary>
    public const string PickupsMet = "PickupsMet";

    /// <summary>The most stars earned on level <paramref name="level"/> (its stored level number): "BestStars1", "BestStars2", ...</summary>
    public static string BestStars(int level) => "BestStars" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Scene names.</summary>
public static class SceneNames
{
    /// <summary>The boot scene, build index 0.</summary>
    public const string Boot = "Boot";

    /// <summary>The word level scenes are named with, followed by the number in decimal.</summary>
    public const string LevelPrefix = "Level";

    /// <summary>How many level scenes exist.</summary>
    public const int LevelCount = 5;

    /// <summary>The name of level scene <paramref name="n"/>.</summary>
    public static string Level(int n) => LevelPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Material and shader property names.</summary>
public static class ShaderProperties
{
    public const string PrepareUV = "_PrepareUV";
    public const string PainterPosition = "_PainterPosition";
    public const string Hardness = "_Hardness";
    public const string Strength = "_Strength";
    public const string Radius = "_Radius";
    public const string BlendOp = "_BlendOp";
    public const string Color = "_Color";
    public const string MainTex = "_MainTex";
    public const string OffsetUV = "_OffsetUV";
    public const string UVIslands = "_UVIslands";
    public const string MaskTexture = "_MaskTexture";

    /// <summary>A comb segment's tint.</summary>
    public const string SegmentTint = "Color_863351f5ceea4c998ef51baab6dd758b";

    /// <summary>The rainbow materials' colour.</summary>
    public const string RainbowColor = "Color_e5448f204f1543119fdaa6f7d12f145b";
}

/// <summary>The few lines the game writes to the development log.</summary>
public static class LogLines
{
    public const string InitFailed = "OnInitComplete Failed";

    /// <summary>The boot's warning about a stored level number below 0.</summary>
    public static string NegativeLevel(int level) =>
        $"The stored level number {level.ToString(System.Globalization.CultureInfo.InvariantCulture)} is below 1; the first level scene is played.";
}
