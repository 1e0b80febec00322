using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On a washing station: the first comb segment to come through carrying a tuft sends the
/// station's washed-off tuft (<see cref="ClearYumak"/>) on its way, starting where that tuft
/// sits on the comb and in its colour. Each station releases one tuft; a comb that comes
/// through with no tuft releases none.
/// </summary>
public sealed class WashedTuftRelease : Behaviour
{
    /// <summary>The station's washed-off tuft, inactive until released.</summary>
    public ClearYumak? _washedTuft;

    /// <summary>The tuft has been released.</summary>
    public bool _released;

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (_released || _washedTuft is null) return;
        foreach (var child in other.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.Tag != Tags.DT) continue;
            var tuft = o.GetComponent<DirtyHair>()?.Yumak;
            if (tuft is not { ActiveSelf: true }) continue;
            Release(tuft);
            return;
        }
    }

    private void Release(SceneObject combTuft)
    {
        _released = true;
        var washed = _washedTuft!.SceneObject;
        washed.Transform.Position = combTuft.Transform.Position;
        var from = combTuft.GetComponent<MeshRenderer>();
        var to = washed.GetComponent<MeshRenderer>();
        if (from is not null && to is not null)
        {
            // The comb's tuft is coloured through its own copy when it carries paint, else it shows the strand's material.
            to.SharedMaterial = from.HasOwnMaterial ? from.Material : from.SharedMaterial;
        }
        washed.SetActive(true);
    }
}
