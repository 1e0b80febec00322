using Hairline.Engine;

namespace Hairline.Game.Tests;

/// <summary>How a run is played in the whole-level tables: the bot's careful steering, a careless player, or no input at all.</summary>
public enum PlayStyle
{
    /// <summary>The autoplay bot: steers for pickups, paint and hair and around obstacles, takes the speed lanes.</summary>
    Careful,

    /// <summary>Swings left and right on a fixed beat without looking at what comes.</summary>
    Careless,

    /// <summary>Taps through the screens and the first-run guide and otherwise never touches anything.</summary>
    NoInput,
}

/// <summary>
/// The input of a non-careful <see cref="PlayStyle"/>: the bot taps the screens and follows the
/// first-run guide (a person must, to play at all); the rest is the style's own.
/// </summary>
public sealed class StyledPlayer(PlayStyle style, AutoplayBot bot, GameScenes scenes) : IInputSource
{
    /// <summary>How long the careless player holds one side before swinging to the other, seconds.</summary>
    private const float Swing = 1.1f;

    private float _time;

    public void Update(InputState state, World world)
    {
        var scene = scenes.Current;
        if (scene is null) return;
        bool onScreen = scene.StartButton.SceneObject.ActiveInHierarchy || scene.EndScreen.ActiveInHierarchy;
        state.SetKey(Key.A, false);
        state.SetKey(Key.D, false);
        if (onScreen || scene.Player.Tutorial || scene.TutorialGuide.ActiveSelf)
        {
            bot.Update(state, world);
            return;
        }
        // The guide lets a finger steer one way only: a person swings about once it is done.
        if (style != PlayStyle.Careless || world.FindComponent<TutorialManagers>() is { SceneObject.ActiveSelf: true }) return;
        _time += world.Time.FrameDeltaTime;
        state.SetKey((int)(_time / Swing) % 2 == 0 ? Key.A : Key.D, true);
    }

    /// <summary>
    /// Plays stored level <paramref name="level"/> in <paramref name="dir"/> with <paramref name="style"/>
    /// to its end screen and returns the session and the scene.
    /// </summary>
    public static (GameSession Session, LevelScene Scene) PlayToEnd(int level, PlayStyle style, string dir, int seed = 11)
    {
        var options = new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = seed, Level = level };
        var session = new GameSession(options, GameScenes.Load());
        if (style != PlayStyle.Careful) session.World.InputSource = new StyledPlayer(style, session.Bot!, session.Scenes);
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        var scene = session.Scenes.Current!;
        Assert.Equal(SceneNames.Level(level), session.World.Scenes.ActiveName);
        for (int i = 0; i < 60 * 150 && !scene.EndScreen.ActiveInHierarchy; i++) session.Step(GameSession.HeadlessFrame);
        Assert.True(scene.EndScreen.ActiveInHierarchy, $"level {level} played {style}: the end screen was not reached; player at {scene.Player.Transform.Position}, scene {session.World.Scenes.ActiveName}, same {ReferenceEquals(scene, session.Scenes.Current)}, sky {scene.Player.GetComponent<LevelEndSkyController>()?.Enabled}");
        return (session, scene);
    }
}
