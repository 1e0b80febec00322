using Hairline.Engine;

namespace Hairline.Game;

/// <summary>What a kind of pickup does, as the guide says it the first time the comb meets one.</summary>
public enum PickupKind
{
    /// <summary>A paint source: the comb takes its colour and paints with it.</summary>
    Paint,
    /// <summary>A paint gate that splashes the comb as it passes.</summary>
    Gate,
    /// <summary>A gate that fades clear as the comb comes.</summary>
    FadingGate,
    /// <summary>The rainbow: the comb paints in every colour in turn.</summary>
    Rainbow,
    /// <summary>A brush: the hair the comb gathers takes its colour.</summary>
    Brush,
}

/// <summary>
/// On the player: the first time the comb meets each kind of pickup (paint, gates, the rainbow,
/// brushes), a short label says what it is and what it does, popping in over the run for
/// <see cref="ShowTime"/>. A kind is told once: the kinds met are kept in the stored settings
/// (<see cref="SettingsKeys.PickupsMet"/>, one bit per kind), so a player is not told twice. They
/// are written as the level goes (the next level, a replay or a restart), not in the middle of
/// the run, where the settings file is written only for what a player earned.
/// </summary>
public sealed class PickupGuide : Behaviour
{
    /// <summary>How long a label shows, seconds.</summary>
    public const float ShowTime = 2f;

    /// <summary>The group that shows, with <see cref="Title"/> and <see cref="Line"/> in it.</summary>
    public SceneObject? Group;

    /// <summary>"BLUE PAINT!"</summary>
    public UIText? Title;

    /// <summary>"YOUR COMB PAINTS WITH IT".</summary>
    public UIText? Line;

    /// <summary>The kinds told during this level, in order, for tests.</summary>
    public List<PickupKind> Told { get; } = new(5);

    private float _shown = ShowTime;
    private List<PainterDoor> _fadingGates = new();
    private int _met, _stored;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _fadingGates = World.FindComponents<PainterDoor>();
        _met = _stored = World.Settings.GetInt(SettingsKeys.PickupsMet);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_met != _stored) World.Settings.SetInt(SettingsKeys.PickupsMet, _met);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (Kind(other.SceneObject) is { } kind) Tell(kind, other.SceneObject);
    }

    private void Tell(PickupKind kind, SceneObject pickup)
    {
        int bit = 1 << (int)kind;
        if ((_met & bit) != 0) return;
        _met |= bit;
        Told.Add(kind);
        var (title, line, color) = Words(kind, pickup);
        if (Title is not null)
        {
            Title.Text = title;
            Title.Color = color;
        }
        if (Line is not null) Line.Text = line;
        Group?.SetActive(false); // shown again, so its pop starts over
        Group?.SetActive(true);
        _shown = 0f;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // A fading gate has no volume to enter: it is met when it starts to fade for the comb.
        for (int i = _fadingGates.Count - 1; i >= 0; i--)
        {
            var door = _fadingGates[i];
            float ahead = door.Transform.Position.Z - Transform.Position.Z;
            if (door.IsDestroyed || ahead < 0f) _fadingGates.RemoveAt(i);
            else if (ahead <= door.maxDistance)
            {
                _fadingGates.Clear(); // one gate tells for them all
                Tell(PickupKind.FadingGate, door.SceneObject);
                break;
            }
        }
        if (_shown >= ShowTime) return;
        _shown += Time.DeltaTime;
        if (_shown >= ShowTime) Group?.SetActive(false);
    }

    /// <summary>The kind of pickup <paramref name="o"/> is, or null for anything else.</summary>
    public static PickupKind? Kind(SceneObject o)
    {
        if (o.Tag == Tags.Brush) return PickupKind.Brush;
        if (o.Tag == Tags.RainbowNew) return PickupKind.Rainbow;
        if (o.GetComponentInParent<ParticlesController>() is not null) return PickupKind.Paint;
        if (o.GetComponentInParent<DoorPaint>() is not null) return PickupKind.Gate;
        if (o.GetComponentInParent<PainterDoor>() is not null) return PickupKind.FadingGate;
        return null;
    }

    private static (string Title, string Line, Color Color) Words(PickupKind kind, SceneObject o)
    {
        var gold = new Color(1f, 0.9f, 0.3f);
        switch (kind)
        {
            case PickupKind.Paint:
                var paint = o.GetComponentInParent<ParticlesController>()!.paintColor;
                return (ColourName(paint) + " PAINT!", "YOUR COMB PAINTS WITH IT", paint.Clamped);
            case PickupKind.Gate:
                return ("PAINT GATE!", "IT SPLASHES YOUR COMB", gold);
            case PickupKind.FadingGate:
                return ("FADING GATE!", "IT CLEARS AS YOU COME", gold);
            case PickupKind.Rainbow:
                return ("RAINBOW!", "IT PAINTS EVERY COLOUR", gold);
            default:
                return (o.Name.ToUpperInvariant() + " BRUSH!", "YOUR HAIR TAKES ITS COLOUR", gold);
        }
    }

    // The nearest of the paint sources' named colours.
    private static string ColourName(Color c)
    {
        string best = "";
        float nearest = float.MaxValue;
        foreach (var (name, color) in PaintPropProvider.Colors)
        {
            float d = (color.R - c.R) * (color.R - c.R) + (color.G - c.G) * (color.G - c.G) + (color.B - c.B) * (color.B - c.B);
            if (d < nearest) { nearest = d; best = name; }
        }
        return best.ToUpperInvariant();
    }
}
