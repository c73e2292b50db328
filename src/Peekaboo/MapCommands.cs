using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// The command-line tools for maps of the player's own: <c>--check-map</c> runs the checks every shipped map
/// passes, <c>--map-picture</c> draws a map from above, and <c>--map</c> plays one map again and again
/// without touching the saved progress. A map path must name a plain file (not a folder, link, pipe or device)
/// of at most <see cref="MAX_FILE_BYTES"/>; it is read once, and only up to that size.
/// </summary>
internal static class MapCommands
{
    private static readonly TypeLog Logger = Log.For(typeof(MapCommands));

    public const long MAX_FILE_BYTES = 1 << 20;
    public const string OK = "ok";

    /// <summary>Reads and checks a map; null with the problems (one a line, each naming its field) when it fails.</summary>
    public static MapDefinition? Read(string fullPath, out IReadOnlyList<string> problems)
    {
        var name = Path.GetFileName(fullPath);
        var json = ReadText(fullPath, out var readProblem);
        if (json == null)
        {
            problems = [$"{name}: {readProblem}"];
            return null;
        }
        var map = MapReader.Parse(json, name, out var error);
        problems = map != null ? [] : error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return map;
    }

    /// <summary><c>--check-map</c>: "ok" and 0, or every problem and 2.</summary>
    public static int Check(string fullPath, TextWriter stdout)
    {
        if (Read(fullPath, out var problems) != null)
        {
            stdout.WriteLine(OK);
            return CommandLine.EXIT_OK;
        }
        foreach (var p in problems) stdout.WriteLine(p);
        return CommandLine.EXIT_USAGE;
    }

    /// <summary><c>--map-picture</c>: 0 when the picture was written, 2 for a map that fails its checks, 1 when drawing failed.</summary>
    public static int Picture(string mapPath, string picturePath, TextWriter stdout, TextWriter stderr)
    {
        var map = Read(mapPath, out var problems);
        if (map == null)
        {
            foreach (var p in problems) stderr.WriteLine(p);
            return CommandLine.EXIT_USAGE;
        }
        DesktopHost host;
        try
        {
            host = DesktopHost.Open(new HostOptions { WindowWidth = 1280, WindowHeight = 960 });
        }
        catch (Exception e)
        {
            Logger.Exception(e, "map picture window");
            return 1;
        }
        using (host)
        using (var picture = new MapPicture(host))
        {
            if (!picture.Draw(map, picturePath)) return 1;
        }
        stdout.WriteLine(picturePath);
        return CommandLine.EXIT_OK;
    }

    /// <summary>
    /// <c>--map</c>: the level list becomes that one map (made like the shipped ones, with its pickups), and the
    /// saves are left alone. Registered before the game's boot, which keeps a list a host registered.
    /// </summary>
    public static void Play(MapDefinition map)
    {
        GameSaveManager.SavingDisabled = true;
        Resources.Register(Game.Core.Parameters.PATH_RESOURCES_LEVELS_DATA,
            () => new LevelsData { levels = [new LevelData(MapTemplateBuilder.Create(map, MapPickups.Create()))] });
        Logger.Plain.Info($"Playing the map \"{map.Name}\" ({map.Source}) again and again; progress is not saved.");
    }

    /// <summary>The file's text, or null with the reason: missing, not a plain file, a link, too large, unreadable.</summary>
    internal static string? ReadText(string fullPath, out string problem)
    {
        problem = "";
        try
        {
            if (Directory.Exists(fullPath)) problem = "is a folder, not a map file";
            else if (!SafeFile.AnythingAt(fullPath)) problem = "the file does not exist";
            else if (new FileInfo(fullPath).LinkTarget != null) problem = "is a link; give the map file itself";
            if (problem.Length > 0) return null;
            // A regular file only (not a pipe or a device), read at most one byte past the limit.
            var bytes = SafeFile.ReadAllBytes(fullPath, MAX_FILE_BYTES);
            return new System.Text.UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (InvalidDataException e)
        {
            problem = e.Message.StartsWith("it is larger", StringComparison.Ordinal)
                ? $"the file is too large for a map (more than {MAX_FILE_BYTES} bytes)"
                : $"cannot be read as a map: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            problem = e is System.Text.DecoderFallbackException ? "the file is not UTF-8 text" : $"cannot read the file: {e.Message}";
            return null;
        }
    }
}
