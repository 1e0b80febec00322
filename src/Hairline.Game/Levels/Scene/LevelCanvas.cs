using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Builds a level's canvas: the level bar at the top with its five slots and marker, the
/// retry control, the start screen (tap to play), the restarting screen, the first-run
/// guide and the end screen named "End".
/// </summary>
internal static class LevelCanvas
{
    private static readonly Color BarBack = new(0.16f, 0.11f, 0.3f, 0.55f);
    private static readonly Color SlotColor = new(1f, 1f, 1f, 0.28f);
    private static readonly Color MarkerColor = new(1f, 0.78f, 0.15f);
    private static readonly Color Go = new(0.2f, 0.82f, 0.45f);
    private static readonly Color Retry = new(1f, 0.42f, 0.45f);

    public static void Build(World world, LevelScene scene)
    {
        var canvasObject = world.CreateObject(Tags.Canvas);
        canvasObject.Tag = Tags.Canvas;
        canvasObject.AddComponent<Canvas>();
        scene.Canvas = canvasObject;
        var manager = scene.Manager;

        // Level bar: five slots, the marker below the labels.
        var bar = UiKit.Image(world, canvasObject, "LevelBar", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(860, 150), BarBack, 75);
        var marker = UiKit.Image(world, bar.SceneObject, "CurrentLevel", new Vector2(0.5f), Vector2.Zero, new Vector2(136, 136), MarkerColor, 68);
        manager._currentLevel = marker.SceneObject;
        for (int k = 0; k < LevelBarLayout.SlotCount; k++)
        {
            var slot = UiKit.Image(world, bar.SceneObject, "Slot" + k, new Vector2(0.5f), new Vector2((k - 2) * 160, 0), new Vector2(116, 116), SlotColor, 58);
            var label = UiKit.FillText(world, slot.SceneObject, "", manager._normalSize);
            manager._listTextObject.Add(slot.SceneObject);
            manager._listLevelBarText.Add(label);
        }

        scene.RetryButton = UiKit.Button(world, canvasObject, "Retry", "RETRY", new Vector2(1f, 0f), new Vector2(-40, 250), new Vector2(270, 112), Retry, 58, manager.GameRestart);

        // Start screen: any tap below the bar starts the run.
        var start = world.CreateObject("StartScreen", canvasObject);
        var startButton = start.AddComponent<UIButton>();
        startButton.AnchorMin = new Vector2(0, 0);
        startButton.AnchorMax = new Vector2(1, 1);
        startButton.Pivot = new Vector2(0.5f, 1f);
        startButton.AnchoredPosition = Vector2.Zero;
        startButton.Size = new Vector2(0, -380);
        startButton.OnClick = manager.GameStarting;
        scene.StartButton = startButton;
        manager._uıcanvas = start;
        // The title and the level's number under it lie over the first stretch of the track, which
        // the levels keep clear of obstacles for the run's first two seconds, so they hide nothing
        // the player has to see coming.
        var title = UiKit.Text(world, start, "Title", "HAIRLINE", new Vector2(0.5f, 0f), new Vector2(0, 440), new Vector2(1000, 200), 150, new Color(1f, 0.9f, 0.3f));
        var number = UiKit.Text(world, start, "LevelNumber", "", new Vector2(0.5f, 0.1f), new Vector2(0, 440), new Vector2(1000, 80), 64);
        number.SceneObject.AddComponent<LevelNumberLabel>();
        UiKit.Text(world, start, "TapToPlay", "TAP TO PLAY", new Vector2(0.5f, 0.845f), Vector2.Zero, new Vector2(1000, 140), 96);
        UiKit.Text(world, start, "Hint", "drag to steer the comb", new Vector2(0.5f, 0.915f), Vector2.Zero, new Vector2(1000, 90), 56);
        SwingingHand(world, start, new Vector2(0.5f, 0.76f), 160f);

        // Restarting screen: a short message once after a restart, in place of the title, clear of
        // the level bar and of every control (the retry control only shows once the run starts).
        var restarting = UiKit.Group(world, canvasObject, "Restarting");
        UiKit.Text(world, restarting, "Again", "TRY AGAIN!", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1000, 200), 130, new Color(1f, 0.55f, 0.6f));
        restarting.AddComponent<RestartingController>()._close = [title.SceneObject];
        restarting.AddComponent<HideAfter>().Seconds = RestartingMessageTime;
        restarting.SetActive(false);
        manager._restarting = restarting;

        var feedback = CombFeedbackTexts(world, scene, canvasObject);
        PickupGuideTexts(world, scene, canvasObject);
        scene.TutorialGuide = Guide(world, canvasObject);
        BuildEndScreen(world, scene, canvasObject);
        feedback.EndScreen = scene.EndScreen;

