using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hairline.Render.Tests;

/// <summary>
/// The game's own window, played through a display as a person would: keys, clicks and focus.
/// Each class here is one test on an X server of its own, so they run side by side.
/// </summary>
public static partial class GameWindowTests
{
    /// <summary>A test of the game's window: its own display and working folder, and what it reads back from them.</summary>
    public abstract partial class WindowTest : IDisposable
    {
        protected string Folder { get; } = Directory.CreateTempSubdirectory("hairline-window-").FullName;

        private protected XvfbServer Display { get; } = XvfbServer.Start();

        private protected GameWindow Start(params string[] arguments) => GameWindow.Start(Display, Folder, arguments);

        public void Dispose()
        {
            Display.Dispose();
            Directory.Delete(Folder, recursive: true);
        }

        [GeneratedRegex(@"^540x960_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.\d{3}\.png$")]
        protected static partial Regex ScreenshotName();

        // Wherever the screenshot keys saved them (the game's own home has no pictures folder unless a test makes one).
        protected string[] Screenshots() => Directory.GetFiles(Folder, "*.png", SearchOption.AllDirectories).OrderBy(Path.GetFileName, StringComparer.Ordinal).ToArray();

        /// <summary>The screenshots once there are <paramref name="count"/> of them, each written to its end, or after a few seconds of waiting for them.</summary>
        protected string[] ScreenshotsOnceWritten(int count)
        {
            var deadline = DateTime.UtcNow.AddSeconds(10);
            var shots = Screenshots();
            while ((shots.Length < count || !shots.All(Whole)) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
                shots = Screenshots();
            }
            return shots;
        }

        /// <summary>Whether a PNG file has been written to its end: its last chunk, IEND, is there.</summary>
        private static bool Whole(string png)
        {
            ReadOnlySpan<byte> end = [0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];
            try
            {
                var bytes = File.ReadAllBytes(png);
                return bytes.AsSpan().EndsWith(end);
            }
            catch (IOException)
            {
                return false;
            }
        }

        protected void Store(Dictionary<string, int> values) =>
            File.WriteAllText(SettingsFile, JsonSerializer.Serialize(values));

        protected string SettingsFile => Path.Combine(Folder, "data", "settings.json");

