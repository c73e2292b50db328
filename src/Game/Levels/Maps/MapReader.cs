using System.Numerics;
using System.Text.Json;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Levels.Maps;

/// <summary>
/// Reads a level map file and checks it: unknown fields, missing parts, bad numbers and colours, places that
/// are off the floor, over its edge or inside walls, furniture or doors, a centre too crowded for the spawn ring or
/// with the ring off the floor, too few waypoints, and maps too big, too full or with pickups worth too much. A map
/// that fails answers null with the reason, naming the file; the caller logs it and skips the map.
/// </summary>
public static class MapReader
{
    public const float WALL_HEIGHT = 2.5f;
    public const float WALL_THICKNESS = 0.25f;
    public const float DOOR_HEIGHT = 2.2f;
    /// <summary>Characters are about this wide; a place closer than this to a solid cannot be stood on.</summary>
    public const float CHARACTER_RADIUS = 0.35f;
    /// <summary>The spawn ring (radius 1) plus a character must stay clear around the centre.</summary>
    public const float CENTRE_CLEAR_RADIUS = 1.5f;
    private const float MAX_EXTENT = 200f;
    /// <summary>The widest map the camera, the navigation grid and the physics are sized for.</summary>
    public const float MAX_ACROSS = 120f;
    /// <summary>The most a single gem or key is worth; far above any real map, far below an overflowing balance.</summary>
    public const int MAX_PICKUP_VALUE = 1000;
    /// <summary>
    /// The most the key is worth: the key balance is saved in one byte and the chest takes keys three at a time,
    /// so a balance kept this low never wraps round in the save.
    /// </summary>
    public const int MAX_KEY_VALUE = 3;
    /// <summary>Bots walk between waypoints; the last one is only ever chosen when it is the only one.</summary>
    public const int MIN_WAYPOINTS = 2;
    public const float SPAWN_RING_RADIUS = 1f;
    // Ceilings on what one map may hold, each a few times the busiest real map: more would stall the
    // physics (hinged doors above all) or the navigation bake without making a better level.
    private static readonly (string What, Func<MapFile, int> Count, int Max)[] Limits =
    [
        ("floors", f => f.floors?.Length ?? 0, 32),
        ("walls", f => f.walls?.Length ?? 0, 64),
        ("points in one wall", f => f.walls?.Select(w => w?.points?.Length ?? 0).DefaultIfEmpty(0).Max() ?? 0, 64),
        ("furniture pieces", f => f.furniture?.Length ?? 0, 160),
        ("doors", f => f.doors?.Length ?? 0, 16),
        ("stains", f => f.stains?.Length ?? 0, 32),
        ("waypoints", f => f.waypoints?.Length ?? 0, 256),
        ("booster spawn points", f => f.boosterSpawnPoints?.Length ?? 0, 32),
        ("gems", f => f.gems?.Length ?? 0, 64),
    ];
    private const long MAX_FILE_BYTES = 1 << 20;

    private static readonly Color DefaultFloorColor = new(0.86f, 0.8f, 0.7f);
    private static readonly Color DefaultWallColor = new(0.95f, 0.93f, 0.88f);
    private static readonly Color DefaultFurnitureColor = new(0.6f, 0.45f, 0.32f);
    private static readonly Color DefaultDoorColor = new(0.55f, 0.38f, 0.25f);

    public static MapDefinition? ReadFile(string path, out string error)
    {
        var source = Path.GetFileName(path);
        string json;
        try
        {
            if (SafeFile.KindOf(path) == PathKind.Missing)
            {
                error = $"{source}: the file does not exist";
                return null;
            }
            // A regular file of at most MAX_FILE_BYTES; a pipe or a device in its place is never opened.
            json = new System.Text.UTF8Encoding(false, true).GetString(SafeFile.ReadAllBytes(path, MAX_FILE_BYTES));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.DecoderFallbackException)
        {
            error = $"{source}: cannot read the file: {e.Message}";
            return null;
        }
        return Parse(json, source, out error);
    }