        var retryShown = canvasObject.AddComponent<ShowWhileRunning>();
        retryShown.Target = scene.RetryButton.SceneObject;
        retryShown.Manager = manager;
        retryShown.EndScreen = scene.EndScreen;
        scene.RetryButton.SceneObject.SetActive(false);
    }

    // The comb's segment counter and the texts its gains and cuts pop up in, drawn under the screens.
    private static CombFeedback CombFeedbackTexts(World world, LevelScene scene, SceneObject canvas)
    {
        var feedback = canvas.AddComponent<CombFeedback>();
        feedback.Comb = scene.Comb;
        feedback.Player = scene.Player.Transform;
        feedback.Camera = scene.Camera;
        feedback.Manager = scene.Manager;
        feedback.Counter = UiKit.Text(world, canvas, "SegmentCount", "", new Vector2(0.5f), Vector2.Zero, new Vector2(160, 70), 56, new Color(1f, 1f, 1f, 0.95f));
        feedback.Counter.SceneObject.SetActive(false);
        feedback.Pops = new UIText[3];
        for (int i = 0; i < feedback.Pops.Length; i++)
            feedback.Pops[i] = UiKit.Text(world, canvas, "CombPop" + i, "", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 130), 104);
        return feedback;
    }

    // The first-meeting guide's label: under the success banner's place, over the track ahead.
    private static void PickupGuideTexts(World world, LevelScene scene, SceneObject canvas)
    {
        var guide = scene.Player.SceneObject.AddComponent<PickupGuide>();
        var group = UiKit.Group(world, canvas, "PickupGuide");
        guide.Group = group;
        guide.Title = UiKit.Text(world, group, "Title", "", new Vector2(0.5f, 0.33f), Vector2.Zero, new Vector2(1040, 130), 100);
        guide.Title.SceneObject.AddComponent<BannerPop>().RestingSize = 100;
        guide.Line = UiKit.Text(world, group, "Line", "", new Vector2(0.5f, 0.385f), Vector2.Zero, new Vector2(1040, 80), 58);
        group.SetActive(false);
    }

    /// <summary>How long the restarting message shows, seconds.</summary>
    public const float RestartingMessageTime = 1.1f;

    private static SceneObject Guide(World world, SceneObject canvas)
    {
        var guide = UiKit.Group(world, canvas, "TutorialGuide");
        UiKit.Text(world, guide, "DragLeft", "DRAG LEFT!", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1000, 130), 100, new Color(1f, 0.9f, 0.3f));
        UiKit.Image(world, guide, "Track", new Vector2(0.5f, 0.53f), Vector2.Zero, new Vector2(600, 24), new Color(1, 1, 1, 0.6f), 12);
        SwingingHand(world, guide, new Vector2(0.5f, 0.53f), 240f);
        guide.SetActive(false);
        return guide;
    }

    // A hand (palm and pointing finger) that swings from side to side to show a drag.
    private static void SwingingHand(World world, SceneObject parent, Vector2 anchor, float amplitude)
    {
        var skin = new Color(1f, 0.86f, 0.72f);
        var hand = UiKit.Image(world, parent, "GuideHand", anchor, Vector2.Zero, new Vector2(120, 150), skin, 50);
        UiKit.Image(world, hand.SceneObject, "Finger", new Vector2(0.5f, 0f), new Vector2(-10, -60), new Vector2(44, 110), skin, 22);
        hand.SceneObject.AddComponent<GuideHandSwing>().Amplitude = amplitude;
    }

    private static void BuildEndScreen(World world, LevelScene scene, SceneObject canvas)
    {
        var end = world.CreateObject(ObjectNames.End, canvas);
        var shade = end.AddComponent<UIImage>();
        shade.Stretch();
        shade.Color = new Color(0.16f, 0.11f, 0.3f, 0.45f);
        var gold = new Color(1f, 0.9f, 0.3f);
        // Below the desktop's WATCH BEST control at the top left (which ends 362 units down).
        var headline = UiKit.Text(world, end, "Headline", "WELL DONE!", new Vector2(0.5f, 0.225f), Vector2.Zero, new Vector2(1000, 200), 140, gold);
        var star = StarTexture.Make();
        var stars = new UIImage[LevelPar.MostStars];
        for (int i = 0; i < stars.Length; i++)
        {
            // The middle star stands a little higher and larger, as on a podium.
            float size = i == 1 ? 170 : 140;
            stars[i] = UiKit.Image(world, end, "Star" + (i + 1), new Vector2(0.5f, 0.305f), new Vector2((i - 1) * 190, i == 1 ? -14 : 0), new Vector2(size, size), EndScreenScore.StarDim);
            stars[i].Texture = star;
        }
        var cleared = UiKit.Text(world, end, "LevelCleared", "", new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(1000, 110), 72);
        cleared.SceneObject.AddComponent<LevelNumberLabel>().Suffix = " CLEARED";
        var multiplier = UiKit.Text(world, end, "Multiplier", "", new Vector2(0.5f, 0.435f), Vector2.Zero, new Vector2(600, 170), 150, gold);
        var detail = UiKit.Text(world, end, "Detail", "", new Vector2(0.5f, 0.49f), Vector2.Zero, new Vector2(1040, 90), 58);
        var reason = UiKit.Text(world, end, "Reason", "", new Vector2(0.5f, 0.525f), Vector2.Zero, new Vector2(1040, 90), 58);
        var score = UiKit.Text(world, end, "Score", "", new Vector2(0.5f, 0.575f), Vector2.Zero, new Vector2(1000, 130), 100);
        var best = UiKit.Text(world, end, "Best", "", new Vector2(0.5f, 0.625f), Vector2.Zero, new Vector2(1000, 100), 62, new Color(0.75f, 0.95f, 1f));
        var result = end.AddComponent<EndScreenScore>();
        result.Headline = headline;
        result.Stars = stars;
        result.MultiplierText = multiplier;
        result.DetailText = detail;
        result.ReasonText = reason;
        result.ScoreText = score;
        result.BestText = best;
        result.Comb = scene.Comb;
        result.Player = scene.Player.Transform;
        scene.EndScore = result;
        scene.NextButton = UiKit.Button(world, end, "Next", "NEXT", new Vector2(0.5f, 0.71f), Vector2.Zero, new Vector2(620, 180), Go, 100, scene.Manager.NextLevel);
        scene.PlayAgainButton = UiKit.Button(world, end, "Replay", "PLAY AGAIN", new Vector2(0.5f, 0.805f), Vector2.Zero, new Vector2(480, 120), Retry, 58, scene.Manager.PlayAgain);
        end.SetActive(false);
        scene.EndScreen = end;
    }
}
