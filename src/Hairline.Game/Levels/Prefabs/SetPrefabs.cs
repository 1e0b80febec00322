using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The level set's own prefabs: customers whose hair the comb runs through, the finish
/// arch, and scenery along the track.
/// </summary>
public sealed class SetPrefabs : IPrefabProvider
{
    private static readonly Color Skin = new(1f, 0.8f, 0.66f);
    private static readonly Color Chair = new(0.3f, 0.25f, 0.45f);

    /// <inheritdoc/>
    public void Register(PrefabLibrary library)
    {
        library.Register("Customer", (c, root) => Customer(c, root, new Color(0.45f, 0.26f, 0.13f), new Color(0.2f, 0.65f, 0.95f)));
        library.Register("CustomerBlonde", (c, root) => Customer(c, root, new Color(1f, 0.83f, 0.35f), new Color(0.95f, 0.35f, 0.5f)));
        library.Register("CustomerPink", (c, root) => Customer(c, root, new Color(1f, 0.45f, 0.75f), new Color(0.35f, 0.8f, 0.5f)));
        library.Register("CustomerRainbow", (c, root) => Customer(c, root, new Color(0.65f, 0.35f, 1f), new Color(1f, 0.85f, 0.3f), rainbow: true));
        library.Register("Finish", Finish, finish: LevelFinish.Anywhere);
        library.Register("StartArch", StartArch);
        library.Register("Tree", Tree);
        library.Register("Bush", (c, root) => c.Shape(root, "Bush", MeshFactory.Sphere(1.4f, 14, 10), new Color(0.3f, 0.75f, 0.35f), new Vector3(0, 0.8f, 0)));
        library.Register("Balloon", Balloon);
    }

    private static void Customer(PrefabContext c, SceneObject root, Color hair, Color shirt, bool rainbow = false)
    {
        root.AddComponent<Head>();
        c.Shape(root, "Person", PersonMesh(hair, shirt), Color.White, Vector3.Zero);

        // Locks of hair over the crown, longer toward the middle and leaning out toward the
        // edge, in two tones of the hair colour. Each lock is one strand object (what the comb
        // touches and shrinks away) drawn as several thin hairs in one mesh.
        var strands = c.World.CreateObject("Hair", root);
        var lighter = Color.Lerp(hair, Color.White, 0.25f);
        var lockTransforms = new List<Transform>(LockCount);
        for (int i = 0; i < LockCount; i++)
        {
            float t = (i + 0.5f) / LockCount;
            float ring = 0.75f * MathF.Sqrt(t);
            float angle = i * 2.39996f;
            float length = 1.35f + 0.55f * (1f - t);
            var foot = new Vector3(MathF.Cos(angle) * ring, 2.75f - 0.3f * t, 0.15f + MathF.Sin(angle) * ring);
            var strand = c.World.CreateObject(Tags.Strand, strands);
            strand.Tag = Tags.Strand;
            strand.Transform.LocalPosition = foot;
            strand.Transform.LocalRotation = Euler.ToQuaternion(new Vector3((foot.Z - 0.15f) * 32f, angle * 57.3f, -foot.X * 32f));
            var lockMesh = Lock(length, i);
            var r = strand.AddComponent<MeshRenderer>();
            r.Mesh = lockMesh;
            // Rainbow hair: the locks go round the colours of the rainbow.
            r.SharedMaterial = c.Material(rainbow ? CustomerCare.RainbowHair[i % CustomerCare.RainbowHair.Length] : i % 3 == 0 ? lighter : hair);
            var trigger = strand.AddComponent<BoxCollider>();
            trigger.Size = lockMesh.Bounds.Size;
            trigger.Center = lockMesh.Bounds.Center;
            trigger.IsTrigger = true;
            lockTransforms.Add(strand.Transform);
        }
        CustomerCare.AddTo(c, root, hair, lockTransforms, rainbow);
    }

