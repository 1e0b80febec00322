using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The game window. <see cref="Open"/> makes it (one per process: the GL layer is
/// process-wide) and loads shaders and the UI font; <see cref="Attach"/> hands a world its
/// drawer, input source, graphics device and screen size, and turns haptic impacts into a
/// camera shake and a gamepad rumble (while <see cref="Vibration"/> is on); <see cref="Run"/>
/// runs frames at the target frame rate until the window is closed. F3 toggles the development
/// view, F11 or Alt+Enter fullscreen, and F9 or Print Screen ask for a screenshot once per press.
/// With a <see cref="Shell"/>, each frame first answers the desktop screens (pause, settings),
/// and the world stays paused while one is up. Every call must come from the thread that opened it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static bool _open;
    private readonly GpuResources _gpu;
    private readonly UiDrawer _ui;
    private readonly Gamepad _gamepad = new();
    private readonly QuickClicks _quickClicks;
    private readonly DesktopKeys _keys = new();
    private World? _world;
    private int _appliedFrameRate = int.MinValue;
    private bool _wasFocused;

    private WindowHost(WindowOptions options)
    {
        Options = options;
        string folder = AppContext.BaseDirectory;
        _gpu = new GpuResources(Path.Combine(folder, "Shaders"));
        _ui = new UiDrawer(Path.Combine(folder, "Fonts", "Comfortaa-Bold.ttf"), _gpu.Textures);
        Drawer = new SceneDrawer(_gpu, _ui);
        Graphics = new RaylibGraphicsDevice(_gpu, () => _world);
        _quickClicks = QuickClicks.Open();
        Input = new WindowInput(() => Drawer.View, _gamepad, _quickClicks);
        _wasFocused = IsWindowFocused();
        UpdateView();
    }

    /// <summary>The desktop screens over the game, or null for none (tests, benchmarks).</summary>
    public DesktopShell? Shell
    {
        get => Drawer.Shell;
        set => Drawer.Shell = value;
    }

    /// <summary>Tells the shell whether the game shows its end screen with a best run to watch (the WATCH BEST control).</summary>
    public Func<bool>? WatchBestOffered { get; set; }

    /// <summary>True when, in the last frame, Esc, a click or tap, or the gamepad's A or Start went down (what skips a replay being watched).</summary>
    public bool SkipPressed { get; private set; }

    /// <summary>Tells the shell whether the game shows its start screen (where a SETTINGS control sits beside it).</summary>
    public Func<bool>? StartScreenShown { get; set; }

    /// <summary>Where each frame's time comes from when the world runs it (a replay's recorded times); null: the time the last frame took.</summary>
    public Func<float>? FrameTime { get; set; }

    /// <summary>Haptic impacts shake the view and rumble the gamepad; off, they are still recorded but not felt.</summary>
    public bool Vibration { get; set; } = true;

    /// <summary>Raised once for each press of a screenshot key (F9, Print Screen).</summary>
    public event Action? ScreenshotRequested;

    /// <summary>Raised for each press of F11 or Alt+Enter, after the fullscreen form has switched; the argument is the new form.</summary>
    public event Action<bool>? FullscreenToggled;

    /// <summary>The options the window was opened with.</summary>
    public WindowOptions Options { get; }

    /// <summary>Draws the attached world each frame.</summary>
    public SceneDrawer Drawer { get; }

    /// <summary>Runs command lists for the attached world.</summary>
    public RaylibGraphicsDevice Graphics { get; }

    /// <summary>Mouse and keyboard as the engine's input.</summary>
    public WindowInput Input { get; }

    /// <summary>True once the user asked to close the window.</summary>
    public bool ShouldClose => WindowShouldClose();

    /// <summary>What lives on the GPU now (textures, render textures, meshes, shaders).</summary>
    public GpuResourceCount LiveGpuResources => _gpu.Count();

    /// <summary>The UI's face and text images.</summary>
    internal UiDrawer Ui => _ui;

    /// <summary>The GPU side of the window's drawing and command lists.</summary>
    internal GpuResources Resources => _gpu;

    /// <summary>
    /// Opens the window. Throws when no display can be had (no DISPLAY, or one that does not
    /// answer), saying so.
    /// </summary>
    public static WindowHost Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (_open) throw new InvalidOperationException("A window is already open in this process.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The window system layer ends the whole process when it finds no display, so look
        // first, and hold that look-out connection until the window is up: an X server resets
        // when its last client leaves, and a window opened during a reset fails.
        var probe = OpenDisplayProbe(out var reason);
        if (reason is not null) throw new InvalidOperationException(reason);
        bool opened;
        try
        {
            opened = TryInit(options, options.Antialiasing) || (options.Antialiasing && TryInit(options, false));
        }
        finally
        {
            if (probe != IntPtr.Zero) X11.XCloseDisplay(probe);
        }
        if (!opened)
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            throw new InvalidOperationException(display.Length == 0
                ? "No display could be had: DISPLAY is not set (run under Xvfb, e.g. xvfb-run -a)."
                : $"The window could not be opened on display '{display}'.");
        }
        _open = true;
        try
        {
            return new WindowHost(options);
        }
        catch
        {
            CloseWindow();
            _open = false;
            throw;
        }
    }

    /// <summary>
    /// True when a window could be opened here. On Linux that needs a reachable X display
    /// (DISPLAY) or a Wayland session; elsewhere the desktop is assumed.
    /// </summary>
    public static bool CanOpenDisplay(out string? reason)
    {
        var probe = OpenDisplayProbe(out reason);
        if (probe != IntPtr.Zero) X11.XCloseDisplay(probe);
        return reason is null;
    }

    // A connection to the X display (zero when there is nothing to probe with), or a reason why there is none.
    private static IntPtr OpenDisplayProbe(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                reason = "No display could be had: DISPLAY is not set (run under Xvfb, e.g. xvfb-run -a).";
            return IntPtr.Zero;
        }
        try
        {
            // A server that is resetting (its last client just left) refuses for a moment.
            for (int attempt = 0; attempt < 20; attempt++)
            {
                var connection = X11.XOpenDisplay(display);
                if (connection != IntPtr.Zero) return connection;
                Thread.Sleep(50);
            }
            reason = $"No display could be had: the X display '{display}' does not answer.";
        }
        catch (DllNotFoundException)
        {
            // Without the X client library there is nothing to probe with; the window layer tries alone.
        }
        return IntPtr.Zero;
    }

    private static class X11
    {
        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(string? name);

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }

    private static bool TryInit(WindowOptions options, bool antialiasing)
    {
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) return false;
        SetWindowMinSize(180, 320);
        SetIcon(options.IconPath);
        SetTargetFPS(options.TargetFrameRate);
        SetExitKey(KeyboardKey.Null);
        return true;
    }

    // The window system keeps its own copy of the pixels. A macOS window has no icon of its own
    // (the app bundle's icon stands for it), so there it is not asked for.
    private static void SetIcon(string? path)
    {
        if (path is null || OperatingSystem.IsMacOS() || !File.Exists(path)) return;
        var image = LoadImage(path);
        if (image.Width == 0) return;
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    /// <summary>Makes <paramref name="world"/> draw, read input and run GPU work through this window.</summary>
    public void Attach(World world)
    {
        if (_world is not null) Detach();
        _world = world;
        world.Drawer = Drawer;
        world.InputSource = Input;
        world.Graphics = Graphics;
        world.Haptics.Played += Feel;
        _gpu.Shaders.Report = world.Log.Warning;
        UpdateView();
    }

    /// <summary>Takes the window's parts away from the attached world.</summary>
    public void Detach()
    {
        if (_world is null) return;
        if (ReferenceEquals(_world.Drawer, Drawer)) _world.Drawer = null;
        if (ReferenceEquals(_world.Graphics, Graphics)) _world.Graphics = null;
        if (ReferenceEquals(_world.InputSource, Input)) _world.InputSource = new ScriptedInput();
        _world.Haptics.Played -= Feel;
        _world = null;
    }

    private void Feel(HapticImpact impact)
    {
        if (!Vibration) return;
        Drawer.Shake.Play(impact);
        GamepadRumble.Play(impact);
    }

    /// <summary>Runs frames until the window is closed (or <paramref name="maxFrames"/> frames, when positive).</summary>
    public void Run(World world, int maxFrames = 0)
    {
        if (!ReferenceEquals(world, _world)) Attach(world);
        for (int i = 0; maxFrames <= 0 || i < maxFrames; i++)
            if (!Step()) break;
    }

    /// <summary>Runs one frame of the attached world with the time the last one took; false once the window should close.</summary>
    public bool Step()
    {
        if (_world is null) throw new InvalidOperationException("No world is attached to the window.");
        if (WindowShouldClose()) return false;
        _gamepad.Update();
        _quickClicks.Poll(IsCursorOnScreen());
        _keys.Update();
        if (_keys.DevelopmentView) Drawer.DevelopmentView = !Drawer.DevelopmentView;
        // The development view measures one frame in thirty by draw group, for its label.
        if (!Drawer.Profile.Measuring) Drawer.Profile.SampleEvery = Drawer.DevelopmentView ? 30 : 0;
        _world.Debug.ViewShown = Drawer.DevelopmentView;
        for (int i = 0; i < _keys.FullscreenToggles; i++)
        {
            WindowPlacement.SetFullscreen(!WindowPlacement.IsFullscreen);
            FullscreenToggled?.Invoke(WindowPlacement.IsFullscreen);
        }
        for (int i = 0; i < _keys.Screenshots; i++) ScreenshotRequested?.Invoke();
        ApplyFrameRate(_world);
        UpdateView();
        SkipPressed = _keys.ScreenPresses.Any(p => p.Escape) || IsMouseButtonPressed(MouseButton.Left) || _quickClicks.Happened || _gamepad.SouthPressed || _gamepad.StartPressed;
        AnswerShell(_world);
        _world.Frame(FrameTime is { } recorded && !_world.Paused ? recorded() : Math.Clamp(GetFrameTime(), 0f, 0.1f));
        return true;
    }

    private void AnswerShell(World world)
    {
        bool focused = IsWindowFocused();
        bool focusLost = _wasFocused && !focused;
        _wasFocused = focused;
        if (Shell is not { } shell) return;
        bool wasOpen = shell.IsOpen;
        var view = Drawer.View;
        float scale = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
        var presses = _keys.ScreenPresses;
        var first = presses.Count > 0 ? presses[0] : default;
        var input = first with
        {
            GamepadStart = _gamepad.StartPressed,
            FocusLost = focusLost,
            Up = first.Up || _gamepad.UpPushed,
            Down = first.Down || _gamepad.DownPushed,
            Left = first.Left || _gamepad.LeftPushed,
            Right = first.Right || _gamepad.RightPushed,
            Activate = first.Activate || _gamepad.SouthPressed,
            PointerPressed = IsMouseButtonPressed(MouseButton.Left) || (!IsMouseButtonDown(MouseButton.Left) && _quickClicks.Happened),
            PointerPosition = GetMousePosition() * scale - new System.Numerics.Vector2(view.X, view.Y),
            StartScreenShown = !wasOpen && StartScreenShown?.Invoke() == true,
            WatchBestOffered = !wasOpen && WatchBestOffered?.Invoke() == true,
        };
        var viewSize = new System.Numerics.Vector2(view.Width, view.Height);
        shell.Update(input, viewSize, world);
        bool taken = shell.PointerTaken;
        // Further presses of a slow frame are answered one by one, in the order they were made.
        for (int i = 1; i < presses.Count; i++)
        {
            wasOpen |= shell.IsOpen;
            shell.Update(presses[i], viewSize, world);
        }
        // What the screens took, or what was pressed while one was up, must not reach the game as it resumes.
        if (taken || wasOpen) Input.HoldOffUntilRelease();
    }

    private void ApplyFrameRate(World world)
    {
        int rate = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : Options.TargetFrameRate;
        if (rate == _appliedFrameRate) return;
        SetTargetFPS(rate);
        _appliedFrameRate = rate;
    }

    private void UpdateView()
    {
        var view = ViewRect.Fit(GetRenderWidth(), GetRenderHeight());
        Drawer.View = view;
        if (_world is null) return;
        _world.Screen.Width = view.Width;
        _world.Screen.Height = view.Height;
    }

    /// <summary>Frees everything on the GPU and closes the window.</summary>
    public void Dispose()
    {
        if (!_open) return;
        Detach();
        _quickClicks.Dispose();
        Drawer.Dispose();
        _ui.Dispose();
        _gpu.Dispose();
        CloseWindow();
        _open = false;
    }
}
