using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>Triangle marking: a click in the development view splits and reddens the triangle under the pointer.</summary>
public sealed class MyRayDrawTests
{
    private static readonly Color Unset = new(0f, 0f, 0f, 0f);

    private sealed class Scene
    {
        public readonly World World = new();
        public readonly ScriptedInput Input;
        public readonly Camera Camera;
        public readonly MyRayDraw Marker;

        public Scene(Mesh mesh)
        {
            Input = (ScriptedInput)World.InputSource;
            var cam = World.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 0f, -3f);
            Camera = cam.AddComponent<Camera>();
            var o = World.CreateObject("Marked");
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            o.AddComponent<MeshCollider>().Mesh = mesh;
            Marker = o.AddComponent<MyRayDraw>();
            World.Debug.ViewShown = true;
            World.FlushLifecycle();
            World.Frame(0.02f);
        }

        public Mesh Mesh => Marker.EditedMesh!;

        /// <summary>Clicks the pixel where <paramref name="point"/> shows.</summary>
        public void Click(Vector3 point)
        {
            var p = Camera.WorldToScreenPoint(point);
            Input.QueuePress(new Vector2(p.X, p.Y));
            World.Frame(0.02f);
        }

        public IEnumerable<string> Lines => World.Log.Entries.Select(e => e.Message);
    }

    /// <summary>Two triangles that share no corner, side by side.</summary>
    private static Mesh Apart()
    {
        var v = new[]
        {
            new Vector3(-1f, 0f, 0f), new Vector3(-0.5f, 1f, 0f), new Vector3(0f, 0f, 0f),
            new Vector3(0.1f, 0f, 0f), new Vector3(0.6f, 1f, 0f), new Vector3(1.1f, 0f, 0f),
        };
        return new Mesh("apart") { Vertices = v, Normals = v.Select(_ => -Vector3.UnitZ).ToArray(), UV = new Vector2[6], Triangles = [0, 1, 2, 3, 4, 5] };
    }

    /// <summary>
    /// The split cases on a quad's two triangles (sharing two corners) and on two triangles
    /// apart: vertices added by the first and the repeated mark, and the colours left on
    /// the other triangle's corners.
    /// </summary>
    [Theory]
    [InlineData("quad", 2, 0)]
    [InlineData("apart", 0, 0)]
    public void Marking_splits_shared_corners_once_and_leaves_the_neighbours_white(string shape, int addedFirst, int addedAgain)
    {
        var s = new Scene(shape == "quad" ? MeshFactory.Quad(2f, 2f) : Apart());
        var mesh = s.Mesh;
        int before = mesh.Vertices.Length;
        var other = mesh.Triangles[3..6];

        s.Marker.MarkTriangle(0);
        Assert.Equal(before + addedFirst, mesh.Vertices.Length);
        Assert.All(mesh.Triangles[0..3], i => Assert.Equal(Color.Red, mesh.Colors![i]));
        Assert.Equal(other, mesh.Triangles[3..6]);                     // the neighbour keeps its vertices
        Assert.All(other, i => Assert.Equal(Color.White, mesh.Colors![i])); // and its colours
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UV.Length);
        Assert.DoesNotContain(Unset, mesh.Colors);

        s.Marker.MarkTriangle(0);
        Assert.Equal(before + addedFirst + addedAgain, mesh.Vertices.Length);
    }

    [Fact]
    public void A_split_triangle_gets_flat_normals_of_its_own()
    {
        // A bent strip: two triangles at an angle, so shared corners have averaged normals until split.
        var v = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, -1f) };
        var mesh = new Mesh("bent") { Vertices = v, Normals = new Vector3[4], UV = new Vector2[4], Triangles = [0, 1, 2, 0, 3, 1] };
        var s = new Scene(mesh);
        s.Marker.MarkTriangle(0);
        var m = s.Mesh;
        var (a, b, c) = m.GetTriangle(0);
        var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        foreach (int i in m.Triangles[0..3]) Assert.True(Vector3.Distance(face, m.Normals[i]) < 1e-4f, $"corner {i}: {m.Normals[i]}");
    }

    [Fact]
    public void A_click_marks_the_triangle_under_the_pointer_and_logs_its_index()
    {
        var s = new Scene(MeshFactory.Quad(2f, 2f));
        int before = s.Mesh.Vertices.Length;
        s.Click(new Vector3(0.6f, -0.6f, 0f)); // lower right: off the diagonal
        int t = int.Parse(s.Lines.Last());
        Assert.InRange(t, 0, 1);
        Assert.Equal(before + 2, s.Mesh.Vertices.Length);
        Assert.All(s.Mesh.Triangles[(3 * t)..(3 * t + 3)], i => Assert.Equal(Color.Red, s.Mesh.Colors![i]));
        Assert.All(s.Mesh.Triangles[(3 * (1 - t))..(3 * (1 - t) + 3)], i => Assert.Equal(Color.White, s.Mesh.Colors![i]));

        s.Click(new Vector3(-0.6f, 0.6f, 0f)); // the other one
        Assert.Equal((1 - t).ToString(), s.Lines.Last());
        Assert.All(s.Mesh.Triangles, i => Assert.Equal(Color.Red, s.Mesh.Colors![i]));
    }

    /// <summary>Clicks that must leave the mesh alone: a miss ("no hit"), a hit on another object in front, and any click while the development view is hidden.</summary>
    [Theory]
    [InlineData("miss")]
    [InlineData("other object")]
    [InlineData("view hidden")]
    public void Clicks_that_do_not_land_on_the_own_collider_change_nothing(string scenario)
    {
        var s = new Scene(MeshFactory.Quad(2f, 2f));
        var where = new Vector3(0.6f, -0.6f, 0f);
        if (scenario == "miss") where = new Vector3(5f, 0f, 0f);
        if (scenario == "other object")
        {
            var box = s.World.CreateObject("Box in front");
            box.Transform.Position = new Vector3(0.6f, -0.6f, -1f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            s.World.FlushLifecycle();
            s.World.Frame(0.02f);
        }
        if (scenario == "view hidden") s.World.Debug.ViewShown = false;
        var colors = s.Mesh.Colors!.ToArray();
        int lines = s.Lines.Count();

        s.Click(where);
        Assert.Equal(colors, s.Mesh.Colors);
        var written = s.Lines.Skip(lines).ToList();
        Assert.Equal(scenario == "miss" ? ["no hit"] : [], written);
    }
}