    private static readonly Color Eye = new(0.12f, 0.1f, 0.16f);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Color Hair, Color Shirt), Mesh> People = new();

    /// <summary>
    /// A salon customer in the chair as seen from the comb, as one mesh coloured per part (one
    /// object for the whole figure, however many customers a level has): a cape over the shirt
    /// with the hands on the armrests, a face (ears, eyes, nose, smile) turned toward the run,
    /// and hair already neat under the wild locks: a close crop over the crown with combed ridges
    /// running back from a side parting, so a head the comb has been through reads as freshly combed.
    /// </summary>
    public static Mesh PersonMesh(Color hair, Color shirt) => People.GetOrAdd((hair, shirt), k => BuildPerson(k.Hair, k.Shirt));

    private static Mesh BuildPerson(Color hair, Color shirt)
    {
        var b = new MeshBuilder();
        void Part(Mesh mesh, Color color, Vector3 at, Vector3? scale = null, Vector3? turn = null)
        {
            var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(turn ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(at);
            b.Append(mesh, m, color);
        }
        Part(MeshFactory.RoundedBox(new Vector3(2.2f, 0.6f, 1.8f), 0.2f), Chair, new Vector3(0, 0.5f, 0.2f));
        Part(MeshFactory.RoundedBox(new Vector3(2.2f, 1.8f, 0.4f), 0.2f), Chair, new Vector3(0, 1.5f, 1f));
        Part(MeshFactory.Capsule(0.7f, 1.6f), shirt, new Vector3(0, 1.3f, 0.2f));
        Part(MeshFactory.Cone(1.05f, 1.5f, 20), Color.Lerp(shirt, Color.White, 0.55f), new Vector3(0, 0.75f, 0.15f), new Vector3(1f, 1f, 0.85f));
        var small = MeshFactory.Sphere(1f, 10, 8);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(small, Skin, new Vector3(side * 0.95f, 0.95f, -0.35f), new Vector3(0.2f));
            Part(small, Skin, new Vector3(side * 0.82f, 2.05f, 0.15f), new Vector3(0.17f));
            Part(small, Eye, new Vector3(side * 0.3f, 2.15f, -0.68f), new Vector3(0.11f));
        }
        Part(MeshFactory.Sphere(0.85f, 20, 14), Skin, new Vector3(0, 2.05f, 0.1f));
        Part(small, Color.Lerp(Skin, new Color(0.9f, 0.45f, 0.35f), 0.35f), new Vector3(0, 1.95f, -0.76f), new Vector3(0.13f));
        Part(MeshFactory.Capsule(0.05f, 0.34f, 8, 2), new Color(0.75f, 0.25f, 0.3f), new Vector3(0, 1.72f, -0.66f), turn: new Vector3(0, 0, 90));

        Part(MeshFactory.Sphere(0.9f, 20, 14), hair, new Vector3(0, 2.3f, 0.25f), new Vector3(1f, 0.72f, 1.02f));
        var ridge = Color.Lerp(hair, Color.White, 0.3f);
        var shade = Color.Lerp(hair, Color.Black, 0.25f);
        var ridgeMesh = MeshFactory.Sphere(1f, 16, 10);
        for (int i = 0; i < CombedRidges; i++)
        {
            // Long low ridges fan out from a parting left of the middle and lie back over the crown.
            float x = -0.2f + (i - 1) * 0.19f;
            Part(ridgeMesh, i % 2 == 0 ? ridge : shade, new Vector3(x, 2.86f - 0.5f * x * x, 0.28f), new Vector3(0.1f, 0.1f, 0.72f), new Vector3(-8f, 0f, -x * 35f));
        }
        return b.Build("customer");
    }

    /// <summary>The combed ridges over a customer's crop.</summary>
    public const int CombedRidges = 5;

    /// <summary>Locks of hair on a customer's head, and the hairs drawn in each.</summary>
    public const int LockCount = 14, HairsPerLock = 4;

    // A lock: thin hairs rising from its foot (the object's origin), spread a little, of uneven length.
    private static Mesh Lock(float length, int seed)
    {
        var b = new MeshBuilder();
        for (int h = 0; h < HairsPerLock; h++)
        {
            float a = (seed * 1.3f + h) * 1.9f;
            float hairLength = length * (0.8f + 0.2f * MathF.Sin(a * 2.3f));
            var offset = new Vector3(MathF.Cos(a) * 0.12f, hairLength * 0.5f, MathF.Sin(a) * 0.12f);
            b.Box(offset, new Vector3(0.065f, hairLength, 0.065f));
        }
        var mesh = b.Build("hair-lock");
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Finish(PrefabContext c, SceneObject root)
    {
        float half = Player_Movement.BandPerSize + 1f;
        c.Shape(root, "PostLeft", MeshFactory.Cylinder(0.35f, 7f), Color.White, new Vector3(-half, 3.5f, 0));
        c.Shape(root, "PostRight", MeshFactory.Cylinder(0.35f, 7f), Color.White, new Vector3(half, 3.5f, 0));
        int tiles = 14;
        float width = 2 * half / tiles;
        for (int i = 0; i < tiles; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                var color = (i + row) % 2 == 0 ? new Color(0.12f, 0.12f, 0.16f) : Color.White;
                c.Shape(root, "Tile", MeshFactory.Box(new Vector3(width, 0.6f, 0.3f)), color, new Vector3(-half + width * (i + 0.5f), 6.7f + row * 0.6f, 0));
            }
        }
        var line = root.AddComponent<FinishLine>();
        line.Follower = c.Scene.Follower;
        line.Player = c.Scene.Player;
        line.EndScreen = c.Scene.EndScreen;
    }

    /// <summary>Radius of the start arch's ring and the height of its centre: the camera, about 13 above the track, runs through inside it, and on the start screen the ring lies just outside the view.</summary>
    public const float StartArchRadius = 15f, StartArchCentre = 4f;

    // A ring standing across the track, its centre raised and its foot below the ground, so its
    // legs land beyond the track's edges and the camera's path lies well inside it: passing
    // through, the ring slides off the top and the sides of the screen and never over the comb.
    private static void StartArch(PrefabContext c, SceneObject root)
    {
        var arch = c.World.CreateObject("Arch", root);
        arch.Transform.LocalPosition = new Vector3(0, StartArchCentre, 0);
        arch.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90, 0, 0));
        var r = arch.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Torus(StartArchRadius, 0.6f, 64, 12);
        r.SharedMaterial = c.Material(new Color(1f, 0.55f, 0.2f));
    }

    private static void Tree(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "Trunk", MeshFactory.Cylinder(0.35f, 2.4f), new Color(0.55f, 0.35f, 0.2f), new Vector3(0, 1.2f, 0));
        c.Shape(root, "Crown", MeshFactory.Cone(1.8f, 4f, 16), new Color(0.2f, 0.7f, 0.35f), new Vector3(0, 2.4f, 0));
        c.Shape(root, "Top", MeshFactory.Cone(1.3f, 3f, 16), new Color(0.3f, 0.8f, 0.4f), new Vector3(0, 4.2f, 0));
    }

    private static void Balloon(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "String", MeshFactory.Cylinder(0.03f, 3f, 6), Color.White, new Vector3(0, 1.5f, 0));
        c.Shape(root, "Balloon", MeshFactory.Sphere(0.8f, 16, 12), new Color(1f, 0.35f, 0.55f), new Vector3(0, 3.6f, 0));
    }
}
