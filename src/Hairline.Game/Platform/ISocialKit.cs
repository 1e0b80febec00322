namespace Hairline.Game;

/// <summary>The social network kit the boot scene starts: initialise with a completion callback, activate the app, log its activation event.</summary>
public interface ISocialKit
{
    /// <summary>True once initialisation has succeeded.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts initialisation; <paramref name="onComplete"/> is called when it has finished, successfully or not.</summary>
    void Init(Action onComplete);

    /// <summary>Tells the kit that the app was activated.</summary>
    void ActivateApp();

    /// <summary>Logs the kit's standard app-activation event, with no value and no parameters.</summary>
    void LogAppActivatedEvent();
}
