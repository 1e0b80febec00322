using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Builds the running comb: the path-follower object (tagged "PlayerPref") carrying the
/// player (tagged "Player") at its resting height, and below the player the tilting stack
/// body with the comb's segment holder, the foam bubble and the hair particles' spot.
/// </summary>
internal static class PlayerRig
{
    /// <summary>Scale of the player object; the comb's chain from the player to its holder keeps one scale, so this sizes the comb in the world.</summary>
    public const float PlayerScale = 8f;

    /// <summary>Segments the comb starts with.</summary>
    public const int StartSegments = 5;

    /// <summary>The hair colours the colour brushes pick, in the order of their names; the brush props share them.</summary>
    internal static readonly (string Name, Color Color)[] HairColors =
    [
        ("Brown", new Color(0.55f, 0.33f, 0.18f)),
        ("Yellow", new Color(1f, 0.86f, 0.25f)),
        ("Pink", new Color(1f, 0.45f, 0.72f)),
        ("Green", new Color(0.35f, 0.85f, 0.4f)),
        ("Red", new Color(0.95f, 0.22f, 0.2f)),
        ("Blue", new Color(0.25f, 0.55f, 1f)),
    ];

    public static void Build(World world, LevelScene scene)
    {
        var pref = world.CreateObject(Tags.PlayerPref);
        pref.Tag = Tags.PlayerPref;
        var follower = pref.AddComponent<PathFollower>();
        follower.Path = scene.Path;
        follower.IsFollowing = false;
        follower.Snap();
        scene.Follower = follower;

        var player = world.CreateObject(Tags.Player, pref);
        player.Tag = Tags.Player;
        player.TriggerGroup = TriggerGroups.Comb;
        player.Transform.LocalPosition = new Vector3(0, Player_Movement.RestingHeight, 0);
        player.Transform.LocalScale = new Vector3(PlayerScale);
        var movement = player.AddComponent<Player_Movement>();
        player.AddComponent<CheckScore>();
        var box = player.AddComponent<BoxCollider>();
        box.Size = new Vector3(StartSegments * Comb.SegmentSpacing, 0.16f, 0.06f);
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var animator = player.AddComponent<Animator>();
        animator.AddClip(AnimatorTriggers.Door, DoorClip());
        player.AddComponent<LevelEndSkyController>().Enabled = false;

        var stack = world.CreateObject("StackCombs", player);
        var comb = new CombPrefabs(world).BuildStack(stack, StartSegments);
        scene.Comb = comb;

        var bubble = world.CreateObject("Bubble", player);
        bubble.Transform.LocalPosition = new Vector3(0, 0.02f, -0.03f);
        var foam = bubble.AddComponent<MeshRenderer>();
        // Suds along the comb's spine, on the side the camera sees.
        foam.Mesh = HairMeshes.Foam(0.32f, 0.05f, 14);
        foam.SharedMaterial = new Material { Name = "foam", Color = new Color(1f, 1f, 1f, 0.92f), Transparent = true };
        bubble.AddComponent<Bubble>();
        bubble.AddComponent<FoamClearance>().Follower = follower;
        bubble.SetActive(false);

        var spot = world.CreateObject(Tags.PartiPos, player);
        spot.Tag = Tags.PartiPos;

        movement._gameManagers = scene.Manager;
        // The comb body's own collider is the one the hand-over to the sky switches off: the
        // player's box has to stay on in the sky, where speed zones and effect volumes meet it.
        var combBody = stack.AddComponent<BoxCollider>();
        combBody.IsTrigger = true;
        combBody.Size = box.Size;
        combBody.Enabled = false;
        movement.mainCombCollider = combBody;
        movement.combScript = comb;
        movement._stackCombsPart = stack;
        movement._combsParent = comb.SceneObject;
        movement._bubble = bubble;
        movement._combMat = comb.SceneObject;
        movement._hairColors = HairColors.Select(c => new Material { Name = c.Name, Color = c.Color }).ToArray();
        // The hair particles' look until a customer's head gives its own colour.
        movement.CurrentMesh = HairMeshes.Clipping();
        movement.CurrentParticleColor = HairColors[0].Color;
        movement.size = 0.55f;
        movement.rotasyon = new Vector3(0f, 0f, 35f);
        scene.Player = movement;
    }

    // At washing stations and paint gates the comb squashes and shakes itself off, like a wet brush.
    private static AnimationClip DoorClip() => new AnimationClip(AnimatorTriggers.Door)
        .Scale(0f, new Vector3(1f), "StackCombs")
        .Scale(0.12f, new Vector3(1.15f, 0.85f, 1.15f), "StackCombs")
        .Scale(0.3f, new Vector3(1f), "StackCombs")
        .Rotation(0f, Vector3.Zero, "StackCombs")
        .Rotation(0.1f, new Vector3(0f, 0f, 9f), "StackCombs")
        .Rotation(0.2f, new Vector3(0f, 0f, -7f), "StackCombs")
        .Rotation(0.3f, new Vector3(0f, 0f, 4f), "StackCombs")
        .Rotation(0.4f, Vector3.Zero, "StackCombs");
}
