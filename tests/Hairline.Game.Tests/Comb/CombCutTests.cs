using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

public class CombCutTests
{
    public enum End { None, Left, Right }

    /// <summary>
    /// count, touched index, surviving segments (original indices), detached pieces,
    /// log lines, the new end (original index) and how it is dressed.
    /// </summary>
    public static TheoryData<int, int, int[], string[], string[], int, End> Cuts => new()
    {
        // Three segments: the walk stops after the first loss, whichever segment was touched.
        { 3, 0, [1, 2], ["DesRight"], ["2"], 1, End.Right },
        { 3, 2, [0, 1], ["DesLeft"], ["2"], 1, End.Left },
        // Exact middle: nothing detached, segment 0 still becomes an undressed right end.
        { 3, 1, [0, 1, 2], [], [], 0, End.None },
        { 5, 2, [0, 1, 2, 3, 4], [], [], 0, End.None },
        // Four and more: the whole range on the nearer side goes, never the opposite end.
        { 4, 1, [2, 3], ["DesRight", "DesRight"], ["3", "5"], 2, End.Right },
        { 4, 2, [0, 1], ["DesLeft", "DesLeft"], ["3", "5"], 1, End.Left },
        { 5, 3, [0, 1, 2], ["DesLeft", "DesLeft"], ["4", "7"], 2, End.Left },
        { 6, 1, [2, 3, 4, 5], ["DesRight", "DesRight"], ["5", "9"], 2, End.Right },
        { 6, 3, [0, 1, 2], ["DesLeft", "DesLeft", "DesLeft"], ["5", "9", "12"], 2, End.Left },
        { 6, 5, [0, 1, 2, 3, 4], ["DesLeft"], ["5"], 4, End.Left },
        { 6, 0, [1, 2, 3, 4, 5], ["DesRight"], ["5"], 1, End.Right },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Cut_detaches_the_nearer_side_and_redresses_the_new_end(int count, int touched, int[] survivors, string[] pieces, string[] log, int newEnd, End dressing)
    {
        var f = new CombFixture(count);
        f.World.Frame(0f);
        var end = f.Segments[newEnd].GetComponent<CombPart>()!;

        f.Comb.RemoveCombPart(f.Comb.combParts[touched]);
        f.World.Frame(0f);

        Assert.Equal(survivors.Select(i => "Segment" + i), f.ListNames());
        Assert.Equal(pieces, f.PieceNames());
        Assert.Equal(pieces.Length, f.Comb.SegmentsLost);
        Assert.Equal(log, f.World.Log.Messages);
        Assert.Equal([HapticImpact.Heavy], f.World.Haptics.History);
        Assert.Equal([SoundNames.SegmentCut], f.World.Sounds.History);
        Assert.Equal(CombFixture.PlayerWidth - Comb.ColliderStep, f.PlayerCollider.Size.X, 5);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(!survivors.Contains(i), f.Segments[i].IsDestroyed);
        }

        // The row is re-laid from the right end, 0.1 apart; two segments share the origin.
        var xs = f.Comb.combParts.Select(p => p.Transform.LocalPosition.X).ToArray();
        var expected = survivors.Length < 3 ? new float[survivors.Length] : survivors.Select((_, j) => j * Comb.SegmentSpacing).ToArray();
        Assert.Equal(expected, xs, (a, b) => MathF.Abs(a - b) < 1e-5f);

        var painter = end.GetComponent<Painter>()!;
        Assert.False(painter.IsPaintable);
        Assert.Equal(Tags.Untagged, end.SceneObject.Tag);
        var mesh = end.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Same(mesh, end.GetComponent<MeshCollider>()!.Mesh);
        switch (dressing)
        {
            case End.Left:
                Assert.Same(f.LeftMesh, mesh);
                Assert.Equal((true, false), (painter.T2, painter.T3));
                Assert.Equal(["Paint2", "Trail2"], CombFixture.ActiveGroups(end));
                break;
            case End.Right:
                Assert.Same(f.RightMesh, mesh);
                Assert.Equal((false, true), (painter.T2, painter.T3));
                Assert.Equal(["Paint3", "Trail3"], CombFixture.ActiveGroups(end));
                break;
            case End.None:
                // Segment 0 gets the right mesh and stops painting, nothing else of its dress changes.
                Assert.Same(f.RightMesh, mesh);
                Assert.Equal((false, true), (painter.T2, painter.T3));
                Assert.Equal(["Paint3", "Trail3"], CombFixture.ActiveGroups(end));
                break;
        }
    }

    [Fact]
    public void Detached_pieces_appear_at_the_lost_segments_world_pose()
    {
        var f = new CombFixture(4);
        f.Holder.Transform.LocalPosition = new Vector3(-0.15f, 0f, 2f);
        f.Holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        f.World.Frame(0f);
        var lost = f.Segments.Skip(2).Select(s => (s.Transform.Position, s.Transform.Rotation)).ToArray();

        f.Comb.RemoveCombPart(f.Comb.combParts[2]);

        var pieces = f.World.FindComponents<DesComb>();
        Assert.Equal(2, pieces.Count);
        for (int k = 0; k < 2; k++)
        {
            Assert.True(Vector3.Distance(lost[k].Position, pieces[k].Transform.Position) < 1e-4f);
            Assert.True(VectorMath.AngleBetween(lost[k].Rotation, pieces[k].Transform.Rotation) < 1e-3f);
            Assert.Null(pieces[k].Transform.Parent);
        }
    }

    public static TheoryData<string, int, float[]?> Refused => new()
    {
        // Two segments cannot lose any: laid 0.1 apart, or both at one spot, as a cut to two leaves them.
        { "two segments", 2, null },
        { "two segments cut down to one spot", 2, [0f, 0f] },
        // A layout where the touched segment is nearer the left end though only one segment lies
        // to its right: cutting would leave a single segment, which the centring cannot carry.
        { "would leave one", 4, [0f, 0.35f, 0.3f, 0.4f] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refused_cut_has_no_effect_at_all(string why, int count, float[]? localX)
    {
        var f = new CombFixture(count, localX);
        f.World.Frame(0f);
        var before = f.ListNames();
        var placed = f.Comb.combParts.Select(p => p.Transform.LocalPosition).ToArray();

        f.Comb.RemoveCombPart(f.Comb.combParts[1]);
        f.World.Frame(0f);

        Assert.True(before.SequenceEqual(f.ListNames()), why);
        Assert.Equal(placed, f.Comb.combParts.Select(p => p.Transform.LocalPosition));
        Assert.Empty(f.World.Haptics.History);
        Assert.Empty(f.World.Sounds.History);
        Assert.Empty(f.World.Log.Messages);
        Assert.Empty(f.PieceNames());
        Assert.Equal(CombFixture.PlayerWidth, f.PlayerCollider.Size.X);
    }

    [Fact]
    public void Cut_for_a_segment_no_longer_in_the_list_changes_nothing()
    {
        var f = new CombFixture(4);
        f.World.Frame(0f);
        var gone = f.Comb.combParts[3];
        f.Comb.RemoveCombPart(gone);
        f.World.Frame(0f);
        int haptics = f.World.Haptics.History.Count;
        float width = f.PlayerCollider.Size.X;

        f.Comb.RemoveCombPart(gone);

        Assert.Equal(["Segment0", "Segment1", "Segment2"], f.ListNames());
        Assert.Equal(haptics, f.World.Haptics.History.Count);
        Assert.Equal(width, f.PlayerCollider.Size.X);
    }
}
