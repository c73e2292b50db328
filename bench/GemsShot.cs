/*
 * Draws two coloured boxes on a canvas, sends the gems effect from one to the other and saves the
 * frame reached after the chosen time. Run opens the real host window, builds this small scene
 * without booting the game, and steps it at 60 frames a second; Box makes the two end points.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Vfx.Fx;
using Peekaboo.Host;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Bench;

/// <summary>The interface gems burst caught mid-flight from a reward box to a gem counter. Run under xvfb-run.</summary>
public static class GemsShot
{
    [BenchMode("gems", "picture of the UI gems burst in flight: gems OUT.png [seconds] (needs a display)")]
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !DisplayCheck.CanOpenDisplay())
        {
            Console.Error.WriteLine("usage: gems OUT.png [seconds]; needs a display (xvfb-run)");
            return 2;
        }
        // Parsed with the invariant culture, so "0.6" reads the same on every machine; text that
        // is no number gives 0.6 s.
        var at = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0.6f;
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = DesktopHost.Open(new HostOptions());
        new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        var manager = FXManager.CreateInScene();
        var canvas = Canvas.Create("Screen");
        var from = Box(canvas, "Reward", new Vector2(0.5f, 0.35f), new PColorRef(0.95f, 0.75f, 0.2f));
        var to = Box(canvas, "GemCounter", new Vector2(0.12f, 0.92f), new PColorRef(0.15f, 0.2f, 0.3f));
        // The boxes go through one frame before the burst is given their transforms.
        host.Frame(1f / 60f);
        manager.SpawnFX(FxEnum.UIParticleGems, from.Transform, to.Transform);
        // 0.6 s gives 36 frames. At least one is run, because the picture is taken on the last
        // frame.
        var frames = Math.Max(1, (int)(at * 60f));
        for (var f = 0; f < frames; f++) host.Frame(1f / 60f, f == frames - 1 ? Path.GetFullPath(args[0]) : null);
        return 0;
    }

    private readonly record struct PColorRef(float R, float G, float B);

    /// <summary>
    /// The same anchor is passed twice, pinning the box to one point of the canvas with a size of
    /// 160 by 80.
    /// </summary>
    private static RectTransform Box(Canvas canvas, string name, Vector2 anchor, PColorRef c)
    {
        var obj = new SceneObject(name, canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Set(anchor, anchor, new Vector2(0.5f), Vector2.Zero, new Vector2(160f, 80f));
        obj.AddComponent<Image>().Color = new Color(c.R, c.G, c.B);
        return rect;
    }
}
