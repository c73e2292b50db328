/*
 * Compares the shapes' own ray test with the generic one in Jitter's NarrowPhase, using thousands
 * of seeded random rays. Make builds a collider for each named shape, some of them under a rotated
 * parent body so that the shape has an offset and rotation of its own. The first test works on the
 * shape in its body's space and checks hit, distance and normal, with OnBoxEdge and Grazes
 * excusing cases where either answer is acceptable. The second goes through PhysicsQuery in world
 * space and checks the distance against the generic test at the body's pose.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Platform.Tests.Physics.PhysicsScene;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ShapeRayTests
{
    /// <summary>
    /// These names select the branch in Make; the two capsules share its default branch, so a new
    /// name without a case of its own would become an upright capsule.
    /// </summary>
    public static TheoryData<string> Shapes => ["box", "rotated box", "sphere", "capsule", "tilted capsule", "offset sphere"];

    private static Collider Make(string kind)
    {
        var o = new SceneObject(kind);
        o.Transform.Position = new Vector3(0.3f, 0.1f, -0.2f);
        using (BuildScope.Open())
        {
            switch (kind)
            {
                case "box":
                    o.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.6f, 2f);
                    break;
                case "rotated box":
                    o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
                    o.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.6f, 2f);
                    break;
                case "sphere":
                    o.AddComponent<SphereCollider>().Radius = 0.8f;
                    break;
                case "offset sphere":
                    var s = o.AddComponent<SphereCollider>();
                    s.Radius = 0.5f;
                    s.Center = new Vector3(0.4f, 0.9f, 0f);
                    break;
                default:
                    if (kind == "tilted capsule") o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.35f;
                    c.Height = 1.8f;
                    c.Center = new Vector3(0, 0.9f, 0);
                    break;
            }
            // Under a body the shape gets an offset and a rotation of its own in the body's space.
            if (kind is "offset sphere" or "tilted capsule")
            {
                var parent = new SceneObject("body");
                parent.Transform.Position = new Vector3(-0.5f, 0, 0.2f);
                parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.3f, 0, 0);
                // Keeps the world pose, so the parent's shift and turn end up in the child's local
                // pose instead of moving the shape.
                o.Transform.SetParent(parent.Transform, true);
                parent.AddComponent<Rigidbody>().IsKinematic = true;
            }
        }
        return o.GetComponent<Collider>()!;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Exact_ray_test_finds_the_same_hits_as_the_generic_one(string kind)
    {
        _ = NewLoop();
        var shape = Make(kind).Shape!;
        // The seed depends only on the name's length, so a ray number in a failure message leads
        // to the same ray on the next run.
        var rng = new Random(kind.Length * 7919);
        int hits = 0, inside = 0;
        for (var i = 0; i < 4000; i++)
        {
            // Origins fill a cube from -3 to 3 on each axis, so a few start inside the shape and
            // exercise that case.
            var o = new JVector(rng.NextSingle() * 6 - 3, rng.NextSingle() * 6 - 3, rng.NextSingle() * 6 - 3);
            // Half the rays aim near the shape, so both hits and misses are plentiful.
            var aim = i % 2 == 0 ? new JVector(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 2f - o
                                 : new JVector(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
            // A direction this short has no reliable heading, so the ray is left out.
            if (aim.LengthSquared() < 1e-4f) continue;
            // Varies the direction's length so that both tests must handle directions that are not
            // unit length. Distances come back as multiples of d.
            var d = aim * (0.5f + rng.NextSingle());
            var exact = shape.LocalRayCast(o, d, out var n1, out var l1);
            // The generic test can report a far-away "hit" on a near miss; the tree's distance limit drops it.
            var generic = NarrowPhase.RayCast(shape, JQuaternion.Identity, JVector.Zero, o, d, out var l2, out var n2) && l2 < 100f;
            // Grazing rays may go either way within float tolerance; judge them by how close they pass.
            if (exact != generic)
            {
                Assert.True(Grazes(shape, o, d), $"{kind}: ray {i} exact {exact} generic {generic}");
                continue;
            }
            if (!exact) continue;
            hits++;
            if (l2 == 0f) inside++;
            // Multiplying by the length of d turns the difference into metres, so the 2 mm
            // tolerance is the same for long and short directions.
            Assert.True(MathF.Abs(l1 - l2) * d.Length() < 2e-3f, $"{kind}: ray {i} distance {l1} vs {l2}");
            // Normals are compared only for hits from outside, where the generic test gives a
            // usable normal and the point is not on a box edge. A dot product above 0.99 allows
            // about 8 degrees between them.
            if (l2 > 0f && n2.LengthSquared() > 1e-6f && !OnBoxEdge(shape, o + l1 * d))
                Assert.True(JVector.Dot(n1, JVector.Normalize(n2)) > 0.99f, $"{kind}: ray {i} normal");
        }
        // Keeps the comparison from passing on too little evidence, for example if nearly all rays
        // missed or were skipped as grazing.
        Assert.True(hits > 150 && inside > 5, $"{kind}: {hits} hits, {inside} from inside");
    }

    /// <summary>Where two faces of a box meet the normal may be either face's (or between them).</summary>
    private static bool OnBoxEdge(ColliderShape shape, JVector point)
    {
        if (shape.Primitive != ColliderShape.Kind.Box) return false;
        // Undoes the shape's offset and rotation, so each coordinate can be compared directly with
        // a half extent.
        var p = JVector.ConjugatedTransform(point - shape.LocalPosition, shape.LocalRotation);
        var onFaces = (MathF.Abs(MathF.Abs(p.X) - shape.HalfExtents.X) < 1e-3f ? 1 : 0) + (MathF.Abs(MathF.Abs(p.Y) - shape.HalfExtents.Y) < 1e-3f ? 1 : 0)
                      + (MathF.Abs(MathF.Abs(p.Z) - shape.HalfExtents.Z) < 1e-3f ? 1 : 0);
        // One match is a point in the middle of a face; two mean an edge and three a corner.
        return onFaces >= 2;
    }

    /// <summary>Whether the ray passes within a hair of the surface (a slightly grown and shrunk shape disagree).</summary>
    private static bool Grazes(ColliderShape shape, JVector o, JVector d)
    {
        // The sizes are changed on the live shape, so they must be put back before returning or
        // the remaining rays would test a different shape.
        var saved = (shape.HalfExtents, shape.Radius);
        shape.HalfExtents = saved.HalfExtents * 1.002f;
        shape.Radius = saved.Radius * 1.002f;
        var grown = shape.LocalRayCast(o, d, out _, out _);
        shape.HalfExtents = saved.HalfExtents * 0.998f;
        shape.Radius = saved.Radius * 0.998f;
        var shrunk = shape.LocalRayCast(o, d, out _, out _);
        (shape.HalfExtents, shape.Radius) = saved;
        // For a sphere of radius 0.8 the two sizes are 0.8016 and 0.7984. A ray passing 0.8 from
        // the centre hits only the larger and counts as grazing; one passing at 0.7 hits both and
        // does not.
        return grown != shrunk;
    }

    [Fact]
    public void World_ray_through_rotated_and_offset_shapes_hits_where_the_generic_test_does()
    {
        _ = NewLoop();
        // This kind has a parent body, which the loop relies on when it reads the shape's
        // RigidBody.
        var c = Make("tilted capsule");
        var rng = new Random(5);
        for (var i = 0; i < 500; i++)
        {
            var from = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 4, rng.NextSingle() * 8 - 4);
            // Aims within 0.3 m of the collider's centre on each axis, so many of the rays hit.
            var to = c.WorldCenter + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.6f;
            var dir = Vector3.Normalize(to - from);
            // Misses are skipped, so the test checks that a reported hit is real and at the right
            // distance, not that every hit is found.
            if (!PhysicsQuery.Raycast(from, dir, out var hit, 20f)) continue;
            var b = c.Shape!.RigidBody!;
            Assert.True(NarrowPhase.RayCast(c.Shape, b.Orientation, b.Position, new JVector(from.X, from.Y, from.Z), new JVector(dir.X, dir.Y, dir.Z),
                out var lambda, out _));
            // dir is unit length, so lambda is already in metres and can be compared with the
            // distance directly.
            Assert.True(MathF.Abs(lambda - hit.Distance) < 2e-3f, $"ray {i}: {lambda} vs {hit.Distance}");
        }
    }
}
