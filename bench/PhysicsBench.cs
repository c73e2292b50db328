/*
 * Measures what the engine's physics and navigation cost on a seeded level, with the same queries
 * and steps timed on a bare Jitter world for comparison. Run calls Measure twice and lets only the
 * second pass print. Measure builds the level, bakes the navmesh, then runs the game loop in
 * chunks of frames whose recorded poses RawPhysics replays; ray, box and path timings follow on
 * the state this leaves. RawPhysics copies its world from the finished level and repeats several
 * of its numbers, so sizes and masses set here have to agree with it.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// Physics and navigation figures on a generated 30 x 30 m level: about 150 static colliders, 7 characters
/// (a position-driven player and 6 kinematic bots on agents), 10 triggers and 4 hinged doors.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Layer numbers are bit positions: masks are built as 1 &lt;&lt; layer, so ~(1 &lt;&lt; 2)
    /// selects every layer except the pickups'.
    /// </summary>
    private const int LAYER_TRIGGER = 2;
    private const int LAYER_WALL = 6;
    private const int LAYER_CHARACTER = 11;
    private const int RUNS = 7;
    private const float DT = 0.02f;

    /// <summary>
    /// Program finds this method by reflection and keys it by the attribute's name, which has to be
    /// unique among the modes or building its dictionary throws. The arguments are not read.
    /// </summary>
    [BenchMode("physics", "ray casts, box casts, physics steps, navmesh bake and paths on a generated level")]
    public static int Run(string[] args)
    {
        // A first, unprinted pass brings the game's and the raw program's code to its final tier, so the
        // ratios compare optimised code with optimised code; the figures are those of the second pass.
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Measure();
        }
        finally
        {
            Console.SetOut(stdout);
        }
        return Measure();
    }

    /// <summary>
    /// Keeps counting across both passes, so no two timed bakes share an agent height: the first
    /// pass uses 1.8000 to 1.8006, the second 1.8007 to 1.8013. Resetting it per pass would let the
    /// builder return an earlier mesh.
    /// </summary>
    private static int _bakes;

    /// <summary>
    /// Runs one full pass and prints its figures. Both random generators are seeded with constants,
    /// so each pass builds the same level and starts from the same draws; adding or reordering a
    /// draw changes everything generated after it.
    /// </summary>
    private static int Measure()
    {
        Log.ConsoleEnabled = false;
        var loop = new GameLoop();
        // RawPhysics reads the same static layer matrix in its broad-phase filter and trigger
        // queries, so a change to it here reaches both worlds.
        PhysicsLayers.Reset();
        var level = BuildLevel(seed: 12345, out var player, out var bots);
        var rng = new Random(99);

        var bake = new List<double>();
        NavMeshData mesh = null!;
        // The mesh of the last run is the one used from here on, so RUNS must be at least 1 or
        // mesh stays null.
        for (var r = 0; r < RUNS; r++)
        {
            var sw = Stopwatch.StartNew();
            // A hair's difference in the agent's height (nothing here is that close to it) makes every bake a
            // real one; with identical input the builder hands back the mesh it made before.
            var builder = new NavMeshBuilder { Settings = { AgentHeight = 1.8f + (_bakes++) * 1e-4f } };
            mesh = builder.AddColliders(level, walkableMask: 1, obstacleMask: 1 << LAYER_WALL).Bake();
            sw.Stop();
            bake.Add(sw.Elapsed.TotalMilliseconds);
        }
        NavMesh.SetActive(mesh);

        // Let the bots walk and the player run into things while stepping. After warm-up the game's steps are
        // timed in chunks, and each chunk is replayed straight on Jitter (the same bodies driven to the same
        // poses, the same trigger queries) right after it, so both see the same machine load.
        using var raw = new RawPhysics(level, [player, .. bots.Select(b => b.SceneObject.GetComponent<Rigidbody>()!)]);
        foreach (var bot in bots) bot.SetDestination(RandomWalkable(mesh, rng));
        var stepTimes = new List<double>();
        var rawSteps = new List<double>();
        var stepWatch = new Stopwatch();
        const int STEP_FRAMES = 3000, CHUNK = 100;
        // One pose array per frame of a chunk, allocated up front and overwritten by each chunk.
        // The slots follow the order in which characters were handed to RawPhysics: the player
        // first, then the bots.
        var chunk = Enumerable.Range(0, CHUNK).Select(_ => new Vector3[raw.MoverCount]).ToArray();
        var recorded = 0;
        // These two handlers bracket the handlers of the phase whose order lies between -1000 and
        // 1000. The replay below reuses the same stopwatch, which works because it runs between
        // frames and never inside loop.Frame.
        loop.AddPhaseHandler(LoopPhase.PhysicsStep, () => stepWatch.Restart(), -1000);
        loop.AddPhaseHandler(LoopPhase.PhysicsStep, () => { stepWatch.Stop(); stepTimes.Add(stepWatch.Elapsed.TotalMilliseconds); }, 1000);
        var heading = new Vector3(1, 0, 0.3f);
        // Holds the thread's allocation counter as of frame 300, later raised by whatever each
        // replay allocates. Subtracting it from the final counter leaves only what the game's
        // frames allocated.
        long allocated = 0;
        for (var frame = 0; frame < STEP_FRAMES; frame++)
        {
            // The warm-up length is a multiple of CHUNK, so the chunk of frames 200 to 299 is
            // dropped whole and the first one kept is 300 to 399. This assignment also discards
            // replay bytes added before it.
            if (frame == 300) allocated = GC.GetAllocatedBytesForCurrentThread();
            if (frame % 100 == 0) heading = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, 0, rng.NextSingle() * 2 - 1));
            // 3.5 m/s over 0.02 s moves the target 0.07 m per frame, measured from where the
            // player really ended up, so a blocked player does not build up a lead.
            player.Position = player.Transform.Position + heading * 3.5f * DT;
            foreach (var bot in bots)
                if (Vector3.Distance(bot.Transform.Position, bot.Destination) < 0.1f) bot.SetDestination(RandomWalkable(mesh, rng));
            loop.Frame(DT);
            // Taken after the frame, so it holds the poses the step ended with. STEP_FRAMES is a
            // multiple of CHUNK; otherwise the last frames would be recorded but never replayed.
            raw.Snapshot(chunk[recorded++]);
            if (recorded < CHUNK) continue;
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var feet in chunk)
            {
                stepWatch.Restart();
                raw.Step(feet, DT);
                stepWatch.Stop();
                if (frame >= 300) rawSteps.Add(stepWatch.Elapsed.TotalMilliseconds);
            }
            recorded = 0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var steps = stepTimes.Skip(300).ToList();   // after warm-up
        // Frames include the agents and their occasional re-planning, so this bounds the physics share from above.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)(STEP_FRAMES - 300);

        // Every layer except the pickups'. The raw world gets the same mask.
        var mask = ~(1 << LAYER_TRIGGER);
        var rays = new List<double>();
        var boxes = new List<double>();
        var rawRays = new List<double>();
        var rawBoxes = new List<double>();
        var hits = new List<RaycastHit>();
        const int QUERIES = 20000;
        // Inputs are drawn before the clock starts and shared by both worlds. Origins lie inside
        // the outer walls at a height of 0.5 to 1.5 m, and directions have no vertical part, so
        // rays run parallel to the floor.
        var origins = Enumerable.Range(0, QUERIES).Select(_ => new Vector3(rng.NextSingle() * 28 - 14, 0.5f + rng.NextSingle(), rng.NextSingle() * 28 - 14)).ToArray();
        var dirs = Enumerable.Range(0, QUERIES).Select(_ => Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, 0, rng.NextSingle() * 2 - 1))).ToArray();
        int rayHits = 0, rawRayHits = 0, boxHits = 0, rawBoxHits = 0;
        var queryBytes = 0L;
        // Each pass times engine rays, engine boxes, raw rays and raw boxes in turn, so a change
        // in machine load during the run touches all four rather than one side of a ratio.
        for (var r = 0; r < RUNS * 2; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < QUERIES; i++)
                if (PhysicsQuery.Raycast(origins[i], dirs[i], out _, 20f, mask)) rayHits++;
            sw.Stop();
            rays.Add(sw.Elapsed.TotalMicroseconds / QUERIES);

            sw.Restart();
            // A box of half size 0.3 centred at 0.05 reaches down to -0.25, so it already overlaps
            // the floor, whose top is at 0, before it is swept 0.25 m down.
            for (var i = 0; i < QUERIES; i++)
                boxHits += PhysicsQuery.BoxCastAll(new Vector3(origins[i].X, 0.05f, origins[i].Z), new Vector3(0.3f), -Vector3.UnitY, hits, Quaternion.Identity, 0.25f, mask, QueryTriggerInteraction.Ignore);
            sw.Stop();
            boxes.Add(sw.Elapsed.TotalMicroseconds / QUERIES);
            // Read before the raw queries, so only the engine's calls count. The first pass is
            // left out because the reused hit list may still be growing; the printed figure
            // therefore divides by 13 passes of 40000 calls.
            if (r > 0) queryBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            sw.Restart();
            for (var i = 0; i < QUERIES; i++)
                if (raw.Raycast(origins[i], dirs[i], 20f, mask)) rawRayHits++;
            sw.Stop();
            rawRays.Add(sw.Elapsed.TotalMicroseconds / QUERIES);

            sw.Restart();
            for (var i = 0; i < QUERIES; i++)
            {
                raw.BoxCastAll(new Vector3(origins[i].X, 0.05f, origins[i].Z), new Vector3(0.3f), -Vector3.UnitY, 0.25f, mask);
                // The raw sweep returns nothing: its post filter counts each hit and rejects it so
                // the sweep carries on. The next call resets the counter, so it has to be read
                // here.
                rawBoxHits += raw.SweepHits;
            }
            sw.Stop();
            rawBoxes.Add(sw.Elapsed.TotalMicroseconds / QUERIES);
        }

        var paths = new List<double>();
        var path = new NavMeshPath();
        const int PATHS = 500;
        // End points are used in pairs, 2i to 2i + 1, and sampled in advance so that the search
        // for walkable points is not timed.
        var ends = Enumerable.Range(0, PATHS * 2).Select(_ => RandomWalkable(mesh, rng)).ToArray();
        var corners = 0;
        for (var r = 0; r < RUNS; r++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < PATHS; i++)
            {
                mesh.CalculatePath(ends[2 * i], ends[2 * i + 1], path);
                corners += path.Corners.Count;
            }
            sw.Stop();
            paths.Add(sw.Elapsed.TotalMicroseconds / PATHS);
        }

        Console.WriteLine($"static_colliders: {CountStatic(level)} count");
        Console.WriteLine($"navmesh_cells: {mesh.WalkableCellCount} count");
        Console.WriteLine($"raycast_us: {Median(rays):F2} us");
        Console.WriteLine($"raycast_raw_us: {Median(rawRays):F2} us");
        // A ratio of medians; above 1 the engine is slower than bare Jitter. The hit rates and hit
        // counts printed for both sides show whether they did comparable work.
        Console.WriteLine($"raycast_ratio: {Median(rays) / Median(rawRays):F2} x");
        Console.WriteLine($"raycast_hit_rate: {100.0 * rayHits / (QUERIES * RUNS * 2):F0} %");
        Console.WriteLine($"raycast_raw_hit_rate: {100.0 * rawRayHits / (QUERIES * RUNS * 2):F0} %");
        Console.WriteLine($"boxcast_us: {Median(boxes):F2} us");
        Console.WriteLine($"boxcast_raw_us: {Median(rawBoxes):F2} us");
        Console.WriteLine($"boxcast_ratio: {Median(boxes) / Median(rawBoxes):F2} x");
        Console.WriteLine($"boxcast_hits: {boxHits} count");
        Console.WriteLine($"boxcast_raw_hits: {rawBoxHits} count");
        Console.WriteLine($"step_ms: {Median(steps):F3} ms");
        Console.WriteLine($"step_raw_ms: {Median(rawSteps):F3} ms");
        Console.WriteLine($"step_ratio: {Median(steps) / Median(rawSteps):F2} x");
        Console.WriteLine($"step_p95_ms: {Percentile(steps, 0.95):F3} ms");
        Console.WriteLine($"step_raw_p95_ms: {Percentile(rawSteps, 0.95):F3} ms");
        Console.WriteLine($"frame_alloc_bytes: {bytesPerFrame:F0} B");
        Console.WriteLine($"query_alloc_bytes: {queryBytes / (double)(2 * QUERIES * (RUNS * 2 - 1)):F2} B");
        Console.WriteLine($"navmesh_bake_ms: {Median(bake):F2} ms");
        var again = Stopwatch.StartNew();
        // _bakes - 1 is the count the last timed bake used, so the height is identical and the
        // builder can hand back its earlier mesh. After the second pass that is 1.8013.
        new NavMeshBuilder { Settings = { AgentHeight = 1.8f + (_bakes - 1) * 1e-4f } }.AddColliders(level, 1, 1 << LAYER_WALL).Bake();
        Console.WriteLine($"navmesh_bake_same_map_again_ms: {again.Elapsed.TotalMilliseconds:F3} ms");
        Console.WriteLine($"path_us: {Median(paths):F1} us");
        Console.WriteLine($"path_corners_avg: {corners / (double)(PATHS * RUNS):F1} count");
        return 0;
    }

    /// <summary>
    /// Builds the level under one root and the characters outside it. RawPhysics, CountStatic and
    /// the bake walk that root, so the characters' colliders do not enter the mesh or the static
    /// count.
    /// </summary>
    private static SceneObject BuildLevel(int seed, out Rigidbody player, out List<NavMeshAgent> bots)
    {
        var rng = new Random(seed);
        var level = new SceneObject("level");
        using (BuildScope.Open())
        {
            // One metre thick and centred at -0.5, so its top is at height 0, where feet and
            // furniture stand. Layer 0 is what the bake's walkable mask of 1 selects.
            Box(level, "floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), 0);
            // Outer walls and a 3 x 3 grid of rooms with 1.6 m doorways.
            Box(level, "wall", new Vector3(0, 1.25f, 15), new Vector3(30, 2.5f, 0.25f), LAYER_WALL);
            Box(level, "wall", new Vector3(0, 1.25f, -15), new Vector3(30, 2.5f, 0.25f), LAYER_WALL);
            Box(level, "wall", new Vector3(15, 1.25f, 0), new Vector3(0.25f, 2.5f, 30), LAYER_WALL);
            Box(level, "wall", new Vector3(-15, 1.25f, 0), new Vector3(0.25f, 2.5f, 30), LAYER_WALL);
            var doorways = new List<(Vector3 At, bool AlongX)>();
            foreach (var line in new[] { -5f, 5f })
            {
                for (var seg = 0; seg < 3; seg++)
                {
                    var a = -15f + seg * 10f;
                    // The doorway's centre lies 3 to 7 m into its 10 m segment. With a = -15 and
                    // gap = -10, one wall piece covers -15 to -10.8 (centre -12.9, length 4.2) and
                    // the other -9.2 to -5 (centre -7.1, length 4.2).
                    var gap = a + 3f + (float)rng.NextDouble() * 4f;
                    Box(level, "wall", new Vector3(line, 1.25f, (a + gap - 0.8f) * 0.5f), new Vector3(0.25f, 2.5f, gap - 0.8f - a), LAYER_WALL);
                    Box(level, "wall", new Vector3(line, 1.25f, (gap + 0.8f + a + 10f) * 0.5f), new Vector3(0.25f, 2.5f, a + 10f - gap - 0.8f), LAYER_WALL);
                    // The same split with X and Z exchanged, reusing the gap. Only the doorways in
                    // the walls running along Z are recorded for doors.
                    Box(level, "wall", new Vector3((a + gap - 0.8f) * 0.5f, 1.25f, line), new Vector3(gap - 0.8f - a, 2.5f, 0.25f), LAYER_WALL);
                    Box(level, "wall", new Vector3((gap + 0.8f + a + 10f) * 0.5f, 1.25f, line), new Vector3(a + 10f - gap - 0.8f, 2.5f, 0.25f), LAYER_WALL);
                    doorways.Add((new Vector3(line, 0, gap), false));
                }
            }
            // Furniture up to about 150 static colliders.
            var count = CountStatic(level);
            while (count < 150)
            {
                var p = new Vector3(rng.NextSingle() * 26 - 13, 0, rng.NextSingle() * 26 - 13);
                // Redraws when the centre is within 1.2 m of an inner wall line on either axis: x
                // = -4.2 gives |4.2 - 5| = 0.8 and is rejected. Rejected draws do not count
                // towards the 150.
                if (MathF.Abs(MathF.Abs(p.X) - 5) < 1.2f || MathF.Abs(MathF.Abs(p.Z) - 5) < 1.2f) continue;
                if (rng.Next(3) == 0)
                {
                    var o = new SceneObject("pot", level.Transform) { Layer = LAYER_WALL };
                    o.Transform.Position = p + new Vector3(0, 0.4f, 0);
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.3f;
                    c.Height = 0.8f;
                }
                else
                {
                    var size = new Vector3(0.5f + rng.NextSingle() * 1.5f, 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle() * 1.5f);
                    var o = Box(level, "furniture", p + new Vector3(0, size.Y * 0.5f, 0), size, LAYER_WALL);
                    // Yaw is a quarter turn plus 0 or 30 degrees, so about half of the pieces
                    // stand at an angle to the walls.
                    o.Transform.Rotation = Rotations.Euler(0, rng.Next(4) * 90 + rng.Next(2) * 30, 0);
                }
                count++;
            }
            // Ten pickups.
            for (var i = 0; i < 10; i++)
            {
                var t = Box(level, "pickup", new Vector3(rng.NextSingle() * 26 - 13, 0.5f, rng.NextSingle() * 26 - 13), new Vector3(0.8f), LAYER_TRIGGER);
                t.GetComponent<BoxCollider>()!.IsTrigger = true;
            }
            // Four doors in the first doorways.
            for (var i = 0; i < 4; i++)
            {
                var (at, _) = doorways[i];
                var leaf = new SceneObject("door", level.Transform) { Layer = LAYER_WALL };
                // The origin is the hinge edge, 0.75 m from the doorway's centre. The -90 degree
                // yaw turns local X into world Z, so the box centre offset of 0.75 puts the 1.5 m
                // leaf in the middle of the 1.6 m gap, and its lower edge 0.05 m above the floor.
                leaf.Transform.Position = new Vector3(at.X, 1.05f, at.Z - 0.75f);
                leaf.Transform.Rotation = Rotations.Euler(0, -90, 0);
                var box = leaf.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.5f, 2f, 0.08f);
                box.Center = new Vector3(0.75f, 0, 0);
                var rb = leaf.AddComponent<Rigidbody>();
                // RawPhysics gives its doors a mass of 20 as a literal, so the two must change
                // together; angle limits and motor torque it reads from this joint.
                rb.Mass = 20f;
                var hinge = leaf.AddComponent<HingeJoint>();
                hinge.UseLimits = true;
                hinge.MinAngle = -100;
                hinge.MaxAngle = 100;
                hinge.MotorMaxTorque = 2f;
            }
        }
        player = Character("player", new Vector3(0, 0, 0), kinematic: false);
        bots = new List<NavMeshAgent>();
        for (var i = 0; i < 6; i++)
        {
            // Starts the six bots along z = -10 at x = -10, -6, -2, 2, 6 and 10.
            var rb = Character($"bot{i}", new Vector3(-10 + i * 4, 0, -10), kinematic: true);
            var agent = rb.SceneObject.AddComponent<NavMeshAgent>();
            agent.UpdateRotation = false;
            bots.Add(agent);
        }
        return level;
    }

    /// <summary>
    /// Creates a character whose origin is at its feet. The capsule spans 0 to 1.8 m, and
    /// RawPhysics.Step adds the same 0.9 m to recorded feet positions to find the body's centre;
    /// the 70 kg mass is repeated there too.
    /// </summary>
    private static Rigidbody Character(string name, Vector3 feet, bool kinematic)
    {
        var o = new SceneObject(name) { Layer = LAYER_CHARACTER };
        o.Transform.Position = feet;
        Rigidbody rb;
        using (BuildScope.Open())
        {
            var cap = o.AddComponent<CapsuleCollider>();
            cap.Center = new Vector3(0, 0.9f, 0);
            cap.Radius = 0.35f;
            cap.Height = 1.8f;
            rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
            rb.UseGravity = false;
            rb.Mass = 70f;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var cage = new SceneObject("cage", o.Transform);
            var trigger = cage.AddComponent<SphereCollider>();
            trigger.Radius = 0.8f;
            // Sits 0.4 m below the capsule's centre at 0.9, which is the offset RawPhysics.Step
            // uses to make the carried trigger follow its character.
            trigger.Center = new Vector3(0, 0.5f, 0);
            trigger.IsTrigger = true;
        }
        return rb;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, int layer)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Counts solid colliders with no Rigidbody on themselves or above them, which leaves out the
    /// pickups and the hinged doors.
    /// </summary>
    private static int CountStatic(SceneObject level) =>
        level.GetComponentsInChildren<Collider>(true).Count(c => !c.IsTrigger && c.GetComponentInParent<Rigidbody>() == null);

    /// <summary>
    /// Draws points within 14 m of the centre on each axis until one has walkable ground within 1
    /// m, and returns that ground position. After 100 misses it falls back to the origin.
    /// </summary>
    private static Vector3 RandomWalkable(NavMeshData mesh, Random rng)
    {
        for (var tries = 0; tries < 100; tries++)
        {
            var p = new Vector3(rng.NextSingle() * 28 - 14, 0, rng.NextSingle() * 28 - 14);
            if (mesh.SamplePosition(p, out var hit, 1f)) return hit.Position;
        }
        return Vector3.Zero;
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks the nearest rank from a sorted copy, without interpolating, so the caller's list keeps
    /// its order. For 14 values the median index is 6.5, which Math.Round takes to the even 6, the
    /// seventh smallest. An empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Clamp(Math.Round(q * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
