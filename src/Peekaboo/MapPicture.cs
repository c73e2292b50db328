using System.Numerics;
using PColor = Platform.Rendering.Color;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Host;

/// <summary>
/// A level map seen straight from above with its places marked: the spawn ring (red), waypoints (white),
/// booster spawn points (blue), gems (cyan) and the key (gold). Drawn through an open window host; used by
/// <c>--map-picture</c> and by the bench's map pictures.
/// </summary>
internal sealed class MapPicture : IDisposable
{
    private const float MARGIN = 1.5f;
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
        Frame(map);
        _host.Frame(1f / 60f);
        var ok = _host.Frame(1f / 60f, path);
        SceneObject.Destroy(root);
        SceneObject.Destroy(markers);
        _host.Frame(1f / 60f);
        return ok;
    }

    public void Dispose()
    {
        SceneObject.Destroy(_cameraObject);
        SceneObject.Destroy(_light);
    }

    /// <summary>Straight down over the middle of the map, high enough for the whole floor to fit the window.</summary>
    private void Frame(MapDefinition map)
    {
        var (min, max) = map.CameraBounds;
        var middle = (min + max) * 0.5f;
        var aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        var halfFov = _camera.FieldOfView * 0.5f * Mathf.Deg2Rad;
        var halfDepth = (max.Y - min.Y) * 0.5f + MARGIN;
        var halfWidth = (max.X - min.X) * 0.5f + MARGIN;
        var height = MathF.Max(halfDepth, halfWidth / aspect) / MathF.Tan(halfFov) + MapReader.WALL_HEIGHT;
        _camera.Transform.Position = new Vector3(middle.X, height, middle.Y);
        _camera.Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    private static SceneObject Markers(MapDefinition map)
    {
        var root = new SceneObject("Markers");
        var ring = Material.FromColor(new PColor(0.9f, 0.2f, 0.2f));
        var waypoint = Material.FromColor(PColor.White);
        var spawn = Material.FromColor(new PColor(0.2f, 0.4f, 1f));
        var gem = Material.FromColor(new PColor(0.2f, 0.95f, 0.95f));
        var key = Material.FromColor(new PColor(1f, 0.8f, 0.1f));
        var c = MapGeometry.ToWorld(map.Centre);
        Marker(root, c, 0.5f, ring);
        for (var k = 1; k <= 6; k++) Marker(root, c + new Vector3(MathF.Sin(k), 0, MathF.Cos(k)), 0.35f, ring);
        foreach (var p in map.Waypoints) Marker(root, MapGeometry.ToWorld(p), 0.25f, waypoint);
        foreach (var p in map.BoosterSpawnPoints) Marker(root, MapGeometry.ToWorld(p), 0.4f, spawn);
        foreach (var g in map.Gems) Marker(root, MapGeometry.ToWorld(g.Position), 0.3f, gem);
        Marker(root, MapGeometry.ToWorld(map.Key.Position), 0.45f, key);
        return root;
    }

    private static void Marker(SceneObject root, Vector3 at, float size, Material material)
    {
        var o = PrimitiveMeshes.CreateObject(PrimitiveType.Sphere, material, root.Transform);
        o.Transform.Position = at + new Vector3(0, 2.8f, 0);
        o.Transform.LocalScale = new Vector3(size);
    }
}
