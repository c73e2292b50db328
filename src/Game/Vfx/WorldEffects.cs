/*
 * Builds the templates for the pooled world effects, and Pools pairs each with its key and size.
 * The templates share AddSystem, which adds a self-starting particle system and its Particle
 * wrapper, and then set their own look. Footprints also get a flat mesh child, with the particle
 * system passed to the decal as its clock. The soft texture and the print meshes are made on first
 * use and kept in static fields, so changing one affects every effect that uses it.
 */
using System.Numerics;
using Peekaboo.Game.Pooling;
using Platform.Core;
using Platform.Rendering;

namespace Peekaboo.Game.Vfx;

/// <summary>
/// The templates of the pooled world effects, one per effect pool: smoke poof and trail, left, right and
/// round footprints, and the fire trail. Every template carries a <see cref="Particle"/> over its system.
/// </summary>
public static class WorldEffects
{
    public const int POOF_POOL_SIZE = 8;
    public const int POOF_TRAIL_POOL_SIZE = 8;
    /// <summary>
    /// Applies to each of the three print pools, so 120 prints in all.
    /// </summary>
    public const int FOOTSTEP_POOL_SIZE = 40;
    public const int FIRE_TRAIL_POOL_SIZE = 8;

    private static Texture? _soft;

    /// <summary>The effect pools with their usual sizes, resting under <paramref name="container"/>.</summary>
    public static IEnumerable<PoolableObject> Pools(Transform? container)
    {
        // Templates are built as the caller enumerates, and enumerating again builds new ones.
        yield return new PoolableObject(ObjectsPool.VFXPoof, Poof(), container, POOF_POOL_SIZE);
        yield return new PoolableObject(ObjectsPool.VFXPoofTrail, PoofTrail(), container, POOF_TRAIL_POOL_SIZE);
        yield return new PoolableObject(ObjectsPool.VFXFootstepLeft, Footstep(ObjectsPool.VFXFootstepLeft), container, FOOTSTEP_POOL_SIZE);
        yield return new PoolableObject(ObjectsPool.VFXFootstepRight, Footstep(ObjectsPool.VFXFootstepRight), container, FOOTSTEP_POOL_SIZE);
        yield return new PoolableObject(ObjectsPool.VFXFootstepCircle, Footstep(ObjectsPool.VFXFootstepCircle), container, FOOTSTEP_POOL_SIZE);
        yield return new PoolableObject(ObjectsPool.VFXFireTrail, FireTrail(), container, FIRE_TRAIL_POOL_SIZE);
    }

