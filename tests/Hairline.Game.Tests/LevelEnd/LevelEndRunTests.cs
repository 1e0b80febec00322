using Hairline.Engine;

namespace Hairline.Game.Tests.LevelEnd;

/// <summary>A shipped level played through its end section: hop, wall, flight, score board, landing.</summary>
public sealed class LevelEndRunTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_shipped_level_runs_onto_the_wall_down_it_through_the_sky_over_the_board_and_lands_on_the_end_screen(int level)
    {
        var scenes = GameScenes.Load();
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Seed = 1, Input = input });
        scenes.Register(world);
        world.Scenes.LoadNow(SceneNames.Level(level));
        world.Frame(Dt);
        var scene = scenes.Current!;
        var player = scene.Player;
        var sky = player.GetComponent<LevelEndSkyController>()!;
        var body = player.GetComponent<Rigidbody>()!;
        var board = world.FindComponent<ScoreBoard_Ground>()!;
        var flightOrder = board._confetties.Select(c => c.Transform.Position.Z).ToList();
        Assert.Equal(world.FindComponent<ScoreBands>()!.Plan!.Bands, flightOrder.Count);
        Assert.Equal(flightOrder.Order(), flightOrder);

        var sparkle = world.FindComponent<SparkleEffect>()!;
        var cannons = world.FindComponent<ParticleVelmor>()!.particles;
        var cannonHolders = cannons.Select(c => c.Transform.Parent!.Parent!.Parent!.SceneObject).ToList();

        var ground = world.FindWithTag(Tags.Ground)!.GetComponent<MeshRenderer>()!;
        var groundColor = ground.SharedMaterial!.Color;

        scene.Manager.GameStarting();
        float? onWall = null, inSky = null, landed = null;
        bool sped = false, sparkled = false, cannonsFired = false;
        var firedAt = new int?[board._confetties.Count];
        for (int frame = 0; frame < 90 * 60 && landed is null; frame++)
        {
            world.Frame(Dt);
            float t = frame * Dt;
            if (onWall is null && player.Vertical) onWall = t;
            if (inSky is null && sky.Enabled) inSky = t;
            // The first zone lies to the right of the centre line: a steer takes the flight into it.
            if (inSky is not null && t - inSky.Value < 0.5f) input.Hold(Key.D); else input.Release(Key.D);
            sped |= sky._currentForwardSpeed == sky.speedyForwardSpeed;
            sparkled |= sparkle._fxs!.ActiveSelf;
            cannonsFired |= cannons.All(c => !c.IsDestroyed && c.IsPlaying);
            for (int i = 0; i < firedAt.Length; i++) firedAt[i] ??= board._confetties[i].IsPlaying ? frame : null;
            if (body.IsKinematic && inSky is not null)
            {
                landed = t;
                Assert.True(scene.EndScreen.ActiveSelf, "the end screen is not shown in the landing frame");
            }
        }

        Assert.NotNull(onWall);
        Assert.NotNull(inSky);
        Assert.NotNull(landed);
        Assert.InRange(inSky!.Value - onWall!.Value, 2f, 3f);
        Assert.True(sped, "the flight never passed through a speed zone");
        Assert.True(sparkled, "the sparkle never showed");
        // From the wall on, the ground shows a darker shade of its own colour.
        var dim = ground.SharedMaterial!.Color;
        Assert.Equal(groundColor.R * LevelEndPrefab.GroundDimming, dim.R, 3);
        Assert.Equal(groundColor.G * LevelEndPrefab.GroundDimming, dim.G, 3);
        Assert.Equal(groundColor.B * LevelEndPrefab.GroundDimming, dim.B, 3);
        // The sensor ahead of the player sets the cannons off; the player passing removes them a second later.
        Assert.True(cannonsFired, "the confetti cannons never fired");
        Assert.All(cannonHolders, h => Assert.True(h.IsDestroyed));
        // The confetti fire in flight order, one per frame, and none is skipped.
        var fired = firedAt.TakeWhile(f => f is not null).Select(f => f!.Value).ToList();
        Assert.True(fired.Count >= 3, $"only {fired.Count} confetti fired");
        Assert.All(firedAt.Skip(fired.Count), f => Assert.Null(f));
        Assert.All(fired.Zip(fired.Skip(1)), p => Assert.True(p.Second > p.First, $"confetti fired at frames {string.Join(", ", fired)}"));
        // The board lies far enough out that its first confetti waits for the flight.
        Assert.True(fired[0] * Dt >= inSky.Value, $"the first confetti fired at {fired[0] * Dt:F2} s, the flight began at {inSky.Value:F2} s");
        float z = player.Transform.Position.Z;
        Assert.InRange(z, flightOrder[0] - 12f, flightOrder[^1] + 12f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
