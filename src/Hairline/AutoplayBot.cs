using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Plays the game the way a person does, through input only: it taps the start screen,
/// steers by dragging one finger (toward segment pickups, paint and hair, away from obstacles,
/// toward the first customer while the guide shows), and presses the end screen's next
/// button. It waits a human moment before each tap and re-plans a few times a second; in
/// a level with a first-run guide it holds still until the guide has shown it the way.
/// </summary>
public sealed class AutoplayBot : IInputSource
{
    private const float TapDelay = 0.6f;
    private const float PlanInterval = 0.25f;
    private const float PlanDistance = 3f;
    private const float LookAhead = 32f;
    private const float Arrived = 0.25f;
    private const float MaxDragPixels = 28f;
    private const float ReadGuide = 0.5f;
    private const float ReadScore = 1f;
    private static readonly Vector2 FingerHome = new(540, 1500);

    private readonly GameScenes _scenes;
    // Room made once for a level's worth of features, so planning never grows the lists in play.
    private readonly List<(float Lateral, float Weight, float Reach, bool Hair)> _features = new(512);
    private LevelScene? _scene;
    private TutorialManagers? _guide;
    private float _wait;
    private float _planTimer;
    private float _nextPlanAt;
    private float _target;
    /// <summary>How far the run went past the plan's mark before the frame that plans; features are judged as from the mark.</summary>
    private float _planShift;
    private bool _fingerDown;
    private float _guideSeen;
    private Vector2 _finger;
    private bool _onEndScreen;
    private readonly List<SceneObject> _zones = new(64);
    private readonly List<SceneObject> _found = new(512);
    private List<ParticlesController> _paintSources = new();

    /// <summary>A bot that plays the levels of <paramref name="scenes"/>.</summary>
    public AutoplayBot(GameScenes scenes) => _scenes = scenes;

    /// <summary>Taps made on the start screen so far.</summary>
    public int StartTaps { get; private set; }

    /// <summary>Taps made on the end screen's next button so far.</summary>
    public int NextTaps { get; private set; }

    /// <inheritdoc/>
    public void Update(InputState state, World world)
    {
        var scene = _scenes.Current;
        if (scene is null || scene.Manager.IsDestroyed) return;
        float dt = world.Time.FrameDeltaTime;
        if (!ReferenceEquals(scene, _scene)) Begin(scene, world);

        if (scene.StartButton.SceneObject.ActiveInHierarchy)
        {
            if (Tap(state, scene.StartButton, dt)) StartTaps++;
            return;
        }
        if (scene.EndScreen.ActiveInHierarchy)
        {
            if (!_onEndScreen)
            {
                // A person reads the score as it counts up before moving on.
                _onEndScreen = true;
                _wait = EndScreenScore.CountUpTime + ReadScore;
            }
            if (Tap(state, scene.NextButton, dt)) NextTaps++;
            return;
        }
        if (scene.Player.GetComponent<LevelEndSkyController>() is { Enabled: true } sky)
        {
            SteerSky(state, sky, world.Screen.Width, dt);
            return;
        }
        Steer(state, scene, dt, world.Screen.Width);
    }

    private void Begin(LevelScene scene, World world)
    {
        _scene = scene;
        _guide = world.FindComponent<TutorialManagers>();
        _wait = TapDelay;
        _planTimer = 0f;
        _nextPlanAt = 0f;
        _target = 0f;
        _fingerDown = false;
        _guideSeen = 0f;
        _onEndScreen = false;
        world.FindAllWithTag(Tags.SpeedySki, _zones);
        _paintSources = world.FindComponents<ParticlesController>(); // they stand still: found once a level
    }

    /// <summary>
    /// In the flight: steers over the next speed zone ahead, as a player who has seen the lanes
    /// would, and holds still once none is left.
    /// </summary>
    private void SteerSky(InputState state, LevelEndSkyController sky, int viewWidth, float dt)
    {
        var player = sky.Transform.Position;
        float? target = null;
        float nearest = float.MaxValue;
        foreach (var zone in _zones)
        {
            if (zone.IsDestroyed || zone.GetComponent<Collider>() is not { } collider) continue;
            var bounds = collider.Bounds;
            if (bounds.Max.Z < player.Z + 1f || bounds.Center.Z >= nearest) continue;
            nearest = bounds.Center.Z;
            target = bounds.Center.X;
        }
        if (target is not { } x || MathF.Abs(x - player.X) < Arrived)
        {
            if (_fingerDown) Lift(state);
            return;
        }
        DragToward(state, x - player.X, sky.horizontalSpeed, viewWidth, dt);
    }

