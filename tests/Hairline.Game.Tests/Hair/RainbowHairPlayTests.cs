/*
 * Runs one bot session through level 3 and samples the world after each step, because the look
 * under test exists only in passing. The loop gathers evidence into counters and flags: the
 * rainbow emitter and its particles while the rainbow head is worked, the wash that ends the
 * player's rainbow state, and the ordinary emitters of other heads after it. The totals are judged
 * once the loop has ended, by a finished session or by the frame limit.
 */
using Hairline;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>Level 3's rainbow-haired customer, played by the bot: the clippings fly in rainbow colours until the next wash.</summary>
public sealed class RainbowHairPlayTests : TempDirectoryTest
{
    [Fact]
    public void The_bot_combs_level_three_s_rainbow_customer_sees_rainbow_clippings_and_the_next_wash_ends_them()
    {
        var session = BotSession.AtLevel(Dir, seed: 1, level: 3, levels: 1);
        var world = session.World;
        var heads = world.FindComponents<HeadWork>();
        var rainbow = Assert.Single(heads, h => h._rainbow);
        var player = session.Scenes.Current!.Player;
        var rainbowColors = new HashSet<Color>(CustomerCare.RainbowHair);

        int rainbowClippings = 0, washesAfter = -1, normalAfterWash = 0;
        bool rainbowShown = false, clearedByWash = false;
        for (int i = 0; i < 60 * 120 && !session.Done; i++)
        {
            // Read before the step, so that a wash during this step shows as a change from true to
            // false in the same pass.
            bool wasRainbow = player.IsRainbow;
            session.Step(GameSession.HeadlessFrame);
            if (rainbow._working && rainbow._hairParticle is { } emitter && emitter._rainbowObject!.ActiveSelf)
            {
                rainbowShown = true;
                Assert.False(emitter._normalObject!.ActiveSelf);
                // Live particles are counted anew in each frame, so 5 clippings visible for 4
                // frames add 20: the total is sightings, not separate clippings.
                foreach (var p in emitter._rainbowParticleSystem!.Particles)
                    if (rainbowColors.Contains(p.StartColor)) rainbowClippings++;
            }
            if (wasRainbow && !player.IsRainbow)
            {
                clearedByWash = player._bubble!.ActiveSelf; // the wash shows its foam in the frame it clears the look
                washesAfter = session.Washes;
            }
            // Heads worked after the wash fly the customer's own colour again.
            if (washesAfter >= 0)
            {
                foreach (var h in heads)
                    if (h != rainbow && h._working && h._hairParticle!._normalObject!.ActiveSelf && !h._hairParticle._rainbowObject!.ActiveSelf) normalAfterWash++;
            }
        }

        Assert.True(session.Done, "the level was not finished");
        Assert.True(rainbowShown, "the rainbow emitter never showed while the comb was in the rainbow hair");
        Assert.True(rainbowClippings > 20, $"{rainbowClippings} rainbow clippings were seen");
        Assert.True(washesAfter >= 0 && clearedByWash, "no wash cleared the rainbow look");
        Assert.False(player.IsRainbow);
        Assert.True(normalAfterWash > 0, "no head after the wash flew its own colour");
    }
}
