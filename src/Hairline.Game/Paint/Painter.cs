using System.Collections;
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A colour key of a trail gradient.</summary>
public readonly record struct GradientColorKey(Color color, float time);

/// <summary>An alpha key of a trail gradient.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>
/// A comb segment's painter, on the segment beside its <see cref="Paintable"/>. While
/// <see cref="IsPaintable"/> is on, every physics step it casts one ray from each hit point of
/// the active set, backwards along the segment's own forward axis, and paints one brush
/// stroke of <see cref="paintColor"/> at every paintable object a ray meets. It switches the
/// segment's trails on and off and fades them to each new colour; in rainbow mode it steps
/// the colour through the palette once a second.
/// <para>The active set of hit points and trails follows <see cref="T2"/> and <see cref="T3"/>,
/// which the comb stack sets when the segment becomes an end piece: set 1 when neither is on,
/// set 2 with <see cref="T2"/>, set 3 with <see cref="T3"/>.</para>
/// </summary>
public sealed class Painter : Behaviour
{
    /// <summary>Length of every painting ray, world units.</summary>
    public const float RayLength = 10f;

    /// <summary>Time of rainbow steps: the first comes 0.2 s after a rainbow pickup (the timer starts here), the next every second.</summary>
    public const float RainbowStartTimer = 0.8f;

    /// <summary>A trail-colour change from <see cref="OnPainter"/> is followed by this pause, in seconds, during which colours do not reach the trails.</summary>
    public const float TrailColorPause = 0.5f;

    /// <summary>The trails stop emitting for this long after the latest strand or layer-7 contact, in seconds.</summary>
    public const float BrushPause = 0.5f;

    /// <summary>Opacity of every trail this painter colours, along its whole length.</summary>
    public const float TrailAlpha = 0.75f;

    private static readonly int SegmentTintId = ShaderProperty.ToId(ShaderProperties.SegmentTint);

    /// <summary>Ray origins of set 1 (a middle segment).</summary>
    public List<Transform> hitBeginPoints = new();

    /// <summary>Ray origins of set 2 (the left end).</summary>
    public List<Transform> hitPoint2 = new();

    /// <summary>Ray origins of set 3 (the right end).</summary>
    public List<Transform> hitPoint3 = new();

    /// <summary>Trails of set 1.</summary>
    public List<TrailRenderer> trails = new();

    /// <summary>Trails of set 2.</summary>
    public List<TrailRenderer> trails2 = new();

    /// <summary>Trails of set 3.</summary>
    public List<TrailRenderer> trails3 = new();

    /// <summary>Rainbow mode on; cleared by the comb stack when a painter raises its <see cref="Comb.RainbowStop"/>.</summary>
    public bool _rainbow;

    /// <summary>Set 2 is active (left end); written by the comb stack.</summary>
    public bool T2;

    /// <summary>Set 3 is active (right end); written by the comb stack.</summary>
    public bool T3;

    /// <summary>Painting and trail emission are on. Read by the hair gatherers; cleared by washing and by the comb stack.</summary>
    public bool IsPaintable;

    /// <summary>Current paint colour, high dynamic range; read by the hair gatherers.</summary>
    public Color paintColor = Color.White;

    /// <summary>Smallest stroke radius, world units.</summary>
    public float minRadius = 0.05f;

    /// <summary>Largest stroke radius, world units.</summary>
    public float maxRadius = 0.2f;

    /// <summary>Stroke strength passed to the painting manager.</summary>
    public float strength = 1f;

    /// <summary>Stroke hardness passed to the painting manager.</summary>
    public float hardness = 1f;

    /// <summary>Layers the painting rays hit.</summary>
    public int _maske = PhysicsWorld.AllLayers;

    /// <summary>Hits of the latest ray (reused, so a steady run allocates nothing).</summary>
    public List<RaycastHit> _raycastHits = new(16);

    /// <summary>Paintable of the latest hit examined.</summary>
    public Paintable? _paintable;

    /// <summary>Where the latest stroke went.</summary>
    public Vector3 _paintPos;

    /// <summary>Rainbow step timer, seconds.</summary>
    public float _timer;

    /// <summary>Time since the brush pause began, seconds.</summary>
    public float _brushTimer;

    /// <summary>Brush pause: trails stop emitting; painting goes on.</summary>
    public bool _brush;

    /// <summary>End of trails: trails never emit again; painting goes on.</summary>
    public bool _end;

    /// <summary>Index in <see cref="_listColor"/> of the next rainbow colour.</summary>
    public int colorCount;

    /// <summary>Rainbow colours, high dynamic range: the level's own, then the palette's.</summary>
    public List<Color> _listColor = new(PaletteRoom);

    // Room for a whole palette from the start (instances keep it), so copying it in adds no garbage.
    private const int PaletteRoom = 16;

    /// <summary>The segment material's own tint, read before the first frame and restored by "Clear".</summary>
    public Color _normalColor = Color.White;

    /// <summary>The palette, found by its tag before the first frame.</summary>
    public PaintColorDate? _colordata;

    /// <summary>The gradient given to the trails; shared by every running trail-colour routine.</summary>
    public TrailGradient _gradient;