        protected Dictionary<string, int> Stored() =>
            JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile))!;

        /// <summary>Takes two screenshots most of a second apart and says whether they are the same picture.</summary>
        private protected bool TwoShotsAlike(GameWindow game)
        {
            Thread.Sleep(300);
            int before = Screenshots().Length;
            game.Key("F9");
            Thread.Sleep(700);
            game.Key("F9");
            var shots = ScreenshotsOnceWritten(before + 2);
            Assert.Equal(before + 2, shots.Length);
            return File.ReadAllBytes(shots[^2]).AsSpan().SequenceEqual(File.ReadAllBytes(shots[^1]));
        }
    }

    public enum Pictures { Present, Missing, Unwritable }

    public sealed class ScreenshotKeys : WindowTest
    {
        [WindowTheory]
        [InlineData(Pictures.Present)]
        [InlineData(Pictures.Missing)]
        [InlineData(Pictures.Unwritable)]
        public void Each_press_of_a_screenshot_key_writes_one_png_to_the_pictures_folder_and_a_click_inside_one_frame_starts_the_game(Pictures pictures)
        {
            string home = Path.Combine(Folder, "home"), data = Path.Combine(Folder, "data");
            if (pictures == Pictures.Present) Directory.CreateDirectory(Path.Combine(home, "Pictures"));
            if (pictures == Pictures.Unwritable)
            {
                // A pictures folder that exists but takes no files, not even from root.
                Directory.CreateDirectory(Path.Combine(home, ".config"));
                File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"/proc\"\n");
            }
            using var game = Start();
            // Each answered before the next, so that no two share a frame (and so a name) on a slow machine.
            game.Hold("F9");
            game.WaitForErrorLines("hairline: screenshot ", 1);
            game.Hold("Print");
            game.WaitForErrorLines("hairline: screenshot ", 2);
            game.Key("F9"); // a press and release inside one frame counts too
            game.WaitForErrorLines("hairline: screenshot ", 3);
            string? folder = pictures switch { Pictures.Present => Path.Combine(home, "Pictures"), Pictures.Missing => data, _ => null };
            var shots = folder is null ? [] : ScreenshotsOnceWritten(3);

            game.QuickClick(270, 600);
            Thread.Sleep(800);
            var (status, summary, errors) = game.Terminate();
            Assert.Equal(0, status);
            Assert.Equal(1, summary.GetProperty("runs_started").GetInt32());
            if (folder is null)
            {
                Assert.Empty(Screenshots());
                Assert.Equal(3, Regex.Matches(errors, "^hairline: screenshot failed: /proc/", RegexOptions.Multiline).Count);
                return;
            }
            Assert.Equal(3, shots.Length);
            Assert.All(shots, s => Assert.Equal(folder, Path.GetDirectoryName(s)));
            Assert.All(shots, s => Assert.Matches(ScreenshotName(), Path.GetFileName(s)));
            // Each is named, with its folder, where the player can read it.
            Assert.All(shots, s => Assert.Contains("hairline: screenshot " + s + "\n", errors + "\n"));
        }
    }

    public sealed class QuickClickWithoutXInput : WindowTest
    {
        [WindowWithoutXInputFact]
        public void A_click_inside_one_frame_starts_the_game_without_the_x_input_library()
        {
            string library = GameWindow.XInputLibrary() ?? throw new InvalidOperationException("The X input library cannot be hidden from the game here (it takes root and unshare).");
            using var game = GameWindow.StartWithout(library, Display, Folder);
            game.QuickClick(270, 600);
            Thread.Sleep(800);
            var (status, summary, errors) = game.Terminate();
            Assert.True(status == 0, errors);
            Assert.Equal(1, summary.GetProperty("runs_started").GetInt32());
        }
    }

    public sealed class WindowIcon : WindowTest
    {
        [WindowFact]
        public void The_window_shows_the_games_icon()
        {
            using var game = Start();
            var icon = game.Icon();
            Assert.NotNull(icon);
            var (width, height, opaque) = icon.Value;
            Assert.Equal((256, 256), (width, height));
            // The rounded square covers most of the image; its corners stay clear.
            Assert.InRange(opaque, 256 * 256 * 8 / 10, 256 * 256 * 97 / 100);
            game.Terminate();
        }
    }

    public sealed class HeldRetry : WindowTest
    {
        [WindowFact]
        public void The_button_held_down_over_RETRY_for_many_frames_restarts_the_level_once_and_reports_it_failed_once()
        {
            using var game = Start();
            game.QuickClick(270, 600); // the run starts, and RETRY shows at the top right
            Thread.Sleep(800);
            // Held over RETRY, then, still held, over the start screen the restart brings: one press, one tap.
            game.Press(452, 152, seconds: 0.8, then: (270, 600));
            game.WaitForErrorLines(GameWindow.LevelDrawn, 2); // the level built and drawn again
            Thread.Sleep(500); // time for any further restart a held button would wrongly make
            var (status, summary, errors) = game.Terminate();
            Assert.True(status == 0, errors);
            var events = File.ReadAllLines(Path.Combine(Folder, "data", "events.jsonl"))
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
            Assert.Equal(new[] { "level_started", "level_failed", "level_started" }, events);
            Assert.Equal(2, summary.GetProperty("levels_started").GetInt32());
            Assert.Equal(1, summary.GetProperty("runs_started").GetInt32()); // the held button, moved over the start screen, started no new run
        }
    }

    public sealed class Pausing : WindowTest
    {
        [WindowFact]
        public void Esc_P_and_losing_focus_pause_the_game_which_still_draws_and_only_Esc_or_P_resume_it()
        {
            using var game = Start();
            game.QuickClick(270, 600);
            Thread.Sleep(800);
            Assert.False(TwoShotsAlike(game), "the running game did not move");

            game.Key("Escape");
            Assert.True(TwoShotsAlike(game), "Esc did not pause");
            game.Key("Escape");
            Assert.False(TwoShotsAlike(game), "Esc again did not resume");

            game.Key("p");
            Assert.True(TwoShotsAlike(game), "P did not pause");
            game.Key("p");
            Assert.False(TwoShotsAlike(game), "P again did not resume");

            game.FocusElsewhere();
            Thread.Sleep(400);
            game.Focus();
            Assert.True(TwoShotsAlike(game), "losing the focus did not pause, or getting it back resumed");
            game.Key("Escape");
            Assert.False(TwoShotsAlike(game), "Esc did not resume after the focus came back");

            // Ctrl+C ends it as QUIT would: the summary, and the reports written so far whole.
            var (status, summary, _) = game.Interrupt();
            Assert.Equal(0, status);
            Assert.Equal(1, summary.GetProperty("runs_started").GetInt32());
            var reports = File.ReadAllLines(Path.Combine(Folder, "data", "events.jsonl"));
            Assert.Equal("level_started", JsonDocument.Parse(Assert.Single(reports)).RootElement.GetProperty("event").GetString());
        }
    }

    public sealed class Steering : WindowTest
    {
        [WindowFact]
        public void The_arrow_keys_steer_the_comb_to_the_first_customer_and_so_finish_the_first_run_guide()
        {
            // The guide of level 1 ends, and is stored as done, only once the comb has been steered
            // level with the first customer; standing still it never ends.
            using var game = Start();
            game.QuickClick(270, 700);
            bool done = false;
            for (int sweep = 0; sweep < 15 && !done; sweep++)
            {
                game.Hold("Left", 1.2);
                game.Hold("Right", 1.2);
                done = File.Exists(SettingsFile) && Stored().ContainsKey("Tutorial");
            }
            Assert.Equal(0, game.Terminate().Status);
            Assert.True(done, "the arrow keys never brought the comb to the first customer");
        }
    }

    public sealed class SettingsScreen : WindowTest
    {
        [WindowFact]
        public void Settings_switched_on_the_settings_screen_survive_a_restart_and_F11_or_Alt_Enter_switch_fullscreen()
        {
            var screen = Display.Screen;
            using (var first = Start())
            {
                Assert.Equal((540, 960), first.Size());
                // RESUME clicked over the start screen resumes without also tapping the start screen under it.
                first.Key("Escape");
                first.QuickClick(270, 397);
                Thread.Sleep(500);
                // PAUSED: RESUME, RESTART LEVEL, SETTINGS, QUIT; SETTINGS: SOUND EFFECTS, VOLUME, MUSIC, VIBRATION, FULLSCREEN, BACK.
                first.Key("Escape", "Down", "Down", "Return", "Return", "Down", "Down", "Down", "Down", "Return");
                Assert.Equal(screen, first.SizeWhenSettled(screen));
                first.Key("Escape", "Down", "Return"); // back on SETTINGS, then QUIT
                var (status, summary, errors) = first.WaitForExit();
                Assert.True(status == 0, errors);
                Assert.Equal(0, summary.GetProperty("runs_started").GetInt32()); // the screens' keys never reached the game
            }
            var stored = Stored();
            Assert.Equal((0, 1), (stored["SoundEffects"], stored["Fullscreen"]));

            using (var second = Start())
            {
                Assert.Equal(screen, second.SizeWhenSettled(screen));
                second.Key("F11");
                Assert.Equal((540, 960), second.SizeWhenSettled((540, 960)));
                second.Chord("alt", "Return");
                Assert.Equal(screen, second.SizeWhenSettled(screen));
                second.Key("F11");
                Assert.Equal((540, 960), second.SizeWhenSettled((540, 960)));
                Assert.Equal(0, second.Terminate().Status);
            }
            stored = Stored();
            Assert.Equal((0, 0), (stored["SoundEffects"], stored["Fullscreen"]));
            Assert.Equal((540, 960), (stored["WindowWidth"], stored["WindowHeight"]));
            Assert.Equal(1, stored["LevelIndex"]);
        }
    }

    public sealed class Placement : WindowTest
    {
        [WindowFact]
        public void The_window_opens_at_its_remembered_size_and_place_and_a_size_larger_than_the_screen_is_clamped()
        {
            var screen = Display.Screen;
            Directory.CreateDirectory(Path.Combine(Folder, "data"));
            Store(new() { ["LevelIndex"] = 1, ["WindowWidth"] = screen.Width + 2000, ["WindowHeight"] = screen.Height + 3000, ["WindowX"] = 0, ["WindowY"] = 0 });
            using (var game = Start())
            {
                Assert.Equal(screen, game.SizeWhenSettled(screen));
                Assert.Equal(0, game.Terminate().Status);
            }
            Assert.Equal(screen, (Stored()["WindowWidth"], Stored()["WindowHeight"]));

            Store(new() { ["LevelIndex"] = 1, ["WindowWidth"] = 600, ["WindowHeight"] = 1000, ["WindowX"] = 120, ["WindowY"] = 60 });
            using (var game = Start())
            {
                Assert.Equal((600, 1000), game.SizeWhenSettled((600, 1000)));
                Assert.Equal((120, 60), game.Position());
                // Closing the window ends the game as QUIT does: the summary, and the place remembered.
                var (status, summary, errors) = game.Close();
                Assert.True(status == 0, errors);
                Assert.Equal(1, summary.GetProperty("levels_started").GetInt32());
            }
            var stored = Stored();
            Assert.Equal((600, 1000, 120, 60), (stored["WindowWidth"], stored["WindowHeight"], stored["WindowX"], stored["WindowY"]));
        }
    }

    public sealed class DamagedSettings : WindowTest
    {
        [WindowFact]
        public void The_window_reads_the_settings_first_keeping_the_level_past_a_damaged_value_and_moves_a_place_off_the_screen_inside_it()
        {
            var screen = Display.Screen;
            Directory.CreateDirectory(Path.Combine(Folder, "data"));
            File.WriteAllText(SettingsFile, $"{{\"LevelIndex\": 3, \"Multisampling\": \"yes\", \"WindowWidth\": 600, \"WindowHeight\": 1000, \"WindowX\": -300, \"WindowY\": {screen.Height - 200}}}");
            using (var game = Start())
            {
                Assert.Equal((600, 1000), game.SizeWhenSettled((600, 1000)));
                Assert.Equal((0, screen.Height - 1000), game.Position());
                var (status, summary, errors) = game.Terminate();
                Assert.True(status == 0, errors);
                Assert.Single(Regex.Matches(errors, "setting \"Multisampling\""));
                Assert.Equal(1, summary.GetProperty("levels_started").GetInt32());
            }
            Assert.Equal(3, Stored()["LevelIndex"]);
            Assert.Contains("\"level\":3", File.ReadAllText(Path.Combine(Folder, "data", "events.jsonl")));

            // A file that is no object at all is set aside, and said so (in the window too, on the start screen).
            File.WriteAllText(SettingsFile, "[3]");
            using (var game = Start())
            {
                var (status, _, errors) = game.Terminate();
                Assert.True(status == 0, errors);
                Assert.Single(Regex.Matches(errors, "could not be read"));
            }
            var aside = Assert.Single(Directory.GetFiles(Path.Combine(Folder, "data"), "settings.damaged-*.json"));
            Assert.Equal("[3]", File.ReadAllText(aside));
        }
    }
}
