/*
 * Plays one seeded hunt and prints how long its frames take when drawn in three ways, so that the
 * ratios compare like with like. Run reads the options and gives the game a throwaway data folder,
 * then Measure opens the host, presses the role button through RoleChoice, waits for the hunt and
 * cages bots before it times anything. SetBatched switches the characters' meshes at the start of
 * each block, and Record must run before RawFrame, because it fills the draw list and the static
 * RawCamera that RawFrame replays. Percentile turns the sorted times into the printed figures.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Host;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Peekaboo.Bench;

/// <summary>
/// A real hunt at 1280x720, uncapped: the game boots, the player takes the Seeker's role (or with
/// <c>--role hider</c> the Hider's, whose figures are named render_hider_*), up to four bot Hiders are
/// caged, and frames of the running hunt (map, seven characters, cages, HUD) are timed in blocks of three
/// kinds, interleaved: the game as it draws; the game with every batched mesh of the characters split back
/// into its parts (how it drew before cages were one mesh); and a raw raylib frame that draws the same
/// meshes with the same matrices and colours straight with DrawMesh (no game, no UI). Run under xvfb-run.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Game time that passes per frame, whatever the frame really took, so a slow machine plays the
    /// same number of steps as a fast one.
    /// </summary>
    private const float DT = 1f / 60f;
    /// <summary>
    /// Blocks of each kind, not in all: 12 blocks of 40 measured frames give up to 480 times per
    /// kind, over 36 blocks.
    /// </summary>
    private const int BLOCKS = 12;
    private const int BLOCK_FRAMES = 40;
    /// <summary>
    /// Frames drawn but not counted at the start of each block, so the switch from one kind to the
    /// next does not weigh on the figures.
    /// </summary>
    private const int WARM_FRAMES = 5;

    private static bool _sampleTypes;
    /// <summary>
    /// Upper limit of the sampling run, about 167 s of game time at 1/60 s a frame; the loop stops
    /// earlier if the hunt ends.
    /// </summary>
    private const int SAMPLED_FRAMES = 10000;

    /// <summary>
    /// One recorded DrawMesh call, with the matrix already in raylib's layout. The mesh is only
    /// borrowed from MeshCache, and nothing here unloads it.
    /// </summary>
    private readonly record struct Draw(Raylib_cs.Mesh Mesh, Matrix4x4 Matrix, Raylib_cs.Color Color);

    /// <summary>
    /// Returns 0 once the figures are printed, 1 if the hunt could not be started or measured, and
    /// 2 for bad options or no display.
    /// </summary>
    [BenchMode("render", "frame time, draw calls and allocations of a real hunt with cages and HUD at 1280x720, batched, unbatched and raw raylib: render [--role seeker|hider] [--screenshot PNG] [--alloc-types] (needs a display)")]
    public static int Run(string[] args)
    {
        var role = Role.Seeker;
        string? shot = null;
        // Options are read in pairs of name and value. The flag without a value steps back by one,
        // so that the loop's step of two moves on by just one argument.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--alloc-types")
            {
                _sampleTypes = true;
                i--;
            }
            else if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"render: {args[i]} needs a value");
                return 2;
            }
            else if (args[i] == "--role" && args[i + 1] is "hider" or "seeker") role = args[i + 1] == "hider" ? Role.Hider : Role.Seeker;
            else if (args[i] == "--screenshot") shot = Path.GetFullPath(args[i + 1]);
            else
            {
                Console.Error.WriteLine($"render: unknown option {args[i]}");
                return 2;
            }
        }
        if (!BenchDisplay.IsAvailable("render")) return 2;
        Log.ConsoleLevel = LogLevel.Warning;
        // The process id in the name keeps two benches running at once out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "peekaboo-render-" + Environment.ProcessId);
        DataPaths.SetOverride(dataDir);
        try
        {
            return Measure(role, shot);
        }
        finally
        {
            DataPaths.SetOverride(null);
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so an early exit ends quietly here too.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static int Measure(Role role, string? shot)
    {
        var prefix = role == Role.Seeker ? "render" : "render_hider";
        var roleName = role == Role.Seeker ? "seeker" : "hider";
        // Seeded before the host opens and the game boots, so that what they draw from GameRandom
        // starts from the same point in each run.
        GameRandom.SetSeed(5);
        using var host = DesktopHost.Open(new HostOptions());
        GameBoot.Start(host.Loop);
        if (!RoleChoice.Press(host, role == Role.Seeker ? "ButtonSeeker" : "ButtonHider", DT, "render")) return 1;
        // Gives the game at most 1200 frames, 20 s of game time, to get from the chosen role to
        // the running hunt.
        for (var i = 0; i < 1200 && GameStateManager.State != GameState.Playing; i++) host.Frame(DT);
        if (GameStateManager.State != GameState.Playing)
        {
            Console.Error.WriteLine("render: the hunt never started");
            return 1;
        }
        // Counts captures that took effect: the state is read back after SetCaptured, so a refused
        // capture leaves room for the next bot. The limit is four as Seeker and two as Hider, and
        // the player's own character is left free.
        var caged = 0;
        foreach (var c in SceneManager.ActiveScene!.FindObjectsOfType<Character>())
            if (c.Role == Role.Hider && !c.IsPlayer && caged < (role == Role.Seeker ? 4 : 2))
            {
                c.SetCaptured(CapturedState.Captured);
                if (c.CapturedState == CapturedState.Captured) caged++;
            }

        // Collected once, after the caging, so that merged meshes a capture puts under a character
        // are switched along with the others.
        var batches = CharacterBatches();
        var lit = LoadMaterialDefault();
        var draws = new List<Draw>();
        var visible = new List<MeshRenderer>();
        var times = new[] { new List<double>(), new List<double>(), new List<double>() };
        var calls = new long[3];
        var triangles = new long[3];
        var clock = new Stopwatch();
        // Bytes the game's frames allocate on the main thread (update, HUD, UI and world drawing), and in how
        // many of them anything at all.
        long allocated = 0;
        var allocatingFrames = 0;
        // Interleaving spreads a slow spell of the machine, or a change in the hunt, over the
        // three kinds. The state is checked between blocks only, so a block that has begun runs to
        // its end. Raw blocks do not advance the game: the hunt moves on by 45 frames in each of
        // the other blocks, 1080 frames or 18 s in all.
        for (var block = 0; block < BLOCKS * 3 && GameStateManager.State == GameState.Playing; block++)
        {
            var kind = block % 3;   // 0 the game, 1 the game unbatched, 2 raw raylib
            SetBatched(batches, kind != 1);
            // Done before the clock starts, with the batches switched back on by the line above,
            // so the raw frames replay the merged meshes and pay nothing for collecting them.
            if (kind == 2) Record(draws, visible);
            for (var f = 0; f < WARM_FRAMES + BLOCK_FRAMES; f++)
            {
                // Set again before each frame, so that a limit put in place while the game runs
                // cannot carry over into the next measured frame.
                Time.TargetFrameRate = 0;
                clock.Restart();
                int frameCalls, frameTriangles;
                if (kind == 2)
                {
                    RawFrame(draws, lit, out frameCalls, out frameTriangles);
                }
                else
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    host.Frame(DT);
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    // Allocation is counted for the game as it draws, and for the same frames
                    // whose times are kept, so dividing by their number gives a true mean per
                    // frame.
                    if (kind == 0 && f >= WARM_FRAMES)
                    {
                        allocated += bytes;
                        if (bytes > 0) allocatingFrames++;
                    }
                    frameCalls = host.Renderer.LastDrawCalls;
                    frameTriangles = host.Renderer.LastTriangles;
                }
                clock.Stop();
                if (f < WARM_FRAMES) continue;
                times[kind].Add(clock.Elapsed.TotalMilliseconds);
                calls[kind] += frameCalls;
                triangles[kind] += frameTriangles;
            }
        }
        // The last block may have left the parts showing if the hunt ended early; the sampling and
        // the screenshot need the game as it normally draws.
        SetBatched(batches, true);
        if (_sampleTypes)
        {
            // Long enough for the runtime's allocation samples (one per 100 KB) to name what the frames allocate.
            using var sampler = new AllocationSampler();
            // Switched on just around the loop, so that allocations of the set-up and of the
            // printing stay out of the sample.
            sampler.Listening = true;
            for (var f = 0; f < SAMPLED_FRAMES && GameStateManager.State == GameState.Playing; f++)
            {
                Time.TargetFrameRate = 0;
                host.Frame(DT);
            }
            sampler.Listening = false;
            sampler.Print($"{prefix}_alloc_type");
        }
        // Taken after the measuring, so that writing the picture costs no timed frame.
        if (shot != null) host.Frame(DT, shot);
        UnloadMaterial(lit);
        // Raw blocks come last in each group of three, so one raw time means that the other two
        // lists are filled as well. Percentile relies on this, as it cannot index an empty list.
        if (times[2].Count == 0)
        {
            Console.Error.WriteLine("render: the hunt ended before anything was measured");
            return 1;
        }

        foreach (var t in times) t.Sort();
        double P(int k, double q) => Percentile(times[k], q);
        // Kept as doubles so that the divisions below do not drop fractions.
        var n = times.Select(t => (double)Math.Max(1, t.Count)).ToArray();
        Console.WriteLine($"{prefix}_caged_hiders: {caged} count");
        Console.WriteLine($"{prefix}_frame_ms_p50: {P(0, 0.5):F2} ms");
        Console.WriteLine($"{prefix}_frame_ms_p95: {P(0, 0.95):F2} ms");
        Console.WriteLine($"{prefix}_draw_calls_per_frame: {calls[0] / n[0]:F0} calls");
        Console.WriteLine($"render_draw_calls_{roleName}: {calls[0] / n[0]:F0} calls");
        Console.WriteLine($"{prefix}_triangles_per_frame: {triangles[0] / n[0]:F0} triangles");
        Console.WriteLine($"render_alloc_bytes_per_frame_{roleName}: {allocated / n[0]:F1} B");
        Console.WriteLine($"{prefix}_allocating_frames: {100.0 * allocatingFrames / n[0]:F0} %");
        Console.WriteLine($"{prefix}_unbatched_frame_ms_p50: {P(1, 0.5):F2} ms");
        Console.WriteLine($"{prefix}_unbatched_draw_calls_per_frame: {calls[1] / n[1]:F0} calls");
        Console.WriteLine($"{prefix}_unbatched_triangles_per_frame: {triangles[1] / n[1]:F0} triangles");
        // Below 1 means that batching makes the median frame faster; the ratio to raw further down
        // is above 1 when the game is slower than plain raylib.
        Console.WriteLine($"{prefix}_batched_vs_unbatched_p50: {P(0, 0.5) / P(1, 0.5):F2} x");
        Console.WriteLine($"{prefix}_raw_frame_ms_p50: {P(2, 0.5):F2} ms");
        Console.WriteLine($"{prefix}_raw_draw_calls_per_frame: {calls[2] / n[2]:F0} calls");
        Console.WriteLine($"{prefix}_raw_triangles_per_frame: {triangles[2] / n[2]:F0} triangles");
        Console.WriteLine($"{prefix}_ratio_p50: {P(0, 0.5) / P(2, 0.5):F2} x");
        Console.WriteLine($"{prefix}_frames_measured: {times[0].Count + times[1].Count + times[2].Count} count");
        Console.WriteLine($"{prefix}_window: {GetScreenWidth()}x{GetScreenHeight()} px");
        return 0;
    }

    /// <summary>The merged meshes under the characters, each with the part renderers it stands for.</summary>
    private static List<(MeshRenderer Batch, List<MeshRenderer> Parts)> CharacterBatches()
    {
        var found = new List<(MeshRenderer, List<MeshRenderer>)>();
        foreach (var c in SceneManager.ActiveScene!.FindObjectsOfType<Character>())
            foreach (var r in c.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
            {
                // Picks merged meshes by the name of their object; one without a parent is passed
                // over.
                if (r.SceneObject.Name != "StaticBatch" || r.Transform.Parent == null) continue;
                found.Add((r, StaticBatch.MergedInto(r).ToList()));
            }
        return found;
    }

    /// <summary>
    /// Enables either the merged mesh or its parts, never both, since both together would draw the
    /// same geometry twice.
    /// </summary>
    private static void SetBatched(List<(MeshRenderer Batch, List<MeshRenderer> Parts)> batches, bool batched)
    {
        foreach (var (batch, parts) in batches)
        {
            batch.Enabled = batched;
            foreach (var p in parts) p.Enabled = !batched;
        }
    }

    /// <summary>What the main camera draws now: each opaque and transparent mesh with its matrix and colour.</summary>
    private static void Record(List<Draw> draws, List<MeshRenderer> visible)
    {
        draws.Clear();
        var world = RenderWorld.Of(GameLoop.Current);
        var cameras = new List<Platform.Rendering.Camera>();
        world.GetCamerasInDrawOrder(cameras);
        foreach (var cam in cameras)
        {
            // Cameras that draw into a texture are left out, because the raw frame draws to the
            // window alone.
            if (cam.TargetTexture != null) continue;
            world.CollectVisible(cam, visible);
            foreach (var r in visible)
            {
                var raw = MeshCache.Get(r.Mesh!);
                // Transposed because raylib takes the matrices the other way round from the
                // engine; a mesh without a material is recorded as white.
                draws.Add(new Draw(raw, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), RaylibRenderer.ToRl(r.Material?.Color ?? Platform.Rendering.Color.White)));
            }
            RawCamera = (Matrix4x4.Transpose(cam.ViewMatrix), Matrix4x4.Transpose(cam.ProjectionMatrix));
        }
    }

    /// <summary>
    /// Written by Record for the screen camera it handles last and used by RawFrame for the whole
    /// list, so a raw frame needs a Record before it.
    /// </summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) RawCamera;

    /// <summary>One frame straight on raylib: clear, the recorded meshes with raylib's default material, present.</summary>
    private static unsafe void RawFrame(List<Draw> draws, Raylib_cs.Material material, out int calls, out int triangles)
    {
        calls = triangles = 0;
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
        // This camera is a placeholder: BeginMode3D is called for the 3D state it sets up, such as
        // the depth test, and its matrices are replaced by the recorded ones straight after.
        // Setting them earlier would have no effect, as BeginMode3D would overwrite them.
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixModelView(RawCamera.View);
        Rlgl.SetMatrixProjection(RawCamera.Projection);
        foreach (var d in draws)
        {
            // Maps is a pointer, so this writes to the one map array that all draws share; the
            // colour must be set just before its own DrawMesh.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            DrawMesh(d.Mesh, material, d.Matrix);
            calls++;
            triangles += d.Mesh.TriangleCount;
        }
        EndMode3D();
        EndDrawing();
    }

    /// <summary>
    /// Nearest-rank percentile of a list that must be sorted and not empty. With 480 times and p =
    /// 0.5, the rank is 240 and the index 239. The clamps keep p = 0 and p = 1 inside the list.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1))];
}
