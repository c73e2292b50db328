/*
 * Builds a small scene by hand, without booting the game, and photographs the skin models in it.
 * Run sets up a camera, a light and a floor, then places one row of models per skin type and keeps
 * their animators in a list. The chosen pose is set on those animators once all models stand, and
 * frames are then run so that it can take hold before the last one is saved. The draw figures
 * printed at the end belong to that saved frame.
 */
using System.Numerics;
using PColor = Platform.Rendering.Color;
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Content.Models;
using Peekaboo.Game.Core;
using Peekaboo.Host;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// All eighteen skin models lined up on a floor, seen like the game camera sees them (about 10 m away,
/// looking down at 55 degrees): stickmen in front, monsters behind. Prints the triangles of each model
/// and writes a picture. Run under xvfb-run.
/// </summary>
public static class SkinsShot
{
    [BenchMode("skins", "picture of the eighteen skin models: skins OUT.png [walk|sad|dance|eyes|xray|fade] (needs a display)")]
    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: skins OUT.png [walk|sad|dance|eyes|xray|fade]");
            return 2;
        }
        if (!BenchDisplay.IsAvailable("skins")) return 2;
        // An unknown or missing pose is no error: no flag is set below, and the models stay in
        // their default state.
        var pose = args.Length > 1 ? args[1] : "";
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = DesktopHost.Open(new HostOptions());

        var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        // At 8.6 m up and 55 degrees down, the middle of the view meets the floor about 10.5 m
        // away, at z = -4.2 + 6.0 = 1.8, which lies between the rows at z = 0 and z = 2.6.
        cam.Transform.Position = new Vector3(0f, 8.6f, -4.2f);
        cam.Transform.EulerAngles = new Vector3(55f, 0f, 0f);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        new SceneObject("Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        var floor = PrimitiveMeshes.CreateObject(PrimitiveType.Plane, new Material(new PColor(0.86f, 0.84f, 0.78f), "Floor"), null, "Floor");
        floor.Transform.LocalScale = new Vector3(3f, 1f, 3f);

        var animators = new List<Animator>();
        var row = 0;
        foreach (var type in new[] { SkinType.StickMan, SkinType.Monster })
        {
            var names = SkinModels.All.Where(n => SkinModels.TypeOf(n) == type).ToList();
            for (var i = 0; i < names.Count; i++)
            {
                var skin = SkinModels.Create(names[i]).Instantiate(null);
                // Centres the row on x = 0: five models 1.45 apart would run from -2.9 to 2.9.
                // Monsters get wider spacing.
                var x = (i - (names.Count - 1) / 2f) * (type == SkinType.Monster ? 1.75f : 1.45f);
                skin.Transform.Position = new Vector3(x, 0f, row == 0 ? 0f : 2.6f);
                // Turned half round to face the camera, which stands on the negative z side.
                skin.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
                var base_ = skin.GetComponent<SkinDefault>()!;
                // Renderers without a mesh count as zero triangles.
                var tris = base_.Mesh.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.Mesh?.TriangleCount ?? 0);
                Console.WriteLine($"skin_triangles_{names[i]}: {tris} triangles");
                animators.Add(base_.Animator!);
            }
            row++;
        }
        foreach (var a in animators)
        {
            switch (pose)
            {
                case "walk": a.SetBool(AnimatorController.IS_MOVING_TAG, true); break;
                case "sad": a.SetBool(AnimatorController.IS_SAD_TAG, true); break;
                case "dance": a.SetBool(AnimatorController.IS_DANCING_TAG, true); break;
                case "eyes": a.SetBool(AnimatorController.IS_CLOSE_EYES_TAG, true); break;
                case "xray": a.SetBool(SkinModelAnimator.IS_XRAY_TAG, true); break;
                case "fade":
                    // Shows both effects in one picture: models at even places in the list become
                    // incorporeal, those at odd places invisible.
                    a.SetBool(animators.IndexOf(a) % 2 == 0 ? SkinModelAnimator.IS_INCORPOREAL_TAG : SkinModelAnimator.IS_INVISIBLE_TAG, true);
                    break;
            }
        }
        const int frames = 40;
        // Runs 40 frames, about 0.67 s of animation, and passes the output path with the last one
        // only, so one picture is written.
        for (var f = 0; f < frames; f++) host.Frame(1f / 60f, f == frames - 1 ? Path.GetFullPath(args[0]) : null);
        Console.WriteLine($"skins_draw_calls: {host.Renderer.LastDrawCalls} calls");
        Console.WriteLine($"skins_triangles: {host.Renderer.LastTriangles} triangles");
        return 0;
    }
}
