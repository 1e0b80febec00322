using System.Globalization;

namespace Hairline;

/// <summary>The command line of the game.</summary>
public sealed record GameOptions
{
    /// <summary>The usage text printed for --help and for a bad command line.</summary>
    public const string Usage = """
        Usage: Hairline [options]
          --data-dir DIR   folder of the stored settings and the events file (default: the user's data folder)
          --level N        store level number N (1 or more) before the game boots
          --seed S         seed of the random numbers
          --headless       no window: fixed 1/60 s frames as fast as the machine allows
          --autoplay       a steering bot plays: it taps start, steers by drags and presses the end screen's controls
          --levels N       leave after N levels are finished
          --frames N       leave after N frames
          --capture-every S  in the window, save a screenshot every S seconds of play (into --data-dir when given)
          --multisampling on|off  smooth edges in the window (4x multisampling), stored for later runs; off by default
          --record FILE    record the run (its seed, settings, level files' hashes and every frame's input) into FILE
          --replay FILE    play a recorded run back (headless as fast as the machine allows, or in the window at its pace) and check it against the recording
          --levels-dir DIR read the level files Level1.json to Level5.json from DIR instead of beside the program
          --watch          in the window, rebuild the level being played whenever its level file is saved
          --resources      after each level load, print the process memory (and, in the window, the live GPU resources) to standard error
          --check FILE...  for level authors: read each level file, then let the bot play it headless; prints per file
                           whether it was refused (and why), finished (in how many frames) or not finished (and where
                           the comb stopped); status 0 only when every file finished
          --version        print the game's version
          --help           print this text
        """;

    public string? DataDirectory { get; init; }
    public int? Level { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }

    /// <summary>Level files to check with the reader and the bot, instead of playing the game (--check).</summary>
    public IReadOnlyList<string>? CheckFiles { get; init; }
    public long? Frames { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public double? CaptureEvery { get; init; }
    public bool Resources { get; init; }
    public bool? Multisampling { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public string? LevelsDirectory { get; init; }
    public bool Watch { get; init; }

    /// <summary>Keep the last and the best run of each level as replays in this folder (the program sets it for the window; not a command-line option).</summary>
    public string? ReplaysDirectory { get; init; }

    /// <summary>Race the ghost of each level's best run kept in <see cref="ReplaysDirectory"/> (the program sets it for the window).</summary>
    public bool Ghost { get; init; }

    /// <summary>
    /// Collect the garbage in full once each level is built (the program does; not a command-line
    /// option). Play then starts on a clean heap and makes too little garbage for a collection to
    /// fall before the next load. It is a process-wide pause, so tests that run worlds side by side leave it off.
    /// </summary>
    public bool CollectAtLoads { get; init; }

    /// <summary>
    /// When the process was launched (set by the program, not an option): the summary's
    /// "wall_seconds" then counts from it, start-up included. Without it, from the session's start.
    /// </summary>
    public DateTime? LaunchedAt { get; init; }

    /// <summary>Parses <paramref name="args"/>; on a bad command line returns null and the reason.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var options = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--resources": options = options with { Resources = true }; break;
                case "--watch": options = options with { Watch = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--version": options = options with { Version = true }; break;
                case "--check":
                    var files = new List<string>(options.CheckFiles ?? []);
                    while (Value() is { } file) files.Add(file);
                    if (files.Count == 0) { error = "--check needs one or more level files"; return null; }
                    options = options with { CheckFiles = files };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    options = options with { DataDirectory = dir };
                    break;
                case "--record" or "--replay" or "--levels-dir":
                    var named = Value();
                    if (string.IsNullOrWhiteSpace(named)) { error = arg == "--levels-dir" ? "--levels-dir needs a folder" : $"{arg} needs a file"; return null; }
                    options = arg switch
                    {
                        "--record" => options with { Record = named },
                        "--replay" => options with { Replay = named },
                        _ => options with { LevelsDirectory = named },
                    };
                    break;
                case "--level":
                    if (!Positive(Value(), arg, out int level, out error)) return null;
                    options = options with { Level = level };
                    break;
                case "--levels":
                    if (!Positive(Value(), arg, out int levels, out error)) return null;
                    options = options with { Levels = levels };
                    break;
                case "--frames":
                    if (!Positive(Value(), arg, out int frames, out error)) return null;
                    options = options with { Frames = frames };
                    break;
                case "--capture-every":
                    var everyText = Value();
                    if (!double.TryParse(everyText, NumberStyles.Float, CultureInfo.InvariantCulture, out double every) || !(every > 0))
                    {
                        error = $"--capture-every needs a number of seconds above 0{(everyText is null ? "" : $", not '{everyText}'")}";
                        return null;
                    }
                    options = options with { CaptureEvery = every };
                    break;
                case "--multisampling":
                    var switchText = Value();
                    if (switchText is not ("on" or "off"))
                    {
                        error = switchText is null ? "--multisampling needs on or off" : $"--multisampling needs on or off, not '{switchText}'";
                        return null;
                    }
                    options = options with { Multisampling = switchText == "on" };
                    break;
                case "--seed":
                    var seedText = Value();
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = seedText is null ? "--seed needs a whole number" : $"--seed needs a whole number, not '{seedText}'";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        if (options.Record is not null && options.Replay is not null)
        {
            error = "--record and --replay cannot be given together";
            return null;
        }
        if (options.Watch && (options.Headless || options.Record is not null || options.Replay is not null))
        {
            // A recording names the level files it was played with; one edited halfway would not be either.
            error = "--watch rebuilds levels in the window and cannot be given with --headless, --record or --replay";
            return null;
        }
        return options;
    }

    private static bool Positive(string? text, string option, out int value, out string error)
    {
        error = "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1) return true;
        error = text is null ? $"{option} needs a whole number of 1 or more" : $"{option} needs a whole number of 1 or more, not '{text}'";
        return false;
    }
}
