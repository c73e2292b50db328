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
    /// <summary>The widest map the camera, the navigation grid and the physics are sized for.</summary>
    public const float MAX_ACROSS = 120f;
    /// <summary>No size is larger, and no place lies further out from the origin, than a map is wide.</summary>
    public const float MAX_EXTENT = MAX_ACROSS;
    /// <summary>The narrowest door leaf, hinge to free end.</summary>
    public const float MIN_DOOR_WIDTH = 0.3f;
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
            error = $"{source}: {MapJsonErrors.Describe(e, json)}";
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

    // Reads the map and runs every check, so an author sees each problem at once: every field of every part is
    // read on its own, a part with a bad field is left out and the reading goes on; the places and the layout are
    // checked only on a map whose parts all read.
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
            var fl = f.floors![i];
            var where = $"floor {i}";
            if (fl == null)
            {
                problems.Add($"{where} is empty");
                continue;
            }
            var start = problems.Count;
            var position = Read(problems, () => ReadPoint(fl.position, where), Vector2.Zero);
            var size = Read(problems, () => ReadSize2(fl.size, where), Vector2.One);
            var yaw = Read(problems, () => ReadAngle(fl.rotation, where), 0f);
            var color = Read(problems, () => fl.color != null ? ReadColor(fl.color, where) : DefaultFloorColor, DefaultFloorColor);
            if (problems.Count == start) floors.Add(new MapFloorArea(position, size, yaw, color));
        }
        if (floors.Count == 0 && (f.floors?.Length ?? 0) == 0) problems.Add("nothing walkable: the map has no floor");

        var blocks = new List<MapBlock>();
        var wallLines = new List<MapWallLine>();
        for (var i = 0; i < (f.walls?.Length ?? 0); i++) ReadWall(f.walls![i], i, wallColor, problems, blocks, wallLines);

        for (var i = 0; i < (f.furniture?.Length ?? 0); i++) ReadFurniture(f.furniture![i], i, problems, blocks);

        var doors = new List<MapDoorLeaf>();
        for (var i = 0; i < (f.doors?.Length ?? 0); i++)
        {
            var d = f.doors![i];
            var where = $"door {i}";
            if (d == null)
            {
                problems.Add($"{where} is empty");
                continue;
            }
            var start = problems.Count;
            var hinge = Read(problems, () => ReadPoint(d.hinge, $"{where} hinge"), Vector2.Zero);
            var end = Read(problems, () => ReadPoint(d.end, $"{where} end"), Vector2.One);
            var height = Read(problems, () => ReadPositive(d.height ?? DOOR_HEIGHT, $"{where} height"), DOOR_HEIGHT);
            var color = Read(problems, () => d.color != null ? ReadColor(d.color, where) : DefaultDoorColor, DefaultDoorColor);
            if (problems.Count == start && Vector2.Distance(hinge, end) < MIN_DOOR_WIDTH)
                problems.Add(Invariant($"{where} is {Vector2.Distance(hinge, end):0.##} m wide, from its hinge to its end; a door leaf is at least {MIN_DOOR_WIDTH} m"));
            if (problems.Count == start) doors.Add(new MapDoorLeaf(hinge, end, height, color));
        }

        var stains = new List<MapStainArea>();
        for (var i = 0; i < (f.stains?.Length ?? 0); i++)
        {
            var s = f.stains![i];
            var where = $"stain {i}";
            if (s == null)
            {
                problems.Add($"{where} is empty");
                continue;
            }
            var start = problems.Count;
            var position = Read(problems, () => ReadPoint(s.position, where), Vector2.Zero);
            var size = Read(problems, () => ReadSize2(s.size, where), Vector2.One);
            var yaw = Read(problems, () => ReadAngle(s.rotation, where), 0f);
            var color = Read(problems, () => ReadColor(s.color ?? throw new MapException($"{where} has no colour"), where), DefaultFloorColor);
            if (problems.Count == start) stains.Add(new MapStainArea(position, size, yaw, color));
        }

        var centre = Vector2.Zero;
        Collect(problems, () => centre = ReadPoint(f.centre ?? throw new MapException("the map has no centre"), "the centre"));
        var waypoints = ReadPoints(f.waypoints, "waypoint", problems);
        var spawnPoints = ReadPoints(f.boosterSpawnPoints, "booster spawn point", problems);
        var gems = new List<MapPickupPoint>();
        for (var i = 0; i < (f.gems?.Length ?? 0); i++)
            if (ReadPickup(f.gems![i], $"gem {i}", CurrencyItemAnimation.Idle, problems) is { } gem) gems.Add(gem);
        MapPickupPoint? key = null;
        if (f.key == null) problems.Add("the map has no key");
        else key = ReadPickup(f.key, "the key", CurrencyItemAnimation.IdleAndSpin, problems, MAX_KEY_VALUE);

        var bounds = floors.Count > 0 ? ComputeBounds(floors) : (Vector2.Zero, Vector2.Zero);
        var across = bounds.Item2 - bounds.Item1;
        if (MathF.Max(across.X, across.Y) > MAX_ACROSS)
            problems.Add(Invariant($"the floors span {across.X:0.#} by {across.Y:0.#} m; a map is at most {MAX_ACROSS} m across"));
        if (f.waypoints != null && f.waypoints.Length < MIN_WAYPOINTS) problems.Add($"the map has {f.waypoints.Length} waypoint(s); bots need at least {MIN_WAYPOINTS}");
        if (f.cameraBounds != null)
        {
            var start = problems.Count;
            var min = Read(problems, () => ReadPoint(f.cameraBounds.min, "cameraBounds min"), Vector2.Zero);
            var max = Read(problems, () => ReadPoint(f.cameraBounds.max, "cameraBounds max"), Vector2.One);
            if (problems.Count == start && (min.X >= max.X || min.Y >= max.Y))
                problems.Add(Invariant($"cameraBounds min {Show(min)} must lie below max {Show(max)} on both axes"));
            if (problems.Count == start) bounds = (min, max);
        }
        if (problems.Count > 0) throw new MapException(string.Join('\n', problems));

        var map = new MapDefinition(f.name ?? Path.GetFileNameWithoutExtension(source), source, floors, blocks, doors, stains,
            centre, waypoints, spawnPoints, gems, key!, bounds) { WallLines = wallLines };
        CheckPlaces(map, problems);
        problems.AddRange(MapLayoutCheck.Problems(map));
        if (problems.Count > 0) throw new MapException(string.Join('\n', problems));
        return map;
    }

    private static void ReadWall(MapWall? w, int i, Color wallColor, List<string> problems, List<MapBlock> blocks, List<MapWallLine> lines)
    {
        var where = $"wall {i}";
        if (w == null)
        {
            problems.Add($"{where} is empty");
            return;
        }
        var start = problems.Count;
        var height = Read(problems, () => ReadPositive(w.height ?? WALL_HEIGHT, $"{where} height"), WALL_HEIGHT);
        var thickness = Read(problems, () => ReadPositive(w.thickness ?? WALL_THICKNESS, $"{where} thickness"), WALL_THICKNESS);
        var color = Read(problems, () => w.color != null ? ReadColor(w.color, where) : wallColor, wallColor);
        var written = w.points;
        if (written == null)
        {
            problems.Add($"{where} has no points");
            return;
        }
        if (written.Length < 2) problems.Add($"{where} needs at least two points; it has {written.Length}");
        var points = new List<Vector2>();
        for (var k = 0; k < written.Length; k++)
        {
            var index = k;
            points.Add(Read(problems, () => ReadPoint(written[index], $"{where} point {index}"), new Vector2(float.NaN)));
        }
        for (var k = 0; k + 1 < points.Count; k++)
            if (Vector2.Distance(points[k], points[k + 1]) < 0.01f) problems.Add($"{where} points {k} and {k + 1} are the same, {Show(points[k])}");
        if (problems.Count > start) return;
        // A wall that ends where it began goes round a room, and its first corner closes too.
        var closed = points.Count > 2 && points[0] == points[^1];
        for (var k = 0; k + 1 < points.Count; k++)
        {
            var a = points[k];
            var b = points[k + 1];
            var d = b - a;
            // Pieces run half a thickness past the corners they share so corners close; the wall's own
            // ends stay where they are written, so doorways keep their width.
            var dir = d / d.Length();
            var from = k > 0 || closed ? a - dir * (thickness * 0.5f) : a;
            var to = k + 2 < points.Count || closed ? b + dir * (thickness * 0.5f) : b;
            var mid = (from + to) * 0.5f;
            blocks.Add(new MapBlock(MapBlockKind.Wall, MapShape.Box, $"Wall{i}_{k}", new Vector3(mid.X, height * 0.5f, mid.Y),
                new Vector3(thickness, height, Vector2.Distance(from, to)), MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg, color) { Element = i, Label = where });
        }
        lines.Add(new MapWallLine(i, points, closed, thickness, height));
    }

    private static void ReadFurniture(MapFurniture? p, int i, List<string> problems, List<MapBlock> blocks)
    {
        if (p == null)
        {
            problems.Add($"furniture {i} is empty");
            return;
        }
        var where = $"furniture {i}{(p.name != null ? $" ({p.name})" : "")}";
        var start = problems.Count;
        var position = Read(problems, () => ReadPoint(p.position, where), Vector2.Zero);
        var elevation = Read(problems, () => ReadFinite(p.elevation, $"{where} elevation"), 0f);
        if (elevation < 0f) problems.Add(Invariant($"{where} elevation is {elevation}; it is 0 or more (its underside above the floor)"));
        var color = Read(problems, () => p.color != null ? ReadColor(p.color, where) : DefaultFurnitureColor, DefaultFurnitureColor);
        var yaw = Read(problems, () => ReadAngle(p.rotation, where), 0f);
        var name = p.name ?? $"Furniture{i}";
        switch (p.shape)
        {
            case "box":
            {
                if (p.radius != null || p.height != null) problems.Add($"{where} is a box: give its size [width, height, depth], not a radius or height");
                var size = Read(problems, () => ReadSize3(p.size, where), Vector3.One);
                if (problems.Count == start)
                    blocks.Add(new MapBlock(MapBlockKind.Furniture, MapShape.Box, name, new Vector3(position.X, elevation + size.Y * 0.5f, position.Y),
                        size, yaw, color) { Element = i, Label = where });
                break;
            }
            case "cylinder":
            {
                if (p.size != null) problems.Add($"{where} is a cylinder: give its radius and height, not a size");
                var radius = Read(problems, () => ReadPositive(p.radius ?? throw new MapException($"{where} has no radius"), $"{where} radius"), 1f);
                var height = Read(problems, () => ReadPositive(p.height ?? throw new MapException($"{where} has no height"), $"{where} height"), 1f);
                if (problems.Count == start)
                    blocks.Add(new MapBlock(MapBlockKind.Furniture, MapShape.Cylinder, name, new Vector3(position.X, elevation + height * 0.5f, position.Y),
                        new Vector3(radius * 2f, height, radius * 2f), 0f, color) { Element = i, Label = where });
                break;
            }
            case null:
                problems.Add($"{where} has no shape; a shape is \"box\" or \"cylinder\"");
                break;
            default:
                problems.Add($"{where} has shape \"{p.shape}\"; a shape is \"box\" or \"cylinder\"");
                break;
        }
    }

    /// <summary>Reads one field; a problem joins the list and the fallback stands in, so the other fields are read too.</summary>
    private static T Read<T>(List<string> problems, Func<T> read, T fallback)
    {
        try
        {
            return read();
        }
        catch (MapException e)
        {
            problems.Add(e.Message);
            return fallback;
        }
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
                throw new MapException($"the centre at {Show(map.Centre)} has {b.Label} within {CENTRE_CLEAR_RADIUS} m; the characters spawn on a ring around it");
        for (var i = 0; i < map.Doors.Count; i++)
            if (map.Doors[i].Covers(map.Centre, CENTRE_CLEAR_RADIUS))
                throw new MapException($"the centre at {Show(map.Centre)} has door {i} within {CENTRE_CLEAR_RADIUS} m; the characters spawn on a ring around it");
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
                throw new MapException($"{what} at {Show(p)} is inside {b.Label}");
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

    internal static string Show(Vector2 p) => Invariant($"({p.X:0.##}, {p.Y:0.##})");

    internal static string Invariant(FormattableString text) => FormattableString.Invariant(text);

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

    private static List<Vector2> ReadPoints(float[][]? points, string what, List<string> problems)
    {
        var list = new List<Vector2>();
        if (points == null)
        {
            problems.Add($"the map has no {what}s list");
            return list;
        }
        for (var i = 0; i < points.Length; i++)
        {
            var index = i;
            var start = problems.Count;
            var p = Read(problems, () => ReadPoint(points[index], $"{what} {index}"), Vector2.Zero);
            if (problems.Count == start) list.Add(p);
        }
        return list;
    }

    private static MapPickupPoint? ReadPickup(MapPickup? p, string where, CurrencyItemAnimation fallback, List<string> problems, int maxValue = MAX_PICKUP_VALUE)
    {
        if (p == null)
        {
            problems.Add($"{where} is empty");
            return null;
        }
        var start = problems.Count;
        if (p.value < 1 || p.value > maxValue)
            problems.Add(maxValue == MAX_KEY_VALUE
                ? $"{where} has value {p.value}; the key is worth 1 to {MAX_KEY_VALUE} (the saved key balance holds at most 255)"
                : $"{where} has value {p.value}; a pickup is worth 1 to {MAX_PICKUP_VALUE}");
        var animation = fallback;
        if (p.animation != null)
        {
            if (Enum.TryParse<CurrencyItemAnimation>(p.animation, out var named) && Enum.GetNames<CurrencyItemAnimation>().Contains(p.animation)) animation = named;
            else problems.Add($"{where} has animation \"{p.animation}\"; it is \"Idle\" or \"IdleAndSpin\"");
        }
        var position = Read(problems, () => ReadPoint(p.position, where), Vector2.Zero);
        return problems.Count == start ? new MapPickupPoint(position, p.value, animation, p.playerOnly) : null;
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
        if (MathF.Abs(v) > MAX_EXTENT) throw new MapException(Invariant($"{where} lies {v} m out; a place is at most {MAX_EXTENT} m from the origin"));
        return v;
    }

    private static float ReadPositive(float v, string where)
    {
        ReadFinite(v, where);
        if (v <= 0f || v > MAX_EXTENT) throw new MapException(Invariant($"{where} is {v}; it must be above 0 and at most {MAX_EXTENT} m"));
        return v;
    }

    private static float ReadAngle(float v, string where) => ReadFinite(v, $"{where} rotation");

    private static float ReadFinite(float v, string where) =>
        float.IsFinite(v) ? v : throw new MapException($"{where} is not a number");

    private static Color ReadColor(string text, string where) =>
        text.StartsWith('#') && Color.TryParseHex(text, out var c) ? c : throw new MapException($"{where} has colour \"{text}\"; a colour is #RRGGBB or #RRGGBBAA");

    private sealed class MapException(string message) : Exception(message);
}
