/*
 * Checks two effects at the end of a level: the score board's row of confetti, and the confetti
 * volume that starts its effects and later removes their holder. The board tests build a small
 * world with Board, move the player or step frames, and read the result through Fired. The volume
 * test hands over trigger entries directly and steps time past the one-second removal delay.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

public sealed class ScoreBoardAndEffectsTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Puts the player at the origin and one confetti at each given z, in argument order. The board
    /// stays disabled until the confetti exist and the lifecycle is flushed, so the caller's first
    /// Frame is the first that can fire one.
    /// </summary>
    private static (World World, SceneObject Player, ScoreBoard_Ground Board) Board(params float[] confettiZ)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        player.AddComponent<Rigidbody>().UseGravity = false;
        player.AddComponent<LevelEndSkyController>().Enabled = false;
        var board = world.CreateObject("Board").AddComponent<ScoreBoard_Ground>();
        board.Enabled = false;
        foreach (float z in confettiZ)
        {
            var confetti = world.CreateObject($"Confetti {z}", board.SceneObject);
            confetti.Tag = Tags.LastAreaConfetti;
            confetti.Transform.Position = new Vector3(0f, 0f, z);
            confetti.AddComponent<ParticleEffect>();
        }
        world.FlushLifecycle();
        board.Enabled = true;
        return (world, player, board);
    }

    private static bool[] Fired(ScoreBoard_Ground board) => board._confetties.Select(c => c.IsPlaying).ToArray();

    [Fact]
    public void Two_confetti_in_reach_fire_one_per_frame_in_list_order()
    {
        // From z = 0 the confetti at 5 and 15 are in reach and the one at 60 is not, so the third
        // frame fires nothing and the index stays at 2, the entry being waited for.
        var (world, _, board) = Board(5f, 15f, 60f);
        world.Frame(Dt);
        Assert.Equal([true, false, false], Fired(board));
        world.Frame(Dt);
        Assert.Equal([true, true, false], Fired(board));
        world.Frame(Dt);
        Assert.Equal([true, true, false], Fired(board));
        Assert.Equal(2, board._currentConfettiIndex);
    }

    [Fact]
    public void A_near_confetti_waits_for_a_far_one_before_it_in_the_list_and_then_fires_though_it_is_behind()
    {
        // The confetti at 10 is in reach from the start, but the index still points at the one at
        // 100.
        var (world, player, board) = Board(100f, 10f);
        world.Frame(Dt);
        Assert.Equal([false, false], Fired(board));

        // At 81 the first confetti is 19 away and fires; the second, now 71 behind, follows one
        // frame later.
        player.Transform.Position = new Vector3(0f, 0f, 81f);
        world.Frame(Dt);
        Assert.Equal([true, false], Fired(board));
        world.Frame(Dt);
        Assert.Equal([true, true], Fired(board));
    }

    [Fact]
    public void A_disabled_board_fires_nothing_and_an_empty_board_does_nothing()
    {
        var (world, _, board) = Board(5f);
        board.Enabled = false;
        world.Frame(Dt);
        Assert.Equal([false], Fired(board));

        var (emptyWorld, _, empty) = Board();
        emptyWorld.Frame(Dt);
        Assert.Empty(empty._confetties);
        Assert.Equal(0, empty._currentConfettiIndex);
    }

    /// <summary>Counts its object's destruction.</summary>
    private sealed class DestroyProbe : Behaviour
    {
        /// <summary>
        /// A count rather than a flag, because both effects lead to the same holder and a second
        /// destruction has to show.
        /// </summary>
        public int Destroyed;

        protected override void OnDestroyed() => Destroyed++;
    }

    [Fact]
    public void The_player_clears_a_confetti_volume_and_removes_the_object_three_levels_above_each_effect_once_a_second_later()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var holder = world.CreateObject("Holder");
        var probe = holder.AddComponent<DestroyProbe>();
        // The chain is Holder, Upper, Middle, effect, which puts Holder three levels above both
        // effects.
        var middle = world.CreateObject("Middle", world.CreateObject("Upper", holder));
        var effects = new[]
        {
            world.CreateObject("Effect A", middle).AddComponent<ParticleEffect>(),
            world.CreateObject("Effect B", middle).AddComponent<ParticleEffect>(),
        };
        var volume = world.CreateObject("Volume");
        var velmor = volume.AddComponent<ParticleVelmor>();
        velmor.particles.AddRange(effects);
        var player = Triggers.Volume(world, "Player", Tags.Player);
        var setter = Triggers.Volume(world, "Setter", Tags.ParticleTrigger);
        world.Frame(Dt);

        Triggers.Enter(volume, setter);
        Assert.All(effects, e => Assert.True(e.IsPlaying));
        world.Frame(0.25f);
        Assert.All(effects, e => Assert.True(e.AliveCount > 0, "the effect made no particles to clear"));

        Triggers.Enter(volume, player);
        Assert.All(effects, e => Assert.Equal(0, e.AliveCount));
        // Four frames of 0.2 s make 0.8 s, short of the delay; the next 0.25 s brings it to 1.05
        // s.
        for (int i = 0; i < 4; i++) world.Frame(0.2f);
        Assert.False(holder.IsDestroyed);
        world.Frame(0.25f);
        Assert.True(holder.IsDestroyed);
        Assert.Equal(1, probe.Destroyed);
        Assert.False(volume.IsDestroyed);
    }
}