    /// <summary>Key 0: the colour the trails fade from; key 1: the colour they fade to.</summary>
    public GradientColorKey[] _gradientColorKeys = new GradientColorKey[2];

    /// <summary>Trail opacity keys.</summary>
    public GradientAlphaKey[] _gradientAlphaKeys = new GradientAlphaKey[2];

    /// <summary>The trail-colour routine started by <see cref="OnPainter"/>, while it runs.</summary>
    public RoutineHandle? _trailCoroutine;

    /// <summary>The colour the trails were last moved to; white means none yet.</summary>
    public Color _lastColor = Color.White;

    /// <summary>A trail-colour change from <see cref="OnPainter"/> is allowed (false during the pause after one).</summary>
    public bool _isPaintableTrailColor = true;

    /// <summary>Time since the trail-colour pause began, seconds.</summary>
    public float _paintableTrailTime;

    /// <summary>The hit points of the active set.</summary>
    public List<Transform> ActiveHitPoints => T2 ? hitPoint2 : T3 ? hitPoint3 : hitBeginPoints;

    /// <summary>The trails of the active set.</summary>
    public List<TrailRenderer> ActiveTrails => T2 ? trails2 : T3 ? trails3 : trails;

    /// <inheritdoc/>
    protected override void OnCreated() => FillRoutinePool();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _colordata = World.FindWithTag(Tags.ColorManager)?.GetComponent<PaintColorDate>();
        _colordata?.AppendPaletteTo(_listColor);
        var material = OwnMaterial();
        if (material is not null) _normalColor = material.GetColor(SegmentTintId);
        _gradientAlphaKeys[0] = new GradientAlphaKey(TrailAlpha, 1f);
        _gradientAlphaKeys[1] = new GradientAlphaKey(TrailAlpha, 1f);
        _timer = 1f;
        FillRoutinePool();
    }

    // A few trail-colour routines ready per painter (the rainbow may run several at once),
    // made with the painter: a gained segment's garbage all falls in the frame that makes it.
    private void FillRoutinePool()
    {
        var pool = _routinePool ??= new Stack<TrailColorRoutine>();
        for (int i = 0; i < 3 && pool.Count < PooledRoutines; i++) pool.Push(new TrailColorRoutine(pool));
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!_isPaintableTrailColor)
        {
            _paintableTrailTime += dt;
            if (_paintableTrailTime > TrailColorPause)
            {
                _isPaintableTrailColor = true;
                _paintableTrailTime = 0f;
            }
        }
        if (_rainbow)
        {
            _timer += dt;
            if (_timer >= 1f) RainbowStep();
        }
        if (_brush)
        {
            _brushTimer += dt;
            if (_brushTimer >= BrushPause)
            {
                _brushTimer = 0f;
                _brush = false;
            }
        }
    }

    /// <summary>
    /// The next palette colour becomes the paint colour, the trails start fading to it and the
    /// segment takes it as its tint. With no colours to step through there is nothing to show,
    /// so the step only restarts its timer.
    /// </summary>
    private void RainbowStep()
    {
        _timer = 0f;
        if (_listColor.Count == 0) return;
        if (colorCount >= _listColor.Count) colorCount = 0;
        var color = _listColor[colorCount];
        paintColor = color;
        World.Routines.Start(this, ChangeTrailGradientColor());
        OwnMaterial()?.SetColor(SegmentTintId, color);
        colorCount++;
        if (colorCount >= _listColor.Count) colorCount = 0;
        IsPaintable = true;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (!IsPaintable) return;
        bool quiet = _brush || _end;
        foreach (var trail in ActiveTrails)
        {
            if (quiet)
            {
                trail.Enabled = true;
                trail.Emitting = false;
            }
            else
            {
                trail.Emitting = true;
            }
        }
        PaintWithRay(ActiveHitPoints);
    }

    /// <summary>
    /// Casts one ray from every hit point, <see cref="RayLength"/> long, opposite to the
    /// segment's forward axis against the layers of <see cref="_maske"/>, and paints one stroke
    /// of a fresh random radius at every hit on an object with a <see cref="Paintable"/>; one
    /// ray may paint several objects. Each ray is also drawn in yellow in the development view.
    /// </summary>
    public void PaintWithRay(List<Transform> hitPoints)
    {
        var direction = -Transform.Forward;
        PaintManager? manager = null;
        foreach (var hitPoint in hitPoints)
        {
            var origin = hitPoint.Position;
            World.Physics.RaycastAll(new Ray(origin, direction), RayLength, _maske, _raycastHits);
            World.Debug.DrawRay(origin, direction * RayLength, Color.Yellow);
            foreach (var hit in _raycastHits)
            {
                _paintable = hit.Collider.SceneObject.GetComponent<Paintable>();
                if (_paintable is null) continue;
                float radius = World.Random.Range(minRadius, maxRadius);
                _paintPos = hit.Point;
                manager ??= PaintManager.instance(World);
                manager.paint(_paintable, _paintPos, radius, hardness, strength, paintColor);
            }
        }
        _raycastHits.Clear();
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.SceneObject;
        string tag = o.Tag;
        if (o.Layer == Layers.TrailPause || tag == Tags.Strand)
        {
            _brushTimer = 0f;
            _brush = true;
        }
        if (tag == Tags.RainbowNew)
        {
            _rainbow = true;
            var comb = ParentComb();
            if (comb is not null) comb.RainbowStop = false;
            _timer = RainbowStartTimer;
        }
        if (tag == Tags.Clear)
        {
            IsPaintable = false;
            _rainbow = false;
            colorCount = 0;
            OwnMaterial()?.SetColor(SegmentTintId, _normalColor);
            StopEmitting();
        }
        if (tag == Tags.TrailEnded)
        {
            StopEmitting();
            Enabled = false;
        }
        if (tag == Tags.StopTrail) _end = true;
    }

    /// <summary>
    /// Takes a new paint colour from a paint source: ends rainbow mode on the whole comb,
    /// switches painting on and, unless a colour change reached the trails less than half a
    /// second ago, starts fading the trails to it.
    /// </summary>
    public void OnPainter(Color color)
    {
        var comb = ParentComb();
        if (comb is not null) comb.RainbowStop = true;
        IsPaintable = true;
        _timer = 1f;
        _rainbow = false;
        paintColor = color;
        if (!_isPaintableTrailColor) return;
        _isPaintableTrailColor = false;
        if (_trailCoroutine is { } running && World.Routines.IsRunning(running))
        {
            World.Routines.Stop(running);
            _recordedRoutine?.Recycle();
        }
        var routine = (TrailColorRoutine)ChangeTrailGradientColor();
        _recordedRoutine = routine;
        _trailCoroutine = World.Routines.Start(this, routine);
    }

    /// <summary>
    /// The trail-colour routine: over about three seconds of frame time the new colour (the
    /// paint colour clamped to 1, opaque) spreads from the trails' emitting end while the
    /// previous one recedes toward the far end, then the trails are left in the new colour.
    /// Every running instance moves the same two shared keys, so several at once go faster.
    /// </summary>
    public IEnumerator ChangeTrailGradientColor()
    {
        var pool = _routinePool ??= new Stack<TrailColorRoutine>();
        var routine = pool.Count > 0 ? pool.Pop() : new TrailColorRoutine(pool);
        routine.Begin(this);
        return routine;
    }

    // Routines are reused once they end, so the rainbow's step every second makes no garbage.
    // Play runs on one thread per world, and each thread keeps its own pool.
    [ThreadStatic] private static Stack<TrailColorRoutine>? _routinePool;
    private const int PooledRoutines = 96;
    private TrailColorRoutine? _recordedRoutine;

    /// <summary>One running instance of the trail-colour routine (its steps are <see cref="ChangeTrailGradientColor"/>'s).</summary>
    private sealed class TrailColorRoutine(Stack<TrailColorRoutine> pool) : IEnumerator
    {
        private Painter? _painter;
        private bool _started;

        public object? Current => null;

        public void Begin(Painter painter)
        {
            _painter = painter;
            _started = false;
        }

        public bool MoveNext()
        {
            var p = _painter;
            if (p is null) return false;
            var keys = p._gradientColorKeys;
            if (!_started)
            {
                _started = true;
                var c = p.paintColor;
                var target = new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f), 1f);
                if (p._lastColor == Color.White) p._lastColor = target;
                keys[0] = new GradientColorKey(p._lastColor, 0f);
                keys[1] = new GradientColorKey(target, 0f);
                p._lastColor = target;
            }
            if (keys[0].time < 1f)
            {
                float dt = p.Time.DeltaTime;
                keys[0] = keys[0] with { time = keys[0].time + dt / 3f };
                keys[1] = keys[1] with { time = keys[1].time + dt / 9f };
                p.ApplyGradient();
                return true; // wait for the next frame
            }
            keys[0] = new GradientColorKey(keys[1].color, 0f);
            keys[1] = keys[1] with { time = 0f };
            p.ApplyGradient();
            p._trailCoroutine = null;
            if (ReferenceEquals(p._recordedRoutine, this)) p._recordedRoutine = null;
            Recycle();
            return false;
        }

        /// <summary>Back to the pool: it has ended, or was stopped and will not be stepped again.</summary>
        public void Recycle()
        {
            if (_painter is null) return;
            _painter = null;
            pool.Push(this);
        }

        public void Reset() => _started = false;
    }

    private void ApplyGradient()
    {
        GradientColorKey c0 = _gradientColorKeys[0], c1 = _gradientColorKeys[1];
        GradientAlphaKey a0 = _gradientAlphaKeys[0], a1 = _gradientAlphaKeys[1];
        _gradient = new TrailGradient(c0.color, c1.color, a0.alpha, a1.alpha, c0.time, c1.time, a0.time, a1.time);
        foreach (var trail in ActiveTrails) trail.ColorGradient = _gradient;
    }

    private void StopEmitting()
    {
        foreach (var trail in ActiveTrails) trail.Emitting = false;
    }

    private Comb? ParentComb() => Transform.Parent?.SceneObject.GetComponent<Comb>();

    private Material? OwnMaterial() => GetComponent<MeshRenderer>()?.Material;
}
