namespace Hairline.Engine;

/// <summary>
/// The player's desktop settings (sound, music, vibration, fullscreen, the window's size and
/// place), kept in the same <see cref="StoredSettings"/> file as the game's own keys, under
/// keys of their own, and written the same safe way. Values are read once when made: a stored
/// value out of its range falls back to its default with one warning, and the file is left as it
/// is until the player changes that setting. Absent keys take their defaults.
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>Stored keys, beside the game's own.</summary>
    public static class Keys
    {
        public const string SoundEffects = "SoundEffects";
        public const string SoundVolume = "SoundVolume";
        public const string Music = "Music";
        public const string Vibration = "Vibration";
        public const string Fullscreen = "Fullscreen";
        public const string Multisampling = "Multisampling";
        public const string Ghost = "Ghost";
        public const string WindowWidth = "WindowWidth";
        public const string WindowHeight = "WindowHeight";
        public const string WindowX = "WindowX";
        public const string WindowY = "WindowY";
    }

    /// <summary>The effects' volume when none is stored, in percent.</summary>
    public const int DefaultVolume = 80;

    /// <summary>The smallest window side that is remembered, in pixels (the window's own minimum).</summary>
    public const int MinimumWindowSide = 180;

    private const int LargestWindowSide = 16384;
    private const int FarthestWindowPlace = 65536;

    private readonly StoredSettings _store;
    private bool _soundEffects;
    private int _soundVolume;
    private bool _music;
    private bool _vibration;
    private bool _fullscreen;
    private bool _multisampling;
    private bool _ghost;

    /// <summary>Reads the settings from <paramref name="store"/>; bad values are reported to <paramref name="log"/>.</summary>
    public DesktopSettings(StoredSettings store, DevLog log)
    {
        _store = store;
        var reader = new Reader(store, log);
        _soundEffects = reader.Switch(Keys.SoundEffects, true);
        _soundVolume = reader.Number(Keys.SoundVolume, 0, 100, DefaultVolume);
        _music = reader.Switch(Keys.Music, true);
        _vibration = reader.Switch(Keys.Vibration, true);
        _fullscreen = reader.Switch(Keys.Fullscreen, false);
        _multisampling = reader.Switch(Keys.Multisampling, false);
        _ghost = reader.Switch(Keys.Ghost, true);
        int? width = reader.Optional(Keys.WindowWidth, MinimumWindowSide, LargestWindowSide);
        int? height = reader.Optional(Keys.WindowHeight, MinimumWindowSide, LargestWindowSide);
        if (width is { } w && height is { } h) WindowSize = (w, h);
        int? x = reader.Optional(Keys.WindowX, -FarthestWindowPlace, FarthestWindowPlace);
        int? y = reader.Optional(Keys.WindowY, -FarthestWindowPlace, FarthestWindowPlace);
        if (x is { } px && y is { } py) WindowPosition = (px, py);
    }

    /// <summary>Sound effects are heard.</summary>
    public bool SoundEffects { get => _soundEffects; set => Store(Keys.SoundEffects, ref _soundEffects, value); }

    /// <summary>The effects' volume, 0 to 100 percent.</summary>
    public int SoundVolume
    {
        get => _soundVolume;
        set
        {
            _soundVolume = Math.Clamp(value, 0, 100);
            _store.SetInt(Keys.SoundVolume, _soundVolume);
        }
    }

    /// <summary>The music loop is heard.</summary>
    public bool Music { get => _music; set => Store(Keys.Music, ref _music, value); }

    /// <summary>Haptic impacts shake the view and rumble the gamepad.</summary>
    public bool Vibration { get => _vibration; set => Store(Keys.Vibration, ref _vibration, value); }

    /// <summary>The window covers the screen (borderless).</summary>
    public bool Fullscreen { get => _fullscreen; set => Store(Keys.Fullscreen, ref _fullscreen, value); }

    /// <summary>
    /// Edges are smoothed by 4x multisampling; taken when the window opens. Off unless chosen:
    /// on software GL it about halves the frame rate of a level at 540 x 960.
    /// </summary>
    public bool Multisampling { get => _multisampling; set => Store(Keys.Multisampling, ref _multisampling, value); }

    /// <summary>A ghost of the level's best run races the comb.</summary>
    public bool Ghost { get => _ghost; set => Store(Keys.Ghost, ref _ghost, value); }

    /// <summary>The windowed size last remembered, in pixels, or null.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>The windowed top-left corner last remembered, in screen pixels, or null.</summary>
    public (int X, int Y)? WindowPosition { get; private set; }

    /// <summary>Remembers the windowed size and place; writes only what changed.</summary>
    public void RememberWindow(int x, int y, int width, int height)
    {
        width = Math.Clamp(width, MinimumWindowSide, LargestWindowSide);
        height = Math.Clamp(height, MinimumWindowSide, LargestWindowSide);
        if (WindowSize != (width, height))
        {
            WindowSize = (width, height);
            _store.SetInt(Keys.WindowWidth, width);
            _store.SetInt(Keys.WindowHeight, height);
        }
        if (WindowPosition != (x, y))
        {
            WindowPosition = (x, y);
            _store.SetInt(Keys.WindowX, x);
            _store.SetInt(Keys.WindowY, y);
        }
    }

    private void Store(string key, ref bool field, bool value)
    {
        field = value;
        _store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>Reads stored values against their ranges, warning once for each value that is out of range.</summary>
    private readonly struct Reader(StoredSettings store, DevLog log)
    {
        public bool Switch(string key, bool fallback) => Number(key, 0, 1, fallback ? 1 : 0) == 1;

        public int Number(string key, int least, int most, int fallback) => Optional(key, least, most) ?? fallback;

        public int? Optional(string key, int least, int most)
        {
            if (!store.HasKey(key)) return null;
            int value = store.GetInt(key);
            if (value >= least && value <= most) return value;
            log.Warning($"The setting '{key}' in {store.FilePath ?? "the settings"} is {value}, outside {least} to {most}; its default is used instead.");
            return null;
        }
    }
}
