using System.Text.Json;
using System.Text.Json.Serialization;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Services;

namespace Peekaboo.Game.Content.Levels;

/// <summary>
/// The level maps beside the game ("content/levels/*.json") and the level list that orders them
/// ("content/levels/LevelsData.json"), loaded at the levels data's resource path. A map that cannot be read
/// or fails its checks is logged with its file name and left out of the list; a missing or empty list plays
/// every map of the folder in name order.
/// </summary>
public static class LevelsContent
{
    private static readonly TypeLog Logger = Log.For(typeof(LevelsContent));

    public const string LIST_FILE = "LevelsData.json";

    public static readonly string DefaultFolder = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// Registers the levels data loader; boot calls it once before the level scene loads. <paramref name="pickups"/>
    /// makes the maps' gem, key and booster pickups once those exist.
    /// </summary>
    public static void Register(MapPickups? pickups = null) => Register(DefaultFolder, pickups);

    internal static void Register(string folder, MapPickups? pickups = null) =>
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => Load(folder, pickups));

    /// <summary>Reads and checks every listed map; answers the playable ones in list order.</summary>
    public static LevelsData Load(string folder, MapPickups? pickups = null)
    {
        var levels = new List<LevelData>();
        foreach (var map in ReadMaps(folder)) levels.Add(new LevelData(MapTemplateBuilder.Create(map, pickups)));
        if (levels.Count == 0) Logger.Error($"no playable map in {folder}");
        return new LevelsData { levels = levels.ToArray() };
    }

    /// <summary>The listed maps that read and check cleanly, in list order; the others are logged.</summary>
    public static List<MapDefinition> ReadMaps(string folder)
    {
        var maps = new List<MapDefinition>();
        foreach (var name in ListedFiles(folder))
        {
            if (!IsPlainMapFileName(name))
            {
                Logger.Error($"\"{name}\" skipped: a map is a .json file name inside the levels folder", "Load");
                continue;
            }
            var map = MapReader.ReadFile(Path.Combine(folder, name), out var error);
            if (map == null)
            {
                Logger.Error($"map skipped: {error}", "Load");
                continue;
            }
            // Playable, but the hunt will open unfairly: say so, so the map gets mended.
            if (MapCoverCheck.Problem(map) is { } unfair) Logger.Warning($"{map.Source}: an unfair start: {unfair}", "Load");
            maps.Add(map);
        }
        return maps;
    }

    private static List<string> ListedFiles(string folder)
    {
        var listPath = Path.Combine(folder, LIST_FILE);
        string? problem = null;
        List<string>? names = null;
        try
        {
            var list = JsonSerializer.Deserialize(File.ReadAllText(listPath), JsonFiles.Of<ListFile>());
            names = list?.levels?.Where(n => n != null).Select(n => n!).ToList();
            if (names == null || names.Count == 0) problem = "lists no map";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
        }
        catch (JsonException e)
        {
            problem = $"is malformed ({e.Message})";
        }
        if (problem == null) return names!;

        var found = new List<string>();
        try
        {
            found = Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileName).OfType<string>()
                .Where(n => n != LIST_FILE).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"cannot list the levels folder {folder}: {e.Message}", "Load");
        }
        Logger.Warning($"the level list {LIST_FILE} {problem}; starting at the first of the {found.Count} maps in the folder, in name order", "Load");
        return found;
    }

    private static bool IsPlainMapFileName(string name) =>
        name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && name != LIST_FILE &&
        name == Path.GetFileName(name) && !name.Contains('/') && !name.Contains('\\') && !name.StartsWith('.');

    /// <summary>The level list as written in its file; unknown members are refused.</summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    internal sealed class ListFile
    {
        public string?[]? levels { get; set; }
    }
}