    public static MapDefinition? Parse(string json, string source, out string error)
    {
        MapFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, JsonFiles.Of<MapFile>());
        }
        catch (JsonException e)
        {
            error = $"{source}: {Describe(e)}";
            return null;
        }
        if (file == null)
        {
            error = $"{source}: the file holds no map";
            return null;
        }
        try
        {
            var map = Build(file, source);
            error = "";
            return map;
        }
        catch (MapException e)
        {
            error = string.Join('\n', e.Message.Split('\n').Select(problem => $"{source}: {problem}"));
            return null;
        }
    }

    private static string Describe(JsonException e)
    {
        // The serializer's own wording names .NET types; keep the part a map author can act on.
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            var start = message.IndexOf('\'');
            var end = start >= 0 ? message.IndexOf('\'', start + 1) : -1;
            var field = end > start ? message[(start + 1)..end] : "?";
            return $"unknown field \"{field}\" at {e.Path}";
        }
        return $"not a valid map file ({message.TrimEnd('.')} at {e.Path ?? "$"})";
    }

    // Reads the map and runs every check, so an author sees each problem at once: a part that fails is left out
    // and the reading goes on; the places are checked only on a map whose parts all read.
    private static MapDefinition Build(MapFile f, string source)
    {
        var problems = new List<string>();
        foreach (var (what, count, max) in Limits)
            if (count(f) > max) problems.Add($"the map has {count(f)} {what}; at most {max} are allowed");
        // Too much to be worth reading any further.
        if (problems.Count > 0) throw new MapException(string.Join('\n', problems));
        var wallColor = DefaultWallColor;
        Collect(problems, () => { if (f.wallColor != null) wallColor = ReadColor(f.wallColor, "wallColor"); });

        var floors = new List<MapFloorArea>();
        for (var i = 0; i < (f.floors?.Length ?? 0); i++)
        {
            var index = i;
            Collect(problems, () =>
            {
                var fl = f.floors![index] ?? throw new MapException($"floor {index} is empty");
                var where = $"floor {index}";
                var size = ReadSize2(fl.size, where);
                floors.Add(new MapFloorArea(ReadPoint(fl.position, where), size, ReadAngle(fl.rotation, where),
                    fl.color != null ? ReadColor(fl.color, where) : DefaultFloorColor));
            });
        }
        if (floors.Count == 0 && (f.floors?.Length ?? 0) == 0) problems.Add("nothing walkable: the map has no floor");

        var blocks = new List<MapBlock>();
        for (var i = 0; i < (f.walls?.Length ?? 0); i++)
        {
            Collect(problems, () =>
            {
                var w = f.walls![i] ?? throw new MapException($"wall {i} is empty");
                var where = $"wall {i}";
                var points = w.points ?? throw new MapException($"{where} has no points");
                if (points.Length < 2) throw new MapException($"{where} needs at least two points");
                var height = ReadPositive(w.height ?? WALL_HEIGHT, $"{where} height");
                var thickness = ReadPositive(w.thickness ?? WALL_THICKNESS, $"{where} thickness");
                var color = w.color != null ? ReadColor(w.color, where) : wallColor;
                // A wall that ends where it began goes round a room, and its first corner closes too.
                var closed = points.Length > 2 && ReadPoint(points[0], $"{where} point 0") == ReadPoint(points[^1], $"{where} point {points.Length - 1}");
                for (var k = 0; k + 1 < points.Length; k++)
                {
                    var a = ReadPoint(points[k], $"{where} point {k}");
                    var b = ReadPoint(points[k + 1], $"{where} point {k + 1}");
                    var d = b - a;
                    var length = d.Length();
                    if (length < 0.01f) throw new MapException($"{where} points {k} and {k + 1} are the same");
                    // Pieces run half a thickness past the corners they share so corners close; the wall's own
                    // ends stay where they are written, so doorways keep their width.
                    var dir = d / length;
                    var start = k > 0 || closed ? a - dir * (thickness * 0.5f) : a;
                    var stop = k + 2 < points.Length || closed ? b + dir * (thickness * 0.5f) : b;
                    var mid = (start + stop) * 0.5f;
                    blocks.Add(new MapBlock(MapBlockKind.Wall, MapShape.Box, $"Wall{i}_{k}", new Vector3(mid.X, height * 0.5f, mid.Y),
                        new Vector3(thickness, height, Vector2.Distance(start, stop)), MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg, color));
                }
            });
        }

        for (var i = 0; i < (f.furniture?.Length ?? 0); i++)
        {
            Collect(problems, () =>
            {
                var p = f.furniture![i] ?? throw new MapException($"furniture {i} is empty");
                var where = $"furniture {i}{(p.name != null ? $" ({p.name})" : "")}";
                var position = ReadPoint(p.position, where);
                var elevation = ReadFinite(p.elevation, $"{where} elevation");
                if (elevation < 0f) throw new MapException($"{where} elevation is below the floor");
                var color = p.color != null ? ReadColor(p.color, where) : DefaultFurnitureColor;
                var name = p.name ?? $"Furniture{i}";
                switch (p.shape)
                {
                    case "box":
                    {
                        if (p.radius != null || p.height != null) throw new MapException($"{where} is a box: give its size, not a radius or height");
                        var size = ReadSize3(p.size, where);
                        blocks.Add(new MapBlock(MapBlockKind.Furniture, MapShape.Box, name, new Vector3(position.X, elevation + size.Y * 0.5f, position.Y),
                            size, ReadAngle(p.rotation, where), color));
                        break;
                    }
                    case "cylinder":
                    {
                        if (p.size != null) throw new MapException($"{where} is a cylinder: give its radius and height, not a size");
                        var radius = ReadPositive(p.radius ?? throw new MapException($"{where} has no radius"), $"{where} radius");
                        var height = ReadPositive(p.height ?? throw new MapException($"{where} has no height"), $"{where} height");
                        blocks.Add(new MapBlock(MapBlockKind.Furniture, MapShape.Cylinder, name, new Vector3(position.X, elevation + height * 0.5f, position.Y),
                            new Vector3(radius * 2f, height, radius * 2f), 0f, color));
                        break;
                    }
                    default:
                        throw new MapException($"{where} has shape \"{p.shape}\"; a shape is \"box\" or \"cylinder\"");
                }
            });
        }

        var doors = new List<MapDoorLeaf>();
        for (var i = 0; i < (f.doors?.Length ?? 0); i++)
        {
            Collect(problems, () =>
            {
                var d = f.doors![i] ?? throw new MapException($"door {i} is empty");
                var where = $"door {i}";
                var hinge = ReadPoint(d.hinge, $"{where} hinge");
                var end = ReadPoint(d.end, $"{where} end");
                if (Vector2.Distance(hinge, end) < 0.3f) throw new MapException($"{where} is narrower than 0.3 m");
                doors.Add(new MapDoorLeaf(hinge, end, ReadPositive(d.height ?? DOOR_HEIGHT, $"{where} height"),
                    d.color != null ? ReadColor(d.color, where) : DefaultDoorColor));
            });
        }

        var stains = new List<MapStainArea>();
        for (var i = 0; i < (f.stains?.Length ?? 0); i++)
        {
            Collect(problems, () =>
            {
                var s = f.stains![i] ?? throw new MapException($"stain {i} is empty");
                var where = $"stain {i}";
                if (s.color == null) throw new MapException($"{where} has no colour");
                stains.Add(new MapStainArea(ReadPoint(s.position, where), ReadSize2(s.size, where), ReadAngle(s.rotation, where), ReadColor(s.color, where)));
            });
        }

        var centre = Vector2.Zero;
        Collect(problems, () => centre = ReadPoint(f.centre ?? throw new MapException("the map has no centre"), "the centre"));
        List<Vector2> waypoints = [], spawnPoints = [];
        Collect(problems, () => waypoints = ReadPoints(f.waypoints, "waypoint"));
        Collect(problems, () => spawnPoints = ReadPoints(f.boosterSpawnPoints, "booster spawn point"));
        var gems = new List<MapPickupPoint>();
        for (var i = 0; i < (f.gems?.Length ?? 0); i++)
            Collect(problems, () => gems.Add(ReadPickup(f.gems![i], $"gem {i}", CurrencyItemAnimation.Idle)));
        MapPickupPoint? key = null;
        Collect(problems, () => key = ReadPickup(f.key ?? throw new MapException("the map has no key"), "the key", CurrencyItemAnimation.IdleAndSpin, MAX_KEY_VALUE));

        var bounds = floors.Count > 0 ? ComputeBounds(floors) : (Vector2.Zero, Vector2.Zero);
        var across = bounds.Item2 - bounds.Item1;
        if (MathF.Max(across.X, across.Y) > MAX_ACROSS)
            problems.Add(FormattableString.Invariant($"the floors span {across.X:0.#} by {across.Y:0.#} m; a map is at most {MAX_ACROSS} m across"));
        if (f.waypoints != null && waypoints.Count < MIN_WAYPOINTS) problems.Add($"the map has {waypoints.Count} waypoint(s); bots need at least {MIN_WAYPOINTS}");
        if (f.cameraBounds != null)
        {
            Collect(problems, () =>
            {
                var min = ReadPoint(f.cameraBounds.min, "cameraBounds min");
                var max = ReadPoint(f.cameraBounds.max, "cameraBounds max");
                if (min.X >= max.X || min.Y >= max.Y) throw new MapException("cameraBounds min must lie below max on both axes");
                bounds = (min, max);
            });
        }
        if (problems.Count > 0) throw new MapException(string.Join('\n', problems));

        var map = new MapDefinition(f.name ?? Path.GetFileNameWithoutExtension(source), source, floors, blocks, doors, stains,
            centre, waypoints, spawnPoints, gems, key!, bounds);
        CheckPlaces(map, problems);
        if (problems.Count > 0) throw new MapException(string.Join('\n', problems));
        return map;
    }

    // Runs one check or one part's reading; what it finds wrong joins the list instead of ending the reading.
    private static void Collect(List<string> problems, Action read)
    {
        try
        {
            read();
        }
        catch (MapException e)
        {
            problems.Add(e.Message);
        }
    }

    /// <summary>Every place a character or pickup must reach lies on the floor and clear of walls, furniture and doors.</summary>
    private static void CheckPlaces(MapDefinition map, List<string> problems)
    {
        Collect(problems, () => CheckCentre(map));
        for (var i = 0; i < map.Waypoints.Count; i++) Collect(problems, () => CheckStandable(map, map.Waypoints[i], $"waypoint {i}"));
        for (var i = 0; i < map.BoosterSpawnPoints.Count; i++) Collect(problems, () => CheckStandable(map, map.BoosterSpawnPoints[i], $"booster spawn point {i}"));
        for (var i = 0; i < map.Gems.Count; i++) Collect(problems, () => CheckStandable(map, map.Gems[i].Position, $"gem {i}"));
        Collect(problems, () => CheckStandable(map, map.Key.Position, "the key"));
    }

    private static void CheckCentre(MapDefinition map)
    {
        CheckStandable(map, map.Centre, "the centre");
        foreach (var b in map.Blocks)
            if (b.Covers(map.Centre, CENTRE_CLEAR_RADIUS))
                throw new MapException($"the centre at {Show(map.Centre)} has {Describe(b)} within {CENTRE_CLEAR_RADIUS} m; the characters spawn on a ring around it");
        foreach (var d in map.Doors)
            if (d.Covers(map.Centre, CENTRE_CLEAR_RADIUS))
                throw new MapException($"the centre at {Show(map.Centre)} has a door within {CENTRE_CLEAR_RADIUS} m; the characters spawn on a ring around it");
        // The characters appear on a ring round the centre: all of it must be floor they can stand on.
        for (var k = 0; k < 12; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.Tau / 12f);
            var p = map.Centre + new Vector2(cos, sin) * SPAWN_RING_RADIUS;
            if (!FloorAround(map, p)) throw new MapException($"the spawn ring round the centre at {Show(map.Centre)} runs off the floor at {Show(p)}");
        }
    }

    private static void CheckStandable(MapDefinition map, Vector2 p, string what)
    {
        if (!map.IsOnFloor(p)) throw new MapException($"{what} at {Show(p)} is off the floor");
        if (!FloorAround(map, p)) throw new MapException($"{what} at {Show(p)} hangs over the edge of the floor");
        foreach (var b in map.Blocks)
            if (b.Covers(p, CHARACTER_RADIUS))
                throw new MapException($"{what} at {Show(p)} is inside {Describe(b)}");
        for (var i = 0; i < map.Doors.Count; i++)
            if (map.Doors[i].Covers(p, CHARACTER_RADIUS))
                throw new MapException($"{what} at {Show(p)} is inside door {i}");
    }

    // Floor under a character's whole footprint, not only under its middle.
    private static bool FloorAround(MapDefinition map, Vector2 p)
    {
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.Tau / 8f);
            if (!map.IsOnFloor(p + new Vector2(cos, sin) * CHARACTER_RADIUS)) return false;
        }
        return map.IsOnFloor(p);
    }

    private static string Describe(MapBlock b) => b.Kind == MapBlockKind.Wall ? $"a wall ({b.Name})" : $"furniture ({b.Name})";

    private static string Show(Vector2 p) => FormattableString.Invariant($"({p.X:0.##}, {p.Y:0.##})");

    private static (Vector2, Vector2) ComputeBounds(List<MapFloorArea> floors)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in floors)
        {
            var r = f.Size.Length() * 0.5f;
            var axisAligned = MathF.Abs(MathF.IEEERemainder(f.Yaw, 90f)) < 0.01f;
            var half = axisAligned ? (MathF.Abs(MathF.IEEERemainder(f.Yaw, 180f)) < 0.01f ? f.Size * 0.5f : new Vector2(f.Size.Y, f.Size.X) * 0.5f) : new Vector2(r);
            min = Vector2.Min(min, f.Center - half);
            max = Vector2.Max(max, f.Center + half);
        }
        return (min, max);
    }

    private static List<Vector2> ReadPoints(float[][]? points, string what)
    {
        var list = new List<Vector2>();
        if (points == null) throw new MapException($"the map has no {what}s list");
        for (var i = 0; i < points.Length; i++) list.Add(ReadPoint(points[i], $"{what} {i}"));
        return list;
    }

    private static MapPickupPoint ReadPickup(MapPickup? p, string where, CurrencyItemAnimation fallback, int maxValue = MAX_PICKUP_VALUE)
    {
        if (p == null) throw new MapException($"{where} is empty");
        if (p.value < 1 || p.value > maxValue)
            throw new MapException(maxValue == MAX_KEY_VALUE
                ? $"{where} has value {p.value}; the key is worth 1 to {MAX_KEY_VALUE} (the saved key balance holds at most 255)"
                : $"{where} has value {p.value}; a pickup is worth 1 to {MAX_PICKUP_VALUE}");
        var animation = fallback;
        if (p.animation != null)
        {
            if (!Enum.GetNames<CurrencyItemAnimation>().Contains(p.animation))
                throw new MapException($"{where} has animation \"{p.animation}\"; it is \"Idle\" or \"IdleAndSpin\"");
            animation = Enum.Parse<CurrencyItemAnimation>(p.animation);
        }
        return new MapPickupPoint(ReadPoint(p.position, where), p.value, animation, p.playerOnly);
    }

    private static Vector2 ReadPoint(float[]? v, string where)
    {
        if (v == null) throw new MapException($"{where} has no position");
        if (v.Length != 2) throw new MapException($"{where} needs a position [x, z]");
        return new Vector2(ReadCoordinate(v[0], where), ReadCoordinate(v[1], where));
    }

    private static Vector2 ReadSize2(float[]? v, string where)
    {
        if (v == null || v.Length != 2) throw new MapException($"{where} needs a size [width, depth]");
        return new Vector2(ReadPositive(v[0], $"{where} width"), ReadPositive(v[1], $"{where} depth"));
    }

    private static Vector3 ReadSize3(float[]? v, string where)
    {
        if (v == null || v.Length != 3) throw new MapException($"{where} needs a size [width, height, depth]");
        return new Vector3(ReadPositive(v[0], $"{where} width"), ReadPositive(v[1], $"{where} height"), ReadPositive(v[2], $"{where} depth"));
    }

    private static float ReadCoordinate(float v, string where)
    {
        ReadFinite(v, where);
        if (MathF.Abs(v) > MAX_EXTENT) throw new MapException($"{where} lies {v} m out, beyond any map");
        return v;
    }

    private static float ReadPositive(float v, string where)
    {
        ReadFinite(v, where);
        if (v <= 0f || v > MAX_EXTENT) throw new MapException($"{where} is {v}; it must be above 0 and at most {MAX_EXTENT} m");
        return v;
    }

    private static float ReadAngle(float v, string where) => ReadFinite(v, $"{where} rotation");

    private static float ReadFinite(float v, string where) =>
        float.IsFinite(v) ? v : throw new MapException($"{where} is not a number");

    private static Color ReadColor(string text, string where) =>
        text.StartsWith('#') && Color.TryParseHex(text, out var c) ? c : throw new MapException($"{where} has colour \"{text}\"; a colour is #RRGGBB or #RRGGBBAA");

    private sealed class MapException(string message) : Exception(message);
}
