using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A washing station: every object that enters its trigger volume has its hair gatherers
/// (direct children tagged "DT") marked clear, and their sensors switched back on. Objects
/// without such children pass unaffected.
/// </summary>
public sealed class Clear : Behaviour
{
    /// <summary>The level's hair counts, found before the first frame.</summary>
    public HairTally? _tally;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => _tally = World.FindWithTag(Tags.Manager)?.GetComponent<HairTally>();

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        foreach (var child in other.Transform.Children)
        {
            var gatherer = child.SceneObject;
            if (gatherer.Tag != Tags.DT) continue;
            var sensor = gatherer.GetComponent<BoxCollider>();
            if (sensor is not null) sensor.Enabled = true;
            var hair = gatherer.GetComponent<DirtyHair>();
            if (hair is null) continue;
            if (_tally is not null && hair.CarriesHair) _tally.Washes++;
            hair.IsClear = true;
        }
    }
}
