using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Water whose texture scrolls vertically: each physics step the main texture's offset moves
/// by <see cref="speedY"/> per second, and once it has reached <see cref="WrapAt"/> it jumps
/// back to minus that, from the next step on. The sweep is 1.16 long, not 1, so the water's
/// texture should look alike at both ends of it (stripes or blobs that tile).
/// </summary>
public sealed class Water : Behaviour
{
    /// <summary>The offset that wraps, to its negative.</summary>
    public const float WrapAt = 0.58f;

    /// <summary>Scroll speed, texture offset units per second.</summary>
    public float speedY;

    /// <summary>The current vertical texture offset.</summary>
    public float currentY;

    private Material? _material;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _material = GetComponent<MeshRenderer>()?.Material;
        if (_material is not null) currentY = _material.GetTextureOffset(Material.MainTextureId).Y;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (_material is null) return;
        currentY += speedY * Time.DeltaTime;
        _material.SetTextureOffset(Material.MainTextureId, new Vector2(0f, currentY));
        if (currentY >= WrapAt) currentY = -WrapAt;
    }
}
