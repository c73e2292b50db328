using System.Text.Json.Serialization;

namespace Peekaboo.Game.Levels.Maps;

// The level map file, one JSON file per map. Positions on the floor are [x, z] in metres with the floor's
// top at height 0; sizes are metres, rotations degrees about the vertical axis, colours "#RRGGBB(AA)".
// The reader refuses unknown fields, so a typo never silently drops a wall.

/// <summary>A level map as written in its file.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapFile
{
    public string? name { get; set; }
    /// <summary>Colour of walls that name none.</summary>
    public string? wallColor { get; set; }
    public MapFloor[]? floors { get; set; }
    public MapWall[]? walls { get; set; }
    public MapFurniture[]? furniture { get; set; }
    public MapDoor[]? doors { get; set; }
    public MapStain[]? stains { get; set; }
    public float[]? centre { get; set; }
    public float[][]? waypoints { get; set; }
    public float[][]? boosterSpawnPoints { get; set; }
    public MapPickup[]? gems { get; set; }
    public MapPickup? key { get; set; }
    public MapCameraBounds? cameraBounds { get; set; }
}

/// <summary>A walkable floor rectangle.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapFloor
{
    public float[]? position { get; set; }
    /// <summary>[width along x, depth along z].</summary>
    public float[]? size { get; set; }
    public float rotation { get; set; }
    public string? color { get; set; }
}

/// <summary>A wall along a line of corner points; a gap for a doorway is the end of one wall and the start of the next.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapWall
{
    public float[][]? points { get; set; }
    public float? height { get; set; }
    public float? thickness { get; set; }
    public string? color { get; set; }
}

/// <summary>A piece of furniture: a box (size [w, h, d]) or an upright cylinder (radius and height).</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapFurniture
{
    public string? name { get; set; }
    public string? shape { get; set; }
    public float[]? position { get; set; }
    public float[]? size { get; set; }
    public float? radius { get; set; }
    public float? height { get; set; }
    /// <summary>Height of its underside above the floor (shelves, table tops on legs).</summary>
    public float elevation { get; set; }
    public float rotation { get; set; }
    public string? color { get; set; }
}

/// <summary>A hinged door leaf, closed from its hinge to its free end.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapDoor
{
    public float[]? hinge { get; set; }
    public float[]? end { get; set; }
    public float? height { get; set; }
    public string? color { get; set; }
}

/// <summary>A paint puddle: characters stepping in it leave footprints of its colour.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapStain
{
    public float[]? position { get; set; }
    /// <summary>[width, depth] of the puddle's oval.</summary>
    public float[]? size { get; set; }
    public float rotation { get; set; }
    public string? color { get; set; }
}

/// <summary>A gem or the key.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapPickup
{
    public float[]? position { get; set; }
    public int value { get; set; } = 1;
    /// <summary>"Idle" or "IdleAndSpin".</summary>
    public string? animation { get; set; }
    public bool playerOnly { get; set; }
}

/// <summary>The part of the floor the camera keeps in view.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class MapCameraBounds
{
    public float[]? min { get; set; }
    public float[]? max { get; set; }
}
