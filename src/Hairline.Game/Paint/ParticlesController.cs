using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A paint source: a comb segment (layer 9) with a <see cref="Paintable"/> that enters it gets
/// one stroke of <see cref="paintColor"/> at the centre of its collider, and its painter takes
/// the colour. One stroke per entry: a segment that stays inside is not painted again until it
/// leaves and comes back.
/// </summary>
public sealed class ParticlesController : Behaviour
{
    /// <summary>The colour this source paints and hands on, high dynamic range.</summary>
    public Color paintColor = Color.White;

    /// <summary>Smallest stroke radius, world units.</summary>
    public float minRadius = 0.05f;

    /// <summary>Largest stroke radius, world units.</summary>
    public float maxRadius = 0.2f;

    /// <summary>Stroke strength.</summary>
    public float strength = 1f;

    /// <summary>Stroke hardness.</summary>
    public float hardness = 1f;

    /// <summary>The painter last handed a colour.</summary>
    public Painter? _new;

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.SceneObject;
        if (o.Layer != Layers.CombSegment) return;
        var paintable = o.GetComponent<Paintable>();
        if (paintable is null) return;
        var painter = o.GetComponent<Painter>();
        float radius = World.Random.Range(minRadius, maxRadius);
        var pos = other.Bounds.Center;
        PaintManager.instance(World).paint(paintable, pos, radius, hardness, strength, paintColor);
        if (painter is null) return;
        _new = painter;
        painter.OnPainter(paintColor);
        // Several segments enter in the same step when the comb passes: one pickup, heard once.
        if (_heardAtFrame == World.Time.FrameCount) return;
        _heardAtFrame = World.Time.FrameCount;
        World.Sounds.Play(SoundNames.PaintPickedUp);
    }

    private long _heardAtFrame = -1;
}
