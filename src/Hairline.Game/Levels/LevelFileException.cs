namespace Hairline.Game;

/// <summary>A level file that cannot be played: the message names the file, the place in it and what is wrong.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>Makes the error for <paramref name="file"/> at <paramref name="place"/>.</summary>
    public LevelFileException(string file, string place, string problem)
        : base(place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}")
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The level file, as it was named when it was read.</summary>
    public string File { get; }

    /// <summary>Where in the file, as a JSON path ("placements[2].at"), or a line and column for syntax errors.</summary>
    public string Place { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
