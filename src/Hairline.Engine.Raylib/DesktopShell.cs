using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The desktop's own screens over the game: the pause screen (RESUME, RESTART LEVEL,
/// SETTINGS, QUIT) and the settings screen (sound effects and their volume, music, vibration,
/// fullscreen, the ghost of the best run, BACK), a SETTINGS control beside the game's start
/// screen and a WATCH BEST control beside its end screen when a best run is kept. Esc, P, the
/// gamepad's Start or the window losing focus pause; Esc, P or Start again (or RESUME) resume;
/// Esc goes back from the settings screen. While a screen is up the world is paused (it draws,
/// nothing advances), so the game never sees the presses meant for these screens.
/// <para>This class is the screens' rules and layout only; the window feeds it a
/// <see cref="ShellInput"/> each frame, draws it, and carries out what it asks for.</para>
/// </summary>
public sealed class DesktopShell
{
    /// <summary>Steps of the volume control, in percent.</summary>
    public const int VolumeStep = 10;

    private readonly DesktopSettings _settings;
    private readonly ShellMenuItem[] _pauseItems;
    private readonly ShellMenuItem[] _settingsItems;
    private readonly string? _settingsNote;
    private ShellScreen _settingsReturn;

    /// <summary>Makes the screens over <paramref name="settings"/>; <paramref name="settingsNote"/> is a line shown under the settings screen's controls (the program's version).</summary>
    public DesktopShell(DesktopSettings settings, string? settingsNote = null)
    {
        _settings = settings;
        _settingsNote = settingsNote;
        _pauseItems =
        [
            new(() => "RESUME", Resume),
            new(() => "RESTART LEVEL", () => { Resume(); RestartRequested?.Invoke(); }),
            new(() => "SETTINGS", () => OpenSettings(ShellScreen.Pause)),
            new(() => "QUIT", () => QuitRequested?.Invoke()),
        ];
        _settingsItems =
        [
            new(() => "SOUND EFFECTS: " + OnOff(_settings.SoundEffects), () => Change(() => _settings.SoundEffects = !_settings.SoundEffects)),
            new(() => $"VOLUME: {_settings.SoundVolume}%", () => StepVolume(+1, wrap: true), step => StepVolume(step, wrap: false)),
            new(() => "MUSIC: " + OnOff(_settings.Music), () => Change(() => _settings.Music = !_settings.Music)),
            new(() => "VIBRATION: " + OnOff(_settings.Vibration), () => Change(() => _settings.Vibration = !_settings.Vibration)),
            new(() => "FULLSCREEN: " + OnOff(_settings.Fullscreen), () => Change(() => _settings.Fullscreen = !_settings.Fullscreen)),
            new(() => "GHOST: " + OnOff(_settings.Ghost), () => Change(() => _settings.Ghost = !_settings.Ghost)),
            new(() => "BACK", Back),
        ];
    }

    /// <summary>The screen that is up.</summary>
    public ShellScreen Screen { get; private set; }

    /// <summary>True while a screen is up (the world is paused).</summary>
    public bool IsOpen => Screen != ShellScreen.None;

    /// <summary>The index of the focused control of the screen that is up.</summary>
    public int Focus { get; private set; }

    /// <summary>The controls of the screen that is up (none while the game runs).</summary>
    public IReadOnlyList<ShellMenuItem> Items => Screen switch
    {
        ShellScreen.Pause => _pauseItems,
        ShellScreen.Settings => _settingsItems,
        _ => [],
    };

    /// <summary>The heading of the screen that is up.</summary>
    public string Title => Screen == ShellScreen.Settings ? "SETTINGS" : "PAUSED";

    /// <summary>How long a notice stays on screen.</summary>
    public static readonly TimeSpan NoticeTime = TimeSpan.FromSeconds(4);

    private string? _notice;
    private long _noticeUntil;

    /// <summary>A short message over the bottom of the view (where a screenshot went, or why it failed), for a few seconds of wall time; null when there is none.</summary>
    public string? Notice => _notice is not null && System.Diagnostics.Stopwatch.GetTimestamp() < _noticeUntil ? _notice : null;

