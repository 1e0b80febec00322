using System.Diagnostics;
using System.Globalization;
using Hairline;
using Hairline.Engine;
using Hairline.Engine.Raylib;
using Hairline.Game;

namespace Hairline.Render.Tests;

/// <summary>The game's sounds, and the sound server hearing them. (The games the window tests start beside it play silent.)</summary>
public sealed class SoundTests
{
    /// <summary>The shortest effect that is still heard whole past the sound library's output latency (about 75 ms).</summary>
    private const float ShortestEffect = 0.2f;

    [Fact]
    public void Every_moment_the_game_names_has_a_sound_long_and_loud_enough_to_hear()
    {
        foreach (var name in SoundNames.All)
        {
            var samples = SoundBank.Effect(name);
            Assert.True(samples is not null, $"no sound for {name}");
            Assert.True(samples!.Length >= ShortestEffect * SoundBank.EffectRate, $"{name} lasts {samples.Length / (float)SoundBank.EffectRate:0.000} s");
            short peak = samples.Max(s => Math.Abs(s));
            Assert.True(peak > 3000, $"{name} peaks at {peak}");
        }
        Assert.Null(SoundBank.Effect("no_such_moment"));
    }

    [Fact]
    public void The_music_plays_half_a_minute_before_it_repeats_and_peaks_within_ten_decibels_of_the_effects()
    {
        var music = SoundBank.Music();
        Assert.True(music.Length >= 30 * SoundBank.MusicRate, $"the loop repeats after {music.Length / (float)SoundBank.MusicRate:0.0} s");
        // Its bars differ: no stretch of four bars repeats the four before it.
        int bar = (int)(4 * 60f / 112f * SoundBank.MusicRate);
        Assert.False(music.AsSpan(0, 4 * bar).SequenceEqual(music.AsSpan(4 * bar, 4 * bar)));
        double Decibels(double peak) => 20 * Math.Log10(peak / 32768.0);
        double musicPeak = Decibels(music.Max(s => Math.Abs((int)s)) * SoundBank.MusicVolume);
        double effectsPeak = SoundNames.All.Select(n => SoundBank.Effect(n)!).Max(e => Decibels(e.Max(s => Math.Abs((int)s))));
        Assert.InRange(effectsPeak - musicPeak, 0.0, 10.0);
    }

