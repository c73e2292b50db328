/*
 * Turns the raw argument list into one immutable HostOptions or a single error message. Parse
 * walks the arguments by index: it splits off an inline value, picks the option in a switch, and
 * pulls separate values through a local function that moves the same index forward. Errors travel
 * in one string variable, which the helpers Positive and FilePath take by reference and test
 * first, so an earlier failure passes through them unchanged. Rules between options wait until the
 * loop is over, so argument order does not affect them. DesktopHost reads the window, frame and
 * screenshot choices from the result.
 */
using System.Globalization;

namespace Peekaboo.Host;

/// <summary>Everything the command line chose; defaults when an option is absent.</summary>
public sealed record HostOptions
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;

    public bool Help { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means no seed was given, which stays distinct from an explicit --seed 0.
    /// </summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit. Parse lets only 1 or more through; DesktopHost.Run counts a frame
    /// before comparing, so 1 draws exactly one frame.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Holds the default size unless --window is parsed, so a value of 1280 alone does not show
    /// that the user asked for it; WindowGiven does.
    /// </summary>
    public int WindowWidth { get; init; } = DEFAULT_WIDTH;
    public int WindowHeight { get; init; } = DEFAULT_HEIGHT;
    public bool Fullscreen { get; init; }
    /// <summary>True when --window was given (it then wins over the stored window size).</summary>
    public bool WindowGiven { get; init; }
    /// <summary>Absolute path of the picture written after the last frame.</summary>
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>"hider", "seeker" or "random".</summary>
    public string? Role { get; init; }
    public int? Levels { get; init; }
    /// <summary>1, or 2 for a two-player match on one screen.</summary>
    public int Players { get; init; } = 1;
    /// <summary>Absolute path of the JSON summary.</summary>
    public string? Report { get; init; }
    /// <summary>Absolute path of a map of the player's own to play instead of the shipped ones.</summary>
    public string? Map { get; init; }
    /// <summary>Absolute path of a map to check and report on, without playing.</summary>
    public string? CheckMap { get; init; }
    /// <summary>Absolute paths of a map and of the PNG its top-down picture goes to.</summary>
    public (string Map, string Picture)? MapPicture { get; init; }
}

/// <summary>
/// Parses the command line strictly: unknown options, missing values and bad values are errors with a
/// message saying which option and why (the host prints it and exits 2). Accepts "--opt value" and
/// "--opt=value"; a repeated option takes its last value.
/// </summary>
public static class CommandLine
{
    public const int EXIT_OK = 0;
    /// <summary>
    /// Kept apart from 1, which DesktopHost.Run returns when the window cannot open or the run
    /// fails.
    /// </summary>
    public const int EXIT_USAGE = 2;
    /// <summary>
    /// Inclusive limit for each side: 16384x16384 parses, 16385x720 is refused.
    /// </summary>
    public const int MAX_WINDOW_SIDE = 16384;

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line. Defaults such as 1280x720
    /// are typed out here, so a change to the constants or to the switch in Parse needs a matching
    /// edit in this text.
    /// </summary>
    public const string USAGE = """
        Peekaboo Arena: 3D hide-and-seek.

        Usage: peekaboo [options]

          --help                  show this help and exit
          --data-dir DIR          folder for saves, settings and the log (also PEEKABOO_DATA_DIR)
          --seed N                seed of the game's random numbers, for a reproducible run
          --headless              run without a window (no display needed)
          --frames N              stop after N frames
          --window WxH            window size in pixels (default 1280x720)
          --fullscreen            start in full screen (F11 toggles)
          --screenshot FILE.png   after the last frame of a --frames run, save the picture there
          --autoplay              let the computer play, clicking the real buttons
          --role hider|seeker|random   role picked by --autoplay (default random)
          --levels N              with --autoplay: stop after N levels
          --players 1|2           start with one player or two on one screen (default 1); with
                                  --autoplay, it plays both, and --role is player 1's first role
          --report FILE.json      write a summary of the run as JSON
          --map FILE.json         play that map of your own, again and again (progress is not saved)
          --check-map FILE.json   check a map: print "ok" and exit 0, or each problem and exit 2
          --map-picture FILE.json OUT.png   draw the map from above into OUT.png (needs a display)

        Two players: player 1 moves with WASD or the first pad, player 2 with the arrows or the
        second pad. Two-player matches keep no progress.

        Keys: WASD or arrows move, Esc or a gamepad's Start pauses, Tab or the arrows move between
        buttons, Enter or Space presses, Esc goes back, F11 toggles full screen.
        """;

    /// <summary>
    /// Parse fills exactly one of the two: Options on success, Error on failure. Ok looks at
    /// Options alone, so a default Result counts as failed.
    /// </summary>
    public readonly record struct Result(HostOptions? Options, string? Error)
    {
        public bool Ok => Options != null;
    }

