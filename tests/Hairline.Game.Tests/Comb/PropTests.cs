/*
 * Checks the level props one at a time: turning saws, the jiggling brush, the switch that hides an
 * effect, and the volume that switches off whatever enters it. Saw tests need the tagged manager
 * from WithManager, which holds the speeds, and let time pass with World.Frame. The others get
 * contacts from TriggerContact, with Toucher supplying a collider of a chosen tag and layer.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public class PropTests
{
    private static World NewWorld() => new(new WorldOptions { Seed = 1 });

    /// <summary>
    /// The three speeds differ, so the angle after half a second tells which one was used: 90 gives
    /// 45 degrees, 40 gives 20 and 20 gives 10.
    /// </summary>
    private static (World World, GameManagers Managers) WithManager()
    {
        var world = NewWorld();
        var manager = world.CreateObject("Manager");
        manager.Tag = Tags.Manager;
        var managers = manager.AddComponent<GameManagers>();
        managers.Saw_RotationSpeed = 90f;
        managers.Hard_Speed = 40f;
        managers.Tabela_Speed = 20f;
        return (world, managers);
    }

    /// <summary>
    /// The order of precedence is Sawing, Hard, Tabela. The first turns about the local y axis, the
    /// other two about local z, and with no flag set the prop stands still.
    /// </summary>
    public static TheoryData<bool, bool, bool, Vector3> Spins => new()
    {
        { true, false, false, new Vector3(0f, 45f, 0f) },
        { true, true, true, new Vector3(0f, 45f, 0f) },   // the saw flag wins
        { false, true, false, new Vector3(0f, 0f, 20f) },
        { false, true, true, new Vector3(0f, 0f, 20f) },  // hard before sign board
        { false, false, true, new Vector3(0f, 0f, 10f) },
        { false, false, false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void Saw_turns_about_its_own_axis_at_its_kinds_speed(bool sawing, bool hard, bool tabela, Vector3 turn)
    {
        var (world, _) = WithManager();
        var blade = world.CreateObject("Blade");
        var tilt = Euler.ToQuaternion(new Vector3(90f, 30f, 0f));
        blade.Transform.LocalRotation = tilt;
        var saw = blade.AddComponent<Saw>();
        (saw.Sawing, saw.Hard, saw.Tabela) = (sawing, hard, tabela);

        world.Frame(0f);
        Assert.True(VectorMath.AngleBetween(tilt, blade.Transform.LocalRotation) < 1e-3f); // no time, no turn
        world.Frame(0.5f);

        // With the turn on the right of the product it is applied before the tilt, so it happens
        // about the blade's own axis. The tilted start makes a turn about a world axis give a
        // different result.
        var expected = tilt * Euler.ToQuaternion(turn);
        Assert.True(VectorMath.AngleBetween(expected, blade.Transform.LocalRotation) < 1e-2f);
    }

    [Fact]
    public void Saw_reads_its_speed_every_frame()
    {
        var (world, managers) = WithManager();
        var blade = world.CreateObject("Blade");
        blade.AddComponent<Saw>().Sawing = true;
        world.Frame(0.5f);
        managers.Saw_RotationSpeed = 0f;
        // Taken after the first frame has turned the blade, so any further turn could only come
        // from a speed kept from before the change to 0.
        var before = blade.Transform.LocalRotation;

        world.Frame(0.5f);

        Assert.True(VectorMath.AngleBetween(before, blade.Transform.LocalRotation) < 1e-3f);
    }

    private static Collider Toucher(World world, string tag, int layer = 0)
    {
        var o = world.CreateObject(tag + " toucher");
        o.Tag = tag;
        o.Layer = layer;
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Brush_jiggles_only_while_the_player_is_inside()
    {
        var world = NewWorld();
        var prop = world.CreateObject("Brush prop");
        var bones = prop.AddComponent<SpringBone>();
        bones.Enabled = false;
        var brush = prop.AddComponent<Brush>();
        brush._springBone = bones;
        var player = Toucher(world, Tags.Player);
        var other = Toucher(world, Tags.Obstacle);
        world.Frame(0f);

        TriggerContact.Enter(prop, other);
        Assert.False(bones.Enabled);
        TriggerContact.Enter(prop, player);
        Assert.True(bones.Enabled);
        // Something else leaving while the player is still inside must not stop the jiggle, so
        // exits are filtered by tag just like entries.
        TriggerContact.Exit(prop, other);
        Assert.True(bones.Enabled);
        TriggerContact.Exit(prop, player);
        Assert.False(bones.Enabled);
        TriggerContact.Exit(prop, player); // an exit always switches it off
        Assert.False(bones.Enabled);
    }

    [Fact]
    public void FalseObject_switches_its_effect_off_for_the_player_only()
    {
        var world = NewWorld();
        var effect = world.CreateObject("Effect");
        var volume = world.CreateObject("Switch");
        volume.AddComponent<FalseObject>()._particle = effect;
        world.Frame(0f);

        TriggerContact.Enter(volume, Toucher(world, Tags.Part));
        Assert.True(effect.ActiveSelf);
        TriggerContact.Enter(volume, Toucher(world, Tags.Player));
        Assert.False(effect.ActiveSelf);
        // The switch works one way: leaving the volume does not bring the effect back.
        TriggerContact.Exit(volume, Toucher(world, Tags.Player));
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// Only the layer decides. The player is switched off on layer 0 but spared on 10, and layers 9
    /// and 11 show that the match is exact and not a range.
    /// </summary>
    public static TheoryData<string, int, bool> BackFalseCases => new()
    {
        { Tags.Player, 0, false },
        { Tags.Obstacle, 9, false },
        { Tags.Untagged, 11, false },
        { Tags.Player, 10, true },
        { Tags.Part, 10, true },
    };

    [Theory]
    [MemberData(nameof(BackFalseCases))]
    public void Back_False_switches_off_all_but_layer_ten(string tag, int layer, bool staysActive)
    {
        var world = NewWorld();
        var volume = world.CreateObject("Back");
        volume.AddComponent<Back_False>();
        var entering = Toucher(world, tag, layer);
        world.Frame(0f);

        TriggerContact.Enter(volume, entering);

        Assert.Equal(staysActive, entering.SceneObject.ActiveSelf);
    }
}
