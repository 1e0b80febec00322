namespace Hairline;

/// <summary>
/// A tiny additive synthesiser for the game's sounds: tones that glide between two pitches
/// under an attack and release envelope, and filtered noise, mixed into a float buffer and
/// turned into 16-bit samples at the end. Everything is made at start-up, nothing per frame.
/// </summary>
internal sealed class Synth
{
    public enum Shape { Sine, Triangle, Square }

    private readonly float[] _mix;
    private readonly Random _noise = new(1234);

    public Synth(float seconds, int sampleRate)
    {
        SampleRate = sampleRate;
        _mix = new float[(int)(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    /// <summary>A tone from <paramref name="from"/> to <paramref name="to"/> Hz (an exponential glide).</summary>
    public Synth Tone(float at, float length, float from, float to, float volume, Shape shape = Shape.Sine, float attack = 0.005f, float release = 0.08f)
    {
        int start = (int)(at * SampleRate), count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && start + i < _mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float pitch = from == to ? from : from * MathF.Pow(to / from, t / length);
            phase += pitch / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float wave = shape switch
            {
                Shape.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Shape.Square => p < 0.5f ? 0.6f : -0.6f,
                _ => MathF.Sin(p * MathF.Tau),
            };
            _mix[start + i] += wave * volume * Envelope(t, length, attack, release);
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass filter whose cut-off moves from <paramref name="brightFrom"/> to <paramref name="brightTo"/> (0 dull to 1 bright).</summary>
    public Synth Noise(float at, float length, float volume, float brightFrom, float brightTo, float attack = 0.01f, float release = 0.1f)
    {
        int start = (int)(at * SampleRate), count = (int)(length * SampleRate);
        float low = 0f;
        for (int i = 0; i < count && start + i < _mix.Length; i++)
        {
            float t = i / (float)SampleRate;
            float bright = brightFrom + (brightTo - brightFrom) * (t / length);
            low += (float)(_noise.NextDouble() * 2 - 1 - low) * Math.Clamp(bright, 0.01f, 1f);
            _mix[start + i] += low * volume * Envelope(t, length, attack, release);
        }
        return this;
    }

    /// <summary>The mix as 16-bit samples, softly limited so that loud chords do not clip.</summary>
    public short[] ToSamples()
    {
        var samples = new short[_mix.Length];
        for (int i = 0; i < _mix.Length; i++) samples[i] = (short)(MathF.Tanh(_mix[i]) * 30000f);
        return samples;
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        float rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float fall = release > 0f ? Math.Clamp((length - t) / release, 0f, 1f) : 1f;
        return rise * fall;
    }
}
