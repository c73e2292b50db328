/*
 * Pins down what ray casts, box casts and sphere overlaps report: which colliders count, in what
 * order, and at what distance and normal. Scenes are built from plain boxes and characters so each
 * expected number follows from positions and half sizes. Some tests query straight after building
 * or changing objects, with no frame run, and so also require that queries pick up pending changes
 * themselves. Trigger handling depends on a static default that NewLoop switches off, so each test
 * calls it first.
 */
using System.Numerics;
using static Platform.Tests.Physics.PhysicsScene;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_stops_at_the_first_wall_and_reports_point_normal_distance()
    {
        _ = NewLoop();
        var near = Box("near", new Vector3(3, 0, 0), new Vector3(1, 2, 2));
        Box("far", new Vector3(6, 0, 0), new Vector3(1, 2, 2));
        // The direction has length 2 on purpose: the near face is at 3 - 0.5 = 2.5, and the
        // distance must come back as 2.5 metres, not 1.25 direction lengths.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, 20f));
        Assert.Same(near, hit.SceneObject);
        Near(new Vector3(2.5f, 0, 0), hit.Point);
        Near(-Vector3.UnitX, hit.Normal);
        Assert.Equal(2.5f, hit.Distance, 3);
        // 2.4 m ends 0.1 m short of the face, so the maximum distance has to be respected.
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, 2.4f));
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, -Vector3.UnitX, 20f));
    }

    [Theory]
    [InlineData(1 << 3, "far")]          // near wall on layer 2 is outside the mask
    [InlineData((1 << 2) | (1 << 3), "near")]
    [InlineData(1 << 5, null)]
    public void Ray_mask_selects_layers(int mask, string? expected)
    {
        _ = NewLoop();
        Box("near", new Vector3(3, 0, 0), Vector3.One, layer: 2);
        Box("far", new Vector3(6, 0, 0), Vector3.One, layer: 3);
        // The mask holds one bit per layer number. With only bit 3 set the ray must pass through
        // the nearer wall and report the one behind it.
        var ok = PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f, mask);
        Assert.Equal(expected != null, ok);
        if (ok) Assert.Equal(expected, hit.SceneObject.Name);
    }

    [Fact]
    public void Ray_is_not_stopped_by_the_casters_own_collider_but_hits_the_target_behind()
    {
        var loop = NewLoop();
        var seeker = Character("seeker", Vector3.Zero, kinematic: true);
        var hider = Character("hider", new Vector3(0, 0, 5), kinematic: true);
        loop.Frame(DT);
        // This point lies inside the seeker's own capsule, 0.5 m above its feet. The expected
        // distance is 5 m to the hider's axis less its 0.35 radius.
        var origin = seeker.Transform.Position + new Vector3(0, 0.5f, 0);
        Assert.True(PhysicsQuery.Raycast(origin, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(hider.SceneObject, hit.SceneObject);
        Assert.Equal(4.65f, hit.Distance, 2);
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for()
    {
        _ = NewLoop();
        Box("zone", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        Box("wall", new Vector3(5, 0, 0), Vector3.One);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20f));
        Assert.Equal("wall", hit.SceneObject.Name);
        // An interaction passed with the call wins over the static default, which is still off
        // here; further down Ignore wins in the same way once the default is on.
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, PhysicsQuery.ALL_LAYERS, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.SceneObject.Name);
        PhysicsQuery.QueriesHitTriggers = true;
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f));
        Assert.Equal("zone", hit.SceneObject.Name);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, PhysicsQuery.ALL_LAYERS, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", hit.SceneObject.Name);
    }

    [Fact]
    public void Box_cast_reports_every_hit_nearest_first_with_start_overlaps_at_zero()
    {
        var loop = NewLoop();
        Floor();
        Box("step", new Vector3(0, 0.25f, 0), new Vector3(1, 0.5f, 1));         // overlaps the box at its start
        Box("slab", new Vector3(0, 1.2f, 0), new Vector3(2, 0.1f, 2), layer: 4); // outside the mask
        Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true);
        var body = Character("self", new Vector3(0, 0.5f, 0), kinematic: true);
        loop.Frame(DT);
        var hits = new List<RaycastHit>();
        // The cast box covers y 0.25 to 0.85 at its start, so it overlaps the step, whose top is
        // at 0.5. Its underside is 0.25 m above the floor, within the 0.6 m sweep. The zone
        // surrounds the start but is a trigger, so the default leaves it out.
        var n = PhysicsQuery.BoxCastAll(new Vector3(0, 0.55f, 0), new Vector3(0.3f), -Vector3.UnitY, hits, Quaternion.Identity, 0.6f, ~(1 << 4));
        Assert.Equal(n, hits.Count);
        var names = hits.Select(h => h.SceneObject.Name).ToList();
        Assert.Contains("step", names);
        Assert.Contains("self", names);   // the sweep itself does not know who casts it
        Assert.Contains("floor", names);
        Assert.DoesNotContain("slab", names);
        Assert.DoesNotContain("zone", names);
        Assert.Equal(0f, hits.First(h => h.SceneObject.Name == "step").Distance);
        // A start overlap has no surface the sweep ran into, yet its normal must still be usable:
        // here it points up, against the cast direction.
        Near(Vector3.UnitY, hits.First(h => h.SceneObject.Name == "step").Normal);
        var floor = hits.Single(h => h.SceneObject.Name == "floor");
        Assert.Equal(0.25f, floor.Distance, 2);
        Near(Vector3.UnitY, floor.Normal);
        // Compares distances only, so hits at an equal distance may come in either order.
        Assert.Equal(hits.OrderBy(h => h.Distance).Select(h => h.Distance), hits.Select(h => h.Distance));
        _ = body;
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_by_mask()
    {
        _ = NewLoop();
        Box("a", new Vector3(1.2f, 0, 0), Vector3.One);
        Box("b", new Vector3(0, 0, 1.2f), Vector3.One, layer: 7);
        Box("far", new Vector3(5, 0, 0), Vector3.One);
        var found = new List<Collider>();
        // The near faces of a and b are 1.2 - 0.5 = 0.7 m away, inside the 1 m radius, though both
        // centres lie outside it.
        PhysicsQuery.OverlapSphere(Vector3.Zero, 1f, found);
        // Names are sorted first because the order of overlap results is not part of what is
        // tested.
        Assert.Equal(["a", "b"], found.Select(c => c.SceneObject.Name).Order());
        // Reuses the filled list: a must be gone afterwards, so the query has to replace old
        // results instead of adding to them.
        PhysicsQuery.OverlapSphere(Vector3.Zero, 1f, found, 1 << 7);
        Assert.Equal(["b"], found.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Queries_see_moved_disabled_and_relayered_colliders_at_once()
    {
        _ = NewLoop();
        var wall = Box("wall", new Vector3(3, 0, 0), Vector3.One);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        // No frame runs anywhere in this test, so each change from here on must reach the next
        // query without a physics step.
        wall.Transform.Position = new Vector3(0, 0, 3);
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.Layer = 9;
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, ~(1 << 9)));
        wall.SetActive(false);
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        wall.SetActive(true);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // Scaled to 4 m deep around z = 3, the wall's near face moves from 2.5 to 1.
        wall.Transform.LocalScale = new Vector3(1, 1, 4);    // now reaches z = 1
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(1f, hit.Distance, 2);
        wall.Transform.LocalScale = new Vector3(6, 1, 1);    // now spans x = -3..3, outside its old bounds
        // At x = 2 the ray would miss the unscaled wall, which ends at x = 0.5, so stale bounds
        // would show up here as a miss.
        Assert.True(PhysicsQuery.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(2.5f, hit.Distance, 2);
        // A size of 1/3 times the scale of 6 gives 2 m, so the wall now ends at x = 1 and a ray at
        // x = 2.5, which the 6 m wall would have stopped, must miss.
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1.0f / 3f, 1, 1);   // a size change alone: 2 m wide
        Assert.False(PhysicsQuery.Raycast(new Vector3(2.5f, 0, 0), Vector3.UnitZ, 10f));
        SceneObject.DestroyImmediate(wall);
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Colliders_in_children_follow_their_parent_body()
    {
        var loop = NewLoop();
        var root = new SceneObject("root");
        Rigidbody rb;
        using (BuildScope.Open())
        {
            rb = root.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var child = new SceneObject("child", root.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, 2);
            // The sphere is centred 2 m ahead of the root, so its near side is at 1.5 m, the
            // distance expected once the root has moved.
            child.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        loop.Frame(DT);
        var col = root.GetComponentInChildren<SphereCollider>()!;
        Assert.Same(rb, col.AttachedRigidbody);
        root.Transform.Position = new Vector3(10, 0, 0);
        loop.Frame(DT);
        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit, 5f));
        Assert.Equal(1.5f, hit.Distance, 2);
        // Removes only the body component. After a frame the child's collider must have let go of
        // it and still be found by rays.
        SceneObject.Destroy(rb);
        loop.Frame(DT);
        Assert.Null(col.AttachedRigidbody);
        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 5f));
    }
}
