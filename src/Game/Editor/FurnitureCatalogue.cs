using System.Text.Json;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;

namespace Peekaboo.Game.Editor;

/// <summary>The pieces of furniture the editor offers: every distinct piece of the shipped maps, by name and size.</summary>
public static class FurnitureCatalogue
{
    /// <summary>Offered when no shipped map can be read.</summary>
    public static readonly IReadOnlyList<MapFurniture> Basic =
    [
        new() { name = "table", shape = "box", size = [1.6f, 0.8f, 0.9f], color = "#8b5e3c" },
        new() { name = "sofa", shape = "box", size = [2.2f, 0.9f, 0.9f], color = "#a0522d" },
        new() { name = "shelf", shape = "box", size = [1.8f, 1.9f, 0.5f], color = "#6b4a32" },
        new() { name = "plant", shape = "cylinder", radius = 0.3f, height = 1.3f, color = "#5f8d4e" },
    ];

    /// <summary>The distinct pieces (name, shape and size) of the map files in <paramref name="folder"/>, in name order.</summary>
    public static IReadOnlyList<MapFurniture> FromFolder(string folder)
    {
        var pieces = new SortedDictionary<string, MapFurniture>(StringComparer.Ordinal);
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
            {
                MapFile? map;
                try
                {
                    map = JsonSerializer.Deserialize(File.ReadAllText(path), JsonFiles.Of<MapFile>());
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                foreach (var p in map?.furniture ?? [])
                {
                    if (p?.shape == null) continue;
                    var key = $"{p.name ?? p.shape} {string.Join('x', p.size ?? [p.radius ?? 0, p.height ?? 0])}";
                    pieces.TryAdd(key, Piece(p));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Basic;
        }
        return pieces.Count > 0 ? pieces.Values.ToList() : Basic;
    }

    /// <summary>A fresh copy of a piece, unplaced.</summary>
    public static MapFurniture Piece(MapFurniture p) => new()
    {
        name = p.name, shape = p.shape, size = p.size?.ToArray(), radius = p.radius, height = p.height, elevation = p.elevation, color = p.color,
        position = p.position?.ToArray(), rotation = p.rotation,
    };
}
