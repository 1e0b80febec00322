/*
 * Registers scenery builders by name and assembles each piece from simple procedural meshes.
 * PrefabLibrary.CreateDefault creates the provider by reflection and calls Register, which only
 * stores the builders; one runs later, when BuildTemplate hands it an empty root and the level's
 * PrefabContext. Builders add their parts directly under that root, in its local space with the
 * ground at about y = 0, so scaling or turning one part leaves its neighbours alone. Most parts go
 * through PrefabContext.Shape, which shares lit materials by colour; glowing parts make their own
 * unlit ones. Nothing is random, so a prefab comes out the same each time.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Set dressing that gives each level its place: a park (flower beds), a beach (palms,
/// parasols, beach balls), a candy town (lollipops, cupcakes, candy canes), snowy peaks (snowy
/// pines, snowmen, ice blocks) and a city at night (lamp posts, tower blocks with lit windows).
/// Scenery only: nothing here has a collider, so none of it touches the comb.
/// </summary>
public sealed class ThemePrefabs : IPrefabProvider
{
    /// <inheritdoc/>
    public void Register(PrefabLibrary library)
    {
        // A name must be unique across all providers, as the library throws on a second
        // registration, and it is matched by exact case. With neither a placed callback nor a
        // finish given, these prefabs need no wiring after placement and FinishOf reports None for
        // them.
        library.Register("FlowerBed", FlowerBed);
        library.Register("Palm", Palm);
        library.Register("Parasol", Parasol);
        library.Register("BeachBall", BeachBall);
        library.Register("Lollipop", Lollipop);
        library.Register("Cupcake", Cupcake);
        library.Register("CandyCane", CandyCane);
        library.Register("SnowPine", SnowPine);
        library.Register("Snowman", Snowman);
        library.Register("IceBlock", IceBlock);
        library.Register("LampPost", LampPost);
        library.Register("Tower", Tower);
    }

    /// <summary>
    /// Materials are cached by colour value, so parts using the same constant share one material
    /// within a level.
    /// </summary>
    private static readonly Color Leaf = new(0.22f, 0.72f, 0.35f);
    private static readonly Color Snow = new(0.96f, 0.98f, 1f);

    // A round bed of soil with flowers of three colours.
    private static void FlowerBed(PrefabContext c, SceneObject root)
    {
        var bed = c.Shape(root, "Bed", MeshFactory.Cylinder(1.6f, 0.4f, 18), new Color(0.5f, 0.33f, 0.22f), new Vector3(0, 0.2f, 0));
        // Flattens the bed into an oval; the same 0.7 is applied to the flowers' z below, so
        // change both together or the outer flowers leave the soil.
        bed.Transform.LocalScale = new Vector3(1f, 1f, 0.7f);
        Color[] petals = [new(1f, 0.35f, 0.55f), new(1f, 0.85f, 0.2f), new(0.65f, 0.45f, 1f)];
        for (int i = 0; i < 7; i++)
        {
            // The first flower stands in the middle and the other six circle it at 1.05, each 2.4
            // radians (about 137 degrees) on from the last, which spreads them without lining them
            // up.
            float a = i * 2.4f, r = i == 0 ? 0f : 1.05f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r * 0.7f);
            // The stem spans y 0.35 to 1.25, so its foot is sunk 0.05 into soil whose top is at
            // 0.4, and its tip ends inside the flower.
            c.Shape(root, "Stem", MeshFactory.Cylinder(0.06f, 0.9f, 6), Leaf, at + new Vector3(0, 0.8f, 0));
            c.Shape(root, "Flower", MeshFactory.Sphere(0.32f, 10, 8), petals[i % petals.Length], at + new Vector3(0, 1.3f, 0));
        }
    }

    // A leaning trunk of rings with a crown of drooping fronds and two coconuts.
    private static void Palm(PrefabContext c, SceneObject root)
    {
        var bark = new Color(0.62f, 0.45f, 0.28f);
        var top = Vector3.Zero;
        for (int i = 0; i < 7; i++)
        {
            // The sideways shift grows with the square of i, which bends the trunk: x is 0 at the
            // foot and 0.432 at i = 6, where y is 6.25. Rings are 1 high but 0.95 apart, so they
            // overlap and leave no gap at the bend.
            top = new Vector3(0.12f * i * i * 0.1f, 0.55f + i * 0.95f, 0);
            c.Shape(root, "Trunk", MeshFactory.Cylinder(0.38f - i * 0.02f, 1f, 10), i % 2 == 0 ? bark : Color.Lerp(bark, Color.White, 0.15f), top);
        }
        // The loop leaves top at the centre of the last ring; 0.6 more lifts it to y 6.85, just
        // above the trunk's end at 6.75, where fronds and coconuts gather.
        top += new Vector3(0, 0.6f, 0);
        var mesh = MeshFactory.Capsule(0.28f, 3.4f, 8, 2);
        for (int i = 0; i < 6; i++)
        {
            // Each frond leans out past level and droops; flattened and widened across itself.
            var turn = Euler.ToQuaternion(new Vector3(105f, i * 60f, 0f));
            // The capsule is centred on its origin, so it is moved 1.6 along its own turned axis,
            // a little under half its length, to keep its inner end in the crown. At 105 degrees
            // that axis points 15 degrees below level, which puts the frond's centre about 0.41
            // lower than top.
            var frond = c.Shape(root, "Frond", mesh, i % 2 == 0 ? Leaf : new Color(0.3f, 0.8f, 0.4f), top + Vector3.Transform(Vector3.UnitY, turn) * 1.6f);
            frond.Transform.LocalRotation = turn;
            frond.Transform.LocalScale = new Vector3(1.6f, 1f, 0.4f);
        }
        c.Shape(root, "Coconut", MeshFactory.Sphere(0.3f, 10, 8), new Color(0.4f, 0.26f, 0.15f), top + new Vector3(0.3f, -0.45f, 0.2f));
        c.Shape(root, "Coconut", MeshFactory.Sphere(0.3f, 10, 8), new Color(0.4f, 0.26f, 0.15f), top + new Vector3(-0.25f, -0.5f, -0.2f));
    }

    // A striped beach parasol over a towel.
    private static void Parasol(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "Pole", MeshFactory.Cylinder(0.08f, 3.6f, 8), Color.White, new Vector3(0, 1.8f, 0));
        var red = new Color(1f, 0.3f, 0.35f);
        var shade = c.Shape(root, "Canopy", MeshFactory.Cone(2.2f, 1f, 12), red, new Vector3(0, 3.1f, 0));
        shade.Transform.LocalScale = new Vector3(1f, 0.9f, 1f);
        // The band has nearly the canopy's slope (0.62 / 1.35 against 1 / 2.2) and the same 0.9
        // height scale, so it lies parallel to the red cone; resize or rescale the two together.
        var white = c.Shape(root, "CanopyBand", MeshFactory.Cone(1.35f, 0.62f, 12), Color.White, new Vector3(0, 3.48f, 0));
        white.Transform.LocalScale = new Vector3(1f, 0.9f, 1f);
        c.Shape(root, "Towel", MeshFactory.Box(new Vector3(1.4f, 0.06f, 2.6f)), new Color(0.2f, 0.7f, 1f), new Vector3(0.9f, 0.03f, 0.4f));
    }

    // A ball of coloured panels resting on the sand.
    private static void BeachBall(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "Ball", MeshFactory.Sphere(0.9f, 16, 12), Color.White, new Vector3(0, 0.9f, 0));
        Color[] bands = [new(1f, 0.3f, 0.3f), new(0.2f, 0.55f, 1f), new(1f, 0.85f, 0.2f)];
        for (int i = 0; i < bands.Length; i++)
        {
            // The ring reaches 0.86 + 0.09 = 0.95 from the centre, so it shows 0.05 above the
            // ball's 0.9 surface.
            var band = c.Shape(root, "Panel", MeshFactory.Torus(0.86f, 0.09f, 20, 6), bands[i], new Vector3(0, 0.9f, 0));
            // A torus lies flat until the 90 degree turn stands it up. An upright ring looks the
            // same after half a turn, so steps of 60 degrees space three of them evenly.
            band.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90f, i * 60f, 0f));
        }
    }

    // A tall swirl lollipop on a white stick.
    private static void Lollipop(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "Stick", MeshFactory.Cylinder(0.12f, 4f, 8), Color.White, new Vector3(0, 2f, 0));
        var candy = c.Shape(root, "Candy", MeshFactory.Cylinder(1.4f, 0.35f, 20), new Color(1f, 0.4f, 0.7f), new Vector3(0, 4.8f, 0));
        candy.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 2; i++)
        {
            // The disc's face is at z = -0.175, so rings centred at -0.2 are partly buried and
            // show on the -Z side only. Their radii, 0.45 and 0.95, keep them inside the 1.4 edge.
            var ring = c.Shape(root, "Swirl", MeshFactory.Torus(0.45f + i * 0.5f, 0.12f, 20, 6), Color.White, new Vector3(0, 4.8f, -0.2f));
            ring.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90f, 0f, 0f));
        }
    }

    // A cupcake: a ridged cup, a swirl of icing and a cherry.
    private static void Cupcake(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "Cup", MeshFactory.Cylinder(1.1f, 1.2f, 14), new Color(0.55f, 0.8f, 1f), new Vector3(0, 0.6f, 0));
        // Wider than the cup, so it overhangs the rim; each ball above also sinks into the one
        // below, leaving no gaps.
        c.Shape(root, "Icing", MeshFactory.Sphere(1.25f, 16, 10), new Color(1f, 0.92f, 0.96f), new Vector3(0, 1.45f, 0));
        c.Shape(root, "IcingTop", MeshFactory.Sphere(0.75f, 14, 10), new Color(1f, 0.7f, 0.85f), new Vector3(0, 2.3f, 0));
        c.Shape(root, "Cherry", MeshFactory.Sphere(0.3f, 10, 8), new Color(0.95f, 0.15f, 0.25f), new Vector3(0, 3.1f, 0));
    }

    // A red and white striped cane with its hook.
    private static void CandyCane(PrefabContext c, SceneObject root)
    {
        for (int i = 0; i < 8; i++)
            c.Shape(root, "Stripe", MeshFactory.Cylinder(0.28f, 0.55f, 10), i % 2 == 0 ? new Color(0.95f, 0.2f, 0.25f) : Color.White, new Vector3(0, 0.28f + i * 0.55f, 0));
        // The tube is as thick as the cane, and moving the ring sideways by its own radius of 0.7
        // brings its near side over the cane's top. The last stripe is white, so a red hook keeps
        // the colours alternating.
        var hook = c.Shape(root, "Hook", MeshFactory.Torus(0.7f, 0.28f, 16, 8), new Color(0.95f, 0.2f, 0.25f), new Vector3(0.7f, 4.4f, 0));
        hook.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90f, 0f, 0f));
    }

    // A dark pine in three tiers, each capped with snow.
    private static void SnowPine(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "Trunk", MeshFactory.Cylinder(0.3f, 1.6f), new Color(0.45f, 0.3f, 0.2f), new Vector3(0, 0.8f, 0));
        var needles = new Color(0.12f, 0.45f, 0.38f);
        for (int i = 0; i < 3; i++)
        {
            float r = 2f - i * 0.5f, y = 1.4f + i * 1.5f;
            c.Shape(root, "Tier", MeshFactory.Cone(r, 2.2f, 14), needles, new Vector3(0, y, 0));
            // One unit up, a tier 2.2 high has narrowed to 1.2 / 2.2, about 0.545 of r. A cap of
            // 0.55 r and height 1.2 therefore sits just outside the needles and ends at the same
            // tip; change these numbers together.
            c.Shape(root, "Snow", MeshFactory.Cone(r * 0.55f, 1.2f, 14), Snow, new Vector3(0, y + 1f, 0));
        }
    }

    // Three balls of snow with coal eyes, a carrot nose and a red scarf.
    private static void Snowman(PrefabContext c, SceneObject root)
    {
        c.Shape(root, "Base", MeshFactory.Sphere(1.2f, 16, 12), Snow, new Vector3(0, 1.1f, 0));
        c.Shape(root, "Middle", MeshFactory.Sphere(0.85f, 16, 12), Snow, new Vector3(0, 2.6f, 0));
        c.Shape(root, "Head", MeshFactory.Sphere(0.6f, 16, 12), Snow, new Vector3(0, 3.75f, 0));
        // At y 3.25 the middle ball is about 0.55 in radius, so the ring rests on its surface just
        // under the head.
        var scarf = c.Shape(root, "Scarf", MeshFactory.Torus(0.55f, 0.16f, 16, 6), new Color(0.95f, 0.2f, 0.25f), new Vector3(0, 3.25f, 0));
        scarf.Transform.LocalScale = Vector3.One;
        var coal = new Color(0.1f, 0.1f, 0.12f);
        c.Shape(root, "Eye", MeshFactory.Sphere(0.08f, 8, 6), coal, new Vector3(-0.2f, 3.9f, -0.52f));
        c.Shape(root, "Eye", MeshFactory.Sphere(0.08f, 8, 6), coal, new Vector3(0.2f, 3.9f, -0.52f));
        var nose = c.Shape(root, "Nose", MeshFactory.Cone(0.1f, 0.5f, 8), new Color(1f, 0.5f, 0.1f), new Vector3(0, 3.72f, -0.55f));
        // Cones point up, so -90 degrees about X aims the tip along -Z, the side the eyes are on;
        // the base stays hidden within the head.
        nose.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(-90f, 0f, 0f));
    }

    // A see-through block of ice.
    private static void IceBlock(PrefabContext c, SceneObject root)
    {
        // An alpha below 0.999 makes Shape ask for a transparent material. The upper block's
        // underside, 2.4 - 0.6, meets this one's top at 1.8.
        c.Shape(root, "Ice", MeshFactory.RoundedBox(new Vector3(2.2f, 1.8f, 2.2f), 0.25f), new Color(0.7f, 0.9f, 1f, 0.75f), new Vector3(0, 0.9f, 0));
        c.Shape(root, "Ice", MeshFactory.RoundedBox(new Vector3(1.3f, 1.2f, 1.3f), 0.2f), new Color(0.8f, 0.95f, 1f, 0.8f), new Vector3(0.6f, 2.4f, 0.2f));
    }

    // A street lamp with a glowing globe.
    private static void LampPost(PrefabContext c, SceneObject root)
    {
        var iron = new Color(0.2f, 0.2f, 0.3f);
        c.Shape(root, "Foot", MeshFactory.Cylinder(0.35f, 0.5f, 10), iron, new Vector3(0, 0.25f, 0));
        c.Shape(root, "Post", MeshFactory.Cylinder(0.12f, 5f, 8), iron, new Vector3(0, 2.75f, 0));
        // Built by hand because Shape can only give a lit material, and the globe must keep its
        // full colour whatever the lighting.
        var globe = c.World.CreateObject("Globe", root);
        globe.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        var r = globe.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Sphere(0.55f, 14, 10);
        r.SharedMaterial = new Material("unlit") { Name = "lamp glow", Color = new Color(1f, 0.9f, 0.55f) };
    }

    // A tower block with rows of lit windows on the side that faces the track.
    private static void Tower(PrefabContext c, SceneObject root)
    {
        const float width = 5f, height = 14f, depth = 5f;
        c.Shape(root, "Block", MeshFactory.Box(new Vector3(width, height, depth)), new Color(0.3f, 0.26f, 0.5f), new Vector3(0, height * 0.5f, 0));
        c.Shape(root, "Roof", MeshFactory.Box(new Vector3(width + 0.4f, 0.5f, depth + 0.4f)), new Color(0.45f, 0.35f, 0.7f), new Vector3(0, height + 0.25f, 0));
        // Made once outside the loops, like the pane mesh, so that all 36 windows share two
        // materials and one mesh.
        var lit = new Material("unlit") { Name = "window", Color = new Color(1f, 0.85f, 0.45f) };
        var dark = new Material("unlit") { Name = "window dark", Color = new Color(0.35f, 0.5f, 0.9f) };
        var pane = MeshFactory.Box(new Vector3(0.8f, 1f, 0.1f));
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                foreach (float face in new[] { -1f, 1f })
                {
                    var w = c.World.CreateObject("Window", root);
                    // Panes go on both the -Z and +Z faces; the other two sides stay blank. The
                    // 0.03 offset puts the pane's outer side 0.08 proud of the wall, so the two
                    // surfaces do not coincide and flicker.
                    w.Transform.LocalPosition = new Vector3(-1.5f + col * 1.5f, 2f + row * 2f, face * (depth * 0.5f + 0.03f));
                    var r = w.AddComponent<MeshRenderer>();
                    r.Mesh = pane;
                    // A fixed pattern darkens every fourth window, five on each face. Adding 1 for
                    // the +Z face shifts it: in row 0 the middle window is dark on -Z, but the col
                    // 0 window on +Z.
                    r.SharedMaterial = (row * 3 + col + (face > 0 ? 1 : 0)) % 4 == 1 ? dark : lit;
                }
            }
        }
    }
}
