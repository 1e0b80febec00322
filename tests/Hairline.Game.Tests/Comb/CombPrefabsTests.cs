/*
 * Checks the comb that CombPrefabs builds and the meshes CombMeshes makes for it: closed row,
 * widths, texture layout, dress by role and detached pieces. Tests of the row start from Stack,
 * which hangs a comb on a scaled player, and measure it in world space through Extent; the mesh
 * tests need no world. Index 0 is the right end and has the lowest X, and the last index is the
 * left end.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public class CombPrefabsTests
{
    /// <summary>
    /// The player's scale carries down to the segments, so sizes compared in world space include
    /// it. The zero-length frame lets a test read start positions before any time has passed.
    /// </summary>
    private static (World World, SceneObject Player, Comb Comb) Stack(int count, float playerScale = 4f)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        var player = world.CreateObject("Player");
        player.Tag = Tags.Player;
        player.Transform.LocalScale = new Vector3(playerScale);
        player.AddComponent<BoxCollider>();
        var comb = new CombPrefabs(world).BuildStack(player, count);
        world.Frame(0f);
        return (world, player, comb);
    }

    /// <summary>World x extent of a segment's mesh.</summary>
    private static (float Min, float Max) Extent(CombPart part)
    {
        // The mesh bounds are taken through the full local-to-world matrix, so the scales of the
        // segment and its parents are both in the result.
        var b = part.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Transformed(part.Transform.LocalToWorld);
        return (b.Min.X, b.Max.X);
    }

    [Fact]
    public void Row_is_closed_from_end_to_end_in_the_initial_row_and_after_gains()
    {
        var (_, _, comb) = Stack(3);
        AssertClosed(comb);

        // Each gain leaves a segment's width free between two middles, which the bridge fills.
        comb.AddPartToComb();
        comb.AddPartToComb();

        AssertClosed(comb);
        // Index 2 is the middle of the five segments and must carry the gain scale, which the mesh
        // widths are worked out for.
        Assert.Equal(Comb.SegmentScale, comb.combParts[2].Transform.LocalScale);
    }

    /// <summary>Every segment reaches its right-hand neighbour, and nothing reaches past the right end.</summary>
    private static void AssertClosed(Comb comb)
    {
        var parts = comb.combParts;
        for (int j = 0; j + 1 < parts.Count; j++)
        {
            // Neighbours may overlap; only a gap wider than the tolerance fails.
            Assert.True(Extent(parts[j + 1]).Min <= Extent(parts[j]).Max + 1e-3f, $"a gap between segments {j} and {j + 1}");
        }
        Assert.All(parts, p => Assert.True(Extent(p).Min >= Extent(parts[0]).Min - 1e-3f));
    }

    [Fact]
    public void Every_segment_body_is_one_spacing_wide_at_the_gain_scale()
    {
        foreach (var mesh in new[] { CombMeshes.Single(), CombMeshes.LeftEnd(), CombMeshes.RightEnd() })
        {
            Assert.Equal(Comb.SegmentSpacing, mesh.Bounds.Size.X * Comb.SegmentScale.X, 5);
        }
        // The middle's bridge reaches one spacing further toward the right end.
        var middle = CombMeshes.Middle().Bounds;
        // With a spacing of 0.1 the middle runs from -0.15 to 0.05: its body covers -0.05 to 0.05
        // and the bridge the 0.1 before that.
        Assert.Equal(-1.5f * Comb.SegmentSpacing, middle.Min.X * Comb.SegmentScale.X, 5);
        Assert.Equal(0.5f * Comb.SegmentSpacing, middle.Max.X * Comb.SegmentScale.X, 5);
        foreach (var mesh in new[] { CombMeshes.Middle(), CombMeshes.LeftEnd(), CombMeshes.RightEnd() })
        {
            Assert.All(mesh.UV, uv => Assert.InRange(uv.X, 0f, 1f));
            Assert.All(mesh.UV, uv => Assert.InRange(uv.Y, 0f, 1f));
        }
    }

    [Theory]
    [InlineData("middle")]
    [InlineData("left")]
    public void Segment_faces_never_share_texels(string shape)
    {
        var mesh = shape == "middle" ? CombMeshes.Middle() : CombMeshes.LeftEnd();
        // Each run of three indices is one triangle, turned here into its three UV corners.
        var triangles = Enumerable.Range(0, mesh.TriangleCount)
            .Select(t => (A: mesh.UV[mesh.Triangles[3 * t]], B: mesh.UV[mesh.Triangles[3 * t + 1]], C: mesh.UV[mesh.Triangles[3 * t + 2]]))
            .ToArray();
        // Sample each triangle's centroid: it must lie inside no other triangle.
        for (int i = 0; i < triangles.Length; i++)
        {
            var t = triangles[i];
            var centroid = (t.A + t.B + t.C) / 3f;
            for (int j = 0; j < triangles.Length; j++)
            {
                // Both orders of a pair are tested, since a large triangle's centroid can miss a
                // small one it covers, while the small one's centroid lies inside the large.
                if (i != j) Assert.False(Inside(centroid, triangles[j]), $"triangles {i} and {j} overlap in UV space");
            }
        }
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges, in either winding. For
    /// corners (0,0), (1,0), (0,1) and the point (0.25,0.25) the products are 0.25, 0.5 and 0.25,
    /// all positive. The margin keeps points on an edge outside, so triangles that share an edge do
    /// not count as overlapping.
    /// </summary>
    private static bool Inside(Vector2 p, (Vector2 A, Vector2 B, Vector2 C) t)
    {
        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Cross(t.A, t.B, p), d2 = Cross(t.B, t.C, p), d3 = Cross(t.C, t.A, p);
        const float e = 1e-7f;
        return (d1 > e && d2 > e && d3 > e) || (d1 < -e && d2 < -e && d3 < -e);
    }

    [Fact]
    public void Initial_row_is_dressed_by_role_and_centred()
    {
        var (_, _, comb) = Stack(4);
        var roles = comb.combParts.Select(p => (p.SceneObject.Tag, p.GetComponent<Painter>()!.T2, p.GetComponent<Painter>()!.T3, string.Join(",", CombFixture.ActiveGroups(p)))).ToArray();

        Assert.Equal(
        [
            (Tags.Untagged, false, true, "DirtyHair,Paint3,Seam,Trail3"),
            (Tags.Middle, false, false, "DirtyHair,Paint1,Seam,Trail1"),
            (Tags.Middle, false, false, "DirtyHair,Paint1,Seam,Trail1"),
            (Tags.Untagged, true, false, "DirtyHair,Paint2,Seam,Trail2"),
        ], roles);
        // Four segments 0.1 apart span 0.3 from the right end's origin, so the holder sits at
        // minus half of that.
        Assert.Equal(-0.15f, comb.Transform.LocalPosition.X, 5);
        Assert.All(comb.combParts, p => Assert.Equal(Layers.CombSegment, p.SceneObject.Layer));
    }

    [Fact]
    public void Detached_pieces_match_the_segments_world_size_fall_and_vanish()
    {
        var (world, _, comb) = Stack(3);
        // Width and position are read before the cut, which destroys the segment.
        float segmentWidth = Extent(comb.combParts[2]).Max - Extent(comb.combParts[2]).Min;
        var start = comb.combParts[2].Transform.Position;

        comb.RemoveCombPart(comb.combParts[2]);
        world.Frame(0.5f);
        var piece = world.FindComponents<DesComb>().Single();
        var b = piece.GetComponent<MeshRenderer>()!.Mesh!.Bounds;

        // The lossy scale is used because the piece no longer hangs under the scaled player and
        // must carry that size itself.
        Assert.Equal(segmentWidth, b.Size.X * piece.Transform.LossyScale.X, 3);
        Assert.True(piece.Transform.Position.X > start.X); // thrown outward, to the left end's side
        // Six more half-second frames bring the total to 3.5 seconds, by which time the piece must
        // have fallen and been destroyed. The reference found earlier is kept to read its last
        // position.
        for (int k = 0; k < 6; k++) world.Frame(0.5f);
        Assert.True(piece.Transform.Position.Y < start.Y);
        Assert.True(piece.SceneObject.IsDestroyed);
    }
}
