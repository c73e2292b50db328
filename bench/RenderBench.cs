using System.Diagnostics;
using System.Numerics;
using static Raylib_cs.Raylib;
using PColor = Peekaboo.Platform.Rendering.Color;
using Peekaboo.Host;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;
using Peekaboo.Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// A typical level frame at 1280x720, uncapped: about 300 batched level primitives, seven characters of
/// five primitives each (one outlined), the Seeker's cone refilled every frame, a smoke effect and a
/// HUD-like layer of rectangles and text. Run under xvfb-run.
/// </summary>
public static class RenderBench
{
    private const int WARMUP_FRAMES = 60;
    private const int MEASURED_FRAMES = 600;
    private const int CONE_RAYS = 20;

    [BenchMode("render", "frame time of a typical level at 1280x720 (needs a display, e.g. xvfb-run)")]
    public static int Run(string[] args)
    {
        if (!BenchDisplay.IsAvailable("render")) return 2;
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = DesktopHost.Open(new HostOptions());
        var scene = BuildLevel();
        var hud = new Hud();
        host.Renderer.DrawUi = hud.Draw;
        Time.TargetFrameRate = 0;

        var shot = args.Length == 2 && args[0] == "--screenshot" ? Path.GetFullPath(args[1]) : null;
        var times = new List<double>(MEASURED_FRAMES);
        var gcBefore = 0;
        var clock = Stopwatch.StartNew();
        long triangles = 0, draws = 0;
        for (var frame = 0; frame < WARMUP_FRAMES + MEASURED_FRAMES; frame++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            scene.Animate(Time.Now);
            var last = frame == WARMUP_FRAMES + MEASURED_FRAMES - 1;
            host.Frame(1f / 60f, last ? shot : null);
            if (frame < WARMUP_FRAMES)
            {
                gcBefore = GC.CollectionCount(0);
                continue;
            }
            times.Add(clock.Elapsed.TotalMilliseconds - start);
            triangles += host.Renderer.LastTriangles;
            draws += host.Renderer.LastDrawCalls;
        }
        times.Sort();
        Console.WriteLine($"render_frame_ms_p50: {Percentile(times, 0.50):F2} ms");
        Console.WriteLine($"render_frame_ms_p95: {Percentile(times, 0.95):F2} ms");
        Console.WriteLine($"render_frame_ms_p99: {Percentile(times, 0.99):F2} ms");
        Console.WriteLine($"render_frame_ms_mean: {times.Average():F2} ms");
        Console.WriteLine($"render_triangles_per_frame: {triangles / MEASURED_FRAMES} triangles");
        Console.WriteLine($"render_draw_calls_per_frame: {draws / MEASURED_FRAMES} calls");
        Console.WriteLine($"render_gen0_collections: {GC.CollectionCount(0) - gcBefore} collections");
        Console.WriteLine($"render_window: {GetScreenWidth()}x{GetScreenHeight()} px");
        return 0;
    }

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private sealed class Level
    {
        public readonly List<SceneObject> Characters = new();
        public SceneObject Cone = null!;
        public Mesh ConeMesh = null!;
        public readonly Vector3[] ConeVertices = new Vector3[CONE_RAYS + 2];
        public readonly Vector2[] ConeUv = new Vector2[CONE_RAYS + 2];
        public readonly int[] ConeTriangles = new int[CONE_RAYS * 3];

        public void Animate(float t)
        {
            for (var i = 0; i < Characters.Count; i++)
            {
                var a = t * 0.4f + i * MathF.PI * 2f / Characters.Count;
                var c = Characters[i].Transform;
                c.Position = new Vector3(MathF.Cos(a) * 7f, 0, MathF.Sin(a) * 7f);
                c.EulerAngles = new Vector3(0, -a * Mathf.Rad2Deg, 0);
            }
            Cone.Transform.Position = Characters[0].Transform.Position + new Vector3(0, 0.05f, 0);
            // The fan is rebuilt every frame like the vision cone: same arrays, new contents.
            var facing = t * 40f;
            ConeVertices[0] = Vector3.Zero;
            ConeUv[0] = Vector2.Zero;
            for (var k = 0; k <= CONE_RAYS; k++)
            {
                var ang = (facing + 45f - k * 90f / CONE_RAYS) * Mathf.Deg2Rad;
                var reach = 6f + MathF.Sin(t * 3f + k) * 1.2f;
                ConeVertices[k + 1] = new Vector3(MathF.Cos(ang) * reach, 0, MathF.Sin(ang) * reach);
                ConeUv[k + 1] = new Vector2(k / (float)(CONE_RAYS + 2), reach / 7.2f);
                if (k > 0)
                {
                    ConeTriangles[(k - 1) * 3] = 0;
                    ConeTriangles[(k - 1) * 3 + 1] = k;
                    ConeTriangles[(k - 1) * 3 + 2] = k + 1;
                }
            }
            ConeMesh.SetVertices(ConeVertices);
            ConeMesh.SetUVs(ConeUv);
            ConeMesh.SetTriangles(ConeTriangles);
        }
    }

