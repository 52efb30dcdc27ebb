/*
 * Turns the command-line arguments into one immutable set of options that the rest of the start-up
 * reads. Parse walks the arguments from left to right, and each recognised option replaces the
 * current record with a changed copy; options with a value fetch it through Value, which moves the
 * shared index on, and numbers then pass a range check. Pairs that contradict each other are
 * rejected after the walk. Bad input surfaces as a FormatException, which Main answers with the
 * message, the usage text and exit code 64.
 */
using System.Globalization;

namespace GameApp;

/// <summary>The options of <c>sandbrush</c>.</summary>
public sealed record CommandLine
{
    public const string Usage = """
        Usage: sandbrush [options]
          --headless          run the game loop without a window
          --frames N          stop after N frames
          --screenshot PATH   write the last frame as PNG (window only)
          --seed N            seed the random generator
          --data-dir DIR      persistent data folder (also $SANDBRUSH_DATA_DIR); a relative one is
                              taken from the folder the game starts in
          --scene NAME        scene document to load (content/scenes/NAME.json); default main
          --autoplay          let a bot play
          --level N           start at level N (1-based); the save moves there
          --watch             rebuild the current level when its documents or pictures change on disk
          --fps N             frame-rate cap of the window for this run (default: the settings' cap, 60; 0 = uncapped)
          --debug             F1 opens the debug menu (always on in Debug builds)
          --version           print the version and exit
          --record FILE       write the run's seed, starting save and every input as a replay
          --replay FILE       play a replay back (headless or in the window), then quit
          --state-hash        print a hash of the game's state at exit
          --startup-time      print the time from process start to the end of the first frame (headless)
          --help              show this text
        """;

    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit, which a headless run turns into int.MaxValue; 0 is a real limit, so
    /// keep the two apart.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Run overwrites this with the scene the replay session reports, before anything is loaded.
    /// </summary>
    public string Scene { get; init; } = "main";
    /// <summary>
    /// Run clears this when a replay file is given, so the bot does not start during playback.
    /// </summary>
    public bool Autoplay { get; init; }
    /// <summary>
    /// Counted from 1, while the save counts from 0: FirstScene stores level - 1, so --level 3 sets
    /// CurrentLevel to 2. Null leaves the save's level alone.
    /// </summary>
    public int? Level { get; init; }
    public bool Watch { get; init; }
    /// <summary>The frame-rate cap for this run; null takes the player's setting.</summary>
    public int? Fps { get; init; }
    public bool Debug { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? RecordPath { get; init; }
    public string? ReplayPath { get; init; }
    public bool StateHash { get; init; }
    /// <summary>
    /// Only the headless run reads this, and only when at least one frame is to run; that timed
    /// frame counts towards Frames.
    /// </summary>
    public bool StartupTime { get; init; }

    /// <exception cref="FormatException">An unknown option or a bad value; the message says which.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A repeated option overwrites its earlier value: --frames 10 --frames 20 ends with
            // 20. Matching is exact and case-sensitive, and an unknown argument throws even when
            // --help is also present.
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseCount(arg, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--seed" => options with { Seed = ParseInt(arg, Value(args, ref i)) },
                "--data-dir" => options with { DataDir = Value(args, ref i) },
                "--scene" => options with { Scene = Value(args, ref i) },
                "--autoplay" => options with { Autoplay = true },
                "--watch" => options with { Watch = true },
                "--level" => options with { Level = ParseLevel(arg, Value(args, ref i)) },
                "--fps" => options with { Fps = ParseCount(arg, Value(args, ref i)) },
                "--record" => options with { RecordPath = Value(args, ref i) },
                "--replay" => options with { ReplayPath = Value(args, ref i) },
                "--state-hash" => options with { StateHash = true },
                "--startup-time" => options with { StartupTime = true },
                "--debug" => options with { Debug = true },
                "--help" or "-h" => options with { Help = true },
                "--version" => options with { Version = true },
                _ => throw new FormatException($"Unknown option '{arg}'."),
            };
        }

        // Checked after the loop so that the order of the options does not matter.
        if (options.RecordPath is not null && options.ReplayPath is not null)
            throw new FormatException("--record and --replay cannot be combined: a replay ignores live input, so there is nothing new to record.");
        if (options.ReplayPath is not null && options.Seed is not null)
            throw new FormatException("--seed and --replay cannot be combined: a replay runs with the seed it was recorded with.");
        return options;
    }

    /// <summary>
    /// Takes the next argument as it stands, even one that begins with a dash, which is how --seed
    /// -5 reaches ParseInt.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new FormatException($"Option '{args[i]}' needs a value.");
        // Advancing the caller's index keeps the loop from reading the value as an option.
        return args[++i];
    }

    /// <summary>
    /// The invariant culture makes parsing independent of the machine's locale. A sign and
    /// surrounding spaces are accepted; fractions and numbers outside the int range throw.
    /// </summary>
    private static int ParseInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result)
            ? result
            : throw new FormatException($"Option '{option}' needs a whole number, not '{value}'.");

    private static int ParseLevel(string option, string value)
    {
        int level = ParseInt(option, value);
        return level >= 1 ? level : throw new FormatException($"Option '{option}' needs a level number of 1 or more, not '{value}'.");
    }

    /// <summary>
    /// Zero passes because it has a meaning of its own, such as an uncapped frame rate for --fps;
    /// -1 throws.
    /// </summary>
    private static int ParseCount(string option, string value)
    {
        int count = ParseInt(option, value);
        return count >= 0 ? count : throw new FormatException($"Option '{option}' needs a number of 0 or more, not '{value}'.");
    }
}
