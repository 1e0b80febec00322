/*
 * Checks the geometry that MeshFactory and MeshBuilder produce: size, winding, normals, texture
 * direction and the coarser twins used for distance. Shapes feeds names and expected sizes to the
 * theories, and Make turns each name into a mesh, so the two must be kept in step. Facing is
 * tested by the sign of a dot product between a triangle's cross product and a direction known to
 * point outward. Later tests build meshes from several parts and check that colours, fronts and
 * twins survive the joining.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Render.Tests;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// Expected bounding sizes for the arguments in Make. The torus, for example, has ring radius
    /// 0.5 and tube radius 0.15, so it is 2 * (0.5 + 0.15) = 1.3 across and 2 * 0.15 = 0.3 high.
    /// The capsule's height of 2 includes its round ends.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "box", new Vector3(2, 1, 3) },
        { "sphere", new Vector3(1, 1, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "capsule", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 1, 1) },
        { "plane", new Vector3(4, 0, 2) },
        { "torus", new Vector3(1.3f, 0.3f, 1.3f) },
        { "rounded box", new Vector3(2, 1, 1.5f) },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 1, 3)),
        "sphere" => MeshFactory.Sphere(0.5f),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f),
        "capsule" => MeshFactory.Capsule(0.5f, 2f),
        "cone" => MeshFactory.Cone(0.5f, 1f),
        "plane" => MeshFactory.Plane(4, 2, 3, 2),
        "torus" => MeshFactory.Torus(0.5f, 0.15f),
        "rounded box" => MeshFactory.RoundedBox(new Vector3(2, 1, 1.5f), 0.3f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_size_outward_fronts_unit_normals_and_uvs_in_range(string name, Vector3 size)
    {
        var mesh = Make(name);
        Assert.Equal(size.X, mesh.Bounds.Size.X, 2);
        Assert.Equal(size.Y, mesh.Bounds.Size.Y, 2);
        Assert.Equal(size.Z, mesh.Bounds.Size.Z, 2);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UV.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.UV, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"{name}: uv {uv}"));
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // The test against the middle leaves out two shapes: faces on the inner side of a torus
        // rightly look towards it, and in a flat plane the direction from the middle lies in the
        // surface, giving a dot product of 0.
        var center = mesh.Bounds.Center;
        // Counts the triangles really tested, so that a mesh made of nothing but slivers cannot
        // pass by skipping them all.
        int checkedFaces = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = mesh.GetTriangle(t);
            // Its length is twice the triangle's area and its direction follows the winding. For a
            // sliver the direction would be mere rounding noise, hence the skip.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // pole slivers
            checkedFaces++;
            var centroid = (a + b + c) / 3f;
            // The front (counter-clockwise side) faces where the vertex normals point...
            var normal = mesh.Normals[mesh.Triangles[t * 3]] + mesh.Normals[mesh.Triangles[t * 3 + 1]] + mesh.Normals[mesh.Triangles[t * 3 + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {t} faces inward of its normals");
            // ...and, for shapes without holes, away from the middle.
            if (name is not ("torus" or "plane"))
                Assert.True(Vector3.Dot(face, centroid - center) > 0, $"{name}: triangle {t} faces the middle");
        }
        Assert.True(checkedFaces > 0);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("rounded box")]
    public void Textures_read_the_right_way_round_on_the_side_facing_the_camera(string name)
    {
        // The camera looks along +z with +x shown on the right: on faces turned towards it,
        // u must grow to the right (+x) and v downwards (-y).
        var mesh = Make(name);
        // The camera looks along +z, so surfaces facing it have normals near -z; -0.9 keeps those
        // within about 26 degrees. At the seam u jumps between 1 and 0, which would spoil the
        // trend on round shapes. The box keeps all its vertices, having only four on that face.
        var front = Enumerable.Range(0, mesh.Vertices.Length)
            .Where(i => mesh.Normals[i].Z < -0.9f && (name == "box" || mesh.UV[i].X is > 0.02f and < 0.98f)) // round shapes: off the seam
            .ToList();
        Assert.True(front.Count >= 3, $"{name}: too few front vertices");
        // Only the sign matters, so the sum is not divided by the count. With u = 0 and 1 at x =
        // -1 and 1, the means are 0.5 and 0 and the sum is 0.5 + 0.5 = 1: u grows to the right.
        static float Covariance(List<int> items, Func<int, float> a, Func<int, float> b)
        {
            float ma = items.Average(a), mb = items.Average(b);
            return items.Sum(i => (a(i) - ma) * (b(i) - mb));
        }
        Assert.True(Covariance(front, i => mesh.UV[i].X, i => mesh.Vertices[i].X) > 0, $"{name}: u runs to the left");
        Assert.True(Covariance(front, i => mesh.UV[i].Y, i => mesh.Vertices[i].Y) < 0, $"{name}: v runs upwards");
    }

    [Fact]
    public void Rounded_box_corners_are_round_and_its_faces_stay_flat()
    {
        var mesh = MeshFactory.RoundedBox(new Vector3(2), 0.5f);
        // The cube reaches 1 from its middle on each axis and the radius is 0.5, so the inner
        // corner is at 0.5 on each axis. The farthest vertex is then at 0.866 + 0.5 = 1.366,
        // against 1.732 for a sharp corner.
        float farthest = mesh.Vertices.Max(v => v.Length());
        // A sharp cube's corner lies at sqrt(3); the rounded one pulls in to the inner corner plus the radius.
        Assert.Equal(MathF.Sqrt(3) * 0.5f + 0.5f, farthest, 3);
        // The flat part of the top spans -0.5 to 0.5 in x and z; one vertex there at full height
        // shows that the rounding has not eaten into the face. The extra 0.0001 allows for float
        // error.
        Assert.Contains(mesh.Vertices, v => MathF.Abs(v.Y - 1f) < 1e-5f && MathF.Abs(v.X) <= 0.5001f && MathF.Abs(v.Z) <= 0.5001f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_distant_twin_keeps_the_size_with_fewer_triangles_until_the_mesh_changes(string name, Vector3 size)
    {
        var mesh = Make(name);
        var twin = MeshFactory.DistantVersionOf(mesh);
        if (name is "box" or "plane") { Assert.Null(twin); return; } // nothing to spare
        Assert.NotNull(twin);
        // At most two thirds of the triangles, written without a division: a mesh of 300 may have
        // a twin of 200 but not 201.
        Assert.True(twin.TriangleCount * 3 <= mesh.TriangleCount * 2, $"{name}: {twin.TriangleCount} of {mesh.TriangleCount}");
        Assert.Equal(size.X, twin.Bounds.Size.X, 2);
        Assert.Equal(size.Y, twin.Bounds.Size.Y, 2);
        Assert.Equal(size.Z, twin.Bounds.Size.Z, 2);
        // A twin made from the old shape would no longer match an edited mesh, so after this call
        // none may be offered.
        mesh.MarkChanged();
        Assert.Null(MeshFactory.DistantVersionOf(mesh));
    }

    [Fact]
    public void A_mesh_built_of_factory_parts_has_a_coarser_twin_of_their_twins_in_the_same_colours()
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Sphere(1f), Matrix4x4.CreateTranslation(0, 2, 0), Color.Red);
        b.Append(MeshFactory.Capsule(0.5f, 2f), Matrix4x4.Identity, Color.Blue);
        // This part brings its own vertex colours and is appended without a tint, unlike the two
        // before it.
        var painted = MeshFactory.Sphere(0.3f);
        painted.Colors = Enumerable.Repeat(Color.Green, painted.Vertices.Length).ToArray();
        b.Append(painted, Matrix4x4.CreateTranslation(1, 0, 0));
        var mesh = b.Build("figure");
        var twin = MeshFactory.DistantVersionOf(mesh);
        Assert.NotNull(twin);
        Assert.True(twin.TriangleCount * 3 <= mesh.TriangleCount * 2, $"{twin.TriangleCount} of {mesh.TriangleCount}");
        Assert.Equal(mesh.Bounds.Size.X, twin.Bounds.Size.X, 2);
        Assert.Equal(mesh.Bounds.Size.Y, twin.Bounds.Size.Y, 2);
        Assert.Equal(mesh.Bounds.Size.Z, twin.Bounds.Size.Z, 2);
        // Distinct keeps the order of first appearance, so this also checks that the twin's parts
        // come in the order they were appended.
        Assert.Equal(new[] { Color.Red, Color.Blue, Color.Green }, twin.Colors!.Distinct().ToArray());
        Assert.Equal(painted.Vertices.Length, twin.Colors!.Count(c => c == Color.Green)); // kept whole: its twin has no colours

        var mixed = new MeshBuilder();
        mixed.Append(MeshFactory.Sphere(1f), Matrix4x4.Identity);
        mixed.Box(new Vector3(0, 2, 0), Vector3.One);
        Assert.Null(MeshFactory.DistantVersionOf(mixed.Build("mixed"))); // parts and loose geometry: nothing to rebuild from

        var bridged = new MeshBuilder();
        bridged.Append(MeshFactory.Sphere(1f), Matrix4x4.Identity);
        bridged.Triangle(0, 1, 2); // a triangle of its own between the part's vertices
        Assert.Null(MeshFactory.DistantVersionOf(bridged.Build("bridged")));
    }

    [Fact]
    public void Parts_built_into_one_mesh_keep_their_fronts_outward_even_through_a_mirror()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 2, 0), Vector3.One);
        var sphere = MeshFactory.Sphere(0.5f);
        sphere.Colors = Enumerable.Repeat(Color.Red, sphere.Vertices.Length).ToArray();
        // The scale comes first and the translation second, so the centre lands at x = 3; the
        // other way round it would be mirrored to -3. Scaling by -1 reverses the winding, so
        // Append has to turn the triangles back or they would face inward.
        b.Append(sphere, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0));
        var mesh = b.Build("parts");
        // The box has four vertices for each of its six faces, 24 in all, so that each face can
        // have its own normals.
        Assert.Equal(24 + sphere.Vertices.Length, mesh.Vertices.Length);
        Assert.Equal(Color.Red, mesh.Colors![^1]);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (p, q, r) = mesh.GetTriangle(t);
            var face = Vector3.Cross(q - p, r - p);
            if (face.LengthSquared() < 1e-10f) continue;
            // The box was added first and owns triangles 0 to 11, two for each face; the rest
            // belong to the sphere. Each is tested against the centre of its own part, since the
            // middle of the whole mesh lies outside both.
            var part = t < 12 ? new Vector3(0, 2, 0) : new Vector3(3, 0, 0);
            Assert.True(Vector3.Dot(face, (p + q + r) / 3f - part) > 0, $"triangle {t} faces into its part");
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Triangles[t * 3]]) > 0, $"triangle {t} disagrees with its normals");
        }
    }

    [Fact]
    public void Bad_subdivisions_are_refused()
    {
        // Counts too small to form the shape must throw instead of giving an empty or broken mesh;
        // a plane with 0 cells along one side would have no triangles.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Sphere(1, 2, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshFactory.Plane(1, 1, 0, 1));
    }
}