    public static Result Parse(IReadOnlyList<string> args)
    {
        // The record cannot be changed in place, so each option replaces o with an altered copy. A
        // repeated option therefore simply overwrites its earlier value.
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign, so --data-dir=a=b gives the value a=b. Requiring eq
            // > 2 demands a name after the dashes: --=5 stays whole and ends up as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            // Gives the current option its value or sets error, so callers must test error before
            // using the result. An inline value is returned even when empty, which leaves the
            // refusal to each option's own check.
            string Value()
            {
                if (inline != null) return inline;
                // Moving i consumes the value, otherwise the loop would read it again as an
                // option. A following argument that starts with two dashes is not taken, so
                // --report --headless reports a missing value; a single dash is allowed, which
                // lets --seed -5 work.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = $"{name} needs a value.";
                return "";
            }

            switch (name)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    // Blank text and invalid characters must be caught before Path.GetFullPath,
                    // which throws on an empty path or an embedded null character instead of
                    // giving a usage message.
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--data-dir needs a folder.";
                    else if (error == null && v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) error = $"--data-dir: '{v}' is not a valid path.";
                    if (error == null) o = o with { DataDir = Path.GetFullPath(v) };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (error != null) break;
                    // Only a leading sign and digits are accepted, whatever the system's culture.
                    // -5 parses, while 1.5, text with spaces and 3000000000, which overflows an
                    // int, are refused.
                    if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)) o = o with { Seed = seed };
                    else error = $"--seed: '{v}' is not a whole number.";
                    break;
                }
                case "--frames":
                {
                    // Value() runs before the body of Positive, and error is passed by reference,
                    // so a missing value is already visible there and keeps its own message.
                    var n = Positive(name, Value(), ref error);
                    if (error == null) o = o with { Frames = n };
                    break;
                }
                case "--levels":
                {
                    var n = Positive(name, Value(), ref error);
                    if (error == null) o = o with { Levels = n };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    if (error == null)
                    {
                        // Lower-casing first lets 1280X720 split like 1280x720. Splitting
                        // 1280x720x1 gives three parts and fails, as do signs, blanks and a zero
                        // side.
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                            || w <= 0 || h <= 0 || w > MAX_WINDOW_SIDE || h > MAX_WINDOW_SIDE)
                            error = $"--window: '{v}' is not a size like 1280x720.";
                        else o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    }
                    break;
                }
                case "--players":
                {
                    var v = Value();
                    // The text is compared exactly, so 01 is refused although it is numerically 1.
                    if (error == null && v is not ("1" or "2")) error = $"--players: '{v}' is not 1 or 2.";
                    else if (error == null) o = o with { Players = v == "2" ? 2 : 1 };
                    break;
                }
                case "--role":
                {
                    var v = Value();
                    if (error == null && v is not ("hider" or "seeker" or "random"))
                        error = $"--role: '{v}' is not one of hider, seeker, random.";
                    else if (error == null) o = o with { Role = v };
                    break;
                }
                case "--screenshot":
                {
                    var path = FilePath(name, Value(), ".png", ref error);
                    if (error == null) o = o with { Screenshot = path };
                    break;
                }
                case "--report":
                {
                    var path = FilePath(name, Value(), ".json", ref error);
                    if (error == null) o = o with { Report = path };
                    break;
                }
                case "--map":
                {
                    var path = FilePath(name, Value(), ".json", ref error);
                    if (error == null) o = o with { Map = path };
                    break;
                }
                case "--check-map":
                {
                    var path = FilePath(name, Value(), ".json", ref error);
                    if (error == null) o = o with { CheckMap = path };
                    break;
                }
                case "--map-picture":
                {
                    // Takes two values in turn, the map and then the picture, so the order of
                    // these two calls is the order on the command line.
                    var map = FilePath(name, Value(), ".json", ref error);
                    var picture = FilePath(name, Value(), ".png", ref error);
                    if (error == null) o = o with { MapPicture = (map!, picture!) };
                    break;
                }
                default:
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }
            // Stops at the first bad argument and drops the options gathered so far, so a faulty
            // option is reported even when --help came before it.
            if (error != null) return new Result(null, error);
        }

        // Help skips the combination rules below, so asking for it succeeds even beside options
        // that would clash.
        if (o.Help) return new Result(o, null);
        // Counts the different map options present: --map with --check-map makes 2 and fails,
        // while --map given twice still counts as 1.
        if ((o.CheckMap != null ? 1 : 0) + (o.MapPicture != null ? 1 : 0) + (o.Map != null ? 1 : 0) > 1)
            return new Result(null, "--map, --check-map and --map-picture cannot be used together.");
        if (o.Screenshot != null && o.Headless) return new Result(null, "--screenshot needs a window; it cannot be used with --headless.");
        // DesktopHost.Run passes the path on only for the frame that reaches the limit, so without
        // a limit no picture would be written.
        if (o.Screenshot != null && o.Frames == null) return new Result(null, "--screenshot needs --frames N (the picture is taken after the last frame).");
        return new Result(o, null);
    }

    /// <summary>
    /// Returns 0 when an error was already set or the text does not parse; the number is meaningful
    /// only while error is null.
    /// </summary>
    private static int Positive(string name, string v, ref string? error)
    {
        if (error != null) return 0;
        // With no number styles allowed, only plain digits pass, so -3 and +3 fail in parsing and
        // the comparison is left to catch 0.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            error = $"{name}: '{v}' is not a positive whole number.";
        return n;
    }

    /// <summary>
    /// Returns an absolute path, or null with error set. The file's existence is not checked here.
    /// </summary>
    private static string? FilePath(string name, string v, string extension, ref string? error)
    {
        if (error != null) return null;
        if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || Path.EndsInDirectorySeparator(v))
        {
            error = $"{name}: '{v}' is not a file name.";
            return null;
        }
        // Ignores case, so map.JSON passes for .json.
        if (!v.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            error = $"{name}: '{v}' must end in {extension}.";
            return null;
        }
        // Resolved against the current directory at parse time, so a later change of directory
        // does not move the file.
        return Path.GetFullPath(v);
    }
}
