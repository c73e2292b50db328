/*
 * Pins down the order of component callbacks and the arithmetic of parented transforms. Probe
 * appends each callback to a static list, which the lifecycle tests clear before each phase and
 * compare whole, so an extra, missing or misplaced call fails. The loop is never handed to the
 * scene objects, yet its frames drive them, so each test constructs it first.
 */
using System.Numerics;

namespace Peekaboo.Platform.Tests.core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    [Fact]
    public void Template_sets_fields_before_awake_and_runs_frame_order()
    {
        var loop = new GameLoop();
        Probe.Calls.Clear();
        var t = new Template("root", root =>
        {
            var p = root.AddComponent<Probe>();
            // Set after AddComponent, yet the expected entry is "a.Awake", not ".Awake": Awake has
            // to wait until the template's callback has finished.
            p.Id = "a";
        });
        var obj = t.Instantiate();
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Calls);
        Probe.Calls.Clear();
        loop.Frame(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Probe.Calls);
        Probe.Calls.Clear();
        // Destruction is deferred: the object stays active, gets Update and LateUpdate in the next
        // frame, and is only then disabled and destroyed.
        SceneObject.Destroy(obj);
        Assert.True(obj.ActiveInHierarchy);
        // This 0.01 s frame is expected to run no FixedUpdate, unlike the 0.02 s frame above.
        loop.Frame(0.01f);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Probe.Calls);
    }

    [Fact]
    public void Inactive_objects_wait_for_awake_until_activated()
    {
        var loop = new GameLoop();
        Probe.Calls.Clear();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        // The inactive parent holds back Awake, so Id can be set after the component is added.
        child.AddComponent<Probe>().Id = "c";
        loop.Frame(0.02f);
        Assert.Empty(Probe.Calls);
        parent.SetActive(true);
        // Awake, OnEnable and Start all come before the first Update; the tiny step keeps
        // FixedUpdate out of the list.
        loop.Frame(0.001f);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], Probe.Calls);
    }

    [Fact]
    public void World_pose_follows_parent_and_reparenting_keeps_world_position()
    {
        _ = new GameLoop();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 0, 0);
        a.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var b = new SceneObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(0, 0, 2);
        // A yaw of 90 degrees turns +Z into +X, so the local offset (0, 0, 2) becomes (2, 0, 0),
        // and adding the parent's (1, 0, 0) gives (3, 0, 0).
        AssertNear(new Vector3(3, 0, 0), b.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), b.Transform.Forward);
        // With no parent left, the child must take over the inherited 90 degree yaw itself to keep
        // its world pose.
        b.Transform.SetParent(null, true);
        AssertNear(new Vector3(3, 0, 0), b.Transform.Position);
        AssertNear(new Vector3(0, 90, 0), b.Transform.EulerAngles);
    }

    /// <summary>
    /// Compares by distance because rotation maths leaves rounding error. Angles are compared as
    /// plain numbers, so -270 would not match 90.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
