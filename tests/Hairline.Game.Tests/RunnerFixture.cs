/*
 * Builds a small scene in code and drives it with fixed frames, for tests that need the runner
 * without a level. The constructor wires the objects to one another and flushes them, Start brings
 * the game to its running state, and Frame advances the world. Tests may change the public parts
 * between those calls.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>
/// The smallest scene the runner needs: a manager, a straight path along +z with a follower
/// carrying the player, a camera rig with the main camera. Input is scripted.
/// </summary>
internal sealed class RunnerFixture
{
    public const float Dt = 1f / 60f;

    public readonly ScriptedInput Input = new();
    public readonly World World;
    public readonly GameManagers Manager;
    public readonly PathFollower Follower;
    public readonly Player_Movement Player;
    public readonly MainCamera MainCamera;
    public readonly Camera Camera;

    public RunnerFixture(float pathSize = 1f, float length = 200f, string? dataDirectory = null)
    {
        // A fixed seed and a clock that stands still keep random choices and times the same in
        // every run.
        World = new World(new WorldOptions { Input = Input, Seed = 1, DataDirectory = dataDirectory, Clock = () => new DateTime(2021, 5, 3, 14, 22, 7, 123) });
        var manager = World.CreateObject("Manager");
        manager.Tag = Tags.Manager;
        Manager = manager.AddComponent<GameManagers>();
        // The level start needs its five-slot bar before it looks up the path follower.
        for (int k = 0; k < LevelBarLayout.SlotCount; k++)
        {
            var slot = World.CreateObject("Slot" + k, manager);
            Manager._listLevelBarText.Add(slot.AddComponent<UIText>());
            Manager._listTextObject.Add(slot);
        }

        var pref = World.CreateObject("PlayerPref");
        pref.Tag = Tags.PlayerPref;
        Follower = pref.AddComponent<PathFollower>();
        // One straight stretch with the same size at both ends, so the steering band is equally
        // wide all along it.
        Follower.Path = new LevelPath([Vector3.Zero, new Vector3(0, 0, length)], [pathSize, pathSize]);
        Follower.Snap();

        var player = World.CreateObject("Player", pref);
        player.Tag = Tags.Player;
        player.Transform.LocalPosition = new Vector3(0, Player_Movement.RestingHeight, 0);
        Player = player.AddComponent<Player_Movement>();
        Player._gameManagers = Manager;
        // Round speeds keep the expected distances easy: half a second of a held key is 5 units.
        Player._horizontalSpeed = 1f;
        Player.KEYBOARDSPEED = 10f;
        // The speed alone does not set the follower going; its distance stays 0 until the game
        // starts.
        Follower.Speed = Player._forwardSpeed;

        var rig = World.CreateObject("Rig");
        rig.Transform.Position = new Vector3(0, 10, -10);
        MainCamera = rig.AddComponent<MainCamera>();
        MainCamera._playerTransform = player.Transform;
        var cameraObject = World.CreateObject("Camera", rig);
        cameraObject.Tag = Tags.MainCamera;
        Camera = cameraObject.AddComponent<Camera>();
        MainCamera._camera = cameraObject;
        World.FlushLifecycle();
    }

    public Transform PlayerTransform => Player.Transform;

    public void Start()
    {
        // One frame runs before the game starts, so the components have been through a frame when
        // GameStarting uses them.
        Frame();
        Manager.GameStarting();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(Dt);
    }
}