    [SoundServerFact]
    public void A_sound_played_through_the_game_audio_reaches_the_sound_server()
    {
        if (SoundServer.Unavailable() is { } missing) Assert.Fail(missing);
        var log = new DevLog();
        string folder = Directory.CreateTempSubdirectory("hairline-sound-").FullName;
        try
        {
            using var audio = AudioOutput.Open(log);
            Assert.True(audio.IsReady, string.Join(" | ", log.Messages));
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
            audio.MusicOn = false;
            SoundBank.LoadInto(audio);

            string Take(string name) => Path.Combine(folder, name + ".raw");
            // Nothing played: the sink's monitor stays silent.
            double quiet = Recording.Peak(Take("quiet"), 0.6, () => { });
            // An effect played: the sink's monitor carries it.
            double effect = Recording.Peak(Take("effect"), 1.0, () =>
            {
                audio.Play(SoundNames.Confetti);
                Assert.True(audio.IsPlaying(SoundNames.Confetti));
            });
            // Effects switched off, or the game paused: asked for, not heard; a held effect goes on after the pause.
            audio.EffectsOn = false;
            double switchedOff = Recording.Peak(Take("off"), 0.6, () => audio.Play(SoundNames.Confetti));
            audio.EffectsOn = true;
            audio.Play(SoundNames.Confetti);
            audio.SetPaused(true); // what was playing is held, and nothing new starts
            Thread.Sleep(200); // what the device had already taken plays out first
            double paused = Recording.Peak(Take("paused"), 0.6, () => audio.Play(SoundNames.Wash));
            double resumed = Recording.Peak(Take("resumed"), 0.6, () => audio.SetPaused(false));
            // The music loop, fed once a frame, is heard once music is on.
            double music = Recording.Peak(Take("music"), 1.0, () =>
            {
                audio.MusicOn = true;
                for (int i = 0; i < 40; i++)
                {
                    audio.Update();
                    Thread.Sleep(16);
                }
            });
            string peaks = $"peaks: idle {quiet:0.000}, effect {effect:0.000}, switched off {switchedOff:0.000}, paused {paused:0.000}, resumed {resumed:0.000}, music {music:0.000}";
            Assert.True(quiet < 0.01, "the idle recording is not silent; " + peaks);
            Assert.True(effect > 0.1, "a played effect is not heard; " + peaks);
            Assert.True(switchedOff < 0.01, "an effect switched off is heard; " + peaks);
            Assert.True(paused < 0.01, "an effect asked for while paused is heard; " + peaks);
            Assert.True(resumed > 0.1, "the held effect is not heard after the pause; " + peaks);
            Assert.True(music > 0.05, "the music is not heard; " + peaks);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Records the sound server's null sink while something runs, and measures the recording with sox.</summary>
    private static class Recording
    {
        public static double Peak(string file, double seconds, Action during)
        {
            // 16-bit mono at 44100 a second: the recording is as long as the bytes read, whatever the machine's load.
            long wanted = (long)(seconds * 44100) * 2;
            using (var recorder = Process.Start(new ProcessStartInfo("parec", "-d null.monitor --raw --format=s16le --rate=44100 --channels=1 --latency-msec=20")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!)
            {
                recorder.StandardError.ReadToEndAsync();
                var stream = recorder.StandardOutput.BaseStream;
                var recorded = new MemoryStream();
                var buffer = new byte[8192];
                int first = stream.Read(buffer); // the recorder is connected once its first samples arrive
                recorded.Write(buffer, 0, first);
                during();
                var read = Task.Run(() =>
                {
                    while (recorded.Length < wanted)
                    {
                        int n = stream.Read(buffer);
                        if (n == 0) break;
                        recorded.Write(buffer, 0, n);
                    }
                });
                bool whole = read.Wait(TimeSpan.FromSeconds(seconds + 10));
                recorder.Kill();
                recorder.WaitForExit();
                Assert.True(whole && recorded.Length >= wanted, $"the recording holds only {recorded.Length} of {wanted} bytes");
                File.WriteAllBytes(file, recorded.ToArray());
            }
            var stat = Process.Start(new ProcessStartInfo("sox", $"-t raw -r 44100 -e signed -b 16 -c 1 \"{file}\" -n stat")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            string report = stat.StandardError.ReadToEnd();
            stat.WaitForExit();
            double max = Field(report, "Maximum amplitude:"), min = Field(report, "Minimum amplitude:");
            return Math.Max(Math.Abs(max), Math.Abs(min));
        }

        private static double Field(string report, string label)
        {
            var line = report.Split('\n').FirstOrDefault(l => l.StartsWith(label, StringComparison.Ordinal))
                ?? throw new InvalidOperationException("sox gave no " + label + " in: " + report);
            return double.Parse(line[label.Length..].Trim(), CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// A test that needs a sound server with a null sink (PulseAudio, as CI starts it), parec and
/// sox; skipped, saying why, where there is none (except under CI, where it fails).
/// </summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        var reason = ServiceSkip.Reason(SoundServer.Unavailable);
        if (reason is not null) Skip = reason;
    }
}

internal static class SoundServer
{
    private static readonly Lazy<string?> Reason = new(Find);

    public static string? Unavailable() => Reason.Value;

    private static string? Find()
    {
        foreach (var tool in new[] { "pactl", "parec", "sox" })
        {
            if (Run(tool, "--version", out _) is null) return $"No sound server test: {tool} is not installed (apt-get install -y pulseaudio pulseaudio-utils sox).";
        }
        if (Run("pactl", "list short sinks", out string sinks) != 0) return "No sound server answers (start one: pulseaudio -D --exit-idle-time=-1 -n --load=\"module-null-sink sink_name=null\" --load=module-native-protocol-unix, with XDG_RUNTIME_DIR set).";
        if (!sinks.Split('\n').Any(l => l.Split('\t').ElementAtOrDefault(1) == "null")) return "The sound server has no sink named null to record from.";
        return null;
    }

    private static int? Run(string file, string arguments, out string output)
    {
        output = "";
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000)) { p.Kill(); return -1; }
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
