using Microsoft.Extensions.Logging;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Host;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// Boots the real game, presses the role button the way a player would, lets the hunt run for a few
/// seconds and writes a picture of it. Run under xvfb-run.
/// </summary>
public static class HuntShot
{
    [BenchMode("huntshot", "picture of a hunt in the real game: huntshot OUT.png [seeker|hider] [seconds] [prints] (needs a display)")]
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: huntshot OUT.png [seeker|hider] [seconds] [prints]");
            return 2;
        }
        if (!BenchDisplay.IsAvailable("huntshot")) return 2;
        var role = args.Length > 1 && args[1] == "hider" ? "ButtonHider" : "ButtonSeeker";
        var seconds = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 6f;
        // "prints" paints everyone's soles as if they had all walked through a stain.
        var prints = args.Length > 3 && args[3] == "prints";
        Log.ConsoleLevel = LogLevel.Warning;
        DataPaths.SetOverride(Path.Combine(Path.GetTempPath(), "peekaboo-hunt-" + Guid.NewGuid().ToString("N")));
        GameRandom.SetSeed(5);
        using var host = DesktopHost.Open(new HostOptions());
        GameBoot.Start(host.Loop);

        const float dt = 1f / 60f;
        if (!RoleChoice.Press(host, role, dt, "hunt")) return 1;
        var frames = (int)(seconds / dt);
        Color[] paints = [new(0.95f, 0.2f, 0.3f), new(0.2f, 0.5f, 1f), new(0.3f, 0.8f, 0.3f), new(1f, 0.8f, 0.1f)];
        for (var frame = 0; frame < frames; frame++)
        {
            if (prints && frame % 90 == 0)
            {
                var i = 0;
                foreach (var c in SceneManager.ActiveScene!.FindObjectsOfType<Character>()) c.EnableFootprints(paints[i++ % paints.Length]);
            }
            host.Frame(dt, frame == frames - 1 ? Path.GetFullPath(args[0]) : null);
        }
        Console.WriteLine($"hunt_state: {GameStateManager.State}");
        Console.WriteLine($"hunt_triangles: {host.Renderer.LastTriangles} triangles");
        Console.WriteLine($"hunt_draw_calls: {host.Renderer.LastDrawCalls} calls");
        return 0;
    }
}
