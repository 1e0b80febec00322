namespace Hairline.Game;

/// <summary>The analytics kit the boot scene starts.</summary>
public interface IAnalyticsKit
{
    /// <summary>Starts the kit.</summary>
    void Initialize();
}
