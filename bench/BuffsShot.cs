using System.Numerics;
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Host;
using Platform.Core;
using Platform.Physics;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// Boots the real game at a chosen level, presses a role button, and once the hunt runs shows one buff or
/// pickup look on the player: the speed buff's fire trail, passing through a wall, the x-ray sphere, being
/// invisible, the boosters with their badges (and video badges from level 9 on), a gem and its burst.
/// Writes a picture. Run under xvfb-run.
/// </summary>
public static class BuffsShot
{
    private const float DT = 1f / 60f;

    [BenchMode("buffs", "picture of a buff or pickup in the real game: buffs OUT.png speed|incorporeal|xray|xraygrow|invisible|boosters|offline|gem|burst [level] (needs a display)")]
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: buffs OUT.png speed|incorporeal|xray|xraygrow|invisible|boosters|offline|gem|burst [level]");
            return 2;
        }
        if (!BenchDisplay.IsAvailable("buffs")) return 2;
        var look = args[1];
        var level = args.Length > 2 && int.TryParse(args[2], out var l) ? l : 0;
        Log.ConsoleLevel = LogLevel.Warning;
        DataPaths.SetOverride(Path.Combine(Path.GetTempPath(), "peekaboo-buffs-" + Guid.NewGuid().ToString("N")));
        // Start from a saved level, as a returning player would.
        LevelDataController.SetupLevelData();
        LevelDataController.SetLevelIndex(level);
        GameSaveManager.SaveLevel();
        GameRandom.SetSeed(3);
        using var host = DesktopHost.Open(new HostOptions());
        GameBoot.Start(host.Loop);

        // A Seeker player cannot be caught, so the pickup pictures are taken as one.
        var pickups = look is "boosters" or "offline" or "gem" or "burst";
        var role = look.StartsWith("xray") || pickups ? "ButtonSeeker" : "ButtonHider";
        // Boosters made while the device is offline stay grey.
        if (look == "offline") Reachability.Override = NetworkReachability.NotReachable;
        if (!RoleChoice.Press(host, role, DT, "buffs")) return 1;
        for (var frame = 0; frame < 600 && GameStateManager.State != GameState.Playing; frame++) host.Frame(DT);
        var controller = SceneManager.FindObjectOfType<LevelController>()!;
        var player = controller.Player!;
        var map = SceneManager.FindObjectOfType<Level>()!;
        var boosters = map.SceneObject.GetComponentsInChildren<BoosterItem>(true);

        var seconds = 1.5f;
        switch (look)
        {
            case "speed":
                player.AddBuff(BuffType.SpeedUp);
                seconds = 0.6f;
                break;
            case "incorporeal":
                // Half way into a wall, which only a character passing through walls can be.
                var wall = map.Transform.Find("Walls")!.GetChild(0);
                player.SetPosition(wall.Position, null);
                player.AddBuff(BuffType.Incorporeal);
                break;
            case "xray":
            case "xraygrow":
                player.AddBuff(BuffType.XRay);
                seconds = look == "xray" ? 3f : 0.8f;
                break;
            case "invisible":
                player.AddBuff(BuffType.Invisibility);
                break;
            case "boosters":
            case "offline":
                var shown = boosters.Where(b => b.IsShown).ToList();
                // Gather them in a row in front of the player so one picture shows them all.
                for (var i = 0; i < shown.Count; i++) shown[i].SetPosition(player.Position + new Vector3((i - (shown.Count - 1) / 2f) * 1.6f, 0f, -1.8f));
                seconds = 0.4f;
                break;
            case "gem":
            case "burst":
                // Bots may have taken them while running to hide; a retry would bring them back the same way.
                var gem = map.SceneObject.GetComponentsInChildren<CurrencyItem>(true).First(g => g.CurrencyType == CurrencyType.Gem);
                gem.Enable();
                var key = map.SceneObject.GetComponentsInChildren<CurrencyItem>(true).First(g => g.CurrencyType == CurrencyType.Key);
                key.Enable();
                // Brought beside the player so one picture shows them; the burst one right under it.
                gem.Transform.Position = player.Position + (look == "burst" ? Vector3.Zero : new Vector3(-0.8f, 0f, -1.4f));
                key.Transform.Position = player.Position + new Vector3(0.9f, 0f, -1.4f);
                seconds = look == "burst" ? 0.15f : 0.6f;
                break;
            default:
                Console.Error.WriteLine($"buffs: unknown look {look}");
                return 2;
        }
        var frames = (int)(seconds / DT);
        var start = player.Position;
        // Toward the camera, over the open floor in front of the start.
        var away = new Vector3(0.3f, 0f, -1f) / new Vector3(0.3f, 0f, -1f).Length();
        for (var frame = 0; frame < frames; frame++)
        {
            // A boosted run across the room, so the flames trail behind.
            if (look == "speed") player.SetPosition(start + away * (CharacterMovementController.BASE_VELOCITY * 1.5f * frame * DT), null);
            host.Frame(DT, frame == frames - 1 ? Path.GetFullPath(args[0]) : null);
        }
        Console.WriteLine($"buffs_look: {look}");
        Console.WriteLine($"buffs_player_at: {player.Position}");
        foreach (var item in map.SceneObject.GetComponentsInChildren<CurrencyItem>(true))
            Console.WriteLine($"buffs_item_{item.SceneObject.Name}: {item.CurrencyType} at {item.Transform.Position} shown {item.SceneObject.ActiveInHierarchy}");
        Console.WriteLine($"buffs_player_layer: {PhysicsLayers.LayerToName(player.SceneObject.Layer)}");
        Console.WriteLine($"buffs_boosters_shown: {boosters.Count(b => b.IsShown)}");
        Console.WriteLine($"buffs_draw_calls: {host.Renderer.LastDrawCalls} calls");
        return 0;
    }
}