    private static Level BuildLevel()
    {
        var level = new Level();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cam.Transform.Position = new Vector3(0, 13, -13);
        cam.Transform.EulerAngles = new Vector3(50, 0, 0);
        cam.AddComponent<Camera>();
        new SceneObject("Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(55, -30, 0);

        var root = new SceneObject("Level");
        var floor = PrimitiveMeshes.CreateObject(PrimitiveType.Plane, new Material(new PColor(0.86f, 0.84f, 0.78f)), root.Transform);
        floor.Transform.LocalScale = new Vector3(3, 1, 3);
        Material[] materials =
        [
            new(new PColor(0.55f, 0.62f, 0.78f)), new(new PColor(0.85f, 0.6f, 0.3f)), new(new PColor(0.5f, 0.75f, 0.5f)),
            new(new PColor(0.8f, 0.45f, 0.45f)), new(new PColor(0.9f, 0.85f, 0.6f)),
        ];
        var types = new[] { PrimitiveType.Cube, PrimitiveType.Cube, PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Sphere };
        var count = 0;
        for (var x = 0; x < 20; x++)
        {
            for (var z = 0; z < 15; z++, count++)
            {
                var type = types[count % types.Length];
                var obj = PrimitiveMeshes.CreateObject(type, materials[count % materials.Length], root.Transform);
                obj.Transform.LocalPosition = new Vector3(-14 + x * 1.45f, 0.5f, -10 + z * 1.45f);
                obj.Transform.LocalScale = type == PrimitiveType.Cube ? new Vector3(1.2f, 1f + (count % 3) * 0.6f, 0.4f) : new Vector3(0.7f, 0.5f, 0.7f);
            }
        }
        StaticBatch.Combine(root);

        PColor[] colours = [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.7f, 0.95f), new(0.4f, 0.85f, 0.4f), new(0.95f, 0.8f, 0.3f), new(0.7f, 0.45f, 0.9f), new(0.95f, 0.55f, 0.75f), new(0.3f, 0.3f, 0.35f)];
        var eyes = new Material(PColor.White);
        foreach (var c in colours)
        {
            var body = new Material(c);
            var figure = new SceneObject("Character");
            Part(figure, PrimitiveType.Capsule, body, new Vector3(0, 0.9f, 0), new Vector3(0.7f, 0.45f, 0.7f));
            Part(figure, PrimitiveType.Sphere, body, new Vector3(0, 1.55f, 0), new Vector3(0.55f));
            Part(figure, PrimitiveType.Sphere, eyes, new Vector3(-0.1f, 1.6f, 0.24f), new Vector3(0.12f));
            Part(figure, PrimitiveType.Sphere, eyes, new Vector3(0.1f, 1.6f, 0.24f), new Vector3(0.12f));
            Part(figure, PrimitiveType.Cylinder, body, new Vector3(0, 1.9f, 0), new Vector3(0.4f, 0.08f, 0.4f));
            level.Characters.Add(figure);
        }
        level.Characters[1].AddComponent<Outline>().Color = PColor.Black;

        var gradient = new Texture(128, 8);
        for (var x = 0; x < 128; x++)
            for (var y = 0; y < 8; y++)
                gradient.SetPixel(x, y, new Color32(255, (byte)(230 - x), 60, (byte)(220 - x * 220 / 128)));
        level.Cone = new SceneObject("Cone");
        level.ConeMesh = new Mesh("cone") { IsDynamic = true };
        var cone = level.Cone.AddComponent<MeshRenderer>();
        cone.Mesh = level.ConeMesh;
        cone.Material = new Material(new PColor(1, 1, 1, 0.8f)) { Transparent = true, Unlit = true, DoubleSided = true, MainTexture = gradient };

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(3, 0.3f, 2);
        smoke.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.EmissionRate = 40;
        ps.StartLifetime = new MinMax(0.8f, 1.4f);
        ps.StartSpeed = new MinMax(1f, 2.5f);
        ps.StartSize = new MinMax(0.3f, 0.6f);
        ps.ColorOverLifetime = Gradient.Between(PColor.White, PColor.White.WithAlpha(0));
        level.Animate(0);
        return level;
    }

    private static void Part(SceneObject figure, PrimitiveType type, Material m, Vector3 position, Vector3 scale)
    {
        var part = PrimitiveMeshes.CreateObject(type, m, figure.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
    }

    /// <summary>Roughly what the level HUD draws: a top bar, counters, a timer, buttons and a few labels.</summary>
    private sealed class Hud
    {
        public void Draw()
        {
            int w = GetScreenWidth();
            DrawRectangle(0, 0, w, 70, new Raylib_cs.Color(0, 0, 0, 120));
            for (var i = 0; i < 7; i++)
            {
                DrawCircle(40 + i * 46, 35, 18, new Raylib_cs.Color(255, 255, 255, 200));
                DrawCircle(40 + i * 46, 35, 14, new Raylib_cs.Color(60 + i * 25, 120, 200, 255));
            }
            DrawRectangleRounded(new Raylib_cs.Rectangle(w / 2f - 90, 12, 180, 46), 0.4f, 8, new Raylib_cs.Color(20, 30, 60, 200));
            DrawText($"00:{30 - (int)(Time.Now % 30):00}", w / 2 - 50, 20, 32, Raylib_cs.Color.White);
            DrawRectangleRounded(new Raylib_cs.Rectangle(w - 220, 12, 200, 46), 0.4f, 8, new Raylib_cs.Color(20, 30, 60, 200));
            DrawText("125", w - 160, 22, 28, Raylib_cs.Color.Gold);
            for (var i = 0; i < 4; i++)
            {
                DrawRectangleRounded(new Raylib_cs.Rectangle(20, 200 + i * 90, 76, 76), 0.3f, 8, new Raylib_cs.Color(255, 255, 255, 210));
                DrawRectangle(30, 262 + i * 90, 56, 6, new Raylib_cs.Color(80, 200, 80, 255));
            }
            DrawText("Find them all!", 20, GetScreenHeight() - 60, 30, Raylib_cs.Color.White);
            DrawCircle(200, GetScreenHeight() - 160, 70, new Raylib_cs.Color(255, 255, 255, 60));
            DrawCircle(220, GetScreenHeight() - 170, 30, new Raylib_cs.Color(255, 255, 255, 160));
        }
    }
}
