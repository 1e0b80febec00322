/*
 * Turns a level definition into a playable scene and refuses bad ones with a message that names
 * the place in the level file. Load reads a file and passes it to Check, which runs the same Build
 * that the game uses, but in a throwaway world, then tests the result against the level limits.
 * Build works in a fixed order, because later steps look up what earlier ones made: look, manager,
 * palette, track, player, camera, canvas, placements, then the guide and score par. Values from
 * the file reach objects through SetValue, and a shared BuildProgress records the place being
 * worked on.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Makes a level scene from a checked level definition: the look, the manager and palette,
/// the track, the running comb, the camera rig, the canvas, the first-run guide and the
/// placements. <see cref="Check"/> builds the whole level once in a scratch world, so every
/// problem the prefabs or overrides can have is found before the real scene is made; a
/// level that fails the check is never built in the game's world.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Components may exceed 1. Build hands these values out unchanged as the HDR list and clamped
    /// as the ordinary list, in the same order, so one index means the same paint in both.
    /// </summary>
    private static readonly Color[] Palette =
    [
        new(1.6f, 0.25f, 0.45f), new(1.5f, 0.85f, 0.1f), new(0.2f, 1.2f, 0.45f),
        new(0.2f, 0.6f, 1.6f), new(1.1f, 0.3f, 1.5f), new(1.6f, 0.5f, 0.1f),
    ];

    /// <summary>
    /// Builds <paramref name="level"/> in a scratch world; throws <see cref="LevelFileException"/> on the
    /// first problem. Any other exception a prefab, a setter or the physics raises while the level is
    /// built becomes the level file's message too, naming the placement or value being built.
    /// </summary>
    public static void Check(LevelDefinition level, PrefabLibrary library)
    {
        // Shared with Build and read in the catch below, where it still holds the last place Build
        // reached before it failed.
        var progress = new BuildProgress();
        var scratch = new World(new WorldOptions { Seed = 0 });
        LevelScene scene;
        try
        {
            // The scene is kept for the checks below, which count and measure what the prefabs
            // really made and not what the file lists.
            scene = Build(scratch, level, library, progress);
        }
        catch (Exception e) when (e is not LevelFileException)
        {
            // A LevelFileException passes the filter untouched because it already carries its own
            // place. Anything else, such as a prefab throwing while it is instantiated, gets the
            // place last recorded.
            throw new LevelFileException(level.SourceFile, progress.Place, $"the level cannot be built here ({e.GetType().Name}: {FirstLine(e.Message)})");
        }
        // Runs after the build, which has already refused unknown prefab names, so the finish
        // lookups here deal with registered prefabs.
        CheckFinish(level, library);
        // Reads the speed from the built player, so a default that is too low is caught as well as
        // a value from the file.
        if (level.Tutorial is not null && scene.Player._horizontalSpeed < LevelLimits.TutorialSteering)
        {
            // Points at the steering value when the file sets one; otherwise there is no such line
            // to name, and the tutorial is blamed.
            throw new LevelFileException(level.SourceFile, level.Player.TryGetValue("_horizontalSpeed", out var steering) ? steering.Place : "tutorial",
                $"the guide holds the comb until it is steered to the customer, so the comb must steer: \"_horizontalSpeed\" at least {Format(LevelLimits.TutorialSteering)} with a tutorial, not {Format(scene.Player._horizontalSpeed)}");
        }
        int pickups = scratch.FindAllWithTag(Tags.Part).Count();
        if (pickups > LevelLimits.SegmentPickups)
        {
            throw new LevelFileException(level.SourceFile, "placements",
                $"the level holds {pickups} segment pickups; the comb grows one segment for each, and a level holds at most {LevelLimits.SegmentPickups}");
        }
        // Comes after CheckFinish, which has made sure there is a single finish, so the first end
        // section found is the only one.
        CheckUnderTrack(level, scratch, LevelEndSpaceOf(level, library));
        // Each peak is widened to long before adding: two effects of 1.5 billion would already
        // pass the int limit of 2,147,483,647.
        long particles = scratch.FindComponents<ParticleEffect>().Sum(e => (long)e.PeakParticles);
        if (particles > LevelLimits.Particles)
        {
            throw new LevelFileException(level.SourceFile, "placements",
                $"the level's effects keep up to {particles.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} particles alive at once (two bursts and a lifetime of emission each, within its \"MaxParticles\"); a level keeps at most {LevelLimits.Particles.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)}, so that a frame stays quick to draw");
        }
        // Paintables that sit on an object with a CombPart are not counted here.
        int paintables = scratch.FindComponents<Paintable>().Count(p => p.GetComponent<CombPart>() is null);
        if (paintables > LevelLimits.PaintableObjects)
        {
            throw new LevelFileException(level.SourceFile, "placements",
                $"the level holds {paintables} paintable objects; each keeps four textures that are painted texel by texel, and a level holds at most {LevelLimits.PaintableObjects}");
        }
    }

    /// <summary>
    /// A volume that switches off whatever enters it (<see cref="Back_False"/>) belongs under the track,
    /// where only fallen comb pieces reach it: one that reaches up to the track would switch off the comb.
    /// </summary>
    private static void CheckUnderTrack(LevelDefinition level, World scratch, LevelEndSpace? end)
    {
        foreach (var volume in scratch.FindComponents<Back_False>())
        {
            foreach (var box in volume.SceneObject.GetComponents<BoxCollider>())
            {
                // The middle of the box's top face, in world space. With a centre y of -3 and a
                // size y of 2, the local point is at y -2.
                var top = box.Transform.TransformPoint(box.Center + new Vector3(0f, box.Size.Y / 2f, 0f));
                // Compares with the path point closest to the box, so on a path that rises or
                // falls the height is judged where the volume stands.
                var track = level.Path.Sample(level.Path.ClosestDistance(top)).Position;
                // The height test comes first and decides the message. A top exactly level with
                // the track passes it. The second test applies only when the level has an end
                // section, since the comb goes below track height there.
                string? problem = top.Y > track.Y
                    ? $"this volume switches off whatever enters it and belongs under the track, but it reaches {Format(top.Y - track.Y)} above it: it would switch off the comb"
                    : end is { } space && space.Reaches(Corner(box, -1f), Corner(box, 1f), 0f)
                        ? "this volume switches off whatever enters it, and it reaches past the path's end into the level end, where the comb slides down the wall below the track: it would switch off the comb"
                        : null;
                if (problem is null) continue;
                // Place names an instance after its id, so the name leads back to the placement
                // when the volume sits on the instance's root. A volume on a child object, or in a
                // placement without an id, falls back to the nearest placement.
                string place = level.Placements.FirstOrDefault(p => p.Id == volume.SceneObject.Name)?.Place
                    ?? NearestPlacement(level, volume.Transform.Position);
                throw new LevelFileException(level.SourceFile, place, problem);
            }
        }
    }

    /// <summary>The space the level's end section needs, when it ends in one.</summary>
    private static LevelEndSpace? LevelEndSpaceOf(LevelDefinition level, PrefabLibrary library)
    {
        var end = level.Placements.FirstOrDefault(p => library.FinishOf(p.Prefab) == LevelFinish.AtPathEnd);
        if (end is null) return null;
        return LevelEndSpace.Of(level, end, LevelEndSettingsOf(level));
    }

    /// <summary>The level end's settings: the defaults with the file's <c>"levelEnd"</c> values.</summary>
    internal static LevelEndSettings LevelEndSettingsOf(LevelDefinition level)
    {
        // A new object for each call, so the end section's prefab and the checks here work from
        // equal values without sharing an instance.
        var settings = new LevelEndSettings();
        SetValues(level, settings, level.LevelEnd);
        return settings;
    }

    /// <summary>The least (<paramref name="side"/> -1) or greatest (+1) corner of a box collider's bounds in world space.</summary>
    private static Vector3 Corner(BoxCollider box, float side)
    {
        // Starts at the opposite extreme so that the first corner replaces it: side -1 starts at
        // +MaxValue, side +1 at -MaxValue.
        var result = new Vector3(-side * float.MaxValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three low bits of the counter pick the sign on x, y and z. Corner 5 is binary
            // 101, which gives +x, -y, +z.
            var local = box.Center + box.Size / 2f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var world = box.Transform.TransformPoint(local);
            // Taken per component, so for a rotated box the result is a corner of the axis-aligned
            // box around it and need not be one of its own corners.
            result = side < 0 ? Vector3.Min(result, world) : Vector3.Max(result, world);
        }
        return result;
    }

    /// <summary>The place of the placement standing nearest to <paramref name="position"/>.</summary>
    private static string NearestPlacement(LevelDefinition level, Vector3 position)
    {
        // Returned as it is when the level has no placements.
        string best = "placements";
        float bestDistance = float.MaxValue;
        foreach (var p in level.Placements)
        {
            var sample = level.Path.Sample(p.At);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sample.Direction));
            // Repeats the position formula in Place; the two must stay in step, or messages would
            // name the wrong placement.
            float d = Vector3.DistanceSquared(sample.Position + right * p.Offset + Vector3.UnitY * p.Height, position);
            if (d < bestDistance) { bestDistance = d; best = p.Place; }
        }
        return best;
    }

    /// <summary>Where in the level file the build is, so a failure deep inside it can be traced to the file.</summary>
    private sealed class BuildProgress
    {
        public string Place = "";
    }

    /// <summary>
    /// Cuts a message at its first line break and drops trailing full stops and spaces, so it fits
    /// inside the brackets of Check's message: "Bad size.\r\nMore" becomes "Bad size".
    /// </summary>
    private static string FirstLine(string message)
    {
        int cut = message.IndexOfAny(['\r', '\n']);
        return (cut >= 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>Reads, checks and returns the level file at <paramref name="path"/>.</summary>
    public static LevelDefinition Load(string path, PrefabLibrary library, string? displayName = null)
    {
        var level = LevelFileReader.ReadFile(path, displayName);
        // Throws on the first problem, so a definition that is returned has passed both the reader
        // and the trial build.
        Check(level, library);
        return level;
    }

    /// <summary>Builds the level's scene in <paramref name="world"/> and returns its fixed objects.</summary>
    public static LevelScene Build(World world, LevelDefinition level, PrefabLibrary library) => Build(world, level, library, new BuildProgress());

    /// <summary>
    /// Does the work for both the game and Check. Each step records its place before it starts, so
    /// a failure is reported against the right part of the file.
    /// </summary>
    private static LevelScene Build(World world, LevelDefinition level, PrefabLibrary library, BuildProgress progress)
    {
        var scene = new LevelScene { Path = level.Path };
        progress.Place = "look";
        // Goes first so that the sun exists before any placed wall volume is created; those look
        // for a light at creation to switch off later.
        ApplyLook(world, level.Look);

        var manager = world.CreateObject(Tags.Manager);
        manager.Tag = Tags.Manager;
        scene.Manager = manager.AddComponent<GameManagers>();
        scene.HairTally = manager.AddComponent<HairTally>();
        progress.Place = "manager";
        SetValues(level, scene.Manager, level.Manager, progress);

        var colors = world.CreateObject(Tags.ColorManager);
        colors.Tag = Tags.ColorManager;
        scene.Palette = colors.AddComponent<PaintColorDate>();
        // ToList makes a fresh list for each scene, so a change to one scene's palette does not
        // reach the static array.
        scene.Palette.ListHdr = Palette.ToList();
        scene.Palette.ListColors = Palette.Select(c => c.Clamped).ToList();

        progress.Place = "path";
        // Must precede the placements: the end section takes its dimmed colour from the object
        // tagged Ground, and its wall volumes look up that object's renderer when created.
        BuildTrack(world, level);
        progress.Place = "player";
        PlayerRig.Build(world, scene);
        SetValues(level, scene.Player, level.Player, progress);
        // Copied after the file's player values are applied; done earlier, the follower would keep
        // the default speed whatever the level file says.
        scene.Follower.Speed = scene.Player._forwardSpeed;
        progress.Place = "camera";
        CameraRig.Build(world, scene);
        SetValues(level, scene.MainCamera, level.Camera, progress);
        // The canvas has no entry in the level file, so a failure there is reported without a
        // place and not blamed on the camera.
        progress.Place = "";
        LevelCanvas.Build(world, scene);

        var context = new PrefabContext(world, level, scene);
        // One template per prefab name, shared by all its placements in this build and compared by
        // exact case.
        var templates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var placement in level.Placements) Place(world, level, library, context, templates, placement, progress);

        progress.Place = "tutorial";
        // Waits for the placements because the guide's customer is looked up by id among the
        // placed instances.
        if (level.Tutorial is { } tutorial) BuildTutorial(world, scene, tutorial);
        scene.EndScore.Par = LevelPar.Of(world, scene);
        // Does nothing when the player has no bubble or the bubble carries no FoamClearance. The
        // edges are taken from the finished scene, so the placements must already stand.
        if (scene.Player._bubble?.GetComponent<FoamClearance>() is { } clearance) clearance.ObstacleEdges = FoamClearance.EdgesOf(world, scene.Path);
        return scene;
    }

    /// <summary>
    /// Copies the file's sky, fog and ambient values to the world and makes the directional sun.
    /// Fog is always on and the sun's intensity is fixed; the level file decides only their
    /// colours, the fog distances and the light's direction.
    /// </summary>
    private static void ApplyLook(World world, LevelLook look)
    {
        var r = world.Rendering;
        r.SkyTop = look.SkyTop;
        r.SkyBottom = look.SkyBottom;
        r.FogEnabled = true;
        r.FogColor = look.FogColor;
        r.FogStart = look.FogStart;
        r.FogEnd = look.FogEnd;
        r.AmbientColor = look.Ambient;
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = LevelPath.LookRotation(look.LightDirection);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = look.LightColor;
        light.Intensity = 1.1f;
    }

    /// <summary>
    /// Lays three ribbons along the same path at slightly different heights: grass at -0.05, track
    /// at 0 and edges at 0.02. The gaps keep overlapping surfaces from flickering against each
    /// other.
    /// </summary>
    private static void BuildTrack(World world, LevelDefinition level)
    {
        // The ground stops where the path ends: the level's end section drops off there.
        var look = level.Look;
        var track = world.CreateObject("Track");
        // Only the track gets this tag, so it is the surface whose material the wall entry swaps;
        // the edges and the grass keep theirs.
        track.Tag = Tags.Ground;
        var renderer = track.AddComponent<MeshRenderer>();
        renderer.Mesh = TrackMesh.Ribbon(level.Path, margin: 0.4f, lift: 0f, "track", extend: 12f, extendEnd: 0f);
        renderer.SharedMaterial = new Material { Name = "track", Color = look.Track };

        var edges = world.CreateObject("TrackEdges");
        var edgeRenderer = edges.AddComponent<MeshRenderer>();
        edgeRenderer.Mesh = TrackMesh.Ribbon(level.Path, margin: 0.4f, lift: 0.02f, "track-edges", inner: 0.5f, outerExtra: 0.3f, extend: 12f, extendEnd: 0f);
        edgeRenderer.SharedMaterial = new Material { Name = "track-edge", Color = look.TrackEdge };

        var ground = world.CreateObject("Grass");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = TrackMesh.Ribbon(level.Path, margin: 90f, lift: -0.05f, "grass", extend: 120f, extendEnd: 0f);
        groundRenderer.SharedMaterial = new Material { Name = "grass", Color = look.Ground };
    }

    /// <summary>
    /// Builds or reuses the prefab's template, stands a copy of it on the path, applies the
    /// overrides and lets the library wire it. Unknown prefabs and overrides on a finish are
    /// refused before anything is built.
    /// </summary>
    private static void Place(World world, LevelDefinition level, PrefabLibrary library, PrefabContext context, Dictionary<string, SceneObject> templates, Placement placement, BuildProgress progress)
    {
        progress.Place = placement.Place;
        if (!library.Contains(placement.Prefab))
        {
            throw new LevelFileException(level.SourceFile, placement.Place + ".prefab", $"unknown prefab '{LogText.Cut(placement.Prefab)}'; the prefabs are: {string.Join(", ", library.Names)}");
        }
        // A finish's volumes decide whether the level can end at all: they are the game's, not the level's.
        if (placement.Overrides.Count > 0 && library.FinishOf(placement.Prefab) != LevelFinish.None)
        {
            throw new LevelFileException(level.SourceFile, placement.Overrides.Values.First().Place,
                $"'{placement.Prefab}' finishes the level and takes no overrides{(library.FinishOf(placement.Prefab) == LevelFinish.AtPathEnd ? "; its values are set under \"levelEnd\"" : "")}");
        }
        if (!templates.TryGetValue(placement.Prefab, out var template))
        {
            template = library.BuildTemplate(placement.Prefab, context);
            templates[placement.Prefab] = template;
        }
        var sample = level.Path.Sample(placement.At);
        // Up crossed with the path direction gives the sideways axis: for a path along +Z it is
        // +X, so a positive offset moves the object toward +X. It needs a direction that is not
        // vertical.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sample.Direction));
        var position = sample.Position + right * placement.Offset + Vector3.UnitY * placement.Height;
        // The right-hand rotation acts first, so the turn is made about the object's own up axis
        // and the result is then aligned with the path.
        var rotation = Quaternion.Normalize(LevelPath.LookRotation(sample.Direction) * Euler.ToQuaternion(new Vector3(0, placement.Turn, 0)));
        var instance = world.Instantiate(template, position, rotation);
        instance.Name = placement.Id ?? placement.Prefab;
        // Overrides go in before the library's Placed call, so its wiring sees the final values.
        // They leave the progress at the last override, which is why it is set back to the
        // placement afterwards.
        ApplyOverrides(level, placement, instance, progress);
        progress.Place = placement.Place;
        library.Placed(placement.Prefab, context, instance);
        if (placement.Id is { } id) context.Scene.PlacedById[id] = instance;
        context.Scene.Placed.Add((instance, placement));
    }

    private static void ApplyOverrides(LevelDefinition level, Placement placement, SceneObject instance, BuildProgress progress)
    {
        foreach (var (key, value) in placement.Overrides)
        {
            progress.Place = value.Place;
            // Splits at the first dot: "ScoreBands.Plan" gives the type "ScoreBands" and the field
            // "Plan". The key must contain a dot, since the slices below fail on an index of -1.
            int dot = key.IndexOf('.');
            string typeName = key[..dot], field = key[(dot + 1)..];
            // Matches the exact class name, so a derived component is not found under its base's
            // name. Inactive objects are searched too, because a prefab may start with parts
            // hidden.
            var targets = instance.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c.GetType().Name == typeName).ToList();
            if (targets.Count == 0)
            {
                var names = instance.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GetType().Name).Distinct().Order();
                throw new LevelFileException(level.SourceFile, value.Place, $"the prefab '{LogText.Cut(placement.Prefab)}' has no component '{LogText.Cut(typeName)}'; it has: {string.Join(", ", names)}");
            }
            // One override sets the field on every matching component in the instance, not just
            // the first.
            foreach (var target in targets) SetValue(level, target, field, value);
        }
    }

    /// <summary>Sets the fields of <paramref name="target"/> named in <paramref name="values"/>; a wrong name or value is refused with its place in the file.</summary>
    internal static void SetValues(LevelDefinition level, object target, IReadOnlyDictionary<string, LevelValue> values) => SetValues(level, target, values, new BuildProgress());

    private static void SetValues(LevelDefinition level, object target, IReadOnlyDictionary<string, LevelValue> values, BuildProgress progress)
    {
        foreach (var (field, value) in values)
        {
            // Recorded before the value is set, so an exception from a setter is reported against
            // this value.
            progress.Place = value.Place;
            SetValue(level, target, field, value);
        }
    }

    /// <summary>
    /// A level has exactly one way to finish: one placement of a prefab registered as a finish,
    /// and one registered to stand at the path's end within <see cref="LevelLimits.EndReach"/> of it.
    /// </summary>
    private static void CheckFinish(LevelDefinition level, PrefabLibrary library)
    {
        Placement? first = null;
        foreach (var placement in level.Placements)
        {
            var finish = library.FinishOf(placement.Prefab);
            if (finish == LevelFinish.None) continue;
            // A second finish is refused even when it is the same prefab again.
            if (first is not null)
            {
                throw new LevelFileException(level.SourceFile, placement.Place + ".prefab",
                    $"a level has one way to finish, and {first.Place} ('{first.Prefab}') is one already; remove one of them");
            }
            first = placement;
            if (placement.Offset != 0f || placement.Height != 0f || placement.Turn != 0f)
            {
                throw new LevelFileException(level.SourceFile, placement.Place,
                    $"'{placement.Prefab}' finishes the level and stands on the path itself: no \"offset\", \"height\" or \"turn\", so the comb runs through it");
            }
            if (finish == LevelFinish.AtPathEnd && placement.At < level.Path.Length - LevelLimits.EndReach)
            {
                throw new LevelFileException(level.SourceFile, placement.Place + ".at",
                    $"'{placement.Prefab}' stands at the path's end: \"at\" from {Format(level.Path.Length - LevelLimits.EndReach)} to {Format(level.Path.Length)}, not {Format(placement.At)}");
            }
            if (finish == LevelFinish.AtPathEnd)
            {
                // Only a finish at the path's end brings the wall and the flight, whose room
                // depends on the level's own end settings.
                LevelPathShape.CheckLevelEnd(level, placement, LevelEndSettingsOf(level));
            }
        }
        if (first is null)
        {
            var finishes = library.Names.Where(n => library.FinishOf(n) != LevelFinish.None);
            throw new LevelFileException(level.SourceFile, "placements", $"the level has no way to finish; place one of: {string.Join(", ", finishes)}");
        }
    }

    /// <summary>
    /// At most two decimals and always a point, as numbers are written in the level file: 12.5
    /// gives "12.5" and 3 gives "3".
    /// </summary>
    private static string Format(float f) => f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Passes a value through four gates before writing it: the member exists, its type can be set,
    /// it declares a range, and the value converts. Nothing on the target changes unless all four
    /// pass.
    /// </summary>
    private static void SetValue(LevelDefinition level, object target, string field, LevelValue value)
    {
        var type = target.GetType();
        var member = LevelValues.FindMember(type, field)
            ?? throw new LevelFileException(level.SourceFile, value.Place, $"{type.Name} has no public field '{LogText.Cut(field)}'");
        var memberType = LevelValues.MemberType(member);
        if (!LevelValues.IsSettable(memberType))
        {
            throw new LevelFileException(level.SourceFile, value.Place, $"{type.Name}.{field} is a {memberType.Name}, which a level file cannot set");
        }
        // The declared range is what opens a field to level files. A new tunable needs one, and a
        // public field without one is refused as game state.
        if (LevelValues.RangeOf(member) is null)
        {
            var settable = LevelValues.LevelData(type);
            throw new LevelFileException(level.SourceFile, value.Place,
                $"{type.Name}.{field} is the game's own state, not level data; a level file can set {(settable.Count == 0 ? $"nothing on {type.Name}" : $"on {type.Name}: {string.Join(", ", settable)}")}");
        }
        if (!LevelValues.TryConvert(value.Value, member, out var converted, out var problem))
        {
            throw new LevelFileException(level.SourceFile, value.Place, $"{type.Name}.{field}: {problem}");
        }
        LevelValues.Set(member, target, converted);
    }

    /// <summary>
    /// Creates the guide and fills in its distances from the file and its references from the
    /// scene, so the player, canvas and placements must exist first.
    /// </summary>
    private static void BuildTutorial(World world, LevelScene scene, TutorialSetup tutorial)
    {
        var o = world.CreateObject("Tutorial");
        var guide = o.AddComponent<TutorialManagers>();
        guide._distance = tutorial.Distance;
        guide._distanceX = tutorial.DistanceX;
        guide._tutorial = scene.TutorialGuide;
        guide._firstWomen = scene.PlacedById[tutorial.Customer];
        guide._player = scene.Player.SceneObject;
        guide._playerMovement = scene.Player;
    }
}
