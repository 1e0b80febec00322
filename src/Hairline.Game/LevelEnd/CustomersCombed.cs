using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Counts the customers whose hair the comb has combed: a customer (a <see cref="Head"/>)
/// counts once the comb has gone through at least half of its strands, which shrink away
/// when touched.
/// </summary>
public static class CustomersCombed
{
    /// <summary>A strand counts as combed once it has shrunk below this share of its size.</summary>
    private const float ShrunkScale = 0.5f;

    /// <summary>The customers of <paramref name="world"/>'s scene combed so far.</summary>
    public static int Count(World world)
    {
        int finished = 0;
        foreach (var head in world.FindComponents<Head>())
        {
            int strands = 0, combed = 0;
            CountStrands(head.Transform, ref strands, ref combed);
            if (strands > 0 && 2 * combed >= strands) finished++;
        }
        return finished;
    }

    private static void CountStrands(Transform t, ref int strands, ref int combed)
    {
        if (t.SceneObject.Tag == Tags.Strand)
        {
            strands++;
            if (t.LocalScale.X < ShrunkScale) combed++;
        }
        foreach (var child in t.Children) CountStrands(child, ref strands, ref combed);
    }
}
