using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hairline.Render.Tests;

/// <summary>The game's own window, played through the display as a person would: keys, clicks and focus.</summary>
[Collection("Desktop")]
public sealed partial class GameWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hairline-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [GeneratedRegex(@"^540x960_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.\d{3}\.png$")]
    private static partial Regex ScreenshotName();

    private string[] Screenshots() => Directory.GetFiles(_folder, "*.png").Order(StringComparer.Ordinal).ToArray();

    [WindowFact]
    public void Each_press_of_a_screenshot_key_writes_one_png_and_a_click_inside_one_frame_starts_the_game()
    {
        using var game = GameWindow.Start(_folder);
        game.Hold("F9");
        game.Hold("Print");
        game.Key("F9"); // a press and release inside one frame counts too
        Thread.Sleep(600);
        var shots = Screenshots();
        Assert.Equal(3, shots.Length);
        Assert.All(shots, s => Assert.Matches(ScreenshotName(), Path.GetFileName(s)));
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder, "data"), "*.png"));

        game.QuickClick(270, 600);
        Thread.Sleep(800);
        var (status, summary, errors) = game.Terminate();
        Assert.Equal(0, status);
        Assert.Equal(1, summary.GetProperty("runs_started").GetInt32());
        Assert.Equal(3, Regex.Matches(errors, "^hairline: screenshot ", RegexOptions.Multiline).Count);
    }

    [WindowFact]
    public void The_window_shows_the_games_icon()
    {
        using var game = GameWindow.Start(_folder);
        var icon = game.Icon();
        Assert.NotNull(icon);
        var (width, height, opaque) = icon.Value;
        Assert.Equal((256, 256), (width, height));
        // The rounded square covers most of the image; its corners stay clear.
        Assert.InRange(opaque, 256 * 256 * 8 / 10, 256 * 256 * 97 / 100);
        game.Terminate();
    }

    [WindowFact]
    public void Esc_P_and_losing_focus_pause_the_game_which_still_draws_and_only_Esc_or_P_resume_it()
    {
        using var game = GameWindow.Start(_folder);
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
        var reports = File.ReadAllLines(Path.Combine(_folder, "data", "events.jsonl"));
        Assert.Equal("level_started", JsonDocument.Parse(Assert.Single(reports)).RootElement.GetProperty("event").GetString());
    }

    [WindowFact]
    public void The_arrow_keys_steer_the_comb_to_the_first_customer_and_so_finish_the_first_run_guide()
    {
        // The guide of level 1 ends, and is stored as done, only once the comb has been steered
        // level with the first customer; standing still it never ends.
        using var game = GameWindow.Start(_folder);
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

    [WindowFact]
    public void Settings_switched_on_the_settings_screen_survive_a_restart_and_F11_or_Alt_Enter_switch_fullscreen()
    {
        var screen = GameWindow.ScreenSize();
        using (var first = GameWindow.Start(_folder))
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

        using (var second = GameWindow.Start(_folder))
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

    [WindowFact]
    public void The_window_opens_at_its_remembered_size_and_place_and_a_size_larger_than_the_screen_is_clamped()
    {
        var screen = GameWindow.ScreenSize();
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        Store(new() { ["LevelIndex"] = 1, ["WindowWidth"] = screen.Width + 2000, ["WindowHeight"] = screen.Height + 3000, ["WindowX"] = 0, ["WindowY"] = 0 });
        using (var game = GameWindow.Start(_folder))
        {
            Assert.Equal(screen, game.SizeWhenSettled(screen));
            Assert.Equal(0, game.Terminate().Status);
        }
        Assert.Equal(screen, (Stored()["WindowWidth"], Stored()["WindowHeight"]));

        Store(new() { ["LevelIndex"] = 1, ["WindowWidth"] = 600, ["WindowHeight"] = 1000, ["WindowX"] = 120, ["WindowY"] = 60 });
        using (var game = GameWindow.Start(_folder))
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

    private void Store(Dictionary<string, int> values) =>
        File.WriteAllText(SettingsFile, JsonSerializer.Serialize(values));

    private string SettingsFile => Path.Combine(_folder, "data", "settings.json");

    private Dictionary<string, int> Stored() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsFile))!;

    /// <summary>Takes two screenshots most of a second apart and says whether they are the same picture.</summary>
    private bool TwoShotsAlike(GameWindow game)
    {
        Thread.Sleep(300);
        int before = Screenshots().Length;
        game.Key("F9");
        Thread.Sleep(700);
        game.Key("F9");
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (Screenshots().Length < before + 2 && DateTime.UtcNow < deadline) Thread.Sleep(50);
        var shots = Screenshots();
        Assert.Equal(before + 2, shots.Length);
        return File.ReadAllBytes(shots[^2]).AsSpan().SequenceEqual(File.ReadAllBytes(shots[^1]));
    }
}
