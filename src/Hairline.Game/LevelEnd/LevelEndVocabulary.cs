namespace Hairline.Game;

// Stand-in until the shared scene vocabulary is in; then these go.
internal static class LevelEndTags
{
    public const string Canvas = "Canvas";
    public const string MainCamera = "MainCamera";
    public const string LastAreaConfetti = "Last Area Confetti";
    public const string SpeedySki = "Speedy Ski";
    public const string ParticleTrigger = "ParticleTrigger";
    public const string Player = "Player";
}

internal static class LevelEndNames
{
    public const string End = "End";
}
