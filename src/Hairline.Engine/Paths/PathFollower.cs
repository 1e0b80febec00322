namespace Hairline.Engine;

/// <summary>
/// Carries its object along a <see cref="LevelPath"/> at <see cref="Speed"/> units per
/// second while <see cref="IsFollowing"/> is on (off at the start), turning it to face along
/// the path. It moves its object in <see cref="OnFrame"/> and stops at the path's end.
/// </summary>
public sealed class PathFollower : Behaviour
{
    /// <summary>The path to follow.</summary>
    public LevelPath? Path;

    /// <summary>Units per second along the path.</summary>
    [ValueRange(0f, 100f)]
    public float Speed = 10f;

    /// <summary>Whether the follower moves its object; off until switched on.</summary>
    public bool IsFollowing;

    /// <summary>Distance travelled along the path.</summary>
    public float Distance;

    /// <summary>Turn the object to face along the path.</summary>
    public bool FaceAlongPath = true;

    /// <summary>The path's size at the current distance (1 without a path).</summary>
    public float CurrentSize => Path?.Sample(Distance).Size ?? 1f;

    /// <summary>True once the follower has reached the path's end.</summary>
    public bool AtEnd => Path is not null && Distance >= Path.Length;

    /// <summary>Puts the object on the path at the current distance.</summary>
    public void Snap()
    {
        if (Path is null) return;
        var sample = Path.Sample(Distance);
        Transform.Position = sample.Position;
        if (FaceAlongPath) Transform.Rotation = LevelPath.LookRotation(sample.Direction);
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (!IsFollowing || Path is null) return;
        Distance = MathF.Min(Distance + Speed * Time.DeltaTime, Path.Length);
        Snap();
    }
}
