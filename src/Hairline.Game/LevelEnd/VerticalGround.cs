using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A wall volume. The entry (<see cref="_start"/> set) stops the path following, puts the
/// player and the main camera into wall mode and restages the scene: lights, the dimmed
/// ground, the player's box collider and the comb's trails. The exit ends wall mode, hands
/// the player over to the sky run and brings the ordinary-run lights back; the rest of the
/// entry's changes stay. Only an object tagged "Player" counts. A reference the level left
/// empty skips only the step that needs it.
/// </summary>
public sealed class VerticalGround : Behaviour
{
    /// <summary>The z the player's box collider centre gets on the wall, so the comb sits against it.</summary>
    internal const float WallColliderCenterZ = -0.55f;

    /// <summary>Names of the comb's trail groups, hidden on the wall; compared exactly, in this order.</summary>
    internal static readonly string[] TrailNames = [ObjectNames.Trails, ObjectNames.Trail1, ObjectNames.Trail2, ObjectNames.Trail3];

    /// <summary>True: this volume is the wall entry; false: the wall exit.</summary>
    public bool _start = true;

    /// <summary>The player; replaced before the first frame by the object tagged "Player".</summary>
    public SceneObject? _player;

    /// <summary>The object whose grandchildren are the comb's trail groups (level data).</summary>
    public SceneObject? StackParent;

    /// <summary>The camera rig carrying <see cref="MainCamera"/> (level data).</summary>
    public SceneObject? _camera;

    /// <summary>Lighting of the ordinary run (level data).</summary>
    public SceneObject? NormalLight;

    /// <summary>Lighting of the wall (level data).</summary>
    public SceneObject? VerticalLight;

    /// <summary>A light switched on on the wall (level data).</summary>
    public SceneObject? lighting2;

    /// <summary>The ground's material from the wall entry on (level data).</summary>
    public Material? dimGroundMaterial;

    /// <summary>The first active light found at creation; switched off on the wall.</summary>
    internal SceneObject? lighting1;

    /// <summary>The renderer of the object tagged "Ground", found at creation.</summary>
    internal MeshRenderer? groundRenderer;

    /// <summary>The object tagged "PlayerPref" that carries the player's path follower, found before the first frame.</summary>
    internal SceneObject? _playerPref;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        lighting1 = World.FindComponent<Light>()?.SceneObject;
        groundRenderer = World.FindWithTag(Tags.Ground)?.GetComponent<MeshRenderer>();
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _player = World.FindWithTag(Tags.Player);
        _playerPref = World.FindWithTag(Tags.PlayerPref);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        if (_start) EnterWall(other.SceneObject);
        else LeaveWall();
    }

    private void EnterWall(SceneObject entering)
    {
        var follower = _playerPref?.GetComponent<PathFollower>();
        if (follower is not null) follower.IsFollowing = false;
        var movement = _player?.GetComponent<Player_Movement>();
        if (movement is not null) movement.Vertical = true;
        var camera = _camera?.GetComponent<MainCamera>();
        if (camera is not null) camera.Vertical = true;
        VerticalLight?.SetActive(true);
        NormalLight?.SetActive(false);
        var score = entering.GetComponent<CheckScore>();
        if (score is not null) score.Vertical = true;
        lighting1?.SetActive(false);
        lighting2?.SetActive(true);
        if (groundRenderer is not null) groundRenderer.SharedMaterial = dimGroundMaterial;
        var box = _player?.GetComponent<BoxCollider>();
        if (box is not null) box.Center = new Vector3(box.Center.X, box.Center.Y, WallColliderCenterZ);
        HideTrails();
    }

    private void HideTrails()
    {
        if (StackParent is null) return;
        foreach (var child in StackParent.Transform.Children)
        {
            foreach (var grandchild in child.Children)
            {
                if (Array.IndexOf(TrailNames, grandchild.SceneObject.Name) >= 0) grandchild.SceneObject.SetActive(false);
            }
        }
    }

    private void LeaveWall()
    {
        var movement = _player?.GetComponent<Player_Movement>();
        var camera = _camera?.GetComponent<MainCamera>();
        if (movement is not null) movement.Vertical = false;
        if (camera is not null) camera.Vertical = false;
        movement?.StartSkiPhy();
        // The two flags below land on components the hand-over has just disabled; they
        // stay without effect unless those are enabled again.
        if (movement is not null) movement.GoEnd = true;
        if (camera is not null) camera.EndGameCam = true;
        NormalLight?.SetActive(true);
        VerticalLight?.SetActive(false);
    }
}
