/*
 * Pins down when and in what order a GameLoop calls the lifecycle methods of components, and how
 * activation, enabling, destruction, exceptions and quitting change that order. Probe components
 * append "id.Method" to one static list, which a test compares with the expected sequence after
 * running frames by hand. Because the list is shared, a test begins with Fresh and clears the list
 * again wherever set-up calls would get in the way. Frame lengths matter: they decide whether a
 * FixedUpdate falls due.
 */
using System.Numerics;
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        /// <summary>
        /// Runs inside Awake after the call is logged, so a test can change the object in the
        /// middle of its activation.
        /// </summary>
        public Action<Probe>? OnAwake;
        protected internal override void Awake() { Calls.Add($"{Id}.Awake"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
        protected internal override void OnApplicationQuit() => Calls.Add($"{Id}.OnApplicationQuit");
    }

    /// <summary>
    /// Id is assigned after AddComponent returns. On an active object Awake and OnEnable have run
    /// by then and are logged without this id, so tests clear Calls afterwards; on an inactive
    /// object they come later and carry it.
    /// </summary>
    private static Probe Add(SceneObject o, string id)
    {
        var p = o.AddComponent<Probe>();
        p.Id = id;
        return p;
    }

    /// <summary>
    /// Call this before making objects: they are created without naming a loop and attach to the
    /// current one, which the new GameLoop becomes.
    /// </summary>
    private static GameLoop Fresh()
    {
        Probe.Calls.Clear();
        return new GameLoop();
    }

    [Fact]
    public void Template_sets_fields_before_awake_and_runs_frame_order()
    {
        var loop = Fresh();
        // The callback runs before Awake, so even the first logged call carries the id "a", which
        // a plain AddComponent could not give.
        var t = new Template("root", root => root.AddComponent<Probe>().Id = "a");
        var obj = t.Instantiate();
        Assert.Equal(["a.Awake", "a.OnEnable"], Probe.Calls);
        Probe.Calls.Clear();
        loop.Frame(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Probe.Calls);
        Probe.Calls.Clear();
        // Destroy only marks the object. It stays active, gets Update and LateUpdate once more,
        // and is torn down at the end of the next frame; 0.01 is too short for another
        // FixedUpdate.
        SceneObject.Destroy(obj);
        Assert.True(obj.ActiveInHierarchy);
        loop.Frame(0.01f);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Probe.Calls);
    }

    [Fact]
    public void Inactive_objects_wait_for_awake_until_activated()
    {
        var loop = Fresh();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        // The parent is inactive, so Awake is held back although the child's own ActiveSelf is
        // true.
        Add(child, "c");
        loop.Frame(0.02f);
        Assert.Empty(Probe.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // Start waits for this frame, while Awake and OnEnable already ran inside SetActive. At
        // 0.001 no fixed step is due, so FixedUpdate is missing from the list.
        loop.Frame(0.001f);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], Probe.Calls);
        Probe.Calls.Clear();
        parent.SetActive(false);
        loop.Frame(0.02f);
        // Reactivation calls OnEnable at once, without a frame, and does not repeat Awake.
        parent.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Probe.Calls);
    }

    [Fact]
    public void Disabled_components_get_no_updates_and_start_only_once_enabled()
    {
        var loop = Fresh();
        var o = new SceneObject("o");
        var p = Add(o, "p");
        // Awake and OnEnable ran when the component was added, but Start had not, so it stays
        // pending while the component is disabled.
        p.Enabled = false;
        Probe.Calls.Clear();
        loop.Frame(0.02f);
        Assert.Empty(Probe.Calls);
        p.Enabled = true;
        loop.Frame(0.02f);
        p.Enabled = false;
        // Setting the same value again does nothing, so OnDisable appears once in the list.
        p.Enabled = false;
        loop.Frame(0.02f);
        Assert.Equal(["p.OnEnable", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable"], Probe.Calls);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void Start_runs_before_the_first_fixed_update_and_update_of_a_component_added_later()
    {
        var loop = Fresh();
        var host = new SceneObject("host");
        var spawner = Add(host, "spawner");
        loop.Frame(0.02f);
        Probe.Calls.Clear();
        // Added between frames: starts in the next frame, before that frame's first FixedUpdate.
        var late = new SceneObject("late");
        loop.Frame(0f);
        Add(late, "late");
        // Drops the Awake and OnEnable that adding the component has just logged.
        Probe.Calls.Clear();
        loop.Frame(0.02f);
        // Each phase visits both components before the next phase begins, with the earlier one
        // first: both FixedUpdate calls precede the first Update.
        Assert.Equal(["late.Start", "spawner.FixedUpdate", "late.FixedUpdate", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate"], Probe.Calls);
        Assert.True(spawner.IsActiveAndEnabled);
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_usable_until_the_end_of_the_frame_and_takes_its_children()
    {
        var loop = Fresh();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var rp = Add(root, "root");
        var cp = Add(child, "child");
        var sleeping = new SceneObject("sleeping", root.Transform);
        sleeping.SetActive(false);
        Add(sleeping, "sleeping"); // never awoken: gets no OnDestroy
        loop.Frame(0.02f);
        Probe.Calls.Clear();
        SceneObject.Destroy(root);
        // A second request for the same object is harmless: OnDestroy still appears once.
        SceneObject.Destroy(root);
        Assert.True(rp.IsAlive && cp.IsAlive);
        Assert.Same(cp, child.GetComponent<Probe>());
        // Three probes are found because the pending destroy hides nothing and the sleeping one is
        // included on request.
        Assert.Equal(3, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        loop.Frame(0.02f);
        // The child is torn down completely before its parent, so the root's OnDestroy comes last.
        Assert.Equal(
            ["root.FixedUpdate", "child.FixedUpdate", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate",
             "child.OnDisable", "child.OnDestroy", "root.OnDisable", "root.OnDestroy"],
            Probe.Calls);
        Assert.False(rp.IsAlive || cp.IsAlive);
        // Destruction cancels this token, which can still be read from the dead component.
        Assert.True(rp.DestroyCancellationToken.IsCancellationRequested);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Probe.Calls.Clear();
        loop.Frame(0.02f);
        Assert.Empty(Probe.Calls);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_and_destroys_requested_in_on_destroy_happen_the_same_frame()
    {
        var loop = Fresh();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var pa = Add(a, "a");
        var other = Add(a, "other");
        Add(b, "b");
        var chained = new SceneObject("c").AddComponent<Chain>();
        chained.Next = b;
        loop.Frame(0.02f);
        Probe.Calls.Clear();
        // The target is a component, not its object, so "a" and its other probe live on.
        SceneObject.Destroy(pa);
        SceneObject.Destroy(chained.SceneObject);
        // A frame of zero length still carries out pending destroys, including the one that Chain
        // requests while they are being processed.
        loop.Frame(0f);
        Assert.Contains("a.OnDestroy", Probe.Calls);
        Assert.Contains("b.OnDestroy", Probe.Calls);
        Assert.True(a.IsAlive && other.IsAlive);
        // The lookup passes over the destroyed probe, which was added first, and returns the one
        // left.
        Assert.Same(other, a.GetComponent<Probe>());
        Assert.False(b.IsAlive);
    }

    private sealed class Chain : Component
    {
        public SceneObject? Next;
        protected internal override void OnDestroy() => SceneObject.Destroy(Next);
    }

    [Fact]
    public void Callback_exceptions_are_logged_and_the_frame_goes_on()
    {
        var loop = Fresh();
        // The capture has to be open before AddComponent, since Awake throws inside that call.
        using var log = Log.Capture();
        var o = new SceneObject("o");
        o.AddComponent<Throws>();
        Add(o, "after");
        loop.Frame(0.02f);
        Assert.Contains("after.Update", Probe.Calls);
        // One entry comes from Awake and one from Update, so a component whose Awake threw is
        // still updated.
        Assert.Equal(2, log.Count("[Exception] Throws on 'o'"));
    }

    private sealed class Throws : Component
    {
        protected internal override void Awake() => throw new InvalidOperationException("awake");
        protected internal override void Update() => throw new InvalidOperationException("update");
    }

    [Fact]
    public void Application_quit_reaches_awoken_components_on_active_objects_once()
    {
        var loop = Fresh();
        Add(new SceneObject("live"), "live");
        var off = new SceneObject("off");
        off.SetActive(false);
        Add(off, "off");
        var kept = new SceneObject("kept");
        Add(kept, "kept");
        SceneObject.DontDestroyOnLoad(kept);
        Probe.Calls.Clear();
        // The second call adds nothing. The kept object comes before "live" although it was added
        // later, and "off" is left out because it was never awoken.
        loop.Quit();
        loop.Quit();
        Assert.Equal(["kept.OnApplicationQuit", "live.OnApplicationQuit"], Probe.Calls);
    }

    [Fact]
    public void Awake_that_deactivates_its_object_suppresses_on_enable()
    {
        var loop = Fresh();
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        Probe.Calls.Clear();
        // The open scope delays Awake until the block ends, which leaves time to set Id and
        // OnAwake first.
        using (BuildScope.Open())
        {
            var q = new SceneObject("q").AddComponent<Probe>();
            q.Id = "q";
            q.OnAwake = self => self.SceneObject.SetActive(false);
        }
        loop.Frame(0.02f);
        // The filter leaves out the calls of the other probe, which goes through its normal frame.
        Assert.Equal(["q.Awake"], Probe.Calls.Where(c => c.StartsWith('q')));
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void Component_queries_find_interfaces_children_and_inactive_ones_on_request()
    {
        _ = Fresh();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var hidden = Add(leaf, "leaf");
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(hidden, root.GetComponentInChildren<Probe>(includeInactive: true));
        // A single result shows that transforms are not counted as components here.
        Assert.Single(root.GetComponentsInChildren<Component>(includeInactive: true));
        // The upward search starts at the object itself, and finds the probe although the object
        // is inactive in the hierarchy.
        Assert.Same(hidden, leaf.GetComponentInParent<Component>());
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        // Find follows a path from direct children and does not search deeper, so the bare name of
        // a grandchild gives null.
        Assert.Null(root.Transform.Find("leaf"));
        Assert.True(root.TryGetComponent<Probe>(out _) == false);
    }

    [Fact]
    public void Layers_are_checked_and_set_through_the_tree()
    {
        _ = Fresh();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        root.SetLayerRecursive(9);
        Assert.Equal(9, child.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
        Assert.Equal(Vector3.Zero, child.Transform.Position);
    }
}
