using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A colour key of a trail gradient.</summary>
public readonly record struct GradientColorKey(Color color, float time);

/// <summary>An alpha key of a trail gradient.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>A comb segment's painter: rays from its hit points paint what they hit; its trails take the paint colour.</summary>
public sealed class Painter : Behaviour
{
    public List<Transform> hitBeginPoints = new();
    public List<Transform> hitPoint2 = new();
    public List<Transform> hitPoint3 = new();
    public List<TrailRenderer> trails = new();
    public List<TrailRenderer> trails2 = new();
    public List<TrailRenderer> trails3 = new();

    /// <summary>Rainbow mode on.</summary>
    public bool _rainbow;

    /// <summary>Set 2 is active (left end).</summary>
    public bool T2;

    /// <summary>Set 3 is active (right end).</summary>
    public bool T3;

    /// <summary>Painting and trail emission are on.</summary>
    public bool IsPaintable;

    /// <summary>Current paint colour, high dynamic range.</summary>
    public Color paintColor = Color.White;

    public float minRadius = 0.05f;
    public float maxRadius = 0.2f;
    public float strength = 1f;
    public float hardness = 1f;

    /// <summary>Layers the painting rays hit.</summary>
    public int _maske = PhysicsWorld.AllLayers;

    public List<RaycastHit> _raycastHits = new();
    public Paintable? _paintable;
    public System.Numerics.Vector3 _paintPos;
    public float _timer;
    public float _brushTimer;

    /// <summary>Brush pause: trails stop emitting.</summary>
    public bool _brush;

    /// <summary>End of trails: trails stop emitting for good.</summary>
    public bool _end;

    public int colorCount;

    /// <summary>Rainbow colours, high dynamic range.</summary>
    public List<Color> _listColor = new();

    public Color _normalColor = Color.White;
    public PaintColorDate? _colordata;
    public TrailGradient _gradient;
    public GradientColorKey[] _gradientColorKeys = new GradientColorKey[2];
    public GradientAlphaKey[] _gradientAlphaKeys = new GradientAlphaKey[2];
    public RoutineHandle? _trailCoroutine;
    public Color _lastColor = Color.White;
    public bool _isPaintableTrailColor = true;
    public float _paintableTrailTime;
}
