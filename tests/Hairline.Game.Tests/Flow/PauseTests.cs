/*
 * Drives DesktopShell with hand-made ShellInput values, one Update for each drawn frame, and
 * checks its screens, the pausing of the world and the settings it changes. Update pauses or
 * resumes the world passed to it; tests that look only at the shell leave the world out. Pointer
 * presses aim at the centres of rectangles that ShellLayout works out for View, so the item index
 * and count must match the open screen: four items on the pause screen, seven on the settings
 * screen. A default input means that nothing was pressed.
 */
using System.Numerics;
using Hairline.Engine;
using Hairline.Engine.Raylib;

namespace Hairline.Game.Tests;

public sealed class PauseTests
{
    private static readonly Vector2 View = new(540, 960);

    public enum Way { Escape, P, FocusLost, GamepadStart, ResumeControl }

    /// <summary>
    /// ResumeControl falls to the last arm, a press on the first of the pause screen's four items,
    /// so it works only while that screen is open.
    /// </summary>
    private static ShellInput Press(Way way) => way switch
    {
        Way.Escape => new ShellInput { Escape = true },
        Way.P => new ShellInput { PauseKey = true },
        Way.FocusLost => new ShellInput { FocusLost = true },
        Way.GamepadStart => new ShellInput { GamepadStart = true },
        _ => new ShellInput { PointerPressed = true, PointerPosition = Centre(ShellLayout.Item(0, 4, View)) },
    };

