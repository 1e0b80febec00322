namespace Hairline;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    /// <summary>Starts the game.</summary>
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Hairline is being built; the window comes next.");
        return args.Length == 0 ? 0 : 2;
    }
}