    private bool Tap(InputState state, UIElement button, float dt)
    {
        if (_fingerDown) Lift(state);
        _wait -= dt;
        if (_wait > 0f) return false;
        _wait = TapDelay;
        state.SetPointer(button.ScreenCenter, pressedThisFrame: true);
        return true;
    }

    private void Steer(InputState state, LevelScene scene, float dt, int viewWidth)
    {
        var player = scene.Player;
        float x = player.Transform.LocalPosition.X;
        _planTimer -= dt;
        // On the run the bot looks again every few units along the path, so it decides at the same
        // places at any frame rate; while the run stands (the guide) it looks again by time.
        var follower = scene.Follower;
        bool running = follower.IsFollowing && follower.Speed > 0f;
        if (running ? follower.Distance >= _nextPlanAt : _planTimer <= 0f)
        {
            _planTimer = PlanInterval;
            // A long frame plans further past its mark: the plan looks from the mark itself, so a
            // feature near the edge of the view counts alike at any frame rate.
            float mark = MathF.Floor(follower.Distance / PlanDistance) * PlanDistance;
            _planShift = running ? follower.Distance - mark : 0f;
            _nextPlanAt = mark + PlanDistance;
            _target = Plan(scene, x);
        }
        float gap = _target - x;
        if (MathF.Abs(gap) < Arrived || !scene.Manager.GameStart)
        {
            if (_fingerDown) Lift(state);
            return;
        }
        DragToward(state, gap, player._horizontalSpeed, viewWidth, dt);
    }

    // Puts the finger down, or drags it by the pixels that would close a quarter of the gap
    // in a sixtieth of a second at the given steering speed, as a finger would, capped; a
    // frame of another length drags as far as that many sixtieths would, so the finger moves
    // as fast at any frame rate.
    private void DragToward(InputState state, float gap, float horizontalSpeed, int viewWidth, float dt)
    {
        if (!_fingerDown)
        {
            _fingerDown = true;
            _finger = FingerHome;
            state.AddTouch(new Touch(0, _finger, Vector2.Zero, TouchPhase.Began));
            return;
        }
        float perPixel = MathF.Max(1e-4f, DragReference.PixelSeconds(1f, viewWidth) * horizontalSpeed);
        float sixtieths = dt / DragReference.FrameTime;
        float closed = 1f - MathF.Pow(1f - 0.25f, sixtieths);
        float pixels = Math.Clamp(gap * closed / perPixel, -MaxDragPixels * sixtieths, MaxDragPixels * sixtieths);
        var delta = new Vector2(pixels, 0);
        _finger += delta;
        state.AddTouch(new Touch(0, _finger, delta, TouchPhase.Moved));
    }

    private void Lift(InputState state)
    {
        _fingerDown = false;
        state.AddTouch(new Touch(0, _finger, Vector2.Zero, TouchPhase.Ended));
    }

    private float Plan(LevelScene scene, float x)
    {
        var player = scene.Player;
        float band = player._clampValue > 0f ? player._clampValue : Player_Movement.BandPerSize * scene.Follower.CurrentSize;
        if (player.Tutorial && _guide?._firstWomen is { } customer)
        {
            // A person reads the guide for a moment before following it.
            _guideSeen += PlanInterval;
            if (_guideSeen <= ReadGuide) return x;
            return Math.Clamp(Lateral(scene, customer.Transform.Position).X, -band, band);
        }
        // A first-time player holds still until the guide shows them what to do.
        if (_guide is { IsDestroyed: false } guide && guide.SceneObject.ActiveSelf) return x;
        CollectFeatures(scene);
        float best = x, bestScore = Score(x) + 0.5f; // a small preference for staying put
        for (int i = 0; i <= 20; i++)
        {
            float candidate = -band + 2f * band * i / 20f;
            float score = Score(candidate) - 0.02f * MathF.Abs(candidate - x);
            if (score > bestScore) { best = candidate; bestScore = score; }
        }
        return best;
    }

