using System.Globalization;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The level's manager, on the object tagged "Manager". Before its first frame it reports
/// the level start, draws the level bar and, after a restart, shows the restarting screen.
/// Its three operations move the game on: <see cref="GameStarting"/>, <see cref="GameRestart"/>
/// and <see cref="NextLevel"/>. It also holds the level's tuning values that others read.
/// </summary>
public sealed class GameManagers : Behaviour
{
    /// <summary>The frame rate a run asks for.</summary>
    public const int RunFrameRate = 60;

    /// <summary>Spin of saws, degrees per second.</summary>
    [ValueRange(-2000f, 2000f)]
    public float Saw_RotationSpeed = 360f;

    /// <summary>Spin of hard obstacles, degrees per second.</summary>
    [ValueRange(-2000f, 2000f)]
    public float Hard_Speed = 180f;

    /// <summary>Spin of sign boards, degrees per second.</summary>
    [ValueRange(-2000f, 2000f)]
    public float Tabela_Speed = 90f;

    /// <summary>Set when the run starts; the player steers only while it is set.</summary>
    public bool GameStart;

    /// <summary>Strand contacts per revealed hair thread.</summary>
    [ValueRange(1f, 100f)]
    public int MaxStrandCount = 3;

    /// <summary>How long a sparkle effect stays shown, seconds.</summary>
    [ValueRange(0f, 60f)]
    public float SparkleDurability = 1f;

    /// <summary>The start screen, hidden when the run starts.</summary>
    public SceneObject? _uıcanvas;

    /// <summary>The marker moved onto the current level's slot.</summary>
    public SceneObject? _currentLevel;

    /// <summary>The level bar's labels, slot 0 to slot 4.</summary>
    public List<UIText> _listLevelBarText = new();

    /// <summary>The level bar's slot objects, slot 0 to slot 4; the marker goes to their positions.</summary>
    public List<SceneObject> _listTextObject = new();

    /// <summary>Font size of the current level's label.</summary>
    [ValueRange(1f, 400f)]
    public int _currentSize = 64;

    /// <summary>Font size of the other labels.</summary>
    [ValueRange(1f, 400f)]
    public int _normalSize = 58;

    /// <summary>Colour of the current level's label.</summary>
    public Color _currentLevelColor = Color.White;

    /// <summary>Colour of the other labels.</summary>
    public Color _otherLevelColor = new(1, 1, 1, 0.6f);

    /// <summary>The restarting screen, shown at a level start that follows a restart.</summary>
    public SceneObject? _restarting;

    /// <summary>The object tagged "PlayerPref" that carries the player's path follower, found before the first frame.</summary>
    public SceneObject? _pathFollowerObject;

    /// <summary>How many digits a level bar slot holds at its full size; a longer number is drawn smaller to stay inside its dot.</summary>
    public const int SlotDigits = 3;

    /// <summary>The size of <paramref name="size"/> that fits <paramref name="number"/> in a slot.</summary>
    internal static int FittedSize(int size, string number) =>
        number.Length <= SlotDigits ? size : Math.Max(1, size * SlotDigits / number.Length);

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var settings = World.Settings;
        PublisherClient.Of(World).LevelStarted(settings.GetInt(SettingsKeys.LevelIndex));
        foreach (var label in _listLevelBarText) label.FontSize = _normalSize;

        var bar = LevelProgress.BarFor(settings.GetInt(SettingsKeys.LevelIndex));
        for (int k = LevelBarLayout.SlotCount - 1; k >= 0; k--)
        {
            if (k >= _listLevelBarText.Count) return;
            var label = _listLevelBarText[k];
            label.Text = bar.NumberAt(k).ToString(CultureInfo.InvariantCulture);
            label.FontSize = FittedSize(_normalSize, label.Text);
            label.Color = _otherLevelColor;
        }
        int c = bar.HighlightedSlot;
        _listLevelBarText[c].FontSize = FittedSize(_currentSize, _listLevelBarText[c].Text);
        _listLevelBarText[c].Color = _currentLevelColor;
        if (c >= _listTextObject.Count) return;
        if (_currentLevel is not null) MoveMarker(_currentLevel, _listTextObject[c]);

        if (settings.HasKey(SettingsKeys.SaveLevel) && settings.GetInt(SettingsKeys.SaveLevel) == settings.GetInt(SettingsKeys.LevelIndex))
        {
            _restarting?.SetActive(true);
            settings.DeleteKey(SettingsKeys.SaveLevel);
        }
        _pathFollowerObject = World.FindWithTag(Tags.PlayerPref);
    }

    // UI objects are placed by their rectangles, other objects by their transforms.
    private static void MoveMarker(SceneObject marker, SceneObject slot)
    {
        var markerElement = marker.GetComponent<UIElement>();
        var slotElement = slot.GetComponent<UIElement>();
        if (markerElement is not null && slotElement is not null) markerElement.SetScreenCenter(slotElement.ScreenCenter);
        else marker.Transform.Position = slot.Transform.Position;
    }

    /// <summary>The run begins: frame rate 60, steering allowed, start screen hidden, the path follower starts.</summary>
    public void GameStarting()
    {
        Time.TargetFrameRate = RunFrameRate;
        World.Sounds.Play(SoundNames.TapToStart);
        GameStart = true;
        _uıcanvas?.SetActive(false);
        var follower = _pathFollowerObject?.GetComponent<PathFollower>();
        if (follower is not null) follower.IsFollowing = true;
    }

    /// <summary>The same level again: reports it failed, marks the restart and reloads the active scene.</summary>
    public void GameRestart()
    {
        var settings = World.Settings;
        int level = settings.GetInt(SettingsKeys.LevelIndex);
        PublisherClient.Of(World).LevelFailed(level);
        settings.SetInt(SettingsKeys.SaveLevel, level);
        World.Scenes.Load(World.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// The level just won, once more: reports it completed and reloads its scene, without marking
    /// a restart, since nothing was failed. The clear stays kept (a game left during the replay
    /// goes on at the next level), marked as reported.
    /// </summary>
    public void PlayAgain()
    {
        if (_leaving) return;
        _leaving = true;
        var settings = World.Settings;
        PublisherClient.Of(World).LevelCompleted(settings.GetInt(SettingsKeys.LevelIndex));
        KeptClear.Reported(settings);
        World.Scenes.Load(World.Scenes.ActiveBuildIndex);
    }

    // Set by the end screen's first choice: one win is reported once, however often or in whatever mix its controls are pressed before the reload.
    private bool _leaving;

    /// <summary>
    /// The next level: reports this one completed, then stores the next level number (forgetting
    /// the kept clear in the same write) and loads its scene.
    /// </summary>
    public void NextLevel()
    {
        if (_leaving) return;
        _leaving = true;
        var settings = World.Settings;
        PublisherClient.Of(World).LevelCompleted(settings.GetInt(SettingsKeys.LevelIndex));
        using (settings.HoldWrites())
        {
            settings.SetInt(SettingsKeys.LevelIndex, LevelProgress.Next(settings.GetInt(SettingsKeys.LevelIndex)));
            KeptClear.Forget(settings);
        }
        int level = settings.GetInt(SettingsKeys.LevelIndex);
        World.Scenes.Load(SceneNames.Level(LevelProgress.SceneNumberFor(level, World.Random)));
    }
}
