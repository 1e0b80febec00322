namespace Hairline.Game.Tests;

/// <summary>Sets a comb's length for a test by gains and cuts at its right end, failing, not spinning, when one does not bring it nearer.</summary>
internal static class CombLength
{
    public static void Set(Comb comb, int segments)
    {
        while (comb.combParts.Count != segments)
        {
            int before = comb.combParts.Count;
            if (before < segments) comb.AddPartToComb();
            else comb.RemoveCombPart(comb.combParts[0]);
            int after = comb.combParts.Count;
            Assert.True(Math.Abs(after - segments) < Math.Abs(before - segments),
                $"setting the comb to {segments} segments: a {(before < segments ? "gain" : "cut")} at {before} left {after}");
        }
    }
}
