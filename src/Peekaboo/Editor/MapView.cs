/*
 * Paints one frame of the edited map with raylib, from the document, selection and half-drawn
 * shapes held by the MapEditor, and changes none of them. Draw goes from the grid up through
 * floors, stains, furniture, walls and doors to the markers and drafts, so later items cover
 * earlier ones. Positions pass through the caller's toScreen and lengths are multiplied by scale,
 * so the two must describe the same view. Missing arrays count as empty, and entries with the
 * wrong number of coordinates are skipped while the rest keep their array index, which is what the
 * selection refers to.
 */
using System.Numerics;
using Peekaboo.Game.Editor;
using Peekaboo.Game.Levels.Maps;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Peekaboo.Host.Editor;

/// <summary>
/// Draws the edited map from above: the grid, floors, stains, furniture, walls, doors and the places, the selection
/// in yellow and what is being drawn. Everything is read defensively: a map with odd fields still draws.
/// </summary>
internal static class MapView
{
    private static readonly Color Selected = new(255, 220, 60, 255);

    /// <summary>
    /// Must run between BeginDrawing and EndDrawing. The mapping functions come from the window, so
    /// panning and zooming need nothing here.
    /// </summary>
    public static void Draw(MapEditor editor, Func<Vector2, Vector2> toScreen, Func<Vector2, Vector2> toMap, float scale)
    {
        var m = editor.Document.Map;
        var s = editor.Selection;
        Grid(toScreen, toMap, scale);
        for (var i = 0; i < (m.floors?.Length ?? 0); i++)
            if (m.floors![i] is { position.Length: 2, size.Length: 2 } f)
                Box(toScreen, scale, MapEditor.V(f.position), new Vector2(f.size[0], f.size[1]), f.rotation, Tint(f.color, new Color(219, 204, 178, 255)),
                    s.Kind == MapElementKind.Floor && s.Index == i);
        // The ellipse takes radii, hence the halves: a stain of 2 by 1 at scale 40 is drawn with
        // radii of 40 and 20 pixels.
        for (var i = 0; i < (m.stains?.Length ?? 0); i++)
            if (m.stains![i] is { position.Length: 2, size.Length: 2 } st)
            {
                var c = toScreen(MapEditor.V(st.position));
                DrawEllipse((int)c.X, (int)c.Y, st.size[0] * 0.5f * scale, st.size[1] * 0.5f * scale, Tint(st.color, new Color(74, 144, 217, 255)));
                if (s.Kind == MapElementKind.Stain && s.Index == i) DrawEllipseLines((int)c.X, (int)c.Y, st.size[0] * 0.5f * scale, st.size[1] * 0.5f * scale, Selected);
            }
        for (var i = 0; i < (m.furniture?.Length ?? 0); i++)
        {
            if (m.furniture![i] is not { position.Length: 2 } p) continue;
            var color = Tint(p.color, new Color(153, 115, 82, 255));
            var selected = s.Kind == MapElementKind.Furniture && s.Index == i;
            var at = MapEditor.V(p.position);
            // A cylinder is drawn from its radius, 0.3 when none is given, and clamped so a wild
            // value neither vanishes nor floods the view. Other shapes need a size of three
            // numbers, of which the first and third make the outline from above.
            if (p.shape == "cylinder")
            {
                var r = Math.Clamp(p.radius ?? 0.3f, 0.05f, 10f) * scale;
                DrawCircleV(toScreen(at), r, color);
                DrawCircleLinesV(toScreen(at), r, selected ? Selected : new Color(0, 0, 0, 120));
            }
            else if (p.size is { Length: 3 }) Box(toScreen, scale, at, new Vector2(p.size[0], p.size[2]), p.rotation, color, selected);
        }
        for (var i = 0; i < (m.walls?.Length ?? 0); i++)
        {
            var w = m.walls![i];
            var points = w?.points;
            if (points == null) continue;
            // Clamped in map units before scaling; the lines below also have a minimum in pixels,
            // so walls stay visible when zoomed far out.
            var thickness = Math.Clamp(w!.thickness ?? MapReader.WALL_THICKNESS, 0.05f, 2f) * scale;
            // Selecting one point lights up its whole wall as well; the point itself is then
            // picked out in orange.
            var selected = s.Kind is MapElementKind.Wall or MapElementKind.WallPoint && s.Index == i;
            // The wall's own colour comes first, then the map's, then a pale default. A wall
            // colour that is present but unreadable goes straight to the default, not to the
            // map's.
            var color = selected ? Selected : Tint(w.color ?? m.wallColor, new Color(242, 237, 225, 255));
            // A bad point drops the segments on both sides of it; the rest of the wall is still
            // drawn.
            for (var k = 0; k + 1 < points.Length; k++)
                if (points[k] is { Length: 2 } && points[k + 1] is { Length: 2 })
                    DrawLineEx(toScreen(MapEditor.V(points[k])), toScreen(MapEditor.V(points[k + 1])), MathF.Max(2f, thickness), color);
            // The dots also fill the notches where segments meet at an angle: at a thickness of 10
            // pixels the radius is 6, a little over half the line's width.
            for (var k = 0; k < points.Length; k++)
                if (points[k] is { Length: 2 })
                    DrawCircleV(toScreen(MapEditor.V(points[k])), MathF.Max(3f, thickness * 0.6f),
                        s.Kind == MapElementKind.WallPoint && s.Index == i && s.Point == k ? new Color(255, 120, 0, 255) : color);
        }
        for (var i = 0; i < (m.doors?.Length ?? 0); i++)
            if (m.doors![i] is { hinge.Length: 2, end.Length: 2 } d)
            {
                var selected = s.Kind == MapElementKind.Door && s.Index == i;
                var hinge = toScreen(MapEditor.V(d.hinge));
                var end = toScreen(MapEditor.V(d.end));
                DrawLineEx(hinge, end, MathF.Max(3f, MapDoorLeaf.THICKNESS * scale * 1.5f), selected ? Selected : Tint(d.color, new Color(140, 97, 64, 255)));
                DrawCircleV(hinge, 5f, new Color(60, 40, 25, 255));
                // The leaf's swing.
                DrawCircleLinesV(hinge, Vector2.Distance(hinge, end), new Color(140, 97, 64, 90));
            }
        // Marker radii are in pixels, not map units, so the places stay easy to see and click at
        // any zoom.
        Dots(m.waypoints, toScreen, 6f, Color.White, s, MapElementKind.Waypoint);
        Dots(m.boosterSpawnPoints, toScreen, 9f, new Color(51, 102, 255, 255), s, MapElementKind.Booster);
        for (var i = 0; i < (m.gems?.Length ?? 0); i++)
            if (m.gems![i]?.position is { Length: 2 } g) Dot(toScreen(MapEditor.V(g)), 7f, new Color(51, 242, 242, 255), s.Kind == MapElementKind.Gem && s.Index == i);
        // There is one key and one centre, so the selection's kind is enough and no index is
        // compared.
        if (m.key?.position is { Length: 2 } key) Dot(toScreen(MapEditor.V(key)), 10f, new Color(255, 204, 26, 255), s.Kind == MapElementKind.Key);
        if (m.centre is { Length: 2 } centre)
        {
            var c = toScreen(MapEditor.V(centre));
            // This ring is a real distance on the map and grows with the zoom, unlike the dot at
            // its middle.
            DrawCircleLinesV(c, MapReader.SPAWN_RING_RADIUS * scale, new Color(230, 51, 51, 255));
            Dot(c, 9f, new Color(230, 51, 51, 255), s.Kind == MapElementKind.Centre);
        }

        // What is being drawn.
        var mouse = MapEditor.Snap(toMap(GetMousePosition()));
        var draft = editor.WallDraft;
        // The last point is joined to the snapped mouse, previewing the next segment: two points
        // give one fixed line and one that follows the mouse.
        for (var k = 0; k < draft.Count; k++)
            DrawLineEx(toScreen(draft[k]), k + 1 < draft.Count ? toScreen(draft[k + 1]) : toScreen(mouse), MathF.Max(2f, MapReader.WALL_THICKNESS * scale), new Color(255, 220, 60, 180));
        if (editor.DoorHinge is { } h) DrawLineEx(toScreen(h), toScreen(mouse), 4f, new Color(255, 220, 60, 180));
        if (editor.FloorCorner is { } corner)
        {
            // Sorted after conversion to the screen, where the vertical axis is flipped, so width
            // and height are never negative whichever way the floor is dragged.
            var a = Vector2.Min(toScreen(corner), toScreen(mouse));
            var b = Vector2.Max(toScreen(corner), toScreen(mouse));
            DrawRectangleLinesEx(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), 2f, new Color(255, 220, 60, 200));
        }
        DrawCircleLinesV(toScreen(mouse), 4f, new Color(255, 255, 255, 160));
    }

    private static void Grid(Func<Vector2, Vector2> toScreen, Func<Vector2, Vector2> toMap, float scale)
    {
        var w = GetScreenWidth();
        var h = GetScreenHeight();
        // Fine lines are drawn when they are at least 8 pixels apart, which for a 0.25 grid means
        // a scale of 32 or more; below that there is one line per whole unit.
        var step = scale * MapEditor.GRID >= 8f ? MapEditor.GRID : 1f;
        // The bottom left pixel has the lowest map coordinates and the top right the highest, as
        // the map's second axis runs up the screen.
        var low = toMap(new Vector2(0, h));
        var high = toMap(new Vector2(w, 0));
        // Starts on the multiple of the step at or before the edge, so lines stay fixed to the map
        // while panning: an edge at -1.3 with step 0.25 starts at -1.5.
        for (var x = MathF.Floor(low.X / step) * step; x <= high.X; x += step)
        {
            var sx = toScreen(new Vector2(x, 0)).X;
            DrawLineV(new Vector2(sx, 0), new Vector2(sx, h), Major(x) ? new Color(255, 255, 255, 40) : new Color(255, 255, 255, 14));
        }
        for (var z = MathF.Floor(low.Y / step) * step; z <= high.Y; z += step)
        {
            var sy = toScreen(new Vector2(0, z)).Y;
            DrawLineV(new Vector2(0, sy), new Vector2(w, sy), Major(z) ? new Color(255, 255, 255, 40) : new Color(255, 255, 255, 14));
        }
    }

    /// <summary>
    /// True for whole units. The tolerance absorbs float error from adding the step repeatedly.
    /// </summary>
    private static bool Major(float v) => MathF.Abs(v - MathF.Round(v)) < 0.001f;

    private static void Box(Func<Vector2, Vector2> toScreen, float scale, Vector2 centre, Vector2 size, float rotation, Color color, bool selected)
    {
        var c = toScreen(centre);
        var rect = new Rectangle(c.X, c.Y, MathF.Abs(size.X) * scale, MathF.Abs(size.Y) * scale);
        // DrawRectanglePro puts this point of the rectangle at its position and turns about it, so
        // half the size centres the box.
        var origin = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        // A turn by the rotation is clockwise seen from above, as on the screen with z up it.
        DrawRectanglePro(rect, origin, rotation, color);
        // 6 pixels larger with the pivot moved by 3, which leaves an even border of 3 all round.
        if (selected) DrawRectanglePro(new Rectangle(c.X, c.Y, rect.Width + 6, rect.Height + 6), origin + new Vector2(3), rotation, new Color(255, 220, 60, 90));
    }

    private static void Dots(float[][]? points, Func<Vector2, Vector2> toScreen, float radius, Color color, MapSelection s, MapElementKind kind)
    {
        for (var i = 0; i < (points?.Length ?? 0); i++)
            if (points![i] is { Length: 2 } p) Dot(toScreen(MapEditor.V(p)), radius, color, s.Kind == kind && s.Index == i);
    }

    private static void Dot(Vector2 at, float radius, Color color, bool selected)
    {
        DrawCircleV(at, radius, color);
        DrawCircleLinesV(at, radius, new Color(0, 0, 0, 160));
        if (selected) DrawCircleLinesV(at, radius + 4f, Selected);
    }

    /// <summary>
    /// The fallback covers a missing colour, one without the leading # and one that does not parse.
    /// Channels are scaled from 0 to 1 up to 255 and cut, not rounded: 0.5 gives 127.
    /// </summary>
    private static Color Tint(string? hex, Color fallback) =>
        hex != null && hex.StartsWith('#') && Platform.Rendering.Color.TryParseHex(hex, out var c)
            ? new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255))
            : fallback;
}
