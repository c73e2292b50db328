using System.Diagnostics;
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// Hunt frames on a shipped map, headless: the real level scene with seven characters, the player Hider
/// steered by a stick that runs from the Seeker, six bots on their agents and the bot Seeker's detection.
/// Levels are replayed as they end; only frames of a running hunt after a few warm-up levels are measured.
/// "hunt_*" figures are the hunt alone (screens and camera stood in for); "hunt_full_*" add the real HUD,
/// screens and camera of the level scene.
/// </summary>
public static class HuntBench
{
    private const float DT = 0.02f;
    private const int MEASURED_FRAMES = 6000;
    // Levels played before measuring, so the figures are of warmed-up code.
    private const int WARM_UP_LEVELS = 4;

    internal sealed class WanderingStick : IJoystickDirection
    {
        public Vector2 Direction { get; set; }
    }

    /// <summary>Screens that show nothing, so the figures are those of the hunt itself.</summary>
    internal sealed class NoScreens : ILevelScreens
    {
        public Task<ILevelHud?> ShowLevelScreen() => Task.FromResult<ILevelHud?>(null);
        public Task ShowRoleScreen() => Task.CompletedTask;
        public bool IsShopScreenShowing => false;
        public void HideShopScreen() { }
        public Task ShowChestMinigameAndWait() => Task.CompletedTask;
        public void ShowWinScreen() { }
        public void ShowLoseScreen() { }
        public void ShowTwoPlayerResult() { }
        public bool IsRoleScreenShowing => false;
    }

    internal sealed class NoCamera : ILevelCamera
    {
        public void SetTarget(Transform? target) { }
        public void SetCameraOffset(LevelCameraOffset offsetType) { }
        public void SetCameraLayerByRole(Role role) { }
        public void SetCameraLayerEverything() { }
        public void SetPlayArea(Vector2 min, Vector2 max) { }
    }

    [BenchMode("hunt", "one hunt frame with seven characters on a shipped map: time and allocations")]
    public static int Run(string[] args)
    {
        var mapIndex = args.Length > 0 && int.TryParse(args[0], out var m) ? m : 0;
        Log.ConsoleEnabled = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "peekaboo-huntbench-" + Environment.ProcessId);
        DataPaths.SetOverride(dataDir);
        try
        {
            // A first, unprinted pass warms the code up (tiered compilation); the figures are those of the second.
            var code = Measure(mapIndex, full: false, print: false);
            if (code == 0) code = Measure(mapIndex, full: false);
            return code != 0 ? code : Measure(mapIndex, full: true);
        }
        finally
        {
            DataPaths.SetOverride(null);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static int Measure(int mapIndex, bool full, bool print = true)
    {
        var prefix = full ? "hunt_full" : "hunt";
        var host = new HeadlessHost(delta: DT);
        GameRandom.SetSeed(2024);
        LevelDataController.SetupLevelData();
        LevelDataController.SetLevelIndex(mapIndex);
        GameSaveManager.SaveLevel();
        var stick = new WanderingStick();
        GameBoot.Install(host.Loop, full
            ? new LevelSceneOptions { Joystick = stick, InitializeToolkit = null }
            : new LevelSceneOptions { Joystick = stick, Screens = new NoScreens(), Camera = new NoCamera(), InitializeToolkit = null });
        host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        var controller = SceneManager.FindObjectOfType<LevelController>()!;
        if (!host.RunUntil(() => controller.Player != null && GameStateManager.State == GameState.Loading, 600))
        {
            Console.Error.WriteLine("hunt: the level did not load");
            return 1;
        }

        var rng = new Random(7);
        var heading = Vector2.UnitY;
        var times = new List<double>(MEASURED_FRAMES);
        var sw = new Stopwatch();
        long quietBytes = 0, eventBytes = 0;
        int quietFrames = 0, eventFrames = 0, levels = 0, events = 0;
        LevelEvents.CharacterCaptured += () => events++;
        LevelEvents.CharacterFreed += _ => events++;
        GC.Collect();

        while (times.Count < MEASURED_FRAMES)
        {
            // A new level: pick the Hider role and run the countdown out.
            LevelEvents.RaisePlayerRoleSet(Role.Hider);
            LevelEvents.RaiseLevelStartPressed();
            host.RunUntil(() => GameStateManager.State == GameState.Playing, 400);
            var frame = 0;
            while (GameStateManager.State == GameState.Playing && times.Count < MEASURED_FRAMES)
            {
                stick.Direction = Steer(controller, rng, frame++, ref heading);
                var measured = levels >= WARM_UP_LEVELS;
                var eventsBefore = events;
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                sw.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!measured || GameStateManager.State != GameState.Playing) continue;
                times.Add(sw.Elapsed.TotalMicroseconds);
                // Frames with a capture or a freeing cage a Hider, switch its trigger and raise the level's events.
                if (events != eventsBefore)
                {
                    eventFrames++;
                    eventBytes += bytes;
                }
                else
                {
                    quietFrames++;
                    quietBytes += bytes;
                }
            }
            levels++;
            host.Run(5);
            controller.ResetLevel();
            host.RunUntil(() => controller.Player != null && GameStateManager.State == GameState.Loading, 60);
        }
        host.Loop.Quit();

        if (!print) return 0;
        times.Sort();
        Console.WriteLine($"{prefix}_frame_us_p50: {Percentile(times, 0.50):F1} us");
        Console.WriteLine($"{prefix}_frame_us_p99: {Percentile(times, 0.99):F1} us");
        Console.WriteLine($"{prefix}_alloc_bytes_per_frame: {quietBytes / (double)Math.Max(1, quietFrames):F1} B");
        Console.WriteLine($"{prefix}_alloc_bytes_per_capture_frame: {eventBytes / (double)Math.Max(1, eventFrames):F0} B");
        Console.WriteLine($"{prefix}_alloc_bytes_per_frame_all: {(quietBytes + eventBytes) / (double)times.Count:F1} B");
        Console.WriteLine($"{prefix}_capture_frames: {eventFrames} count");
        Console.WriteLine($"{prefix}_frames: {times.Count} count");
        Console.WriteLine($"{prefix}_levels_played: {levels} count");
        return 0;
    }

    /// <summary>The player Hider runs from a Seeker closer than 8 and otherwise wanders, keeping off the map's edge.</summary>
    private static Vector2 Steer(LevelController controller, Random rng, int frame, ref Vector2 heading)
    {
        if (frame % 60 == 0)
            heading = Vector2.Normalize(new Vector2(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f) + new Vector2(1e-3f, 0f));
        var player = controller.Player;
        var seeker = controller.Seeker;
        if (player == null || seeker == null) return heading;
        var away = player.Position - seeker.Position;
        var flat = new Vector2(away.X, away.Z);
        return flat.Length() is > 1e-3f and < 8f ? Vector2.Normalize(flat) : heading;
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Min(sorted.Count - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1))];
}
