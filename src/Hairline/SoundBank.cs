using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// The game's sounds, made in code when the window opens: one short effect for each moment
/// the game names (each at least a fifth of a second, well past the audio output's latency)
/// and a light music loop of bright arpeggios over a soft bass.
/// </summary>
internal static class SoundBank
{
    public const int EffectRate = 44100;
    private const int MusicRate = 22050;
    private const float MusicVolume = 0.35f;

    /// <summary>The samples of the effect <paramref name="name"/>, or null for a name it does not know.</summary>
    public static short[]? Effect(string name) => name switch
    {
        SoundNames.TapToStart => new Synth(0.3f, EffectRate).Tone(0, 0.12f, 660, 700, 0.5f, Synth.Shape.Triangle).Tone(0.1f, 0.2f, 990, 1000, 0.5f, Synth.Shape.Triangle).ToSamples(),
        SoundNames.SegmentGained => new Synth(0.3f, EffectRate).Tone(0, 0.12f, 1047, 1047, 0.4f).Tone(0.08f, 0.22f, 1319, 1319, 0.4f).Tone(0.08f, 0.22f, 2638, 2638, 0.1f).ToSamples(),
        SoundNames.SegmentCut => new Synth(0.35f, EffectRate).Noise(0, 0.3f, 0.6f, 0.9f, 0.2f).Tone(0, 0.35f, 420, 110, 0.5f, Synth.Shape.Square).ToSamples(),
        SoundNames.StrandCombed => new Synth(0.3f, EffectRate).Noise(0, 0.3f, 0.35f, 0.15f, 0.6f, attack: 0.06f).Tone(0.02f, 0.25f, 520, 620, 0.15f).ToSamples(),
        SoundNames.PaintPickedUp => Bubbles(),
        SoundNames.Wash => new Synth(0.55f, EffectRate).Noise(0, 0.55f, 0.5f, 0.5f, 0.1f, attack: 0.03f, release: 0.3f).Tone(0.05f, 0.4f, 300, 600, 0.12f).ToSamples(),
        SoundNames.Gate => new Synth(0.45f, EffectRate).Tone(0, 0.45f, 784, 784, 0.25f).Tone(0.03f, 0.42f, 988, 988, 0.2f).Tone(0.06f, 0.39f, 1175, 1175, 0.2f).ToSamples(),
        SoundNames.WallHop => new Synth(0.3f, EffectRate).Tone(0, 0.3f, 300, 900, 0.5f, Synth.Shape.Triangle).ToSamples(),
        SoundNames.SpeedZone => new Synth(0.5f, EffectRate).Noise(0, 0.5f, 0.5f, 0.05f, 0.8f, attack: 0.2f).Tone(0, 0.5f, 200, 500, 0.2f, Synth.Shape.Triangle).ToSamples(),
        SoundNames.Confetti => Confetti(),
        SoundNames.Landing => new Synth(0.35f, EffectRate).Tone(0, 0.35f, 140, 50, 0.8f).Noise(0, 0.12f, 0.4f, 0.3f, 0.05f).ToSamples(),
        SoundNames.UiClick => new Synth(0.2f, EffectRate).Tone(0, 0.2f, 1400, 1200, 0.35f, Synth.Shape.Triangle, release: 0.15f).ToSamples(),
        _ => null,
    };

    /// <summary>Loads every effect the game names, and the music loop, into <paramref name="audio"/>.</summary>
    public static void LoadInto(AudioOutput audio)
    {
        if (!audio.IsReady) return;
        foreach (var name in SoundNames.All)
        {
            if (Effect(name) is { } samples) audio.AddSound(name, samples, EffectRate);
        }
        audio.SetMusic(Music(), MusicRate, MusicVolume);
    }

    private static short[] Bubbles()
    {
        var synth = new Synth(0.35f, EffectRate);
        for (int k = 0; k < 4; k++) synth.Tone(k * 0.07f, 0.1f, 500 + k * 180, 900 + k * 220, 0.35f, release: 0.05f);
        return synth.ToSamples();
    }

    private static short[] Confetti()
    {
        var synth = new Synth(0.65f, EffectRate);
        for (int k = 0; k < 7; k++) synth.Noise(k * 0.06f, 0.05f, 0.45f, 0.9f, 0.7f, attack: 0.001f, release: 0.03f);
        synth.Tone(0.1f, 0.55f, 1047, 1047, 0.15f).Tone(0.1f, 0.55f, 1319, 1319, 0.12f).Tone(0.1f, 0.55f, 1568, 1568, 0.12f);
        return synth.ToSamples();
    }

    /// <summary>Eight bars at 112 beats a minute: a four-chord round in C major, eighth-note arpeggios over half-note bass.</summary>
    private static short[] Music()
    {
        const float beat = 60f / 112f;
        float[][] chords =
        [
            [261.6f, 329.6f, 392.0f, 523.3f], // C
            [220.0f, 261.6f, 329.6f, 440.0f], // Am
            [174.6f, 220.0f, 261.6f, 349.2f], // F
            [196.0f, 246.9f, 293.7f, 392.0f], // G
        ];
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3];
        var synth = new Synth(8 * 4 * beat, MusicRate);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            float barStart = bar * 4 * beat;
            for (int n = 0; n < 8; n++)
            {
                float f = chord[pattern[n]] * 2f;
                synth.Tone(barStart + n * beat / 2, beat / 2, f, f, 0.12f, Synth.Shape.Triangle, attack: 0.01f, release: 0.2f);
            }
            for (int h = 0; h < 2; h++) synth.Tone(barStart + h * 2 * beat, 2 * beat, chord[0] / 2, chord[0] / 2, 0.18f, attack: 0.02f, release: 0.3f);
        }
        return synth.ToSamples();
    }
}
