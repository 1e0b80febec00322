using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the main camera: backs the camera away from the comb while the comb is wider than
/// the view at the comb's depth, so both ends of a long comb stay on screen, and comes back in
/// as the comb shrinks, nearer still for a comb shorter than the one a run starts with, so it
/// does not shrink to a thin strip. The comb keeps its place on screen because the move is along the line
/// from the comb to the camera. It works by adding the change of its own offset to the camera's local position, so
/// other moves of the camera (the wall's pull-back) stay as they are. The offset is held from
/// the wall on, where the comb no longer steers.
/// </summary>
public sealed class CombFraming : Behaviour
{
    /// <summary>Room kept between each end of the comb and the screen's edge, in world units; it also covers the camera's lag behind a steer.</summary>
    public const float EdgeMargin = 1f;

    /// <summary>How fast the camera backs off or comes in, units per second.</summary>
    public const float Speed = 6f;

    /// <summary>The farthest the camera backs off.</summary>
    public const float MaxOffset = 14f;

    /// <summary>The closest the camera comes in for a short comb (a negative offset).</summary>
    public const float MinOffset = -5f;

    /// <summary>
    /// The least share of the view's width the row spans: about what a comb of the five starting
    /// segments spans, so a comb cut down to fewer brings the camera in rather than shrinking to a
    /// thin strip at the bottom of the screen.
    /// </summary>
    public const float MinFill = 0.25f;

    /// <summary>The comb whose width is framed.</summary>
    public Comb? Comb;

    /// <summary>The player the comb rides on; its <see cref="Player_Movement.Vertical"/> holds the offset.</summary>
    public Player_Movement? Player;

    /// <summary>The field of view the framing is worked out for (the run's resting one, not the wider one of a strand dip).</summary>
    public float FieldOfView = CameraRig.FieldOfView;

    /// <summary>How far the camera is backed off now.</summary>
    public float Offset { get; private set; }

    private Camera? _camera;
    private Vector3? _back;

    /// <inheritdoc/>
    protected override void OnCreated() => _camera = GetComponent<Camera>();

    /// <inheritdoc/>
    protected override void OnAfterFrame()
    {
        if (_camera is null || Comb is null || Player is null) return;
        if (Player.Vertical || Player.GoEnd || !Player.Enabled) return;
        float target = Math.Clamp(NeededOffset(), MinOffset, MaxOffset);
        float step = Speed * Time.DeltaTime;
        float next = Offset + Math.Clamp(target - Offset, -step, step);
        if (next == Offset) return;
        _back ??= BackFromComb();
        Transform.LocalPosition += _back.Value * (next - Offset);
        Offset = next;
    }

    // Away from the resting comb, in the parent's frame: moving along this line keeps the comb's
    // place on screen. Taken once, so a dip or a steer does not make the camera wander.
    private Vector3 BackFromComb()
    {
        var toComb = Player!.Transform.Position - Transform.Position;
        var parent = Transform.Parent;
        if (parent is not null) toComb = Vector3.Transform(toComb, Quaternion.Inverse(parent.Rotation));
        toComb.X = 0f;
        return toComb.LengthSquared() > 1e-6f ? -Vector3.Normalize(toComb) : -Vector3.UnitZ;
    }

    private float NeededOffset()
    {
        int width = World.Screen.Width > 0 ? World.Screen.Width : 1080;
        int height = World.Screen.Height > 0 ? World.Screen.Height : 1920;
        float tanHalfWide = MathF.Tan(FieldOfView * MathF.PI / 360f) * width / height;
        float depthNow = _camera!.WorldToScreenPoint(Player!.Transform.Position).Z;
        if (float.IsNaN(depthNow) || depthNow <= 0f) return Offset;
        float halfRow = 0.5f * Comb!.RowWorldWidth;
        _back ??= BackFromComb();
        // Each unit along the back line adds this much depth along the view axis.
        float depthPerUnit = MathF.Max(0.2f, Vector3.Dot(-_back.Value, Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation)));
        float baseDepth = depthNow - Offset * depthPerUnit;
        // Far enough back for both ends and their margins; near enough for the row to fill its share.
        float fit = ((halfRow + EdgeMargin) / tanHalfWide - baseDepth) / depthPerUnit;
        float fill = (halfRow / (MinFill * tanHalfWide) - baseDepth) / depthPerUnit;
        return Math.Max(fit, Math.Min(0f, fill));
    }
}
