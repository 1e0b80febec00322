using System.Reflection;

namespace Hairline;

/// <summary>The game's version, as the build stamped it on the program (set once, in Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>The version, e.g. "0.1.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
