using Peekaboo.Game.Levels.Maps;

namespace Peekaboo.Game.Editor;

/// <summary>A map of the player's own in the maps folder: its shown name and its file.</summary>
public sealed record OwnMap(string Name, string Path);

/// <summary>What the role screen asks of the program to make and play the player's own maps; the desktop host answers.</summary>
public interface IMapWorkshop
{
    /// <summary>The maps in the maps folder, in file name order.</summary>
    IReadOnlyList<OwnMap> Maps();

    /// <summary>Opens the editor on a new map in the maps folder.</summary>
    void MakeMap();

    /// <summary>Plays one of the maps, apart from the saved game.</summary>
    void Play(OwnMap map);
}

/// <summary>The player's maps folder ("maps" in the data folder) and the program's answer to <see cref="IMapWorkshop"/>, when it has one.</summary>
public static class MapWorkshop
{
    public const string FOLDER_NAME = "maps";
    /// <summary>The role screen lists at most this many.</summary>
    public const int MAX_LISTED = 4;
    private const string NEW_MAP_FORMAT = "my_map_{0}.json";

    /// <summary>Set by a host that can open the editor and play a map; null in tests and headless runs.</summary>
    public static IMapWorkshop? Current { get; set; }

    /// <summary>The .json maps in <paramref name="folder"/>, each under its own name (the file's when it names none or cannot be read).</summary>
    public static IReadOnlyList<OwnMap> List(string folder)
    {
        var maps = new List<OwnMap>();
        try
        {
            if (!Directory.Exists(folder)) return maps;
            foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
                maps.Add(new OwnMap(NameOf(path), path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder lists nothing; making a map says why when it cannot write there.
        }
        return maps;
    }

    /// <summary>A file name in <paramref name="folder"/> that no map has yet: my_map_1.json, my_map_2.json, ...</summary>
    public static string NewMapPath(string folder)
    {
        for (var i = 1; ; i++)
        {
            var path = Path.Combine(folder, string.Format(System.Globalization.CultureInfo.InvariantCulture, NEW_MAP_FORMAT, i));
            if (!File.Exists(path)) return path;
        }
    }

    private static string NameOf(string path)
    {
        var fallback = Path.GetFileNameWithoutExtension(path);
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 1 << 20) return fallback;
            var document = MapDocument.Load(File.ReadAllText(path), Path.GetFileName(path), out _);
            return string.IsNullOrWhiteSpace(document?.Map.name) ? fallback : document.Map.name!.Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return fallback;
        }
    }

    /// <summary>Whether a map file plays as it is (the role screen offers only those).</summary>
    public static bool Plays(OwnMap map) => MapReader.ReadFile(map.Path, out _) != null;
}
