using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Platform.Services;

namespace Peekaboo.Game.Editor;

/// <summary>What an editor click picks: a kind of element and its number in the file.</summary>
public enum MapElementKind { None, Floor, Wall, WallPoint, Door, Furniture, Stain, Waypoint, Booster, Gem, Key, Centre }

public readonly record struct MapSelection(MapElementKind Kind, int Index, int Point = -1)
{
    public static readonly MapSelection Nothing = new(MapElementKind.None, -1);

    public bool IsNothing => Kind == MapElementKind.None;
}

/// <summary>One problem the checks found, with the place it names when it names one.</summary>
public sealed record MapProblem(string Text, Vector2? At);

/// <summary>
/// The map being edited: the file's own shape (<see cref="MapFile"/>), every change made through
/// <see cref="Change"/> so it can be undone and redone, whether it was changed since the last save, and the
/// checks' problems of what it holds now. Saving writes the map format and nothing else.
/// </summary>
public sealed class MapDocument
{
    /// <summary>Most changes kept for undo; the oldest go first.</summary>
    public const int MAX_UNDO = 200;

    private readonly List<string> _undo = [];
    private readonly List<string> _redo = [];
    private IReadOnlyList<MapProblem>? _problems;
    private string _saved;

    public MapDocument(MapFile map, string name)
    {
        Map = map;
        Name = name;
        _saved = ToJson();
    }

    public MapFile Map { get; private set; }

    /// <summary>The file name the checks name in their lines.</summary>
    public string Name { get; }

    public bool IsDirty => ToJson() != _saved;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>A small house to start from: one floor, its walls, the centre and the key; the checks say what else it needs.</summary>
    public static MapDocument New(string name) => new(new MapFile
    {
        name = Path.GetFileNameWithoutExtension(name),
        floors = [new MapFloor { position = [8, 6], size = [16, 12] }],
        walls = [new MapWall { points = [[0, 0], [16, 0], [16, 12], [0, 12], [0, 0]] }],
        furniture = [], doors = [], stains = [],
        centre = [8, 6],
        waypoints = [], boosterSpawnPoints = [], gems = [],
        key = new MapPickup { position = [14, 10] },
    }, name);

    /// <summary>The map in a file's text, or null with the reason it could not be read at all (not JSON, unknown fields).</summary>
    public static MapDocument? Load(string json, string name, out string problem)
    {
        problem = "";
        try
        {
            var map = JsonSerializer.Deserialize(json, JsonFiles.Of<MapFile>());
            if (map != null) return new MapDocument(Normalise(map), name);
            problem = $"{name}: the file holds no map";
        }
        catch (JsonException e)
        {
            problem = $"{name}: {MapJsonErrors.Describe(e, json)}";
        }
        return null;
    }

    /// <summary>The map's text as it is saved: indented, without the fields left empty.</summary>
    public string ToJson()
    {
        var node = JsonSerializer.SerializeToNode(Map, JsonFiles.Of<MapFile>())!;
        Strip(node);
        return node.ToJsonString(JsonDefaults.Indented) + "\n";
    }

    /// <summary>Marks the current state as the saved one.</summary>
    public void MarkSaved() => _saved = ToJson();

    /// <summary>Makes one change that can be undone; <paramref name="edit"/> may change anything in the map.</summary>
    public void Change(Action<MapFile> edit)
    {
        var before = ToJson();
        edit(Map);
        if (ToJson() == before) return;
        _undo.Add(before);
        if (_undo.Count > MAX_UNDO) _undo.RemoveAt(0);
        _redo.Clear();
        _problems = null;
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    private bool Step(List<string> from, List<string> to)
    {
        if (from.Count == 0) return false;
        to.Add(ToJson());
        Map = Parse(from[^1]);
        from.RemoveAt(from.Count - 1);
        _problems = null;
        return true;
    }

    /// <summary>Every problem the checks find in the map as it is now (none for a map that plays).</summary>
    public IReadOnlyList<MapProblem> Problems()
    {
        if (_problems != null) return _problems;
        var definition = MapReader.Parse(ToJson(), Name, out var error);
        var prefix = Name + ": ";
        _problems = definition != null ? [] : error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.StartsWith(prefix, StringComparison.Ordinal) ? line[prefix.Length..] : line)
            .Select(line => new MapProblem(line, FirstPlace(line))).ToList();
        return _problems;
    }

    /// <summary>The checked map, ready to play, or null while it has problems.</summary>
    public MapDefinition? Definition() => MapReader.Parse(ToJson(), Name, out _);

    private static MapFile Parse(string json) => Normalise(JsonSerializer.Deserialize(json, JsonFiles.Of<MapFile>())!);

    // Lists the editor adds to are never missing.
    private static MapFile Normalise(MapFile m)
    {
        m.floors ??= [];
        m.walls ??= [];
        m.furniture ??= [];
        m.doors ??= [];
        m.stains ??= [];
        m.waypoints ??= [];
        m.boosterSpawnPoints ??= [];
        m.gems ??= [];
        return m;
    }

    private static void Strip(JsonNode node)
    {
        if (node is JsonObject o)
        {
            foreach (var key in o.Where(p => p.Value == null).Select(p => p.Key).ToList()) o.Remove(key);
            foreach (var p in o.ToList()) Strip(p.Value!);
        }
        else if (node is JsonArray a)
        {
            foreach (var item in a)
                if (item != null)
                    Strip(item);
        }
    }

    private static Vector2? FirstPlace(string line)
    {
        var open = line.IndexOf('(');
        while (open >= 0)
        {
            var close = line.IndexOf(')', open);
            if (close < 0) break;
            var parts = line[(open + 1)..close].Split(", ");
            if (parts.Length == 2 && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var x)
                && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var z))
                return new Vector2(x, z);
            open = line.IndexOf('(', close);
        }
        return null;
    }
}
