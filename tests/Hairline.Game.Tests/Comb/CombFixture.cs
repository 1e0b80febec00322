/*
 * Builds the scene that the comb tests act on, so a test can start from a known row and then only
 * call the comb or advance World. The constructor wires player, holder, comb and templates first,
 * adds the live segments next and flushes the lifecycle last. BuildSegment dresses both the
 * template and the live row, so a gained segment and a hand-made one carry the same parts.
 * Segments keeps the starting row in creation order, while Comb.combParts is the list that gains
 * and cuts change.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>
/// A player with its box collider and a segment holder carrying a <see cref="Comb"/> of
/// hand-made segments laid 0.1 apart in the holder's local x (right end first), with the
/// templates a level gives the comb. Meshes are empty markers: only their identity matters.
/// </summary>
internal sealed class CombFixture
{
    public const float PlayerWidth = 1f;

    public readonly World World = new(new WorldOptions { Seed = 1 });
    public readonly SceneObject Player;
    public readonly BoxCollider PlayerCollider;
    public readonly SceneObject Holder;
    public readonly Comb Comb;
    public readonly Mesh MiddleMesh = new("middle"), LeftMesh = new("left"), RightMesh = new("right");
    public readonly List<SceneObject> Segments = new();

    /// <summary>
    /// Without localX, segment i sits at i * SegmentSpacing, so three segments lie at 0, 0.1 and
    /// 0.2. When localX is given it needs at least count entries, because it is indexed once per
    /// segment.
    /// </summary>
    public CombFixture(int count, float[]? localX = null)
    {
        Player = World.CreateObject("Player");
        Player.Tag = Tags.Player;
        PlayerCollider = Player.AddComponent<BoxCollider>();
        PlayerCollider.Size = new Vector3(PlayerWidth, 1f, 1f);
        Player.AddComponent<Rigidbody>().IsKinematic = true;

        Holder = World.CreateObject("Holder", Player);
        Comb = Holder.AddComponent<Comb>();
        Comb.centerCombPartsHolder = Holder.Transform;
        Comb.combPartMeshLeft = LeftMesh;
        Comb.combPartMeshRight = RightMesh;
        Comb.combPartPref = BuildSegment(World.CreateTemplate("Segment"), Role.Middle);
        Comb._desLeft = BuildPiece("DesLeft");
        Comb._desRight = BuildPiece("DesRight");

        for (int i = 0; i < count; i++)
        {
            // Index 0 is tested first, so a count of 1 gives a lone right end and no left end.
            var role = i == 0 ? Role.Right : i == count - 1 ? Role.Left : Role.Middle;
            var segment = BuildSegment(World.CreateObject("Segment" + i, Holder), role);
            segment.Transform.LocalPosition = new Vector3(localX?[i] ?? i * Comb.SegmentSpacing, 0f, 0f);
            segment.Transform.LocalScale = Comb.SegmentScale;
            Comb.combParts.Add(segment.GetComponent<CombPart>()!);
            Segments.Add(segment);
        }
        // Flushed only after the templates and the whole list are in place, so lifecycle code run
        // here finds the comb fully wired.
        World.FlushLifecycle();
    }

    public enum Role { Middle, Left, Right }

    public SceneObject BuildSegment(SceneObject segment, Role role)
    {
        segment.Tag = role == Role.Middle ? Tags.Middle : Tags.Untagged;
        segment.Layer = Layers.CombSegment;
        segment.AddComponent<CombPart>();
        var painter = segment.AddComponent<Painter>();
        painter.IsPaintable = true;
        painter.T2 = role == Role.Left;
        painter.T3 = role == Role.Right;
        var mesh = role switch { Role.Left => LeftMesh, Role.Right => RightMesh, _ => MiddleMesh };
        segment.AddComponent<MeshRenderer>().Mesh = mesh;
        segment.AddComponent<MeshCollider>().Mesh = mesh;
        segment.AddComponent<Rigidbody>().IsKinematic = true;
        // Turns the role into the number of the one child per group that stays on: Middle is 0 and
        // gives Trail1 and Paint1, Left gives 2, Right gives 3. Reordering the Role enum would
        // silently switch on the wrong children.
        int active = (int)role + 1;
        foreach (var group in new[] { "Trail", "Paint" })
        {
            for (int n = 1; n <= 3; n++) World.CreateObject(group + n, segment).SetActive(n == active);
        }
        return segment;
    }

    /// <summary>
    /// The template carries a DesComb too, yet World.FindComponents does not return templates,
    /// which is why PieceNames lists only pieces that a cut has spawned.
    /// </summary>
    private SceneObject BuildPiece(string name)
    {
        var piece = World.CreateTemplate(name);
        piece.AddComponent<DesComb>();
        return piece;
    }

    /// <summary>Names of the segments in the comb's list, in order.</summary>
    public string[] ListNames() => Comb.combParts.Select(p => p.SceneObject.Name).ToArray();

    /// <summary>Names of the live detached pieces.</summary>
    public string[] PieceNames() => World.FindComponents<DesComb>().Select(d => d.SceneObject.Name).ToArray();

    /// <summary>Names of the active children of a segment, sorted.</summary>
    public static string[] ActiveGroups(CombPart part) =>
        part.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name).Order().ToArray();
}
