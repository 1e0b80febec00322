using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A washing station across the whole track: a shower arch whose heads pour curtains of
/// running water into a foamy basin, with a trigger volume tagged "Clear" in the curtains
/// (<see cref="Clear"/> washes the comb's gatherers, the player washes the comb) and the
/// station's washed-off tuft: released by the first segment through with a tuft
/// (<see cref="WashedTuftRelease"/>), it flies up to the award spot above the arch and rides
/// a stream of water ahead and off to the right into a tub beside the track
/// (<see cref="ClearYumak"/>). Placed on the path's centre line; it spans any band up to
/// size 1.2. The tub stands 50 units further on, so place the station at least that far
/// before the level's end.
/// </summary>
public sealed class WashingStationPrefab
{
    /// <summary>Half the distance between the arch's posts.</summary>
    public const float HalfWidth = Player_Movement.BandPerSize * 1.2f + 0.6f;

    /// <summary>Height of the shower heads.</summary>
    public const float ArchHeight = 7.2f;

    /// <summary>Where the washed tuft's flight ends, and its water path, in the station's units.</summary>
    public static readonly Vector3 AwardSpot = new(2f, 6.8f, 6f), PathStart = new(3f, 7f, 8f), PathMiddle = new(8f, 6.2f, 28f), PathFinish = new(12f, 1.4f, 50f);

    private static readonly Color Tile = new(0.93f, 0.97f, 1f);
    private static readonly Color Teal = new(0.18f, 0.72f, 0.82f);
    private static readonly Color Chrome = new(0.78f, 0.84f, 0.9f);
    private static readonly Color Foam = new(1f, 1f, 1f);
    private const int Streams = 5;

    private readonly PrefabContext _c;
    private readonly World _world;

    public WashingStationPrefab(PrefabContext context)
    {
        _c = context;
        _world = context.World;
    }

    /// <summary>Fills the station's root.</summary>
    public void Build(SceneObject root)
    {
        Arch(root);
        var water = WaterMaterial();
        for (int i = 0; i < Streams; i++)
        {
            float x = -HalfWidth + 1.3f + i * (2f * HalfWidth - 2.6f) / (Streams - 1);
            var head = _c.Shape(root, "ShowerHead", MeshFactory.Cone(0.6f, 0.6f, 16), Chrome, new Vector3(x, ArchHeight - 0.2f, 0f));
            head.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(180f, 0f, 0f));
            Surface(root, "Curtain", MeshFactory.Box(new Vector3(1.4f, ArchHeight - 0.9f, 0.14f)), water, new Vector3(x, (ArchHeight - 0.5f) * 0.5f + 0.2f, 0f), 1.4f);
            FoamCluster(root, new Vector3(x, 0.55f, 0f), 0.55f, i);
        }
        Basin(root, water);

        var volume = _world.CreateObject("WashVolume", root);
        volume.Tag = Tags.Clear;
        volume.Transform.LocalPosition = new Vector3(0f, ArchHeight * 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * HalfWidth, ArchHeight, 1.2f);
        volume.AddComponent<Clear>();
        var release = volume.AddComponent<WashedTuftRelease>();
        release._washedTuft = WashedTuft(root);

