using Hairline.Engine;

namespace Hairline.Engine.Tests.Effects;

public class ParticleRoomTests
{
    [Fact]
    public void An_effect_waiting_switched_off_with_the_scene_plays_its_burst_without_growing()
    {
        // The level's end sparkle: in the scene from the load, switched on by a volume late in play.
        var worlds = Enumerable.Range(0, 3).Select(_ => new World()).ToArray();
        var effects = worlds.Select(w =>
        {
            var o = w.CreateObject("sparkle");
            o.SetActive(false);
            var effect = o.AddComponent<ParticleEffect>();
            effect.Burst = 300;
            effect.PlayOnEnable = true;
            w.CreateObject("started before").AddComponent<ParticleEffect>(); // the world's start queue has grown
            w.FlushLifecycle();
            w.Frame(0.02f);
            return effect;
        }).ToArray();
        int run = 0;
        Assert.Equal(0, SteadyAllocations.Fewest(() =>
        {
            var (world, effect) = (worlds[run], effects[run]);
            run++;
            effect.SceneObject.SetActive(true);
            world.Frame(0.02f);
        }));
        Assert.Equal(300, effects[0].AliveCount);
    }
}
