using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A fading gate: while <see cref="target"/> is farther than <see cref="maxDistance"/> along z
/// the gate keeps its own alpha; from there it fades linearly to clear at the gate, and once
/// the target is past it stays clear and the component switches itself off. Only z counts.
/// It works on every third frame (frame numbers that are multiples of 3), so a fade moves in
/// steps of three frames.
/// <para>A <see cref="maxDistance"/> of 0 (or less) has no fading stretch: the gate keeps its
/// alpha until the target reaches it and is clear from then on.</para>
/// </summary>
public sealed class PainterDoor : Behaviour
{
    /// <summary>The renderers that fade.</summary>
    public List<MeshRenderer> renderers = new();

    /// <summary>The object whose approach drives the fade.</summary>
    public Transform? target;

    /// <summary>Distance along z at which fading begins, world units.</summary>
    public float maxDistance = 20f;

    /// <summary>Each renderer's own material, in the order of <see cref="renderers"/>.</summary>
    public List<Material> _materials = new();

    /// <summary>Gate z minus target z, at the latest working frame.</summary>
    public float _distance;

    /// <summary><see cref="_distance"/> over <see cref="maxDistance"/>, at the latest working frame.</summary>
    public float _opacity;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _materials = new List<Material>(renderers.Count);
        foreach (var r in renderers) _materials.Add(r.Material);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Time.FrameCount % 3 != 0 || target is null) return;
        _distance = Transform.Position.Z - target.Position.Z;
        _opacity = maxDistance > 0f ? _distance / maxDistance : _distance > 0f ? float.PositiveInfinity : 0f;
        if (_opacity > 1f) return;
        if (_distance < 0f) Enabled = false;
        float a = Math.Clamp(_opacity, 0f, 1f);
        int n = Math.Min(renderers.Count, _materials.Count);
        for (int i = 0; i < n; i++) renderers[i].Material.Color = _materials[i].Color with { A = a };
    }
}