    /// <summary>Shows <paramref name="text"/> as the notice for <paramref name="time"/> (<see cref="NoticeTime"/> when not given), in place of any before it.</summary>
    public void ShowNotice(string text, TimeSpan? time = null)
    {
        _notice = text;
        _noticeUntil = System.Diagnostics.Stopwatch.GetTimestamp() + (long)((time ?? NoticeTime).TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>The line under the controls of the screen that is up, or null for none.</summary>
    public string? Note => Screen == ShellScreen.Settings ? _settingsNote : null;

    /// <summary>True when this frame's pointer press landed on one of these screens' controls (the game must not see it).</summary>
    public bool PointerTaken { get; private set; }

    /// <summary>True while the SETTINGS control beside the start screen is shown.</summary>
    public bool ShowsStartSettings { get; private set; }

    /// <summary>
    /// Lines told to the player beside the first start screen (a settings file that could not be
    /// read, say), or null; cleared once that start screen has gone, so they are told once.
    /// </summary>
    public IReadOnlyList<string>? StartNotice { get; set; }

    /// <summary>True while <see cref="StartNotice"/> is shown.</summary>
    public bool ShowsStartNotice => ShowsStartSettings && StartNotice is not null;

    private bool _startNoticeShown;

    /// <summary>True while the WATCH BEST control beside the end screen is shown.</summary>
    public bool ShowsWatchBest { get; private set; }

    /// <summary>WATCH BEST was pressed beside the end screen.</summary>
    public event Action? WatchBestRequested;

    /// <summary>RESTART LEVEL was pressed (the screens have closed already).</summary>
    public event Action? RestartRequested;

    /// <summary>QUIT was pressed.</summary>
    public event Action? QuitRequested;

    /// <summary>A setting was changed on the settings screen.</summary>
    public event Action? SettingsChanged;

    /// <summary>A control of these screens was pressed or stepped (its click is heard over the pause).</summary>
    public event Action? Clicked;

    /// <summary>Answers one frame of input; <paramref name="viewSize"/> is the view in pixels.</summary>
    public void Update(in ShellInput input, Vector2 viewSize)
    {
        PointerTaken = false;
        bool wasOpen = IsOpen;
        ShowsStartSettings = Screen == ShellScreen.None && input.StartScreenShown;
        ShowsWatchBest = Screen == ShellScreen.None && input.WatchBestOffered;
        bool toggle = input.PauseKey || input.GamepadStart;
        switch (Screen)
        {
            case ShellScreen.None:
                if (input.Escape || toggle || input.FocusLost) Open(ShellScreen.Pause);
                else if (ShowsStartSettings && input.PointerPressed && ShellLayout.StartSettings(viewSize).Contains(input.PointerPosition))
                {
                    PointerTaken = true;
                    Clicked?.Invoke();
                    OpenSettings(ShellScreen.None);
                }
                else if (ShowsWatchBest && input.PointerPressed && ShellLayout.WatchBest(viewSize).Contains(input.PointerPosition))
                {
                    PointerTaken = true;
                    Clicked?.Invoke();
                    WatchBestRequested?.Invoke();
                }
                break;
            case ShellScreen.Pause:
                if (input.Escape || toggle) Resume();
                else Navigate(input, viewSize);
                break;
            case ShellScreen.Settings:
                if (input.Escape || toggle) Back();
                else Navigate(input, viewSize);
                break;
        }
        if (IsOpen) ShowsStartSettings = ShowsWatchBest = false;
        if (StartNotice is null) return;
        if (ShowsStartSettings) _startNoticeShown = true;
        else if (_startNoticeShown && !wasOpen && !IsOpen && !input.StartScreenShown) StartNotice = null;
    }

    /// <summary>
    /// Answers one frame of input for <paramref name="world"/>: the world is paused while a
    /// screen is up (it still draws; simulation, tweens, routines and particles stand still) and
    /// goes on from where it was once they close.
    /// </summary>
    public void Update(in ShellInput input, Vector2 viewSize, World world)
    {
        Update(input, viewSize);
        world.Paused = IsOpen;
    }

    /// <summary>Opens the pause screen (as Esc does).</summary>
    public void Pause()
    {
        if (Screen == ShellScreen.None) Open(ShellScreen.Pause);
    }

    /// <summary>Closes every screen; the game goes on.</summary>
    public void Resume() => Open(ShellScreen.None);

    /// <summary>Rebuilds the labels after a setting changed elsewhere (F11, Alt+Enter).</summary>
    public void Refresh()
    {
        foreach (var item in _settingsItems) item.Refresh();
    }

    private void Navigate(in ShellInput input, Vector2 viewSize)
    {
        var items = Items;
        if (input.PointerPressed)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (!ShellLayout.Item(i, items.Count, viewSize).Contains(input.PointerPosition)) continue;
                PointerTaken = true;
                Focus = i;
                Clicked?.Invoke();
                items[i].Press();
                return;
            }
            // A press beside the controls is still the screens', not the game's.
            PointerTaken = true;
        }
        if (input.Up) Focus = (Focus + items.Count - 1) % items.Count;
        if (input.Down) Focus = (Focus + 1) % items.Count;
        var focused = items[Focus];
        if (input.Activate)
        {
            Clicked?.Invoke();
            focused.Press();
        }
        else if (focused.Step is { } step && (input.Left || input.Right))
        {
            Clicked?.Invoke();
            step(input.Right ? +1 : -1);
        }
    }

    private void Open(ShellScreen screen)
    {
        Screen = screen;
        Focus = 0;
    }

    private void OpenSettings(ShellScreen returnTo)
    {
        _settingsReturn = returnTo;
        Refresh();
        Open(ShellScreen.Settings);
    }

    private void Back()
    {
        var to = _settingsReturn;
        Open(to);
        if (to == ShellScreen.Pause) Focus = 2; // back on SETTINGS
    }

    private void StepVolume(int direction, bool wrap)
    {
        int volume = _settings.SoundVolume + direction * VolumeStep;
        if (wrap && volume > 100) volume = 0;
        Change(() => _settings.SoundVolume = Math.Clamp(volume, 0, 100));
    }

    private void Change(Action change)
    {
        change();
        Refresh();
        SettingsChanged?.Invoke();
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
