/*
 * Turns clicks and commands into edits of the map that a MapDocument holds. A click is snapped and
 * sent to the current tool, which adds an element at once or stores the point until a later click
 * completes a wall, door or floor. Edits are handed to Document.Change as functions that alter the
 * MapFile, and new elements become the selection. The selection is a kind plus array indexes, not
 * a reference, so commands look the element up again in the current map, and deleting, undoing or
 * redoing clears it.
 */
using System.Numerics;
using Peekaboo.Game.Levels.Maps;

namespace Peekaboo.Game.Editor;

/// <summary>What a click on the map does.</summary>
public enum EditorTool { Select, Wall, Door, Furniture, Stain, Waypoint, Booster, Gem, Key, Centre, Floor }

/// <summary>
/// The editor's commands on a <see cref="MapDocument"/>, in map metres: place, pick, move, delete and copy
/// elements, each one undoable change; every place is snapped to a <see cref="GRID"/> grid. The window turns mouse
/// and keys into these calls; tests call them directly.
/// </summary>
public sealed class MapEditor
{
    /// <summary>
    /// Besides spacing the grid, this is the shortest side a floor may have, and half of it is the
    /// tolerance for closing a wall on its first corner.
    /// </summary>
    public const float GRID = 0.25f;
    /// <summary>A click this close to an element picks it.</summary>
    public const float PICK_RADIUS = 0.4f;
    /// <summary>A copy lands this far from its original.</summary>
    public const float COPY_OFFSET = 0.5f;

    private readonly List<Vector2> _wallDraft = [];
    /// <summary>
    /// Null means the next door click sets the hinge; a value means the next click sets the other
    /// end. _floorCorner works the same way for floors.
    /// </summary>
    private Vector2? _doorHinge;
    private Vector2? _floorCorner;

    /// <summary>
    /// An empty list is replaced by the basic catalogue, because Piece indexes the list at 0 from
    /// the start and NextPiece divides by its count.
    /// </summary>
    public MapEditor(MapDocument document, IReadOnlyList<MapFurniture> pieces)
    {
        Document = document;
        Pieces = pieces.Count > 0 ? pieces : FurnitureCatalogue.Basic;
    }

    public MapDocument Document { get; }
    public IReadOnlyList<MapFurniture> Pieces { get; }
    public EditorTool Tool { get; private set; } = EditorTool.Select;
    public int PieceIndex { get; private set; }
    public MapFurniture Piece => Pieces[PieceIndex];
    /// <summary>
    /// Holds indexes into the arrays of the current map, so it points at the right element only as
    /// long as those arrays keep their order.
    /// </summary>
    public MapSelection Selection { get; private set; } = MapSelection.Nothing;

    /// <summary>The corners of the wall being drawn, not yet part of the map.</summary>
    public IReadOnlyList<Vector2> WallDraft => _wallDraft;
    public Vector2? DoorHinge => _doorHinge;
    public Vector2? FloorCorner => _floorCorner;