    private static Vector2 Centre(UIRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>
    /// FocusLost appears only as a way to pause: going on takes a deliberate press, and the rows
    /// resume from it by key and by pointer.
    /// </summary>
    [Theory]
    [InlineData(Way.Escape, Way.Escape)]
    [InlineData(Way.P, Way.P)]
    [InlineData(Way.FocusLost, Way.Escape)]
    [InlineData(Way.FocusLost, Way.ResumeControl)]
    [InlineData(Way.GamepadStart, Way.GamepadStart)]
    public void Pausing_stops_simulated_time_and_resuming_goes_on_from_where_it_was(Way pause, Way resume)
    {
        var f = new RunnerFixture();
        var shell = new DesktopShell(new DesktopSettings(f.World.Settings, f.World.Log));
        var marker = f.World.CreateObject("Marker");
        f.World.FlushLifecycle();
        // The shell is updated before the world's frame, so a press takes effect in the same
        // frame: the frame of the pause no longer advances, and the frame of the resume already
        // does.
        void Frame(ShellInput input = default)
        {
            shell.Update(input, View, f.World);
            f.World.Frame(RunnerFixture.Dt);
        }

        f.Start();
        // The tween lasts one second, so 30 frames leave it about half done and the pause falls in
        // the middle of a movement.
        f.World.Tweens.LocalHeight(marker.Transform, 6f, 1f);
        for (int i = 0; i < 30; i++) Frame();
        float z = f.PlayerTransform.Position.Z, height = marker.Transform.LocalPosition.Y;
        long frames = f.World.Time.FrameCount;
        double time = f.World.Time.TimeSinceStart;
        Assert.True(z > 0f && height is > 0f and < 6f, $"z {z}, height {height}");

        Frame(Press(pause));
        // Paused: many frames drawn, nothing advances, and focus coming back (no input) does not resume.
        for (int i = 0; i < 120; i++) Frame();
        Assert.True(f.World.Paused);
        Assert.Equal(ShellScreen.Pause, shell.Screen);
        // Compared exactly, with no tolerance: the values were taken before the pausing press, so
        // even that one frame may not add a step.
        Assert.Equal((z, height, frames, time), (f.PlayerTransform.Position.Z, marker.Transform.LocalPosition.Y, f.World.Time.FrameCount, f.World.Time.TimeSinceStart));

        Frame(Press(resume));
        Assert.False(f.World.Paused);
        Assert.Equal(ShellScreen.None, shell.Screen);
        // The frame of the resume runs; 29 more make the second half second of the tween, which ends where it was headed.
        for (int i = 0; i < 29; i++) Frame();
        Assert.Equal(6f, marker.Transform.LocalPosition.Y, 3);
        Assert.Equal(frames + 30, f.World.Time.FrameCount);
        // The player moves at a steady speed, so 60 simulated frames cover twice the distance of
        // the first 30. Time that leaked in during the pause would make it more.
        Assert.Equal(2 * z, f.PlayerTransform.Position.Z, 2);
    }

    [Fact]
    public void Esc_goes_back_from_the_settings_screen_to_the_pause_screen_and_the_start_screens_settings_to_the_game()
    {
        var f = new RunnerFixture();
        var shell = new DesktopShell(new DesktopSettings(f.World.Settings, f.World.Log));
        shell.Update(new ShellInput { Escape = true }, View, f.World);
        // Two steps down move the focus from the first item to index 2, SETTINGS. Coming back with
        // Esc must find the focus there again, which the assert on (Pause, 2) checks.
        shell.Update(new ShellInput { Down = true }, View, f.World);
        shell.Update(new ShellInput { Down = true }, View, f.World);
        shell.Update(new ShellInput { Activate = true }, View, f.World);
        Assert.Equal(ShellScreen.Settings, shell.Screen);
        shell.Update(new ShellInput { Escape = true }, View, f.World);
        Assert.Equal((ShellScreen.Pause, 2), (shell.Screen, shell.Focus));
        shell.Update(new ShellInput { Escape = true }, View, f.World);
        Assert.False(f.World.Paused);

        // From the start screen, its SETTINGS control opens settings over the paused game and Esc returns to it.
        var onStart = new ShellInput { StartScreenShown = true, PointerPressed = true, PointerPosition = Centre(ShellLayout.StartSettings(View)) };
        shell.Update(onStart, View, f.World);
        Assert.True(shell.PointerTaken);
        Assert.Equal(ShellScreen.Settings, shell.Screen);
        Assert.True(f.World.Paused);
        shell.Update(new ShellInput { Escape = true }, View, f.World);
        // The same Esc that led back to the pause screen above now closes the shell's screen and
        // resumes the world, so the shell has to remember where settings was opened from.
        Assert.Equal(ShellScreen.None, shell.Screen);
        Assert.False(f.World.Paused);
    }

    [Fact]
    public void A_notice_is_told_beside_the_first_start_screen_only()
    {
        var f = new RunnerFixture();
        var shell = new DesktopShell(new DesktopSettings(f.World.Settings, f.World.Log)) { StartNotice = ["YOUR SETTINGS COULD NOT BE READ"] };
        var onStart = new ShellInput { StartScreenShown = true };
        shell.Update(onStart, View);
        Assert.True(shell.ShowsStartNotice);
        // The settings screen opened over the start screen hides it for a while, and it is back after.
        shell.Update(onStart with { PointerPressed = true, PointerPosition = Centre(ShellLayout.StartSettings(View)) }, View);
        Assert.False(shell.ShowsStartNotice);
        // StartScreenShown stays true here, since the start screen is still up beneath the
        // settings. Without it the shell would take the run as begun and drop the notice.
        shell.Update(new ShellInput { Escape = true, StartScreenShown = true }, View);
        shell.Update(onStart, View);
        Assert.True(shell.ShowsStartNotice);
        // A default input has StartScreenShown false, and that change is what ends the notice for
        // good.
        shell.Update(default, View); // the run began
        shell.Update(onStart, View); // the next level's start screen
        Assert.False(shell.ShowsStartNotice);
        Assert.Null(shell.StartNotice);
    }

    [Fact]
    public void The_settings_screen_switches_and_steps_each_setting_and_says_so()
    {
        var f = new RunnerFixture();
        var settings = new DesktopSettings(f.World.Settings, f.World.Log);
        var shell = new DesktopShell(settings);
        int changed = 0, clicks = 0;
        shell.SettingsChanged += () => changed++;
        shell.Clicked += () => clicks++;
        shell.Update(new ShellInput { Escape = true }, View);
        shell.Update(new ShellInput { PointerPressed = true, PointerPosition = Centre(ShellLayout.Item(2, 4, View)) }, View); // SETTINGS
        Assert.Equal(ShellScreen.Settings, shell.Screen);

        void PressItem(int index) => shell.Update(new ShellInput { PointerPressed = true, PointerPosition = Centre(ShellLayout.Item(index, 7, View)) }, View);
        PressItem(0);
        PressItem(2);
        PressItem(3);
        PressItem(5);
        // Pressed last so that the focus rests on item 4, from where three steps up reach the
        // volume at item 1.
        PressItem(4);
        Assert.Equal((false, false, false, true, false), (settings.SoundEffects, settings.Music, settings.Vibration, settings.Fullscreen, settings.Ghost));
        Assert.Equal(["SOUND EFFECTS: OFF", "VOLUME: 80%", "MUSIC: OFF", "VIBRATION: OFF", "FULLSCREEN: ON", "GHOST: OFF", "BACK"], shell.Items.Select(i => i.Label));
        // The volume steps by ten with Left and Right, and stops at its ends.
        for (int i = 0; i < 3; i++) shell.Update(new ShellInput { Up = true }, View);
        Assert.Equal(1, shell.Focus);
        // From 80 two steps reach 100, and the other three change nothing.
        for (int i = 0; i < 5; i++) shell.Update(new ShellInput { Right = true }, View);
        Assert.Equal(100, settings.SoundVolume);
        // Ten steps go from 100 to 0 and two more press against the end.
        for (int i = 0; i < 12; i++) shell.Update(new ShellInput { Left = true }, View);
        Assert.Equal(0, settings.SoundVolume);
        // Five switches, five steps right and twelve left: a step at either end still raises the
        // event, although the value stays.
        Assert.Equal(5 + 5 + 12, changed);
        // The press that opened SETTINGS adds one click. Esc and the steps up through the items
        // add none.
        Assert.Equal(1 + 5 + 5 + 12, clicks);
        Assert.Equal(0, f.World.Settings.GetInt(DesktopSettings.Keys.SoundVolume));
        Assert.Equal(1, f.World.Settings.GetInt(DesktopSettings.Keys.Fullscreen));
    }
}
