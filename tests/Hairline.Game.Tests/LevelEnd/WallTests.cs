/*
 * Checks the trigger volumes that take the player onto the wall and off it again into the sky.
 * Fixture builds what they switch: lights, ground, path follower, player, camera rig and a comb
 * segment with trail objects. Tests hand a collider to the entry or exit volume and read the
 * switched state, mostly without stepping a frame, so the changes must happen within the trigger
 * call itself. The last test covers the move onto the wall, which also enables the score board.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

public sealed class WallTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The two volumes share the same stack, rig, lights and material and differ only in _start,
    /// which makes one the entry and the other the exit.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World = new(new WorldOptions { Seed = 1 });
        public readonly SceneObject Sun, NormalLight, WallLight, WallSpot;
        public readonly MeshRenderer Ground;
        public readonly Material GroundMaterial = new(), DimMaterial = new();
        public readonly PathFollower Follower;
        public readonly SceneObject Player;
        public readonly BoxCollider PlayerBox;
        public readonly Player_Movement Movement;
        public readonly CheckScore Score;
        public readonly LevelEndSkyController Sky;
        public readonly MainCamera MainCamera;
        public readonly SceneObject Segment;
        public readonly VerticalGround Entry, Exit;

        public Fixture()
        {
            // The first light made is the one a search by type finds.
            Sun = World.CreateObject("Sun");
            Sun.AddComponent<Light>();
            NormalLight = World.CreateObject("Normal Light");
            WallLight = World.CreateObject("Wall Light");
            WallLight.SetActive(false);
            WallSpot = World.CreateObject("Wall Spot");
            WallSpot.AddComponent<Light>().Type = LightType.Point;
            WallSpot.SetActive(false);

            var ground = World.CreateObject("Ground");
            ground.Tag = Tags.Ground;
            Ground = ground.AddComponent<MeshRenderer>();
            Ground.SharedMaterial = GroundMaterial;

            var pref = World.CreateObject("Player Pref");
            pref.Tag = Tags.PlayerPref;
            Follower = pref.AddComponent<PathFollower>();
            Follower.Path = new LevelPath([Vector3.Zero, new Vector3(0f, 0f, 100f)], [1f, 1f]);
            Follower.IsFollowing = true;
            Player = World.CreateObject("Player", pref);
            Player.Tag = Tags.Player;
            Player.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
            PlayerBox = Player.AddComponent<BoxCollider>();
            // Three different values, so the entry test can tell that X and Y are kept while Z
            // becomes -0.55.
            PlayerBox.Center = new Vector3(0.25f, 0.5f, 0.1f);
            Player.AddComponent<Rigidbody>().UseGravity = false;
            Movement = Player.AddComponent<Player_Movement>();
            Score = Player.AddComponent<CheckScore>();
            Sky = Player.AddComponent<LevelEndSkyController>();
            Sky.Enabled = false;
            // Far below the player, so that enabling the sky controller at the exit does not at
            // once count as a landing.
            Sky.groundYPosition = -1000f;

            var rig = World.CreateObject("Camera Rig");
            MainCamera = rig.AddComponent<MainCamera>();
            MainCamera._playerTransform = Player.Transform;

            var stack = World.CreateObject("Stack");
            Segment = World.CreateObject("Segment", stack);
            // Direct children of the segment, two levels below the stack. The last three names
            // differ from the searched ones by case, a space or the word, and must stay active.
            foreach (var name in new[] { "Trails", "Trail1", "Trail2", "Trail3", "trail1", "Trail 1", "Paint1" }) World.CreateObject(name, Segment);
            // An exact trail name, but three levels below the stack, so it marks how deep the
            // search goes.
            World.CreateObject("Trail2", World.CreateObject("Body", Segment));

            Entry = Volume("Wall Entry", start: true, stack, rig);
            Exit = Volume("Wall Exit", start: false, stack, rig);
            // Runs one frame so that the components have started before a test delivers triggers;
            // lighting1, which is not set above, has been found by then.
            World.Frame(Dt);
        }

        private VerticalGround Volume(string name, bool start, SceneObject stack, SceneObject rig)
        {
            var v = World.CreateObject(name).AddComponent<VerticalGround>();
            v._start = start;
            v.StackParent = stack;
            v._camera = rig;
            v.NormalLight = NormalLight;
            v.VerticalLight = WallLight;
            v.lighting2 = WallSpot;
            v.dimGroundMaterial = DimMaterial;
            return v;
        }

        /// <summary>
        /// Takes a path below the segment, such as "Body/Trail2", which sets the deeper Trail2
        /// apart from the direct child of the same name.
        /// </summary>
        public bool TrailActive(string path) => Segment.FindDescendant(path)!.ActiveSelf;

        /// <summary>Everything the two volumes may switch, as one comparable value.</summary>
        public string Snapshot() => string.Join(",",
            Follower.IsFollowing, Movement.Vertical, Movement.GoEnd, Movement.Enabled, MainCamera.Vertical, MainCamera.EndGameCam,
            MainCamera.Enabled, Score.Vertical, Sun.ActiveSelf, NormalLight.ActiveSelf, WallLight.ActiveSelf, WallSpot.ActiveSelf,
            ReferenceEquals(Ground.SharedMaterial, DimMaterial), PlayerBox.Center, Sky.Enabled,
            string.Concat(Segment.Transform.Children.Select(c => c.SceneObject.ActiveSelf ? "1" : "0")));
    }

    /// <summary>
    /// The tags include a near miss in case and one with a trailing space, so the match must be
    /// exact. The second value picks the entry or the exit volume.
    /// </summary>
    [Theory]
    [InlineData("player", true)]
    [InlineData("Player ", false)]
    [InlineData("Untagged", true)]
    [InlineData("Obstacle", false)]
    public void Only_an_object_tagged_Player_switches_the_wall(string tag, bool entry)
    {
        var f = new Fixture();
        var before = f.Snapshot();
        var other = Triggers.Volume(f.World, "Passer-by", tag);
        Triggers.Enter((entry ? f.Entry : f.Exit).SceneObject, other);
        // A frame is stepped before comparing, so a change made later than the trigger call would
        // show as well.
        f.World.Frame(Dt);
        Assert.Equal(before, f.Snapshot());
    }

    [Fact]
    public void The_entry_stops_the_path_sets_wall_mode_and_restages_lights_ground_collider_and_trails()
    {
        var f = new Fixture();
        // The fixture leaves lighting1 unset, so this shows that the entry found the Sun by
        // itself, although the wall spot also has a Light.
        Assert.Same(f.Sun, f.Entry.lighting1);
        Triggers.Enter(f.Entry.SceneObject, f.PlayerBox);

        Assert.False(f.Follower.IsFollowing);
        Assert.True(f.Movement.Vertical);
        Assert.True(f.MainCamera.Vertical);
        Assert.True(f.Score.Vertical);
        Assert.True(f.WallLight.ActiveSelf);
        Assert.False(f.NormalLight.ActiveSelf);
        Assert.False(f.Sun.ActiveSelf);
        Assert.True(f.WallSpot.ActiveSelf);
        Assert.Same(f.DimMaterial, f.Ground.SharedMaterial);
        Assert.Equal(new Vector3(0.25f, 0.5f, -0.55f), f.PlayerBox.Center);

        // Two levels down, exact names only; three levels down is not searched.
        foreach (var hidden in new[] { "Trails", "Trail1", "Trail2", "Trail3" }) Assert.False(f.TrailActive(hidden), hidden);
        foreach (var kept in new[] { "trail1", "Trail 1", "Paint1", "Body", "Body/Trail2" }) Assert.True(f.TrailActive(kept), kept);
    }

    [Fact]
    public void The_exit_hands_over_to_the_sky_and_brings_back_the_run_lights_but_not_the_rest()
    {
        var f = new Fixture();
        // The exit is tested from the state the entry leaves behind; without this step the asserts
        // on the sun, spot, ground and trails would have nothing to show.
        Triggers.Enter(f.Entry.SceneObject, f.PlayerBox);
        f.World.Frame(Dt);
        Triggers.Enter(f.Exit.SceneObject, f.PlayerBox);

        Assert.False(f.Movement.Vertical);
        Assert.False(f.MainCamera.Vertical);
        Assert.False(f.Movement.Enabled);
        Assert.False(f.MainCamera.Enabled);
        Assert.True(f.Sky.Enabled);
        // Written after the hand-over disabled their owners.
        Assert.True(f.Movement.GoEnd);
        Assert.True(f.MainCamera.EndGameCam);
        Assert.True(f.NormalLight.ActiveSelf);
        Assert.False(f.WallLight.ActiveSelf);
        // The rest of the entry stays.
        Assert.False(f.Sun.ActiveSelf);
        // Only the normal and wall lights are switched back; the sun stays off, the spot stays on
        // and the ground stays dim.
        Assert.True(f.WallSpot.ActiveSelf);
        Assert.Same(f.DimMaterial, f.Ground.SharedMaterial);
        Assert.False(f.Follower.IsFollowing);
        Assert.False(f.TrailActive("Trail1"));
    }

    [Fact]
    public void The_move_onto_the_wall_fires_once_and_wakes_the_score_board_from_that_moment()
    {
        var f = new Fixture();
        var board = f.World.CreateObject("Board").AddComponent<ScoreBoard_Ground>();
        board.Enabled = false;
        var confetti = f.World.CreateObject("Confetti", board.SceneObject);
        confetti.Tag = Tags.LastAreaConfetti;
        // Close enough ahead of the player to fire, so the disabled board is what holds it back in
        // the first frame.
        confetti.Transform.Position = new Vector3(0f, 0f, 10f);
        var effect = confetti.AddComponent<ParticleEffect>();
        var move = f.World.CreateObject("Move To Wall").AddComponent<MoveToVertical>();
        move._boardScript = board;
        f.World.Frame(Dt);
        Assert.False(effect.IsPlaying);

        // Another tag must leave both the volume and the board as they are.
        Triggers.Enter(move.SceneObject, Triggers.Volume(f.World, "Obstacle", Tags.Obstacle));
        Assert.True(move.SceneObject.ActiveSelf);
        Assert.False(board.Enabled);

        Triggers.Enter(move.SceneObject, f.PlayerBox);
        Assert.True(f.Movement._verticalMove);
        Assert.False(move.SceneObject.ActiveSelf);
        Assert.True(board.Enabled);
        // The board was enabled during the trigger call, and the confetti fires in the very next
        // frame.
        f.World.Frame(Dt);
        Assert.True(effect.IsPlaying);

        // Inactive now: a second pass is not delivered and changes nothing.
        f.Movement._verticalMove = false;
        Triggers.Enter(move.SceneObject, f.PlayerBox);
        Assert.False(f.Movement._verticalMove);
    }
}