    public static Template Poof() => new("VFXPoof", root =>
    {
        var ps = AddSystem(root, duration: 0.6f, looping: false);
        ps.StartLifetime = new MinMax(0.45f, 0.8f);
        ps.StartSpeed = new MinMax(1.2f, 2.6f);
        ps.StartSize = new MinMax(0.45f, 0.8f);
        ps.SizeOverLifetimeEnd = 1.8f;
        ps.StartColor = new Color(0.96f, 0.96f, 0.98f);
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (0.6f, Color.White.WithAlpha(0.7f)), (1f, Color.White.WithAlpha(0f)));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        // With no steady emission, the whole puff comes from the burst of 16 at time zero, which
        // stays under the cap of 24.
        ps.EmissionRate = 0f;
        // Negative gravity lets the smoke drift upward.
        ps.GravityModifier = -0.05f;
        ps.Bursts.Add(new ParticleBurst(0f, 16));
        ps.MaxParticles = 24;
    });

    /// <summary>
    /// A smaller, shorter puff than the poof: 7 particles in place of 16, thrown more slowly.
    /// </summary>
    public static Template PoofTrail() => new("VFXPoofTrail", root =>
    {
        var ps = AddSystem(root, duration: 0.5f, looping: false);
        ps.StartLifetime = new MinMax(0.35f, 0.6f);
        ps.StartSpeed = new MinMax(0.4f, 1.1f);
        ps.StartSize = new MinMax(0.25f, 0.45f);
        ps.SizeOverLifetimeEnd = 1.6f;
        ps.StartColor = new Color(0.86f, 0.82f, 0.76f);
        ps.ColorOverLifetime = Gradient.Between(Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0f));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 7));
        ps.MaxParticles = 12;
    });

    public static Template FireTrail() => new("VFXFireTrail", root =>
    {
        // Looping, so it does not end by itself; whoever spawned it has to hand it back through
        // DisposeFireTrail.
        var ps = AddSystem(root, duration: 1f, looping: true);
        ps.StartLifetime = new MinMax(0.3f, 0.55f);
        ps.StartSpeed = new MinMax(0.3f, 0.9f);
        ps.StartSize = new MinMax(0.3f, 0.5f);
        ps.SizeOverLifetimeEnd = 0.2f;
        ps.StartColor = new Color(1f, 0.62f, 0.15f);
        ps.ColorOverLifetime = new Gradient((0f, new Color(1f, 1f, 0.7f)), (0.4f, new Color(1f, 0.55f, 0.2f, 0.9f)), (1f, new Color(0.8f, 0.1f, 0.05f, 0f)));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.25f;
        // At 40 a second and at most 0.55 seconds of life, about 22 flames are alive at once, well
        // under the cap of 40.
        ps.EmissionRate = 40f;
        ps.GravityModifier = -0.25f;
        // World space, so the flames stay behind a running character.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 40;
    });

    /// <summary>A print that lies on the floor once turned (-90, heading + 180, 0); toes point along the heading.</summary>
    public static Template Footstep(ObjectsPool kind) => new(kind.ToString(), root =>
    {
        var ps = AddSystem(root, duration: 0.05f, looping: false);
        // The single particle has size 0 and shows nothing; its 1.6 seconds of life time the
        // print, whose visible part is the mesh below.
        ps.StartLifetime = 1.6f;
        ps.StartSpeed = 0f;
        ps.StartSize = 0f;
        // Replaced on every step by the colour given to SpawnFootstep.
        ps.StartColor = new Color(1f, 0f, 1f);
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        ps.MaxParticles = 1;
        ps.Shape = ParticleShape.Point;

        // A child of the root, so turning the effect turns the print with it.
        var print = new SceneObject("Print", root.Transform);
        var renderer = print.AddComponent<MeshRenderer>();
        // Kinds other than circle and right get the left print.
        renderer.Mesh = kind switch
        {
            ObjectsPool.VFXFootstepCircle => CirclePrint,
            ObjectsPool.VFXFootstepRight => RightPrint,
            _ => LeftPrint,
        };
        renderer.Material = new Material(Color.White, "Footprint") { Transparent = true, Unlit = true, DoubleSided = true };
        var decal = root.AddComponent<FootprintDecal>();
        decal._clock = ps;
        decal._print = renderer;
    });

    /// <summary>
    /// Gives every effect the parts that pooling needs; the caller then sets the look on the
    /// returned system.
    /// </summary>
    private static ParticleSystem AddSystem(SceneObject root, float duration, bool looping)
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.Looping = looping;
        // PlayParticle only activates the object and does not call Play, so the system has to
        // start by itself.
        ps.PlayOnAwake = true;
        ps.Texture = SoftDot;
        var particle = root.AddComponent<Particle>();
        // Particle.Init searches the children only when this reference is null.
        particle._particle = ps;
        return ps;
    }

    /// <summary>
    /// Built once each and shared by the prints of that kind.
    /// </summary>
    private static Mesh? _left, _right, _circle;

    private static Mesh LeftPrint => _left ??= FootMesh("FootprintLeft", -1f);
    private static Mesh RightPrint => _right ??= FootMesh("FootprintRight", 1f);
    private static Mesh CirclePrint => _circle ??= Flat("FootprintCircle", Ellipse(Vector2.Zero, new Vector2(0.17f, 0.17f), 10));

    // A sole and a heel, a little to the side of the walking line.
    private static Mesh FootMesh(string name, float side)
    {
        // Larger than the model's feet, so a trail reads from the game camera.
        var x = side * 0.1f;
        // The sole spans y from -0.06 to 0.20 and the heel from -0.20 to -0.06, so they just
        // touch. The heel sits 0.01 nearer the walking line: for the right foot, x is 0.1 at the
        // sole and 0.09 at the heel.
        var points = new List<Vector2[]>
        {
            Ellipse(new Vector2(x, 0.07f), new Vector2(0.085f, 0.13f), 8),
            Ellipse(new Vector2(x - side * 0.01f, -0.13f), new Vector2(0.062f, 0.07f), 8),
        };
        return Flat(name, points.ToArray());
    }

    /// <summary>
    /// Points run from the positive x side toward positive y. The first point is not repeated at
    /// the end, so Flat has to close the ring.
    /// </summary>
    private static Vector2[] Ellipse(Vector2 centre, Vector2 radius, int segments)
    {
        var ring = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.PI * 2f / segments;
            ring[i] = centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
        }
        return ring;
    }

    // Fans in floor space (x right, y toward the toes), stored so the effect's usual turn lays them flat.
    private static Mesh Flat(string name, params Vector2[][] fans)
    {
        // Undoes the turn a print gets at heading 0, so that applying that turn brings the points
        // back to the floor plane.
        var toLocal = Quaternion.Inverse(Rotations.Euler(-90f, 180f, 0f));
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var fan in fans)
        {
            // The mean of the ring's points becomes the hub of the fan.
            var centre = Vector2.Zero;
            foreach (var p in fan) centre += p;
            centre /= fan.Length;
            // Index of this fan's hub, needed because all fans share one vertex list: after a
            // first ring of 8 points, the second hub is vertex 9.
            var c = vertices.Count;
            vertices.Add(Vector3.Transform(new Vector3(centre.X, 0f, centre.Y), toLocal));
            foreach (var p in fan) vertices.Add(Vector3.Transform(new Vector3(p.X, 0f, p.Y), toLocal));
            for (var i = 0; i < fan.Length; i++)
            {
                triangles.Add(c);
                // The next point comes before the current one so that the triangle's normal points
                // up from the floor. The remainder closes the ring: with 8 points, the last one
                // pairs with the first.
                triangles.Add(c + 1 + (i + 1) % fan.Length);
                triangles.Add(c + 1 + i);
            }
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        // Computed from the vertices and triangles, so both must be set first.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A round soft-edged puff for the smoke and fire particles.</summary>
    public static Texture SoftDot => _soft ??= MakeSoftDot();

    private static Texture MakeSoftDot()
    {
        const int size = 32;
        var t = new Texture(size, size) { Name = "SoftDot" };
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Maps pixel centres to the range -1 to 1; in a row of 32, the first lands at
            // -0.96875.
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // One at the centre, falling to zero at the rim; the corners lie beyond it and are
            // clamped to zero.
            var a = Mathf.Clamp01(1f - d);
            // Smooths both ends of the falloff: 0.5 stays 0.5, while 0.25 drops to about 0.16.
            a = a * a * (3f - 2f * a);
            var i = (y * size + x) * 4;
            // The colour is plain white everywhere and only alpha forms the dot, which leaves the
            // tint to each effect.
            t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
            t.Pixels[i + 3] = (byte)(a * 255f);
        }
        t.MarkChanged();
        return t;
    }
}
