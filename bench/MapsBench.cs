using Microsoft.Extensions.Logging;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Levels;
using Peekaboo.Host;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// A picture of every shipped level map seen straight from above, with its places marked: the spawn ring
/// (red), waypoints (white), booster spawn points (blue), gems (cyan) and the key (gold). One PNG per map
/// in DIR, named after the map file. Run under xvfb-run; prints the bake figures of each map.
/// </summary>
public static class MapsBench
{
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

        using var picture = new MapPicture(host);
        var failures = 0;
        foreach (var map in maps)
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            var name = Path.GetFileNameWithoutExtension(map.Source);
            var path = Path.Combine(dir, name + ".png");
            var ok = picture.Draw(map, path, root =>
            {
                Console.WriteLine($"maps_{name}_build_ms: {started.Elapsed.TotalMilliseconds:F1} ms");
                Console.WriteLine($"maps_{name}_walkable_cells: {root.GetComponent<Level>()!.NavMesh!.WalkableCellCount} cells");
            });
            if (!ok) failures++;
        }
        return failures == 0 ? 0 : 1;
    }
}
