using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The boot scene's script. Before its first frame it starts the social kit (or, when it is
/// already started, tells it the app was activated), starts the analytics kit, settles a clear
/// kept from the last run (see <see cref="KeptClear"/>), picks the level scene from the stored
/// level number and loads it.
/// </summary>
public sealed class Sceeneloadscript : Behaviour
{
    /// <summary>The social network kit; a local stand-in unless the boot scene gives another.</summary>
    public ISocialKit Social = new LocalSocialKit();

    /// <summary>The analytics kit; a local stand-in unless the boot scene gives another.</summary>
    public IAnalyticsKit Analytics = new LocalAnalyticsKit();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (Social.IsInitialized) Social.ActivateApp();
        else Social.Init(OnInitComplete);
        Analytics.Initialize();

        var settings = World.Settings;
        KeptClear.Settle(World);
        if (!settings.HasKey(SettingsKeys.LevelIndex)) settings.SetInt(SettingsKeys.LevelIndex, 1);
        int level = settings.GetInt(SettingsKeys.LevelIndex);
        // The game never stores a negative level; a settings file edited by hand may. It is kept
        // and reported as stored, and the first scene is played.
        if (level < 0) World.Log.Warning(LogLines.NegativeLevel(level));
        World.Scenes.Load(SceneNames.Level(LevelProgress.SceneNumberFor(level, World.Random)));
    }

    /// <summary>The social kit's completion callback.</summary>
    public void OnInitComplete()
    {
        if (Social.IsInitialized)
        {
            Social.ActivateApp();
            Social.LogAppActivatedEvent();
        }
        else
        {
            World.Log.Warning(LogLines.InitFailed);
        }
    }
}
