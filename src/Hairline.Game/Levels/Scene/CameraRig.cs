using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Builds the camera rig: a carrier that moves forward with the path follower at a held
/// height, the rig below it with the two follow cameras' components, and the camera object
/// (tagged "MainCamera") behind and above the comb, looking down the track.
/// </summary>
internal static class CameraRig
{
    /// <summary>Where the camera sits relative to the rig: behind and above the comb.</summary>
    public static readonly Vector3 CameraOffset = new(0, 13f, -7.5f);

    /// <summary>How far the camera looks down, degrees.</summary>
    public const float Pitch = 32f;

    /// <summary>The field of view the run returns to after each strand dip.</summary>
    public const float FieldOfView = 80f;

    public static void Build(World world, LevelScene scene)
    {
        var carrier = world.CreateObject("CameraCarrier");
        carrier.Transform.Position = scene.Follower.Transform.Position;
        carrier.Transform.Rotation = scene.Follower.Transform.Rotation;
        var carrying = carrier.AddComponent<CameraRigCarrier>();
        carrying.Follow = scene.Follower.Transform;
        carrying.Player = scene.Player;

        var rig = world.CreateObject("CameraRig", carrier);
        var main = rig.AddComponent<MainCamera>();
        main._playerTransform = scene.Player.Transform;
        main._smoothness = 0.12f;
        main._verticalRotation = new Vector3(-36f, 0, 0);
        var sky = rig.AddComponent<LevelEndCameraController>();
        sky._playerTransform = scene.Player.Transform;

        var cameraObject = world.CreateObject("Main Camera", rig);
        cameraObject.Tag = Tags.MainCamera;
        cameraObject.Transform.LocalPosition = CameraOffset;
        cameraObject.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(Pitch, 0, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 400f;
        main._camera = cameraObject;
        carrying.Camera = cameraObject.Transform;
        var framing = cameraObject.AddComponent<CombFraming>();
        framing.Comb = scene.Comb;
        framing.Player = scene.Player;
        var fade = cameraObject.AddComponent<OccluderFade>();
        fade.Comb = scene.Comb;
        fade.Player = scene.Player.Transform;

        scene.CameraRig = rig;
        scene.MainCamera = main;
        scene.SkyCamera = sky;
        scene.Camera = camera;
    }
}
