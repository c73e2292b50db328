using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Microsoft.Extensions.Logging;

namespace Peekaboo.Host;

/// <summary>Everything the command line chose; defaults when an option is absent.</summary>
public sealed record HostOptions
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;

    public bool Help { get; init; }
    /// <summary>True when --version was given: print the game's version and exit.</summary>
    public bool Version { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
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
    /// <summary>Absolute path of a map to open in the map editor (made when it does not exist).</summary>
    public string? Edit { get; init; }
    /// <summary>How the bots play this run ("classic", "normal", "hard"); null: the stored setting.</summary>
    public string? Difficulty { get; init; }
    /// <summary>How --autoplay plays: "skilled" (default), "sighted", "wander" or "idle".</summary>
    public string AutoplayStyle { get; init; } = "skilled";
    /// <summary>The port to host an online game on; none when this copy does not host.</summary>
    public int? HostPort { get; init; }
    /// <summary>The host to join, as given (address and port); none when this copy does not join.</summary>
    public (string Address, int Port)? Join { get; init; }
    /// <summary>The player's name in an online game, already cleaned.</summary>
    public string? Name { get; init; }
    /// <summary>The host starts its first match once this many humans (itself included) are in the game.</summary>
    public int? WaitPlayers { get; init; }
    /// <summary>The least important log lines that are still written.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;
}

