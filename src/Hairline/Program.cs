namespace Hairline;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    /// <summary>Starts the program; until the game's boot scene is wired in, it shows the renderer demo.</summary>
    public static int Main(string[] args) => DemoScene.Run(args);
}
