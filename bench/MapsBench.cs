using System.Numerics;
using PColor = Peekaboo.Platform.Rendering.Color;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Levels;
using Peekaboo.Host;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;
using Peekaboo.Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// A picture of every shipped level map seen straight from above, with its places marked: the spawn ring
/// (red), waypoints (white), booster spawn points (blue), gems (cyan) and the key (gold). One PNG per map
/// in DIR, named after the map file. Run under xvfb-run; prints the bake figures of each map.
/// </summary>
public static class MapsBench
{
    private const float MARGIN = 1.5f;

    [BenchMode("maps", "top-down screenshot of each level map into DIR (needs a display, e.g. xvfb-run)")]
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: bench maps DIR");
            return 2;
        }
        if (!BenchDisplay.IsAvailable("maps")) return 2;
        var dir = Path.GetFullPath(args[0]);
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = DesktopHost.Open(new HostOptions { WindowWidth = 1280, WindowHeight = 960 });
        var maps = LevelsContent.ReadMaps(LevelsContent.DefaultFolder);
        if (maps.Count == 0)
        {
            Console.Error.WriteLine("maps: no map could be read");
            return 1;
        }

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = new PColor(0.2f, 0.24f, 0.28f);
        new SceneObject("Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(60, -30, 0);

        var failures = 0;
        foreach (var map in maps)
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            var root = MapTemplateBuilder.Create(map).Instantiate();
            var buildMs = started.Elapsed.TotalMilliseconds;
            var markers = Markers(map);
            Frame(camera, map);
            host.Frame(1f / 60f);
            var path = Path.Combine(dir, Path.GetFileNameWithoutExtension(map.Source) + ".png");
            if (!host.Frame(1f / 60f, path)) failures++;
            var mesh = root.GetComponent<Level>()!.NavMesh!;
            Console.WriteLine($"maps_{Path.GetFileNameWithoutExtension(map.Source)}_build_ms: {buildMs:F1} ms");
            Console.WriteLine($"maps_{Path.GetFileNameWithoutExtension(map.Source)}_walkable_cells: {mesh.WalkableCellCount} cells");
            SceneObject.Destroy(root);
            SceneObject.Destroy(markers);
            host.Frame(1f / 60f);
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Straight down over the middle of the map, high enough for the whole floor to fit the window.</summary>
    private static void Frame(Camera camera, MapDefinition map)
    {
        var (min, max) = map.CameraBounds;
        var middle = (min + max) * 0.5f;
        var aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        var halfFov = camera.FieldOfView * 0.5f * Mathf.Deg2Rad;
        var halfDepth = (max.Y - min.Y) * 0.5f + MARGIN;
        var halfWidth = (max.X - min.X) * 0.5f + MARGIN;
        var height = MathF.Max(halfDepth, halfWidth / aspect) / MathF.Tan(halfFov) + MapReader.WALL_HEIGHT;
        camera.Transform.Position = new Vector3(middle.X, height, middle.Y);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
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
