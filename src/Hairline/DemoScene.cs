/*
 * Turns command-line options into a window and a world made wholly in code, then drives that world
 * for a fixed number of frames or with no frame count. Run holds the order: options, window,
 * Attach, Build, FlushLifecycle, frames, then the log. Build places camera, light, track and
 * shapes, and hands its single ParticleEffect both to a Repeat behaviour and, through BuildUi, to
 * the button, so the timer and a tap fire the same burst. Once built, the scene moves through
 * small private behaviours that scale by frame time, which keeps their speed independent of the
 * frame rate.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline;

/// <summary>
/// A small scene that shows the window and renderer at work until the game's own boot scene
/// takes over: a lit, fogged row of shapes along a track, a shape flying a loop with a trail,
/// particle bursts, a title and a button that fires a burst and a shake.
/// Options: --frames N runs N frames and exits; --capture FILE writes a screenshot of the
/// last frame; --hidden opens no visible window; --size WxH sets the window size.
/// </summary>
public static class DemoScene
{
    /// <summary>Opens the window and runs the demo; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        // Zero stands for no limit; the option itself accepts only numbers above zero, so
        // "--frames 0" ends in the default case with exit code 2.
        int frames = 0;
        // Used only on the path with a frame count, since that is where a last frame is known in
        // advance.
        string? capture = null;
        bool hidden = false;
        int width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            // An option that takes a value checks for it in its guard, so a missing or malformed
            // value falls through to default instead of being half applied. Each such case also
            // moves i past the value, or the loop would read it as the next option.
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0: frames = f; i++; break;
                case "--capture" when i + 1 < args.Length: capture = args[++i]; break;
                case "--hidden": hidden = true; break;
                // The guard writes straight into width and height, even when parsing fails; the
                // default case then returns before either is used.
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height): i++; break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Options: --frames N, --capture FILE, --hidden, --size WxH.");
                    return 2;
            }
        }
        // Opened outside the using block so that only a failure to open becomes exit code 1; an
        // InvalidOperationException thrown later, while the demo runs, is not caught here.
        WindowHost window;
        try
        {
            window = WindowHost.Open(new WindowOptions { Width = width, Height = height, Hidden = hidden });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (window)
        {
            var world = new World();
            window.Attach(world);
            Build(world);
            world.FlushLifecycle();
            if (frames > 0)
            {
                // The last frame is held back so the capture can be requested just before it: with
                // --frames 120, Run is given 119 and Step draws the 120th.
                window.Run(world, frames - 1);
                if (capture is not null) world.Screen.RequestCapture(capture);
                window.Step();
            }
            else window.Run(world);
            foreach (var line in world.Log.Messages) Console.Error.WriteLine(line);
        }
        return 0;
    }

    /// <summary>
    /// Accepts exactly two positive whole numbers around a lower-case x: "540x960" gives 540 and
    /// 960, while "540", "540X960" and "0x960" are refused. The outputs are zeroed first because
    /// the &amp;&amp; chain may stop before assigning them.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
    }

    /// <summary>Builds the demo's objects into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var settings = world.Rendering;
        settings.SkyTop = new Color(0.32f, 0.6f, 1f);
        settings.SkyBottom = new Color(1f, 0.86f, 0.92f);
        // Same colour as the bottom of the sky, so the far end of the track fades into the horizon
        // instead of ending in a visible edge.
        settings.FogColor = new Color(1f, 0.86f, 0.92f);
        settings.FogStart = 25f;
        settings.FogEnd = 110f;
        settings.AmbientColor = new Color(0.4f, 0.43f, 0.6f);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0, 7.5f, -9f);
        camera.Transform.EulerAngles = new Vector3(32f, 0, 0);

        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 0.8f;
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0);

        var track = world.CreateObject("Track");
        Renderer(track, MeshFactory.Box(new Vector3(10f, 0.5f, 200f)), new Color(0.82f, 0.84f, 1f));
        // Half the 0.5 thickness below zero puts the surface at height 0; a length of 200 centred
        // on 90 runs from -10, just behind the camera at -9, to 190, beyond the fog's end.
        track.Transform.Position = new Vector3(0, -0.25f, 90f);
        // Half the track's width (5) plus half a rail's (0.4) gives 5.4, so the rails sit flush
        // against its edges.
        foreach (float side in new[] { -5.4f, 5.4f })
        {
            var rail = world.CreateObject("Rail");
            Renderer(rail, MeshFactory.RoundedBox(new Vector3(0.8f, 0.8f, 200f), 0.3f), new Color(1f, 0.45f, 0.62f));
            rail.Transform.Position = new Vector3(side, 0.2f, 90f);
        }

        var shapes = new (Mesh Mesh, Color Color)[]
        {
            (MeshFactory.RoundedBox(new Vector3(1.6f), 0.35f), new Color(1f, 0.35f, 0.35f)),
            (MeshFactory.Sphere(0.9f), new Color(1f, 0.78f, 0.2f)),
            (MeshFactory.Cylinder(0.7f, 1.8f), new Color(0.3f, 0.85f, 0.45f)),
            (MeshFactory.Capsule(0.6f, 2f), new Color(0.25f, 0.65f, 1f)),
            (MeshFactory.Torus(0.75f, 0.3f), new Color(0.7f, 0.4f, 1f)),
            (MeshFactory.Box(new Vector3(1.5f)), new Color(1f, 0.55f, 0.15f)),
        };
        // Four rounds of the six shapes, 4.5 apart, from z = 4 to 107.5. Six is even, so a given
        // kind always lands on the same side; an odd number of kinds would alternate.
        for (int i = 0; i < 24; i++)
        {
            var (mesh, color) = shapes[i % shapes.Length];
            var shape = world.CreateObject("Shape " + i);
            Renderer(shape, mesh, color);
            float x = i % 2 == 0 ? -2.6f : 2.6f;
            shape.Transform.Position = new Vector3(x, 1.1f, 4f + i * 4.5f);
            // The tilt depends on the mesh's name being exactly "torus"; under another name the
            // ring would start untilted.
            shape.Transform.EulerAngles = new Vector3(mesh.Name == "torus" ? 70f : 0f, i * 25f, 0);
            shape.AddComponent<Spin>().DegreesPerSecond = 40f + i * 3f;
        }

        var flyer = world.CreateObject("Flyer");
        Renderer(flyer, MeshFactory.Sphere(0.35f), new Color(1f, 1f, 1f));
        var trail = flyer.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.55f;
        trail.EndWidth = 0.05f;
        trail.ColorGradient = new TrailGradient(new Color(1f, 0.3f, 0.8f), new Color(0.3f, 0.8f, 1f), 1f, 0f);
        flyer.AddComponent<Loop>();

        var burst = world.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0, 0.5f, 10f);
        var particles = burst.AddComponent<ParticleEffect>();
        particles.Burst = 60;
        particles.StartSpeed = 8f;
        particles.StartSize = 0.35f;
        particles.Lifetime = 1.4f;
        particles.SpreadAngle = 35f;
        particles.AngularSpeed = 360f;
        particles.Gravity = 1.2f;
        particles.StartColor = new Color(1f, 0.85f, 0.2f);
        particles.ParticleMesh = MeshFactory.Box(new Vector3(1f, 0.5f, 0.08f));
        particles.ParticleMaterial = new Material { Color = new Color(1f, 0.85f, 0.25f), DoubleSided = true };
        burst.AddComponent<Repeat>().Effect = particles;

        BuildUi(world, particles);
    }

    /// <summary>
    /// Top elements are anchored at y = 0 and offset by positive amounts, the button at y = 1 with
    /// a negative one, so y grows downward.
    /// </summary>
    private static void BuildUi(World world, ParticleEffect particles)
    {
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var title = world.CreateObject("Title", canvasObject).AddComponent<UIText>();
        title.Anchor(new Vector2(0.5f, 0f));
        title.AnchoredPosition = new Vector2(0, 150);
        title.Size = new Vector2(1000, 200);
        title.Text = "Hairline";
        title.FontSize = 150;
        title.Color = Color.White;
        title.OutlineColor = new Color(0.85f, 0.2f, 0.5f);

        var subtitle = world.CreateObject("Subtitle", canvasObject).AddComponent<UIText>();
        subtitle.Anchor(new Vector2(0.5f, 0f));
        subtitle.AnchoredPosition = new Vector2(0, 330);
        subtitle.Size = new Vector2(1000, 90);
        subtitle.Text = "renderer demo";
        subtitle.FontSize = 64;
        subtitle.OutlineColor = new Color(0.2f, 0.3f, 0.6f);

        var buttonObject = world.CreateObject("Button", canvasObject);
        var button = buttonObject.AddComponent<UIButton>();
        button.Anchor(new Vector2(0.5f, 1f));
        button.AnchoredPosition = new Vector2(0, -220);
        button.Size = new Vector2(640, 190);
        button.OnClick = () =>
        {
            particles.Play();
            world.Haptics.Impact(HapticImpact.Heavy);
        };
        // Shadow, face and label are created from back to front. The shadow is shifted 14 down so
        // that a strip of it shows below the face, and the radius of 95 is half the button's
        // height of 190, which rounds the ends fully.
        var shadow = world.CreateObject("Shadow", buttonObject).AddComponent<UIImage>();
        shadow.Stretch();
        shadow.AnchoredPosition = new Vector2(0, 14);
        shadow.Color = new Color(0.1f, 0.45f, 0.15f);
        shadow.CornerRadius = 95;
        var face = world.CreateObject("Face", buttonObject).AddComponent<UIImage>();
        face.Stretch();
        face.Color = new Color(0.35f, 0.85f, 0.3f);
        face.CornerRadius = 95;
        var label = world.CreateObject("Label", buttonObject).AddComponent<UIText>();
        label.Stretch();
        label.Text = "TAP!";
        label.FontSize = 96;
        label.OutlineColor = new Color(0.1f, 0.4f, 0.1f);
    }

    /// <summary>
    /// Makes a new material on each call, so recolouring one object leaves the others alone even
    /// where they share a mesh.
    /// </summary>
    private static void Renderer(SceneObject o, Mesh mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material { Color = color };
    }

    /// <summary>Turns its object about the world's up axis.</summary>
    private sealed class Spin : Behaviour
    {
        public float DegreesPerSecond = 45f;

        /// <summary>
        /// Turning in world space keeps a tilted shape's lean while it goes round the vertical.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), Space.World);
    }

    /// <summary>Flies its object in a figure of eight above the track.</summary>
    private sealed class Loop : Behaviour
    {
        private float _t;

        protected override void OnFrame()
        {
            _t += Time.DeltaTime;
            float a = _t * 1.6f;
            // Height and depth swing twice for each sideways swing, which draws the eight. A lap
            // takes 2π / 1.6, about 3.9 seconds, within x ±3.2, y 1.8 to 3 and z 4.8 to 9.2.
            Transform.Position = new Vector3(MathF.Sin(a) * 3.2f, 2.4f + MathF.Sin(a * 2f) * 0.6f, 7f + MathF.Sin(a * 2f) * 2.2f);
        }
    }

    /// <summary>Plays an effect every couple of seconds.</summary>
    private sealed class Repeat : Behaviour
    {
        public ParticleEffect? Effect;
        /// <summary>
        /// Seconds left until the next burst; it starts at zero, so the first frame already plays
        /// one.
        /// </summary>
        private float _next;

        protected override void OnFrame()
        {
            _next -= Time.DeltaTime;
            if (_next > 0f || Effect is null) return;
            Effect.Play();
            // Set afresh rather than added to, so a long frame causes one late burst, not several
            // in a row. At 2.5 seconds, the 1.4-second particles are gone before the next timed
            // burst.
            _next = 2.5f;
        }
    }
}
