using Peekaboo.Game;
using Peekaboo.Host;
using Peekaboo.Platform;

namespace Peekaboo.Bench;

/// <summary>
/// Boots the real game, presses the role button the way a player would, lets the hunt run for a few
/// seconds and writes a picture of it. Run under xvfb-run.
/// </summary>
public static class HuntShot
{
    [BenchMode("hunt", "picture of a hunt in the real game: hunt OUT.png [seeker|hider] [seconds] (needs a display)")]
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: hunt OUT.png [seeker|hider] [seconds]");
            return 2;
        }
        if (!DisplayCheck.CanOpenDisplay())
        {
            Console.Error.WriteLine("hunt: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var role = args.Length > 1 && args[1] == "hider" ? "ButtonHider" : "ButtonSeeker";
        var seconds = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 6f;
        Log.ConsoleLevel = LogLevel.Warning;
        DataPaths.SetOverride(Path.Combine(Path.GetTempPath(), "peekaboo-hunt-" + Guid.NewGuid().ToString("N")));
        GameRandom.SetSeed(5);
        using var host = DesktopHost.Open(new HostOptions());
        GameBoot.Start(host.Loop);

        const float dt = 1f / 60f;
        Button? button = null;
        for (var frame = 0; frame < 600 && button == null; frame++)
        {
            host.Frame(dt);
            button = SceneManager.ActiveScene?.RootObjects
                .SelectMany(o => o.GetComponentsInChildren<Button>())
                .FirstOrDefault(b => b.SceneObject.Name == role && b.IsInteractable);
        }
        if (button == null)
        {
            Console.Error.WriteLine($"hunt: the role screen never offered {role}");
            return 1;
        }
        button.OnClick.Invoke();
        var frames = (int)(seconds / dt);
        for (var frame = 0; frame < frames; frame++) host.Frame(dt, frame == frames - 1 ? Path.GetFullPath(args[0]) : null);
        Console.WriteLine($"hunt_state: {GameStateManager.State}");
        Console.WriteLine($"hunt_triangles: {host.Renderer.LastTriangles} triangles");
        Console.WriteLine($"hunt_draw_calls: {host.Renderer.LastDrawCalls} calls");
        return 0;
    }
}