    private void CollectFeatures(LevelScene scene)
    {
        _features.Clear();
        var world = scene.Manager.World;
        // Pickups and obstacles count wherever any segment of the comb would meet them, so
        // their reach grows with the comb; an obstacle also reaches as far as it spins.
        float comb = CombHalfWidth(scene);
        Add(world, scene, Tags.Obstacle, -12f, comb + ObstacleMargin, bySize: true, hair: false);
        Add(world, scene, Tags.Part, 3f, comb - PickupMargin, bySize: true, hair: false);
        // A lock counts where the row covers it, not only its middle: a head is finished only when
        // every lock is gone, and a course that grazes it leaves one or two at the edge.
        Add(world, scene, Tags.Strand, 0.4f, MathF.Max(1.5f, comb - LockMargin), bySize: false, hair: true);
        // Paint is worth a detour, though less than a segment: a player wants to paint.
        foreach (var source in _paintSources)
            if (!source.IsDestroyed) AddFeature(scene, source.SceneObject, PaintWeight, comb, bySize: true, hair: false);
        Add(world, scene, Tags.RainbowNew, PaintWeight, comb, bySize: true, hair: false);
    }

    private const float PaintWeight = 2f;

    /// <summary>A lock is aimed for this far inside the row's end, so the end segment does not just brush it.</summary>
    private const float LockMargin = 0.3f;

    private const float ObstacleMargin = 0.4f;

    /// <summary>How far behind the comb's centre an obstacle still counts: the comb's depth and a blade's.</summary>
    private const float ObstacleBehind = 1f;

    /// <summary>A pickup is aimed for a little inside the comb's reach, so a steer that only grazes it does not count on it.</summary>
    private const float PickupMargin = 0.5f;

    /// <summary>Most that hair can add to a place's score: a full head is worth less than a pickup, however many strands it has.</summary>
    private const float HairCap = 2.5f;

    private void Add(World world, LevelScene scene, string tag, float weight, float reach, bool bySize, bool hair)
    {
        world.FindAllWithTag(tag, _found);
        foreach (var o in _found) AddFeature(scene, o, weight, reach, bySize, hair);
    }

    private void AddFeature(LevelScene scene, SceneObject o, float weight, float reach, bool bySize, bool hair)
    {
        var local = Lateral(scene, o.Transform.Position);
        local.Z += _planShift;
        // What is about to be reached is out of reach for a change of course, but an obstacle
        // still counts until it has passed the comb, so the bot does not steer into it.
        if (local.Z < (weight < 0f ? -ObstacleBehind : 2f) || local.Z > LookAhead) return;
        float nearness = 1f - local.Z / (LookAhead * 1.5f);
        _features.Add((local.X, weight * nearness, reach + (bySize ? SweptHalfWidth(o) : 0f), hair));
    }

    /// <summary>Half the width of the comb's row, from its outer segments' centres plus half a segment.</summary>
    private static float CombHalfWidth(LevelScene scene)
    {
        if (scene.Comb is not { combParts.Count: > 0 } comb) return 1.2f;
        var right = Lateral(scene, comb.combParts[0].Transform.Position).X;
        var left = Lateral(scene, comb.combParts[^1].Transform.Position).X;
        float segment = CombMeshes.Width * comb.combParts[0].Transform.LossyScale.X;
        return 0.5f * (MathF.Abs(left - right) + segment);
    }

    /// <summary>
    /// How far to each side an object's trigger reaches. A still one reaches by its width (a pickup's tall box is no wider
    /// for its height); a spinning one by the larger of its width and height, its full sweep, and a spinning box by half its
    /// diagonal, the reach of its corners at every turn, so the bot sees it alike at whatever moment it looks.
    /// </summary>
    private static float SweptHalfWidth(SceneObject o)
    {
        if (o.GetComponent<Collider>() is not { } collider) return 0f;
        var size = collider.Bounds.Size;
        if (o.GetComponent<Saw>() is null) return 0.5f * MathF.Max(size.X, size.Z);
        if (collider is BoxCollider box) return 0.5f * (box.Size * o.Transform.LossyScale).Length();
        return 0.5f * MathF.Max(size.X, size.Y);
    }

    private float Score(float x)
    {
        float score = 0f, hair = 0f;
        foreach (var (lateral, weight, reach, isHair) in _features)
        {
            if (MathF.Abs(lateral - x) > reach) continue;
            if (isHair) hair += weight;
            else score += weight;
        }
        return score + MathF.Min(hair, HairCap);
    }

    private static Vector3 Lateral(LevelScene scene, Vector3 world) => scene.Follower.Transform.InverseTransformPoint(world);
}
