using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The speakers, through the graphics library's audio module: named effects (loaded once from
/// samples made at start-up) and one music loop, with switches and volumes, held still while
/// the game is paused. With no audio device everything here does nothing, after one log line.
/// Every call must come from the window's thread.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<Sound> _heldByPause = new();
    private Music _music;
    private IntPtr _musicFile; // the music streams from this native copy of its file, freed with it
    private bool _musicLoaded;
    private bool _paused;
    private bool _disposed;
    private float _effectsVolume = 1f;
    private bool _effectsOn = true;
    private bool _musicOn = true;

    private AudioOutput(bool ready) => IsReady = ready;

    /// <summary>True when a device was opened; false runs silent.</summary>
    public bool IsReady { get; }

    /// <summary>Effects are heard.</summary>
    public bool EffectsOn { get => _effectsOn; set => _effectsOn = value; }

    /// <summary>The effects' volume, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            if (!IsReady) return;
            foreach (var sound in _sounds.Values) SetSoundVolume(sound, _effectsVolume);
        }
    }

    /// <summary>The music loop plays (it stops at once when switched off, and starts again from where it was).</summary>
    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            ApplyMusicState();
        }
    }

    /// <summary>
    /// Opens the default audio device. The sound library and the system's audio layers are
    /// kept quiet while it tries; when no device can be had, one line goes to <paramref name="log"/>.
    /// </summary>
    public static AudioOutput Open(DevLog log)
    {
        bool ready;
        using (QuietStandardError.Begin())
        {
            SetTraceLogLevel(TraceLogLevel.None);
            InitAudioDevice();
            ready = IsAudioDeviceReady();
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (ready) log.Info("Audio: the default sound device is open.");
        else log.Warning("Audio: no sound device could be opened; the game runs silent.");
        return new AudioOutput(ready);
    }

    /// <summary>Loads the effect <paramref name="name"/> from mono 16-bit samples.</summary>
    public void AddSound(string name, ReadOnlySpan<short> samples, int sampleRate)
    {
        if (!IsReady) return;
        var wave = LoadWaveFromMemory(".wav", WaveFile.Encode(samples, sampleRate));
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return;
        SetSoundVolume(sound, _effectsVolume);
        if (_sounds.Remove(name, out var old)) UnloadSound(old);
        _sounds[name] = sound;
    }

    /// <summary>Loads the music loop from mono 16-bit samples; it starts playing when music is on.</summary>
    public unsafe void SetMusic(ReadOnlySpan<short> samples, int sampleRate, float volume)
    {
        if (!IsReady) return;
        UnloadMusic();
        int size = WaveFile.SizeFor(samples.Length);
        _musicFile = (IntPtr)NativeMemory.Alloc((nuint)size);
        WaveFile.Write(new Span<byte>((void*)_musicFile, size), samples, sampleRate);
        var type = ".wav"u8;
        sbyte* fileType = stackalloc sbyte[5];
        for (int i = 0; i < type.Length; i++) fileType[i] = (sbyte)type[i];
        fileType[4] = 0;
        _music = LoadMusicStreamFromMemory(fileType, (byte*)_musicFile, size);
        if (!IsMusicValid(_music))
        {
            NativeMemory.Free((void*)_musicFile);
            _musicFile = IntPtr.Zero;
            return;
        }
        _music.Looping = true;
        SetMusicVolume(_music, volume);
        _musicLoaded = true;
        ApplyMusicState();
    }

    /// <summary>Plays the effect <paramref name="name"/> from its start (nothing when effects are off, paused or unknown).</summary>
    public void Play(string name)
    {
        if (!IsReady || !_effectsOn || _paused) return;
        if (_sounds.TryGetValue(name, out var sound)) PlaySound(sound);
    }

    /// <summary>Plays the effect <paramref name="name"/> even while the game is paused: the clicks of the pause and settings screens.</summary>
    public void PlayOverPause(string name)
    {
        if (!IsReady || !_effectsOn) return;
        if (_sounds.TryGetValue(name, out var sound)) PlaySound(sound);
    }

    /// <summary>True while the effect <paramref name="name"/> is being heard.</summary>
    public bool IsPlaying(string name) => IsReady && _sounds.TryGetValue(name, out var sound) && IsSoundPlaying(sound);

    /// <summary>Holds every sound still (true) or lets them go on where they were (false).</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (!IsReady) return;
        if (paused)
        {
            foreach (var sound in _sounds.Values)
            {
                if (!IsSoundPlaying(sound)) continue;
                PauseSound(sound);
                _heldByPause.Add(sound);
            }
        }
        else
        {
            foreach (var sound in _heldByPause) ResumeSound(sound);
            _heldByPause.Clear();
        }
        ApplyMusicState();
    }

    /// <summary>Feeds the music stream; call once a frame.</summary>
    public void Update()
    {
        if (_musicLoaded && _musicOn && !_paused) UpdateMusicStream(_music);
    }

    private void ApplyMusicState()
    {
        if (!_musicLoaded) return;
        bool play = _musicOn && !_paused;
        if (play && !IsMusicStreamPlaying(_music))
        {
            // A stream that was never started begins; a held one goes on.
            if (_musicStarted) ResumeMusicStream(_music);
            else PlayMusicStream(_music);
            _musicStarted = true;
        }
        else if (!play && IsMusicStreamPlaying(_music))
        {
            PauseMusicStream(_music);
        }
    }

    private bool _musicStarted;

    private unsafe void UnloadMusic()
    {
        if (_musicLoaded) UnloadMusicStream(_music);
        _musicLoaded = false;
        _musicStarted = false;
        if (_musicFile != IntPtr.Zero) NativeMemory.Free((void*)_musicFile);
        _musicFile = IntPtr.Zero;
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsReady) return;
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
        UnloadMusic();
        CloseAudioDevice();
    }
}
