/*
 * Builds the wall stage of the level's end: the volume that starts the hop, the striped wall, its
 * entry and exit volumes and the lights they work with. BuildWall derives the heights from the
 * fixed hop target and the settings' WallHeight, so a longer slide lowers the wall's edge, the
 * exit and the end target together. The score board is passed in already built, because the move
 * volume keeps it to enable when the player enters. BuildWallLights has to run before the two
 * VerticalGround volumes are made, since both share its light objects and one dimmed material.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

public sealed partial class LevelEndPrefab
{
    /// <summary>Space between the wall's stripes, which show the speed of the slide.</summary>
    private const float StripeSpacing = 4f;

    private sealed record WallParts(MoveToVertical Move, VerticalGround Entry, VerticalGround Exit, SceneObject Target, SceneObject EndTarget);

    /// <summary>The move volume and target, the wall, its entry and exit volumes, the two light setups and the end move target.</summary>
    private WallParts BuildWall(SceneObject root, LevelEndSettings s, Color groundColor, ScoreBoard_Ground board, LevelScene scene)
    {
        var move = Volume("Move To Wall", root, LevelEndLayout.MoveVolume, LevelEndLayout.MoveVolumeSize).AddComponent<MoveToVertical>();
        move._boardScript = board;

        var target = _world.CreateObject(WallTargetName, root);
        target.Transform.LocalPosition = LevelEndLayout.WallTarget;

        float top = LevelEndLayout.WallTarget.Y + LevelEndLayout.WallTopAboveTarget;
        float exitY = LevelEndLayout.ExitY(s);
        // The wall stops above the exit, not at it. With a WallHeight of 60, top is 15.5, exitY is
        // -52 and bottom is -35, so the wall is 50.5 tall; a WallHeight of 9.5 or less would leave
        // it no height.
        float bottom = exitY + LevelEndLayout.ExitBelowEdge;
        Solid("Wall", root,
            new Vector3(0f, (top + bottom) * 0.5f, LevelEndLayout.WallFaceZ + LevelEndLayout.WallThickness * 0.5f),
            new Vector3(LevelEndLayout.WallWidth, top - bottom, LevelEndLayout.WallThickness), Lit("wall", s.WallColor));
        var stripe = Lit("wall stripe", s.WallStripeColor);
        // Stripe centres start half a spacing below the top, at 13.5, then 9.5, 5.5 and so on,
        // while they stay above the lower edge.
        for (float y = top - StripeSpacing * 0.5f; y > bottom; y -= StripeSpacing)
        {
            Solid("Stripe", root, new Vector3(0f, y, LevelEndLayout.WallFaceZ - 0.05f),
                new Vector3(LevelEndLayout.WallWidth, 0.6f, 0.1f), stripe);
        }

        // Arrows down either side of the slide's lane show where the wall goes, in the stripes' colour.
        var arrow = Chevron();
        // Arrows are centred half a spacing below y, at 9.5, 1.5 and so on, level with every
        // second stripe. The higher stop keeps each centre more than 2 above the lower edge, so
        // the 2.2 long arrow never hangs over it.
        for (float y = top - StripeSpacing; y > bottom + StripeSpacing; y -= StripeSpacing * 2f)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var a = PrefabParts.Visual(_world, root, "Wall Arrow", arrow, stripe);
                a.Transform.LocalPosition = new Vector3(side * (LevelEndLayout.WallWidth * 0.5f - 2.6f), y - StripeSpacing * 0.5f, LevelEndLayout.WallFaceZ - 0.08f);
                // The arrow's +z (its point) turns to -y, its face (+y) toward the run (-z).
                a.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90f, 0f, 180f));
                a.Transform.LocalScale = new Vector3(3f, 1f, 2.2f);
            }
        }

        var lights = BuildWallLights(root, s);
        var dim = Lit("dim ground", new Color(groundColor.R * GroundDimming, groundColor.G * GroundDimming, groundColor.B * GroundDimming, groundColor.A));
        // Captures lights and dim, so both must be assigned before the first call. StackParent
        // stays null when the scene has no comb.
        VerticalGround Ground(string name, Vector3 at, Vector3 size, bool start)
        {
            var v = Volume(name, root, at, size).AddComponent<VerticalGround>();
            v._start = start;
            v._player = scene.Player.SceneObject;
            v.StackParent = scene.Comb?.SceneObject;
            v._camera = scene.CameraRig;
            v.NormalLight = lights.Normal;
            v.VerticalLight = lights.Vertical;
            v.lighting2 = lights.Spot;
            v.dimGroundMaterial = dim;
            return v;
        }
        var entry = Ground("Wall Entry", LevelEndLayout.WallTarget, LevelEndLayout.EntryVolumeSize, start: true);
        // Only Y changes, so the exit lies straight below the hop target. Its 16 depth spans z 5
        // to 21, in front of and behind the wall.
        var exit = Ground("Wall Exit", LevelEndLayout.WallTarget with { Y = exitY }, LevelEndLayout.ExitVolumeSize, start: false);

        var endTarget = _world.CreateObject(EndTargetName, root);
        endTarget.Transform.LocalPosition = new Vector3(0f, exitY - 10f, LevelEndLayout.WallFaceZ + 25f);
        return new WallParts(move, entry, exit, target, endTarget);
    }

    private sealed record WallLights(SceneObject Normal, SceneObject Vertical, SceneObject Spot);

    /// <summary>
    /// The ordinary run's light (on), the wall's light shining onto the face (off) and a warm
    /// spot halfway down the wall (off); the wall entry swaps them.
    /// </summary>
    private WallLights BuildWallLights(SceneObject root, LevelEndSettings s)
    {
        var normal = _world.CreateObject("Run Light", root);
        normal.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(50f, -20f, 0f));
        var normalLight = normal.AddComponent<Light>();
        normalLight.Intensity = 0.9f;

        var vertical = _world.CreateObject("Wall Light", root);
        vertical.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(25f, 10f, 0f));
        var verticalLight = vertical.AddComponent<Light>();
        verticalLight.Color = new Color(1f, 0.93f, 0.85f);
        verticalLight.Intensity = 1.1f;
        vertical.SetActive(false);

        var spot = _world.CreateObject("Wall Spot", root);
        spot.Transform.LocalPosition = new Vector3(0f, LevelEndLayout.WallTarget.Y - s.WallHeight * 0.5f, LevelEndLayout.WallFaceZ - 8f);
        var spotLight = spot.AddComponent<Light>();
        spotLight.Type = LightType.Point;
        spotLight.Color = new Color(1f, 0.8f, 0.55f);
        spotLight.Intensity = 1.4f;
        // Measured from halfway down, a range of the whole slide length reaches past both the hop
        // target and the exit.
        spotLight.Range = s.WallHeight;
        spot.SetActive(false);
        return new WallLights(normal, vertical, spot);
    }
}
