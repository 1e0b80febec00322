using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A level file that cannot be played: the message names the file, the place in it and what is wrong.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>Makes the error for <paramref name="file"/> at <paramref name="place"/>; control and direction characters in any of them are shown as escapes.</summary>
    public LevelFileException(string file, string place, string problem)
        : base(Line(LogText.Escape(file), LogText.Escape(place), LogText.Escape(problem)))
    {
        File = LogText.Escape(file);
        Place = LogText.Escape(place);
        Problem = LogText.Escape(problem);
    }

    private static string Line(string file, string place, string problem) => place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}";

    /// <summary>The level file, as it was named when it was read.</summary>
    public string File { get; }

    /// <summary>Where in the file, as a JSON path ("placements[2].at"), or "line L, column C" (both counted from 1) for syntax errors.</summary>
    public string Place { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