    /// <summary>
    /// Rounds each axis to the nearest multiple of GRID: 1.3 / 0.25 = 5.2, rounded to 5, gives
    /// 1.25. MathF.Round takes exact halves to the even number, so 0.125 goes to 0 but 0.375 goes
    /// to 0.5.
    /// </summary>
    public static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X / GRID) * GRID, MathF.Round(p.Y / GRID) * GRID);

    public void UseTool(EditorTool tool)
    {
        // Must run before the tool changes hands: a draft of two or more corners is kept as a
        // wall, while a half-made door or floor below is simply dropped.
        FinishWall();
        _doorHinge = null;
        _floorCorner = null;
        Tool = tool;
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, so the count is added and the
    /// remainder taken again. With 5 pieces, stepping -1 from index 0 gives -1, then 4.
    /// </summary>
    public void NextPiece(int step) => PieceIndex = ((PieceIndex + step) % Pieces.Count + Pieces.Count) % Pieces.Count;

    /// <summary>A click with the current tool at <paramref name="at"/> (map metres, snapped here).</summary>
    public void Click(Vector2 at)
    {
        var p = Snap(at);
        switch (Tool)
        {
            case EditorTool.Select:
                // Picks with the raw point, not the snapped one; snapping can move a click by up
                // to half a grid step on each axis, which would distort the distances Pick
                // compares.
                Selection = Pick(at);
                break;
            case EditorTool.Wall:
                // Clicking the first corner again closes the room.
                if (_wallDraft.Count > 2 && Vector2.Distance(p, _wallDraft[0]) < GRID * 0.5f)
                {
                    // Repeating the first corner as the last is how a closed wall is stored; Move
                    // recognises a room by those two equal ends. At least three corners must
                    // exist, so a click back on the start after two just adds a third point.
                    _wallDraft.Add(_wallDraft[0]);
                    FinishWall();
                }
                else if (_wallDraft.Count == 0 || _wallDraft[^1] != p) _wallDraft.Add(p);
                break;
            case EditorTool.Door:
                if (_doorHinge is { } hinge)
                {
                    // A second click on the hinge itself adds no door, yet the pending hinge is
                    // cleared either way, so the next click starts afresh.
                    if (hinge != p) AddDoor(hinge, p);
                    _doorHinge = null;
                }
                else _doorHinge = p;
                break;
            case EditorTool.Floor:
                if (_floorCorner is { } corner)
                {
                    AddFloor(corner, p);
                    _floorCorner = null;
                }
                else _floorCorner = p;
                break;
            case EditorTool.Furniture:
                AddFurniture(p);
                break;
            case EditorTool.Stain:
                // The array is rebuilt with the new element at its end, so the index function, run
                // after the change, finds it at Length - 1. The other adding tools follow the same
                // pattern.
                Add(MapElementKind.Stain, m => m.stains = [.. m.stains!, new MapStain { position = P(p), size = [1.2f, 0.9f], color = "#4a90d9" }], () => Document.Map.stains!.Length - 1);
                break;
            case EditorTool.Waypoint:
                Add(MapElementKind.Waypoint, m => m.waypoints = [.. m.waypoints!, P(p)], () => Document.Map.waypoints!.Length - 1);
                break;
            case EditorTool.Booster:
                Add(MapElementKind.Booster, m => m.boosterSpawnPoints = [.. m.boosterSpawnPoints!, P(p)], () => Document.Map.boosterSpawnPoints!.Length - 1);
                break;
            case EditorTool.Gem:
                Add(MapElementKind.Gem, m => m.gems = [.. m.gems!, new MapPickup { position = P(p) }], () => Document.Map.gems!.Length - 1);
                break;
            case EditorTool.Key:
                // A map has one key, so this replaces it and carries over the animation and value
                // of the old one; with no earlier value it gets 1. The index is 0 because there is
                // no array.
                Add(MapElementKind.Key, m => m.key = new MapPickup { position = P(p), animation = m.key?.animation, value = m.key?.value ?? 1 }, () => 0);
                break;
            case EditorTool.Centre:
                Add(MapElementKind.Centre, m => m.centre = P(p), () => 0);
                break;
        }
    }

    /// <summary>Ends the wall being drawn (Enter, a right click, another tool); a wall needs two corners.</summary>
    public void FinishWall()
    {
        // A single corner makes no wall and is discarded by the Clear below.
        if (_wallDraft.Count >= 2)
        {
            // Copied to an array now, because the edit must not depend on the draft list, which is
            // emptied right after.
            var points = _wallDraft.Select(P).ToArray();
            Add(MapElementKind.Wall, m => m.walls = [.. m.walls!, new MapWall { points = points }], () => Document.Map.walls!.Length - 1);
        }
        _wallDraft.Clear();
    }

    public void AddDoor(Vector2 hinge, Vector2 end) =>
        Add(MapElementKind.Door, m => m.doors = [.. m.doors!, new MapDoor { hinge = P(Snap(hinge)), end = P(Snap(end)) }], () => Document.Map.doors!.Length - 1);

    public void AddFloor(Vector2 a, Vector2 b)
    {
        // Snapping comes before measuring, so both sides are whole grid steps. Corners (0, 0) and
        // (1.25, 0.5) give size (1.25, 0.5) and middle (0.625, 0.25); the middle itself may fall
        // between grid points.
        a = Snap(a);
        b = Snap(b);
        var size = Vector2.Abs(b - a);
        // Two corners on the same grid line would give a floor without area, so nothing is added
        // and the document is not changed.
        if (size.X < GRID || size.Y < GRID) return;
        var middle = (a + b) * 0.5f;
        Add(MapElementKind.Floor, m => m.floors = [.. m.floors!, new MapFloor { position = P(middle), size = P(size) }], () => Document.Map.floors!.Length - 1);
    }

    public void AddFurniture(Vector2 at)
    {
        var piece = FurnitureCatalogue.Piece(Piece);
        piece.position = P(Snap(at));
        Add(MapElementKind.Furniture, m => m.furniture = [.. m.furniture!, piece], () => Document.Map.furniture!.Length - 1);
    }

    /// <summary>Moves the selection by <paramref name="delta"/>, snapped: a whole element, or one corner of a wall.</summary>
    public void MoveSelection(Vector2 delta)
    {
        var s = Selection;
        if (s.IsNothing) return;
        Document.Change(m => Move(m, s, delta));
    }

    /// <summary>Puts the selection's reference point (a corner, a middle, a hinge) on <paramref name="at"/>, snapped.</summary>
    public void MoveSelectionTo(Vector2 at)
    {
        // The step is measured from the anchor, so the anchor lands on the snapped target and the
        // rest of the element follows by the same step. Nothing happens when the selection has no
        // usable point.
        if (Anchor(Selection) is { } from) MoveSelection(Snap(at) - from);
    }

    public void DeleteSelection()
    {
        var s = Selection;
        // The key and the centre are single fields of the map rather than array entries, and this
        // command leaves them in place.
        if (s.IsNothing || s.Kind is MapElementKind.Key or MapElementKind.Centre) return;
        Document.Change(m =>
        {
            switch (s.Kind)
            {
                case MapElementKind.Floor: m.floors = Without(m.floors!, s.Index); break;
                case MapElementKind.Wall: m.walls = Without(m.walls!, s.Index); break;
                case MapElementKind.WallPoint:
                    var points = m.walls![s.Index].points!;
                    // Removing a corner must leave at least two: a wall of three points keeps two,
                    // while a wall of two goes altogether.
                    if (points.Length > 2) m.walls[s.Index].points = Without(points, s.Point);
                    else m.walls = Without(m.walls, s.Index);
                    break;
                case MapElementKind.Door: m.doors = Without(m.doors!, s.Index); break;
                case MapElementKind.Furniture: m.furniture = Without(m.furniture!, s.Index); break;
                case MapElementKind.Stain: m.stains = Without(m.stains!, s.Index); break;
                case MapElementKind.Waypoint: m.waypoints = Without(m.waypoints!, s.Index); break;
                case MapElementKind.Booster: m.boosterSpawnPoints = Without(m.boosterSpawnPoints!, s.Index); break;
                case MapElementKind.Gem: m.gems = Without(m.gems!, s.Index); break;
            }
        });
        // Elements after the deleted one have moved down by one index, so the old selection would
        // now name its neighbour.
        Selection = MapSelection.Nothing;
    }

    /// <summary>A copy of the selection a little way off, which becomes the selection.</summary>
    public void CopySelection()
    {
        var s = Selection;
        if (s.IsNothing || s.Kind is MapElementKind.Key or MapElementKind.Centre) return;
        // A single corner cannot stand alone, so copying one copies the whole wall it belongs to.
        var kind = s.Kind == MapElementKind.WallPoint ? MapElementKind.Wall : s.Kind;
        var copy = new MapSelection(kind, s.Index);
        var map = Document.Map;
        // A round trip through JSON gives the copy arrays of its own. Move writes coordinates into
        // the existing arrays, so a copy that shared them with the original would drag the
        // original along.
        var json = System.Text.Json.JsonSerializer.Serialize(map, Peekaboo.Game.Core.JsonFiles.Of<MapFile>());
        var clone = System.Text.Json.JsonSerializer.Deserialize(json, Peekaboo.Game.Core.JsonFiles.Of<MapFile>())!;
        var offset = new Vector2(COPY_OFFSET, COPY_OFFSET);
        // Set inside the edit and read once Change has returned; it stays -1 if no case matched,
        // and the selection is then left alone.
        int last = -1;
        Document.Change(m =>
        {
            switch (kind)
            {
                case MapElementKind.Floor: m.floors = [.. m.floors!, clone.floors![s.Index]]; last = m.floors.Length - 1; break;
                case MapElementKind.Wall: m.walls = [.. m.walls!, clone.walls![s.Index]]; last = m.walls.Length - 1; break;
                case MapElementKind.Door: m.doors = [.. m.doors!, clone.doors![s.Index]]; last = m.doors.Length - 1; break;
                case MapElementKind.Furniture: m.furniture = [.. m.furniture!, clone.furniture![s.Index]]; last = m.furniture.Length - 1; break;
                case MapElementKind.Stain: m.stains = [.. m.stains!, clone.stains![s.Index]]; last = m.stains.Length - 1; break;
                case MapElementKind.Waypoint: m.waypoints = [.. m.waypoints!, clone.waypoints![s.Index]]; last = m.waypoints.Length - 1; break;
                case MapElementKind.Booster: m.boosterSpawnPoints = [.. m.boosterSpawnPoints!, clone.boosterSpawnPoints![s.Index]]; last = m.boosterSpawnPoints.Length - 1; break;
                case MapElementKind.Gem: m.gems = [.. m.gems!, clone.gems![s.Index]]; last = m.gems.Length - 1; break;
            }
            // Shifts the copy within the same change, so adding and offsetting it are undone
            // together. The offset is two grid steps, so points on the grid stay on it.
            Move(m, copy with { Index = last }, offset);
        });
        if (last >= 0) Selection = copy with { Index = last };
    }

    /// <summary>Turns the selected piece of furniture, floor or stain by a quarter.</summary>
    public void RotateSelection()
    {
        var s = Selection;
        Document.Change(m =>
        {
            switch (s.Kind)
            {
                // The remainder keeps the angle below a full turn: 270 + 90 = 360 becomes 0. The
                // index is used unchecked here, so the selection must name an existing element.
                case MapElementKind.Furniture: m.furniture![s.Index].rotation = (m.furniture[s.Index].rotation + 90f) % 360f; break;
                case MapElementKind.Stain: m.stains![s.Index].rotation = (m.stains[s.Index].rotation + 90f) % 360f; break;
                case MapElementKind.Floor: m.floors![s.Index].rotation = (m.floors[s.Index].rotation + 90f) % 360f; break;
            }
        });
    }

    /// <summary>
    /// Takes the selection as given, without checking that its indexes exist in the map.
    /// </summary>
    public void Select(MapSelection selection) => Selection = selection;

    /// <summary>The map's shown name (on the role screen, "Arena 3: Garden Cottage"); blank leaves the file name.</summary>
    public void Rename(string name)
    {
        var trimmed = name.Trim();
        // The smaller of the two lengths is needed because slicing a short name at MAX_NAME would
        // throw. A blank name is stored as null.
        Document.Change(m => m.name = trimmed.Length > 0 ? trimmed[..Math.Min(trimmed.Length, MAX_NAME)] : null);
    }

    /// <summary>The longest map name the editor takes.</summary>
    public const int MAX_NAME = 40;

    public bool Undo()
    {
        // Undoing may add or remove array entries, so the old indexes could name another element.
        // Redo clears the selection for the same reason.
        Selection = MapSelection.Nothing;
        return Document.Undo();
    }

    public bool Redo()
    {
        Selection = MapSelection.Nothing;
        return Document.Redo();
    }

    /// <summary>What lies under the point: the nearest place, wall corner, door, piece of furniture, stain, wall or floor.</summary>
    public MapSelection Pick(Vector2 at)
    {
        // Works in two stages. Places and wall corners compete by distance, and the nearest one
        // wins; if none is in reach, doors, furniture, stains, wall segments and floors are tested
        // in that order and the first hit is returned.
        var m = Document.Map;
        var best = MapSelection.Nothing;
        // Starting at the pick radius makes it the limit as well: a point exactly 0.4 away is not
        // picked, and of two equally near points the one tried first stays.
        var bestDistance = PICK_RADIUS;
        void Try(MapElementKind kind, int index, float[]? point, int corner = -1)
        {
            // Missing or malformed points are passed over, so a damaged map can still be clicked
            // on.
            if (point is not { Length: 2 }) return;
            var d = Vector2.Distance(at, V(point));
            if (d < bestDistance) (best, bestDistance) = (new MapSelection(kind, index, corner), d);
        }
        // Small things first: a place on a table is picked rather than the table.
        Try(MapElementKind.Centre, 0, m.centre);
        if (m.key != null) Try(MapElementKind.Key, 0, m.key.position);
        for (var i = 0; i < m.gems!.Length; i++) Try(MapElementKind.Gem, i, m.gems[i]?.position);
        for (var i = 0; i < m.boosterSpawnPoints!.Length; i++) Try(MapElementKind.Booster, i, m.boosterSpawnPoints[i]);
        for (var i = 0; i < m.waypoints!.Length; i++) Try(MapElementKind.Waypoint, i, m.waypoints[i]);
        for (var i = 0; i < m.walls!.Length; i++)
            for (var k = 0; k < (m.walls[i]?.points?.Length ?? 0); k++) Try(MapElementKind.WallPoint, i, m.walls[i].points![k], k);
        if (!best.IsNothing) return best;
        for (var i = 0; i < m.doors!.Length; i++)
            if (m.doors[i] is { hinge.Length: 2, end.Length: 2 } d && MapGeometry.NearSegment(at, V(d.hinge), V(d.end), PICK_RADIUS)) return new MapSelection(MapElementKind.Door, i);
        // Runs from the end, so where pieces overlap the one added last is picked. Floors below
        // are searched the same way.
        for (var i = m.furniture!.Length - 1; i >= 0; i--)
            if (m.furniture[i] is { } f && Covers(f, at)) return new MapSelection(MapElementKind.Furniture, i);
        for (var i = 0; i < m.stains!.Length; i++)
            if (m.stains[i] is { position.Length: 2, size.Length: 2 } s && Inside(at, V(s.position), V(s.size), s.rotation)) return new MapSelection(MapElementKind.Stain, i);
        for (var i = 0; i < m.walls.Length; i++)
        {
            var points = m.walls[i]?.points;
            // Tests each pair of neighbouring corners; a hit on any stretch selects the whole
            // wall, since clicks near a corner were already settled above.
            for (var k = 0; points != null && k + 1 < points.Length; k++)
                if (points[k] is { Length: 2 } && points[k + 1] is { Length: 2 } && MapGeometry.NearSegment(at, V(points[k]), V(points[k + 1]), PICK_RADIUS))
                    return new MapSelection(MapElementKind.Wall, i);
        }
        for (var i = m.floors!.Length - 1; i >= 0; i--)
            if (m.floors[i] is { position.Length: 2, size.Length: 2 } f && Inside(at, V(f.position), V(f.size), f.rotation)) return new MapSelection(MapElementKind.Floor, i);
        return MapSelection.Nothing;
    }

    /// <summary>The point a selection moves by: a place itself, a corner, a wall's first corner, a door's hinge, a middle.</summary>
    public Vector2? Anchor(MapSelection s)
    {
        // At returns null for an index outside its array, so an outdated selection gives null here
        // instead of throwing.
        var m = Document.Map;
        float[]? p = s.Kind switch
        {
            MapElementKind.Floor => At(m.floors, s.Index)?.position,
            MapElementKind.Wall => At(m.walls, s.Index)?.points is { Length: > 0 } w ? w[0] : null,
            MapElementKind.WallPoint => At(m.walls, s.Index)?.points is { } w && s.Point >= 0 && s.Point < w.Length ? w[s.Point] : null,
            MapElementKind.Door => At(m.doors, s.Index)?.hinge,
            MapElementKind.Furniture => At(m.furniture, s.Index)?.position,
            MapElementKind.Stain => At(m.stains, s.Index)?.position,
            MapElementKind.Waypoint => At(m.waypoints, s.Index),
            MapElementKind.Booster => At(m.boosterSpawnPoints, s.Index),
            MapElementKind.Gem => At(m.gems, s.Index)?.position,
            MapElementKind.Key => m.key?.position,
            MapElementKind.Centre => m.centre,
            _ => null,
        };
        return p is { Length: 2 } ? V(p) : null;
    }

    private void Add(MapElementKind kind, Action<MapFile> edit, Func<int> index)
    {
        // The change must come before index() is called, because that reads the array length of
        // the edited map: adding to three gems makes four, and 4 - 1 = 3 is the new one.
        Document.Change(edit);
        Selection = new MapSelection(kind, index());
    }

    /// <summary>
    /// Edits the given map in place, so callers run it inside Document.Change. An index that does
    /// not exist moves nothing.
    /// </summary>
    private static void Move(MapFile m, MapSelection s, Vector2 d)
    {
        void Shift(float[]? p)
        {
            if (p is not { Length: 2 }) return;
            // The result is snapped, not the step, so a point off the grid is pulled onto it: 1.1
            // + 0.25 = 1.35 becomes 1.25. A point on the grid does not move for a step under half
            // a grid.
            var moved = Snap(V(p) + d);
            p[0] = moved.X;
            p[1] = moved.Y;
        }
        switch (s.Kind)
        {
            case MapElementKind.Floor: Shift(At(m.floors, s.Index)?.position); break;
            case MapElementKind.Wall:
                var points = At(m.walls, s.Index)?.points ?? [];
                // A closed wall's first and last corners are one: move it once.
                var closed = points.Length > 2 && points[0] is { Length: 2 } && points[^1] is { Length: 2 } && V(points[0]) == V(points[^1]) && !ReferenceEquals(points[0], points[^1]);
                // For a closed wall A, B, C, A this shifts the first three points, and the last
                // then gets a fresh copy of the first, so the ends stay equal but remain separate
                // arrays.
                for (var k = 0; k < points.Length - (closed ? 1 : 0); k++) Shift(points[k]);
                if (closed) points[^1] = points[0].ToArray();
                break;
            case MapElementKind.WallPoint:
                var wall = At(m.walls, s.Index)?.points ?? [];
                if (s.Point < 0 || s.Point >= wall.Length) break;
                // Tested before the shift, while the two ends still match. Moving point 0 of A, B,
                // C, A then also rewrites point 3, and the other way round, so the room stays
                // closed.
                var ring = wall.Length > 2 && V(wall[0]) == V(wall[^1]) && (s.Point == 0 || s.Point == wall.Length - 1);
                Shift(wall[s.Point]);
                if (ring) wall[s.Point == 0 ? ^1 : 0] = wall[s.Point].ToArray();
                break;
            case MapElementKind.Door:
                if (At(m.doors, s.Index) is { } door)
                {
                    // Both ends take the same step, so a door on the grid keeps its length and
                    // direction.
                    Shift(door.hinge);
                    Shift(door.end);
                }
                break;
            case MapElementKind.Furniture: Shift(At(m.furniture, s.Index)?.position); break;
            case MapElementKind.Stain: Shift(At(m.stains, s.Index)?.position); break;
            case MapElementKind.Waypoint: Shift(At(m.waypoints, s.Index)); break;
            case MapElementKind.Booster: Shift(At(m.boosterSpawnPoints, s.Index)); break;
            case MapElementKind.Gem: Shift(At(m.gems, s.Index)?.position); break;
            case MapElementKind.Key: Shift(m.key?.position); break;
            case MapElementKind.Centre: Shift(m.centre); break;
        }
    }

    private static bool Covers(MapFurniture f, Vector2 at)
    {
        if (f.position is not { Length: 2 }) return false;
        // Cylinders are tested as circles with 0.05 to spare, so one without a radius is hit
        // within 0.35 of its middle.
        if (f.shape == "cylinder") return Vector2.Distance(at, V(f.position)) < (f.radius ?? 0.3f) + 0.05f;
        // The first and third sizes span the map plane; the second plays no part in picking.
        return f.size is { Length: 3 } && Inside(at, V(f.position), new Vector2(f.size[0], f.size[2]), f.rotation);
    }

    private static bool Inside(Vector2 at, Vector2 centre, Vector2 size, float rotation)
    {
        // Brings the offset into the rectangle's own axes, so a turned shape needs just a
        // comparison with half its size on each axis: 1.2 by 0.9 reaches 0.6 and 0.45, edges
        // included.
        var local = MapGeometry.ToLocal(at - centre, rotation);
        return MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Y) <= size.Y * 0.5f;
    }

    private static T? At<T>(T[]? items, int i) where T : class => items != null && i >= 0 && i < items.Length ? items[i] : null;

    /// <summary>
    /// Builds a new array without entry i, so [a, b, c] without 1 is [a, c]; an index out of range
    /// returns the same array untouched.
    /// </summary>
    private static T[] Without<T>(T[] items, int i) => i < 0 || i >= items.Length ? items : [.. items[..i], .. items[(i + 1)..]];

    /// <summary>
    /// The array must hold at least two numbers; callers handling map data that may be malformed
    /// check the length first.
    /// </summary>
    public static Vector2 V(float[] p) => new(p[0], p[1]);

    /// <summary>
    /// Creates a new array on each call, so no two elements share a position that Move would then
    /// change for both.
    /// </summary>
    private static float[] P(Vector2 p) => [p.X, p.Y];
}
