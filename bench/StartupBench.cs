using System.Diagnostics;
using System.Numerics;
using Peekaboo.Game.Composition;
using Peekaboo.Host;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Peekaboo.Bench;

/// <summary>
/// Time from process start to the game ready to play: the game's executable until its first frame of the role
/// screen over the drawn level, against a raw raylib program that opens the same window, loads the same font
/// file and draws a comparable scene (a floor, walls and furniture as lit meshes, a HUD of panels and text),
/// run alternately. The loading splash the game shows first is printed beside them. Needs a display. Pass a
/// game executable to measure another build (a published ReadyToRun one, say).
/// </summary>
public static class StartupBench
{
    internal const string RAW_MODE = "rawwindow";
    private const string RAW_READY = "Raw scene shown";
    private const int ATTEMPTS = 3;

    [BenchMode("startup", "process start to the role screen over the drawn level, game vs a raw raylib scene: startup [GAME_EXE] [RUNS] (needs a display)")]
    public static int Run(string[] args)
    {
        if (!BenchDisplay.IsAvailable("startup")) return 2;
        var game = args.Length > 0 && args[0].Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(AppContext.BaseDirectory, "Peekaboo");
        var runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 9;
        var bench = Environment.ProcessPath!;
        var games = new List<double>();
        var splashes = new List<double>();
        var gameFrames = new List<double>();
        var raws = new List<double>();
        var retried = 0;
        for (var i = 0; i < runs; i++)
        {
            var dir = Directory.CreateTempSubdirectory("peekaboo-startup");
            try
            {
                string[] rawArgs = Path.GetFileNameWithoutExtension(bench) == "dotnet" ? [typeof(StartupBench).Assembly.Location, RAW_MODE] : [RAW_MODE];
                double[] g = [-1, -1, -1], w = [-1];
                // A window that cannot be opened ends its process inside raylib; such a run is said and run again.
                for (var attempt = 0; attempt < ATTEMPTS && g[2] < 0; attempt++)
                {
                    if (attempt > 0) retried++;
                    g = Time(game, ["--frames", "1200", "--data-dir", dir.FullName], [DesktopHost.FIRST_FRAME_MESSAGE, DesktopHost.FIRST_GAME_FRAME_MESSAGE, DesktopHost.ROLE_SCREEN_MESSAGE], out var code);
                    if (g[2] < 0) Console.Error.WriteLine($"startup: game run {i} never showed the role screen (exit {code})");
                }
                for (var attempt = 0; attempt < ATTEMPTS && w[0] < 0; attempt++)
                {
                    if (attempt > 0) retried++;
                    w = Time(bench, rawArgs, [RAW_READY], out var code);
                    if (w[0] < 0) Console.Error.WriteLine($"startup: raw run {i} never showed its scene (exit {code})");
                }
                if (g[2] < 0 || w[0] < 0) return 1;
                splashes.Add(g[0]);
                gameFrames.Add(g[1]);
                games.Add(g[2]);
                raws.Add(w[0]);
            }
            finally
            {
                dir.Delete(true);
            }
        }
        double Median(List<double> v)
        {
            v.Sort();
            return v[v.Count / 2];
        }
        var gm = Median(games);
        var rm = Median(raws);
        var gf = Median(gameFrames);
        // The loading screen's bar fills in a fixed second and fades in 0.3 s, however fast the level is ready.
        var bar = (Preloader.PROGRESS_DURATION + Preloader.FADE_DURATION) * 1000.0;
        Console.WriteLine($"startup_splash_ms: {Median(splashes):F0} ms");
        Console.WriteLine($"startup_game_frame_ms: {gf:F0} ms");
        Console.WriteLine($"startup_game_frame_ratio: {gf / rm:F2} x");
        Console.WriteLine($"startup_first_frame_ms: {gm:F0} ms");
        Console.WriteLine($"startup_raw_first_frame_ms: {rm:F0} ms");
        Console.WriteLine($"startup_ratio: {gm / rm:F2} x");
        Console.WriteLine($"startup_loading_bar_ms: {bar:F0} ms");
        Console.WriteLine($"startup_ratio_without_loading_bar: {(gm - bar) / rm:F2} x");
        Console.WriteLine($"startup_runs_retried: {retried} count");
        return 0;
    }

    /// <summary>
    /// Milliseconds from starting the process to each of the lines on stdout (-1 for one that never came); the
    /// process is ended once the last has come.
    /// </summary>
    private static double[] Time(string exe, string[] args, string[] lines, out int exitCode)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var at = new double[lines.Length];
        Array.Fill(at, -1);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.StandardError.ReadToEndAsync();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            for (var k = 0; k < lines.Length; k++)
                if (at[k] < 0 && line.Contains(lines[k])) at[k] = sw.Elapsed.TotalMilliseconds;
            if (at[^1] >= 0)
            {
                p.Kill();
                break;
            }
        }
        p.WaitForExit();
        exitCode = p.ExitCode;
        return at;
    }

    /// <summary>
    /// The raw program: raylib's window, the font the game would find, a lit room of about the game's draw calls
    /// and triangles with a HUD over it, one frame presented, the same kind of line, close.
    /// </summary>
    internal static int RawWindow()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "raw");
        var fontPath = Fonts.BundledPath(Fonts.REGULAR_FILE);
        var font = File.Exists(fontPath) ? LoadFontEx(fontPath, Fonts.LOAD_SIZE, null, 0) : GetFontDefault();
        var shader = LoadShaderFromMemory(LIT_VS, LIT_FS);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        var cube = GenMeshCube(1, 1, 1);
        var cylinder = GenMeshCylinder(0.4f, 1f, 16);
        var camera = new Camera3D(new Vector3(0, 18, 14), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        BeginDrawing();
        ClearBackground(new Color(20, 22, 28, 255));
        BeginMode3D(camera);
        unsafe
        {
            void Draw(Mesh mesh, Matrix4x4 m, Color c)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
                DrawMesh(mesh, material, m);
            }
            Draw(cube, Matrix4x4.Transpose(Matrix4x4.CreateScale(24, 0.2f, 18)), new Color(220, 205, 180, 255));
            for (var k = 0; k < 60; k++)
            {
                var x = (k % 10) * 2.2f - 10f;
                var z = (k / 10) * 2.6f - 7f;
                var m = Matrix4x4.CreateScale(k % 3 == 0 ? 1f : 1.4f, 1f, 0.8f) * Matrix4x4.CreateTranslation(x, 0.5f, z);
                Draw(k % 4 == 0 ? cylinder : cube, Matrix4x4.Transpose(m), new Color(150 + k, 110, 80, 255));
            }
        }
        EndMode3D();
        DrawRectangleRounded(new Rectangle(390, 240, 500, 240), 0.1f, 8, new Color(20, 30, 60, 200));
        DrawTextEx(font, "Choose your role", new Vector2(470, 270), 40, 1, Color.White);
        DrawTextEx(font, "Hider", new Vector2(450, 400), 32, 1, Color.White);
        DrawTextEx(font, "Seeker", new Vector2(700, 400), 32, 1, Color.White);
        EndDrawing();
        Console.WriteLine(RAW_READY);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }

    private const string LIT_VS = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal; uniform mat4 mvp; uniform mat4 matNormal; out vec3 n;
void main(){ n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz); gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    private const string LIT_FS = @"#version 330
in vec3 n; uniform vec4 colDiffuse; out vec4 finalColor;
void main(){ float l = 0.45 + 0.55 * max(dot(n, normalize(vec3(0.4, 1.0, 0.3))), 0.0); finalColor = vec4(colDiffuse.rgb * l, colDiffuse.a); }";
}
