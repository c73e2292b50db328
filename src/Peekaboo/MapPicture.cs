using System.Numerics;
using PColor = Platform.Rendering.Color;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Host;

/// <summary>
/// A level map seen straight from above with its places marked: the spawn ring (red), waypoints (white),
/// booster spawn points (blue), gems (cyan) and the key (gold), and a legend in the corner that names the map and
/// the marks. Drawn through an open window host; used by <c>--map-picture</c> and by the bench's map pictures.
/// </summary>
internal sealed class MapPicture : IDisposable
{
    private const float MARGIN = 1.5f;
    private static readonly PColor RingColor = new(0.9f, 0.2f, 0.2f);
    private static readonly PColor WaypointColor = PColor.White;
    private static readonly PColor SpawnColor = new(0.2f, 0.4f, 1f);
    private static readonly PColor GemColor = new(0.2f, 0.95f, 0.95f);
    private static readonly PColor KeyColor = new(1f, 0.8f, 0.1f);
    private readonly DesktopHost _host;
    private readonly Camera _camera;
    private readonly SceneObject _cameraObject;
    private readonly SceneObject _light;

    public MapPicture(DesktopHost host)
    {
        _host = host;
        _cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        _camera = _cameraObject.AddComponent<Camera>();
        _camera.FieldOfView = 40f;
        _camera.ClearColor = new PColor(0.2f, 0.24f, 0.28f);
        _light = new SceneObject("Light");
        _light.AddComponent<Light>().Transform.EulerAngles = new Vector3(60, -30, 0);
    }

    /// <summary>
    /// Builds the map, draws it and writes the PNG to <paramref name="path"/>; false when the picture could not be
    /// written. <paramref name="built"/> runs with the map's root as soon as it is built (figures of the bake).
    /// </summary>
    public bool Draw(MapDefinition map, string path, Action<SceneObject>? built = null)
    {
        var root = MapTemplateBuilder.Create(map).Instantiate();
        built?.Invoke(root);
        var markers = Markers(map);
        var (legend, legendPixels) = Legend(map);
        Frame(map, legendPixels);
        _host.Frame(1f / 60f);
        var ok = _host.Frame(1f / 60f, path);
        SceneObject.Destroy(root);
        SceneObject.Destroy(markers);
        SceneObject.Destroy(legend);
        _host.Frame(1f / 60f);
        return ok;
    }

    public void Dispose()
    {
        SceneObject.Destroy(_cameraObject);
        SceneObject.Destroy(_light);
    }

    /// <summary>
    /// Straight down over the map, high enough for the whole floor to fit the part of the window right of the legend
    /// (<paramref name="legendPixels"/> wide).
    /// </summary>
    private void Frame(MapDefinition map, float legendPixels)
    {
        var (min, max) = map.CameraBounds;
        var middle = (min + max) * 0.5f;
        var aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        var share = Math.Clamp(legendPixels / Math.Max(1, Screen.Width), 0f, 0.5f);
        var tan = MathF.Tan(_camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var halfDepth = (max.Y - min.Y) * 0.5f + MARGIN;
        var halfWidth = (max.X - min.X) * 0.5f + MARGIN;
        var height = MathF.Max(halfDepth, halfWidth / ((1f - share) * aspect)) / tan;
        // The map sits in the middle of what the legend leaves free, so the camera stands that much to its left.
        var offset = share * height * tan * aspect;
        _camera.Transform.Position = new Vector3(middle.X - offset, height + MapReader.WALL_HEIGHT, middle.Y);
        _camera.Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    private static SceneObject Markers(MapDefinition map)
    {
        var root = new SceneObject("Markers");
        var ring = Material.FromColor(RingColor);
        var waypoint = Material.FromColor(WaypointColor);
        var spawn = Material.FromColor(SpawnColor);
        var gem = Material.FromColor(GemColor);
        var key = Material.FromColor(KeyColor);
        var c = MapGeometry.ToWorld(map.Centre);
        Marker(root, c, 0.5f, ring);
        for (var k = 1; k <= 6; k++) Marker(root, c + new Vector3(MathF.Sin(k), 0, MathF.Cos(k)), 0.35f, ring);
        foreach (var p in map.Waypoints) Marker(root, MapGeometry.ToWorld(p), 0.25f, waypoint);
        foreach (var p in map.BoosterSpawnPoints) Marker(root, MapGeometry.ToWorld(p), 0.4f, spawn);
        foreach (var g in map.Gems) Marker(root, MapGeometry.ToWorld(g.Position), 0.3f, gem);
        Marker(root, MapGeometry.ToWorld(map.Key.Position), 0.45f, key);
        return root;
    }

    /// <summary>The map's name and what each mark stands for, with how many there are, in the top left corner.</summary>
    private static (SceneObject Root, float Pixels) Legend(MapDefinition map)
    {
        (PColor Color, float Size, string Text)[] rows =
        [
            (RingColor, 26f, "centre and spawn ring"),
            (WaypointColor, 16f, $"waypoints ({map.Waypoints.Count})"),
            (SpawnColor, 26f, $"booster spawn points ({map.BoosterSpawnPoints.Count})"),
            (GemColor, 20f, $"gems ({map.Gems.Count})"),
            (KeyColor, 28f, "the key"),
        ];
        const float ROW = 38f;
        const float WIDTH = 400f;
        var canvas = Canvas.Create("Legend", 10);
        var panel = UiFactory.Place(UiFactory.Panel(canvas.Transform, "Panel", UiStyle.PanelDeep, UiStyle.RADIUS_SMALL), UiFactory.TopLeft,
            new Vector2(16f, -16f), new Vector2(WIDTH, 70f + ROW * rows.Length));
        UiFactory.ShrinkToFit(UiFactory.Place(UiFactory.Label(panel.Transform, "Name", map.Name, UiStyle.FONT_SMALL, UiStyle.Gold), UiFactory.TopLeft,
            new Vector2(20f, -12f), new Vector2(WIDTH - 40f, 46f))).HorizontalAlignment = HorizontalAlignment.Left;
        for (var i = 0; i < rows.Length; i++)
        {
            var y = -64f - ROW * i;
            var (color, size, text) = rows[i];
            UiFactory.Place(UiFactory.Circle(panel.Transform, $"Mark{i}", color), UiFactory.TopLeft, new Vector2(36f - size * 0.5f, y - (ROW - size) * 0.5f), new Vector2(size, size));
            var label = UiFactory.Place(UiFactory.Label(panel.Transform, $"Row{i}", text, UiStyle.FONT_SMALL * 0.7f, outline: false, bold: false), UiFactory.TopLeft,
                new Vector2(64f, y), new Vector2(WIDTH - 80f, ROW));
            label.HorizontalAlignment = HorizontalAlignment.Left;
        }
        return (canvas.SceneObject, (WIDTH + 24f) * canvas.ScaleFactor);
    }

    private static void Marker(SceneObject root, Vector3 at, float size, Material material)
    {
        var o = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, material, root.Transform);
        o.Transform.Position = at + new Vector3(0, 2.8f, 0);
        o.Transform.LocalScale = new Vector3(size);
    }
}