/// <summary>
/// Reads the command line strictly: unknown options, missing values and bad values are errors with a
/// message saying which option and why (the host prints it and exits 2). Accepts "--opt value" and
/// "--opt=value"; a repeated option takes its last value. Response files and bundled short flags are off.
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

    public const string DESCRIPTION = "Peekaboo Arena: 3D hide-and-seek.";

    /// <summary>What the generated help is followed by.</summary>
    public const string NOTES = """
        Two players: player 1 moves with WASD or the first pad, player 2 with the arrows or the
        second pad. Two-player matches keep no progress.

        Keys: WASD or arrows move, Esc or a gamepad's Start pauses, Tab or the arrows move between
        buttons, Enter or Space presses, Esc goes back, F11 toggles full screen.
        """;

    private const int HELP_WIDTH = 100;

    private static readonly string[] RoleNames = ["hider", "seeker", "random"];
    public static readonly string[] AutoplayStyles = ["skilled", "sighted", "wander", "idle"];

    private static readonly (string Name, LogLevel Level)[] LogLevels =
    [
        ("trace", LogLevel.Trace), ("debug", LogLevel.Debug), ("information", LogLevel.Information), ("warning", LogLevel.Warning),
        ("error", LogLevel.Error), ("critical", LogLevel.Critical), ("none", LogLevel.None),
    ];

    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>The game's version, as --version prints it.</summary>
    public static string Version { get; } =
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>
    /// Parse fills exactly one of the two: Options on success, Error on failure. Ok looks at
    /// Options alone, so a default Result counts as failed.
    /// </summary>
    public readonly record struct Result(HostOptions? Options, string? Error)
    {
        public bool Ok => Options != null;
    }

    /// <summary>The longest argument an error line repeats whole.</summary>
    public const int MAX_ECHO = 80;

    /// <summary>
    /// An argument as error lines repeat it: on one line, and at most <see cref="MAX_ECHO"/> characters (the
    /// start and the end, with "..." between), so a pasted page never floods the terminal.
    /// </summary>
    public static string Echo(string argument)
    {
        var text = Platform.Services.LogText.Escape(argument);
        if (text.Length <= MAX_ECHO) return text;
        const string CUT = "...";
        var head = (MAX_ECHO - CUT.Length) / 2;
        return string.Concat(text.AsSpan(0, head), CUT, text.AsSpan(text.Length - (MAX_ECHO - CUT.Length - head)));
    }

    /// <summary><paramref name="message"/> with every copy of <paramref name="argument"/> in it cut as <see cref="Echo"/> does.</summary>
    public static string EchoIn(string message, string argument) =>
        argument.Length <= MAX_ECHO ? Platform.Services.LogText.Escape(message) : Platform.Services.LogText.Escape(message.Replace(argument, Echo(argument), StringComparison.Ordinal));

    public static Result Parse(IReadOnlyList<string> args)
    {
        var cli = new Cli();
        // "--opt=" gives the option an empty value (which its check then turns down), not none at all.
        var tokens = args.SelectMany(a => a.Length > 2 && a.StartsWith("--", StringComparison.Ordinal) && a.IndexOf('=') == a.Length - 1
            ? new[] { a[..^1], "" } : [a]).ToList();
        var parsed = cli.Root.Parse(tokens, Configuration);
        if (FirstError(parsed, args) is { } error) return new Result(null, error);

        var picture = parsed.GetValue(cli.MapPicture);
        var o = new HostOptions
        {
            Help = parsed.GetResult(cli.Help) != null,
            Version = parsed.GetResult(cli.Version) != null,
            DataDir = parsed.GetValue(cli.DataDir),
            Seed = parsed.GetValue(cli.Seed),
            Headless = parsed.GetValue(cli.Headless),
            Frames = parsed.GetValue(cli.Frames),
            Fullscreen = parsed.GetValue(cli.Fullscreen),
            Screenshot = parsed.GetValue(cli.Screenshot),
            Autoplay = parsed.GetValue(cli.Autoplay),
            Role = parsed.GetValue(cli.Role),
            Levels = parsed.GetValue(cli.Levels),
            Players = parsed.GetValue(cli.Players) ?? 1,
            Report = parsed.GetValue(cli.Report),
            Map = parsed.GetValue(cli.Map),
            CheckMap = parsed.GetValue(cli.CheckMap),
            MapPicture = picture is [var map, var png] ? (map, png) : null,
            LogLevel = parsed.GetValue(cli.LogLevel) ?? LogLevel.Information,
            Edit = parsed.GetValue(cli.Edit),
            Difficulty = parsed.GetValue(cli.Difficulty),
            AutoplayStyle = parsed.GetValue(cli.AutoplayStyle) ?? "skilled",
            HostPort = parsed.GetResult(cli.Host) != null ? parsed.GetValue(cli.Host) ?? Net.NetProtocol.DEFAULT_PORT : null,
            Join = parsed.GetValue(cli.Join),
            Name = parsed.GetValue(cli.Name),
            WaitPlayers = parsed.GetValue(cli.WaitPlayers),
        };
        if (parsed.GetValue(cli.Window) is { } size) o = o with { WindowWidth = size.Width, WindowHeight = size.Height, WindowGiven = true };

        if (o.Help || o.Version) return new Result(o, null);
        if ((o.CheckMap != null ? 1 : 0) + (o.MapPicture != null ? 1 : 0) + (o.Map != null ? 1 : 0) + (o.Edit != null ? 1 : 0) > 1)
            return new Result(null, "--map, --check-map, --map-picture and --edit cannot be used together.");
        if (o.Screenshot != null && o.Headless) return new Result(null, "--screenshot needs a window; it cannot be used with --headless.");
        if (o.HostPort != null && o.Join != null) return new Result(null, "--host and --join cannot be used together.");
        if (o.WaitPlayers != null && (o.HostPort == null || !o.Headless)) return new Result(null, "--wait-players needs --host and --headless.");
        if (o.Join != null && !o.Headless) return new Result(null, "--join plays headless for now; add --headless (and --autoplay to let it play).");
        if ((o.HostPort != null || o.Join != null) && o.Players != 1) return new Result(null, "--players 2 cannot be used in an online game.");
        if (o.Screenshot != null && o.Frames == null) return new Result(null, "--screenshot needs --frames N (the picture is taken after the last frame).");
        return new Result(o, null);
    }

    /// <summary>Writes the options, generated from the parser itself, and then <see cref="NOTES"/>.</summary>
    public static void WriteHelp(TextWriter output)
    {
        var cli = new Cli();
        cli.Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = output, Error = output });
        output.WriteLine(NOTES);
    }

    /// <summary>
    /// The error told for a bad command line, or null: of several, the one furthest left in
    /// <paramref name="args"/>, as reading stops at the first. Unmatched words get our own wording.
    /// </summary>
    private static string? FirstError(ParseResult parsed, IReadOnlyList<string> args)
    {
        string? best = null;
        var bestAt = int.MaxValue;
        foreach (var token in parsed.UnmatchedTokens)
        {
            var at = IndexOf(args, token);
            if (at < bestAt) (best, bestAt) = (token.StartsWith('-') ? $"Unknown option '{Echo(token)}'." : $"Unexpected argument '{Echo(token)}'.", at);
        }
        foreach (var error in parsed.Errors)
        {
            if (error.SymbolResult is not OptionResult option) continue;
            var at = option.IdentifierToken is { } id ? IndexOfOption(args, id.Value) : int.MaxValue - 1;
            if (at < bestAt || best == null) (best, bestAt) = (error.Message, at);
        }
        if (best == null && parsed.Errors.Count > 0) best = parsed.Errors[0].Message;
        return best;
    }

    private static int IndexOf(IReadOnlyList<string> args, string token)
    {
        for (var i = 0; i < args.Count; i++) if (args[i] == token) return i;
        return int.MaxValue - 1;
    }

    private static int IndexOfOption(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i < args.Count; i++)
            if (args[i] == name || args[i].StartsWith(name + "=", StringComparison.Ordinal)) return i;
        return int.MaxValue - 1;
    }

    /// <summary>One set of options and the root command that holds them.</summary>
    private sealed class Cli
    {
        public readonly HelpOption Help;
        public readonly VersionOption Version;
        public readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR", "folder for saves, settings and the log (also PEEKABOO_DATA_DIR)", ParseDataDir);
        public readonly Option<int?> Seed = Valued("--seed", "N", "seed of the game's random numbers, for a reproducible run", ParseSeed);
        public readonly Option<bool> Headless = Flag("--headless", "run without a window (no display needed)");
        public readonly Option<int?> Frames = Valued("--frames", "N", "stop after N frames", Positive);
        public readonly Option<(int Width, int Height)?> Window = Valued("--window", "WxH", "window size in pixels (default 1280x720)", ParseSize);
        public readonly Option<bool> Fullscreen = Flag("--fullscreen", "start in full screen (F11 toggles)");
        public readonly Option<string?> Screenshot = Valued("--screenshot", "FILE.png", "after the last frame of a --frames run, save the picture there", (n, v) => FilePath(n, v, ".png"));
        public readonly Option<bool> Autoplay = Flag("--autoplay", "let the computer play, clicking the real buttons");
        public readonly Option<string?> Role = Valued("--role", "hider|seeker|random", "role picked by --autoplay (default random); without --autoplay, hider or seeker starts the first level in that role", ParseRole);
        public readonly Option<string?> AutoplayStyle = Valued("--autoplay-style", "skilled|sighted|wander|idle",
            "how --autoplay plays: skilled (default), sighted (knows only what is on screen), wander (random walk) or idle (stands still)",
            (n, v) => OneOf(n, v, AutoplayStyles));
        public readonly Option<string?> Difficulty = Valued("--difficulty", "classic|normal|hard",
            "how the bots play this run (default: the one chosen in the settings, normal at first)", (n, v) => OneOf(n, v, Game.Core.Difficulties.Names));
        public readonly Option<int?> Levels = Valued("--levels", "N", "with --autoplay: stop after N levels", Positive);
        public readonly Option<int?> Players = Valued("--players", "1|2",
            "start with one player or two on one screen (default 1); with --autoplay, it plays both, and --role is player 1's first role", ParsePlayers);
        public readonly Option<string?> Report = Valued("--report", "FILE.json", "write a summary of the run as JSON", (n, v) => FilePath(n, v, ".json"));
        public readonly Option<string?> Map = Valued("--map", "FILE.json", "play that map of your own, again and again (progress is not saved)", (n, v) => FilePath(n, v, ".json"));
        public readonly Option<string?> CheckMap = Valued("--check-map", "FILE.json", "check a map: print \"ok\" and exit 0, or each problem and exit 2", (n, v) => FilePath(n, v, ".json"));
        public readonly Option<string[]?> MapPicture;
        public readonly Option<string?> Edit = Valued("--edit", "FILE.json", "open that map in the map editor (a new one if the file does not exist)", (n, v) => FilePath(n, v, ".json"));
        public readonly Option<int?> Host = new("--host")
        {
            Description = $"host an online game on PORT (default {Net.NetProtocol.DEFAULT_PORT}, UDP)",
            HelpName = "PORT",
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = r =>
            {
                int? port = null;
                foreach (var token in r.Tokens)
                {
                    if (token.Value.StartsWith("--", StringComparison.Ordinal)) { r.AddError("--host: a port is a number."); return null; }
                    if (!Net.NetProtocol.TryParsePort(token.Value, out var p)) { r.AddError($"--host: '{Echo(token.Value)}' is not a port (1-65535)."); return null; }
                    port = p;
                }
                return port;
            },
        };
        public readonly Option<(string, int)?> Join = Valued<(string, int)?>("--join", "ADDRESS[:PORT]", $"join the online game at that address (port {Net.NetProtocol.DEFAULT_PORT} if none)",
            (n, v) => Net.NetProtocol.TryParseAddress(v, out var a, out var p) ? ((a, p), null) : (null, $"--join: '{Echo(v)}' is not an address like 192.168.1.20:7777."));
        public readonly Option<string?> Name = Valued<string?>("--name", "NAME", $"your name in an online game (at most {Net.NetProtocol.MAX_NAME} characters)",
            (n, v) => Net.NetProtocol.CleanName(v) is { Length: > 0 } name ? (name, null) : (null, "--name: the name is empty."));
        public readonly Option<int?> WaitPlayers = Valued("--wait-players", "N", $"with --host: start the first match once N humans are in (2-{Net.NetProtocol.MAX_HUMANS})", ParseWaitPlayers);
        public readonly Option<LogLevel?> LogLevel = Valued("--log-level", "LEVEL",
            "trace, debug, information, warning, error, critical or none: the least important log lines still written (default information)", ParseLogLevel);
        public readonly RootCommand Root;

        public Cli()
        {
            MapPicture = new Option<string[]?>("--map-picture")
            {
                Description = "draw the map from above into OUT.png (needs a display)",
                HelpName = "FILE.json OUT.png",
                Arity = ArgumentArity.ZeroOrMore,
                AllowMultipleArgumentsPerToken = true,
                CustomParser = ParseMapPicture,
            };
            Root = new RootCommand(DESCRIPTION)
            {
                DataDir, Seed, Headless, Frames, Window, Fullscreen, Screenshot, Autoplay, AutoplayStyle, Role, Difficulty, Levels, Players, Report, Map, CheckMap, MapPicture, Edit, LogLevel,
                Host, Join, Name, WaitPlayers,
            };
            Root.HelpName = "peekaboo";
            Root.Directives.Clear();
            Help = Root.Options.OfType<HelpOption>().Single();
            Version = Root.Options.OfType<VersionOption>().Single();

            Help.Description = "show this help and exit";
            Version.Description = "print the game's version and exit";
            ((HelpAction)Help.Action!).MaxWidth = HELP_WIDTH;
        }

        private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

        /// <summary>
        /// An option with one value, read by <paramref name="read"/> (null and an error when it is bad). It may be
        /// given again: every value is checked and the last one is kept.
        /// </summary>
        private static Option<T?> Valued<T>(string name, string helpName, string description, Func<string, string, (T? Value, string? Error)> read) =>
            new(name)
            {
                Description = description,
                HelpName = helpName,
                Arity = ArgumentArity.ZeroOrMore,
                CustomParser = r =>
                {
                    T? value = default;
                    foreach (var text in Values(r, name, 1))
                    {
                        if (text == null) return default;
                        var (v, error) = read(name, text);
                        if (error != null)
                        {
                            r.AddError(error);
                            return default;
                        }
                        value = v;
                    }
                    return value;
                },
            };

        /// <summary>
        /// The values given to the option, <paramref name="perUse"/> for each time it was given; a null after
        /// an error was added (a missing value, or the next option taken for one).
        /// </summary>
        private static IEnumerable<string?> Values(ArgumentResult r, string name, int perUse)
        {
            var option = (OptionResult)r.Parent!;
            var uses = Math.Max(1, option.IdentifierTokenCount);
            if (r.Tokens.Count < uses * perUse || r.Tokens.Any(t => t.Value.StartsWith("--", StringComparison.Ordinal)))
            {
                r.AddError($"{name} needs a value.");
                yield return null;
                yield break;
            }
            foreach (var token in r.Tokens) yield return token.Value;
        }

        private static string[]? ParseMapPicture(ArgumentResult r)
        {
            const string NAME = "--map-picture";
            var values = Values(r, NAME, 2).ToList();
            if (values is [null] || values.Count % 2 != 0)
            {
                if (values is not [null]) r.AddError($"{NAME} needs a value.");
                return null;
            }
            var map = FilePath(NAME, values[^2]!, ".json");
            var picture = FilePath(NAME, values[^1]!, ".png");
            if ((map.Error ?? picture.Error) is { } error)
            {
                r.AddError(error);
                return null;
            }
            return [map.Value!, picture.Value!];
        }

        private static (string?, string?) ParseDataDir(string name, string v)
        {
            if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder.");
            if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) return (null, $"--data-dir: '{Echo(v)}' is not a valid path.");
            return (Path.GetFullPath(v), null);
        }

        private static (int?, string?) ParseSeed(string name, string v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? (seed, null) : (null, $"--seed: '{Echo(v)}' is not a whole number.");

        private static (int?, string?) Positive(string name, string v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? (n, null) : (null, $"{name}: '{Echo(v)}' is not a positive whole number.");

        private static ((int, int)?, string?) ParseSize(string name, string v)
        {
            var parts = v.ToLowerInvariant().Split('x');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                || w <= 0 || h <= 0 || w > MAX_WINDOW_SIDE || h > MAX_WINDOW_SIDE)
                return (null, $"--window: '{Echo(v)}' is not a size like 1280x720.");
            return ((w, h), null);
        }

        private static (string?, string?) OneOf(string name, string v, string[] names) =>
            names.Contains(v) ? (v, null) : (null, $"{name}: '{v}' is not one of {string.Join(", ", names)}.");

        private static (string?, string?) ParseRole(string name, string v) =>
            RoleNames.Contains(v) ? (v, null) : (null, $"--role: '{Echo(v)}' is not one of {string.Join(", ", RoleNames)}.");

        private static (int?, string?) ParsePlayers(string name, string v) => v switch
        {
            "1" => (1, null),
            "2" => (2, null),
            _ => (null, $"--players: '{Echo(v)}' is not 1 or 2."),
        };

        private static (int?, string?) ParseWaitPlayers(string name, string v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= Net.NetProtocol.MAX_HUMANS
                ? (n, null) : (null, $"--wait-players: '{Echo(v)}' is not a number of players from 1 to {Net.NetProtocol.MAX_HUMANS}.");

        private static (LogLevel?, string?) ParseLogLevel(string name, string v)
        {
            foreach (var (levelName, level) in LogLevels)
                if (levelName == v) return (level, null);
            return (null, $"--log-level: '{Echo(v)}' is not one of {string.Join(", ", LogLevels.Select(l => l.Name))}.");
        }

        private static (string? Value, string? Error) FilePath(string name, string v, string extension)
        {
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || Path.EndsInDirectorySeparator(v))
                return (null, $"{name}: '{Echo(v)}' is not a file name.");
            if (!v.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return (null, $"{name}: '{Echo(v)}' must end in {extension}.");
            return (Path.GetFullPath(v), null);
        }
    }
}
