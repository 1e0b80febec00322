using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The spinning props of a level: saw blades, hard obstacles (a spinning bar) and sign boards.
/// Each fills a root that stands at the placement (ground level on the path) with the spinning
/// part below it, so the placement's own turn never fights the spin. Parts that cut carry the tag
/// "Obstacle" and a trigger on the spinning object itself (a disc for a saw blade, a box for a bar).
/// </summary>
public sealed class ObstaclePrefabs
{
    /// <summary>Height of the comb above the path while running, where a cut must reach.</summary>
    public const float CombHeight = Player_Movement.RestingHeight;

    private readonly World _world;
    private readonly Mesh _blade = SawMeshes.Blade(radius: 1.6f, thickness: 0.12f);
    private readonly Mesh _hub = MeshFactory.Cylinder(0.3f, 0.3f, 20);
    private readonly Material _metal = new() { Name = "saw metal", Color = Color.White };
    private readonly Material _red = new() { Name = "obstacle red", Color = new Color(0.93f, 0.2f, 0.22f) };
    private readonly Material _dark = new() { Name = "obstacle dark", Color = new Color(0.22f, 0.24f, 0.3f) };
    private readonly Material _board = new() { Name = "sign board", Color = new Color(1f, 0.82f, 0.2f) };

    /// <summary>Prepares the shared meshes and materials of one world.</summary>
    public ObstaclePrefabs(World world) => _world = world;

    /// <summary>A saw blade standing across the run, facing the comb, half sunk into a housing, spinning at the saw speed.</summary>
    public void SawBlade(SceneObject root)
    {
        PrefabParts.Visual(_world, root, "Housing", MeshFactory.Box(new Vector3(3.8f, 1.2f, 0.6f)), _dark).Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var blade = PrefabParts.Visual(_world, root, "Blade", _blade, _metal);
        blade.Tag = Tags.Obstacle;
        blade.Transform.LocalPosition = new Vector3(0f, CombHeight - 0.9f, 0f);
        blade.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // local y along the run: the disc faces the comb
        blade.AddComponent<Saw>().Sawing = true;
        // A disc, as the blade is: its reach is the same at every turn of the spin, where a box's
        // corners would cut from the air beside the rim at some turns and not at others.
        var disc = blade.AddComponent<CylinderCollider>();
        disc.Radius = 1.55f;
        disc.Height = 0.6f;
        disc.IsTrigger = true;
        var hub = PrefabParts.Visual(_world, blade, "Hub", _hub, _red);
        hub.Transform.LocalScale = new Vector3(1f, 1.2f, 1f);
    }

    /// <summary>A hard obstacle: a heavy bar on a post, turning in the plane facing the comb at the hard speed.</summary>
    public void HardObstacle(SceneObject root)
    {
        PrefabParts.Visual(_world, root, "Post", MeshFactory.Box(new Vector3(0.4f, CombHeight, 0.4f)), _dark).Transform.LocalPosition = new Vector3(0f, CombHeight * 0.5f, 0.5f);
        var spinner = _world.CreateObject("Spinner", root);
        spinner.Tag = Tags.Obstacle;
        spinner.Transform.LocalPosition = new Vector3(0f, CombHeight, 0f);
        spinner.AddComponent<Saw>().Hard = true;
        PrefabParts.Trigger(spinner, new Vector3(5f, 0.5f, 0.6f));
        PrefabParts.Visual(_world, spinner, "Bar", MeshFactory.RoundedBox(new Vector3(5f, 0.5f, 0.5f), 0.2f), _red);
        PrefabParts.Visual(_world, spinner, "Cap", _hub, _dark).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>A sign board on a post beside the track, spinning in its own plane at the sign-board speed; it does not cut.</summary>
    public void SignBoard(SceneObject root)
    {
        PrefabParts.Visual(_world, root, "Post", MeshFactory.Box(new Vector3(0.3f, 5f, 0.3f)), _dark).Transform.LocalPosition = new Vector3(0f, 2.5f, 0.3f);
        var board = _world.CreateObject("Board", root);
        board.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        board.AddComponent<Saw>().Tabela = true;
        PrefabParts.Visual(_world, board, "Face", MeshFactory.RoundedBox(new Vector3(3f, 1.6f, 0.2f), 0.25f), _board);
        PrefabParts.Visual(_world, board, "Stripe", MeshFactory.Box(new Vector3(2.4f, 0.3f, 0.24f)), _red);
    }
}