        Tub(root, water, PathFinish);
    }

    private void Arch(SceneObject root)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            _c.Shape(root, "Post", MeshFactory.Cylinder(0.38f, ArchHeight + 0.4f, 16), Tile, new Vector3(side * HalfWidth, (ArchHeight + 0.4f) * 0.5f, 0f));
            _c.Shape(root, "PostFoot", MeshFactory.Cylinder(0.6f, 0.4f, 16), Teal, new Vector3(side * HalfWidth, 0.2f, 0f));
            FoamCluster(root, new Vector3(side * HalfWidth, ArchHeight + 0.75f, 0f), 0.5f, side > 0 ? 11 : 12);
        }
        _c.Shape(root, "Bar", MeshFactory.RoundedBox(new Vector3(2f * HalfWidth + 1.2f, 0.7f, 1.1f), 0.3f), Teal, new Vector3(0f, ArchHeight + 0.3f, 0f));
    }

    private void Basin(SceneObject root, Material water)
    {
        float width = 2f * HalfWidth + 0.8f;
        _c.Shape(root, "BasinFront", MeshFactory.RoundedBox(new Vector3(width, 0.5f, 0.35f), 0.12f), Tile, new Vector3(0f, 0.25f, -1.7f));
        _c.Shape(root, "BasinBack", MeshFactory.RoundedBox(new Vector3(width, 0.5f, 0.35f), 0.12f), Tile, new Vector3(0f, 0.25f, 1.7f));
        Surface(root, "BasinWater", MeshFactory.Box(new Vector3(width - 0.2f, 0.08f, 3.1f)), water, new Vector3(0f, 0.3f, 0f), 0.25f);
        for (int i = 0; i < 9; i++)
        {
            float x = -HalfWidth + i * HalfWidth / 4f;
            FoamCluster(root, new Vector3(x, 0.45f, (i % 2 == 0 ? -1.2f : 1.2f)), 0.4f, 20 + i);
        }
    }

    private void Tub(SceneObject root, Material water, Vector3 at)
    {
        _c.Shape(root, "Tub", MeshFactory.Cylinder(1.8f, 1.2f, 24), Teal, new Vector3(at.X, 0.6f, at.Z));
        Surface(root, "TubWater", MeshFactory.Cylinder(1.6f, 0.06f, 24), water, new Vector3(at.X, 1.22f, at.Z), 0.35f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.26f;
            FoamCluster(root, new Vector3(at.X + MathF.Cos(a) * 1.5f, 1.3f, at.Z + MathF.Sin(a) * 1.5f), 0.35f, 40 + i);
        }
    }

    private ClearYumak WashedTuft(SceneObject root)
    {
        Transform Point(string name, Vector3 at)
        {
            var o = _world.CreateObject(name, root);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }
        var award = Point("AwardSpot", AwardSpot).SceneObject;
        var tuft = _world.CreateObject("WashedTuft", root);
        tuft.Transform.LocalPosition = AwardSpot;
        tuft.Transform.LocalScale = new Vector3(60f);
        var r = tuft.AddComponent<MeshRenderer>();
        r.Mesh = HairMeshes.Tuft();
        r.SharedMaterial = _c.Material(new Color(0.45f, 0.26f, 0.13f));
        var flight = tuft.AddComponent<ClearYumak>();
        flight._moveToAward = award;
        flight._startPoint = Point("WaterStart", PathStart);
        flight._middlePoint = Point("WaterMiddle", PathMiddle);
        flight._finishPoint = Point("WaterFinish", PathFinish);
        tuft.SetActive(false);
        return flight;
    }

    // A water surface: its own object with scrolling water.
    private void Surface(SceneObject root, string name, Mesh mesh, Material water, Vector3 at, float speed)
    {
        var o = _world.CreateObject(name, root);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = water;
        o.AddComponent<Water>().speedY = speed;
    }

    private void FoamCluster(SceneObject root, Vector3 at, float size, int seed) =>
        _c.Shape(root, "Foam", FoamMeshes.GetOrAdd((size, seed), k => FoamMesh(k.Size, k.Seed)), Foam, at);

    // A cluster's mesh depends on its size and seed alone: made once in the process, not at every
    // level load (a station's twenty-one clusters of six spheres each were about 30% of a load).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(float Size, int Seed), Mesh> FoamMeshes = new();

    private static Mesh FoamMesh(float size, int seed)
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 6; k++)
        {
            float a = (seed * 1.7f + k) * 2.3f;
            float r = size * (0.45f + 0.25f * MathF.Sin(a * 1.9f));
            var offset = new Vector3(MathF.Cos(a) * size * 0.7f, MathF.Abs(MathF.Sin(a * 0.7f)) * size * 0.5f, MathF.Sin(a) * size * 0.5f);
            b.Append(MeshFactory.Sphere(r, 10, 7), Matrix4x4.CreateTranslation(offset));
        }
        return b.Build("foam");
    }

    /// <summary>
    /// Running water: see-through blue in fine bands, 25 to the texture's height, so the wrap of
    /// the scroll (a jump of 1.16, four whole bands) cannot be seen.
    /// </summary>
    private static Material WaterMaterial()
    {
        var texture = new Texture2D(4, 100);
        var light = new Color(0.8f, 0.95f, 1f, 0.85f);
        var mid = new Color(0.35f, 0.72f, 0.98f, 0.65f);
        var deep = new Color(0.2f, 0.55f, 0.92f, 0.6f);
        for (int y = 0; y < texture.Height; y++)
        {
            var c = (y % 4) switch { 0 => light, 3 => deep, _ => mid };
            for (int x = 0; x < texture.Width; x++) texture.SetPixel(x, y, c);
        }
        texture.Apply();
        return new Material { Name = "water", Color = new Color(1f, 1f, 1f, 0.9f), Transparent = true, DoubleSided = true, MainTexture = texture };
    }
}
