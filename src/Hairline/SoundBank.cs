using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// The game's sounds, made in code when the window opens: one short effect for each moment
/// the game names (each at least a fifth of a second, well past the audio output's latency)
/// and a music loop of bright arpeggios over a walking bass, with a melody in its second half.
/// </summary>
internal static class SoundBank
{
    public const int EffectRate = 44100;
    internal const int MusicRate = 22050;
    internal const float MusicVolume = 0.6f;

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
        SoundNames.Star => new Synth(0.4f, EffectRate).Tone(0, 0.14f, 1568, 1568, 0.35f, Synth.Shape.Triangle).Tone(0.07f, 0.33f, 2093, 2093, 0.3f, Synth.Shape.Triangle).ToSamples(),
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

    /// <summary>
    /// Sixteen bars at 112 beats a minute (34 s before it repeats): a four-chord round in C
    /// major, an answering round, then both again with the arpeggio's rhythm changed from bar to
    /// bar (straight eighths, pushed offbeats, a run of sixteenths into the next chord), a bass
    /// that walks, and a short melody over the second half.
    /// </summary>
    internal static short[] Music()
    {
        const float beat = 60f / 112f;
        float[][] chords =
        [
            [261.6f, 329.6f, 392.0f, 523.3f], // C
            [220.0f, 261.6f, 329.6f, 440.0f], // Am
            [174.6f, 220.0f, 261.6f, 349.2f], // F
            [196.0f, 246.9f, 293.7f, 392.0f], // G
            [293.7f, 349.2f, 440.0f, 587.3f], // Dm
            [164.8f, 196.0f, 246.9f, 329.6f], // Em
        ];
        int[] round = [0, 1, 2, 3, 0, 5, 2, 3, 2, 3, 0, 1, 4, 3, 2, 0];
        // The notes of a bar, as (eighth within the bar, chord tone, length in eighths); each bar
        // takes one of these in turn, so no two neighbouring bars share a rhythm.
        (float At, int Tone, float Length)[][] rhythms =
        [
            [(0, 0, 1), (1, 1, 1), (2, 2, 1), (3, 3, 1), (4, 2, 1), (5, 1, 1), (6, 2, 1), (7, 3, 1)],
            [(0, 0, 1.5f), (1.5f, 2, 1.5f), (3, 3, 1), (4, 2, 1.5f), (5.5f, 1, 1.5f), (7, 0, 1)],
            [(0, 3, 1), (1, 2, 1), (2, 1, 2), (4, 0, 1), (5, 1, 1), (6, 2, 0.5f), (6.5f, 3, 0.5f), (7, 2, 0.5f), (7.5f, 3, 0.5f)],
            [(0, 0, 2), (2, 3, 1), (3, 2, 1), (4, 1, 2), (6, 2, 1), (7, 3, 1)],
        ];
        // A melody for the second half, one note a beat (0 rests): scale steps of C major from middle C.
        int[] melody = [5, 0, 6, 5, 3, 0, 4, 3, 2, 3, 5, 0, 6, 5, 8, 0, 6, 0, 5, 3, 4, 3, 2, 0, 3, 4, 5, 6, 8, 0, 0, 0];
        float[] scale = [0f, 261.6f, 293.7f, 329.6f, 349.2f, 392.0f, 440.0f, 493.9f, 523.3f];
        var synth = new Synth(round.Length * 4 * beat, MusicRate);
        for (int bar = 0; bar < round.Length; bar++)
        {
            var chord = chords[round[bar]];
            float barStart = bar * 4 * beat;
            foreach (var (at, tone, length) in rhythms[(bar + bar / 4) % rhythms.Length])
            {
                float f = chord[tone] * 2f;
                synth.Tone(barStart + at * beat / 2, length * beat / 2, f, f, 0.17f, Synth.Shape.Triangle, attack: 0.01f, release: 0.2f);
            }
            // The bass walks: the root, then the fifth or the next chord's root on the last beat.
            float root = chord[0] / 2, next = chords[round[(bar + 1) % round.Length]][0] / 2;
            synth.Tone(barStart, 2 * beat, root, root, 0.26f, attack: 0.02f, release: 0.3f);
            synth.Tone(barStart + 2 * beat, beat, chord[2] / 2, chord[2] / 2, 0.22f, attack: 0.02f, release: 0.2f);
            synth.Tone(barStart + 3 * beat, beat, bar % 2 == 0 ? root : next, bar % 2 == 0 ? root : next, 0.22f, attack: 0.02f, release: 0.2f);
            if (bar < 8) continue;
            for (int b = 0; b < 4; b++)
            {
                int step = melody[(bar - 8) * 4 + b];
                if (step == 0) continue;
                float f = scale[step] * 2f;
                synth.Tone(barStart + b * beat, beat * 0.9f, f, f, 0.12f, attack: 0.02f, release: 0.25f);
            }
        }
        return synth.ToSamples();
    }
}
