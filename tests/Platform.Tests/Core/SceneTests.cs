/*
 * Checks how templates build object trees and how scenes are loaded, replaced and queued. A new
 * GameLoop comes first in each test, because SceneObject and the static SceneManager work on the
 * current loop. Scenes are registered by name with a builder; LoadScene runs it at once, while
 * LoadSceneAsync returns an operation that advances as frames run.
 */
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Records the Value it has at the moment of Awake, which shows whether the template callback
    /// set the field in time.
    /// </summary>
    private sealed class Marker : Component
    {
        public static readonly List<string> Awakened = new();
        public int Value;
        protected internal override void Awake() => Awakened.Add($"{SceneObject.Name}:{Value}");
    }

    [Fact]
    public void Templates_build_fresh_copies_and_awake_only_when_the_outermost_scope_closes()
    {
        _ = new GameLoop();
        Marker.Awakened.Clear();
        var part = new Template("part", o => o.AddComponent<Marker>().Value = 2);
        var whole = new Template("whole", o =>
        {
            // Taken per build, as the list already holds two entries when the second copy is made.
            var before = Marker.Awakened.Count;
            o.AddComponent<Marker>().Value = 1;
            SceneObject.Instantiate(part, o.Transform);
            Assert.Equal(before, Marker.Awakened.Count); // still inside the outer template's scope
        });
        var parent = new SceneObject("parent");
        var a = SceneObject.Instantiate(whole, parent.Transform);
        var b = whole.Instantiate();
        // Awake runs from the outer object to the nested one, once per copy, when the outer build
        // is finished.
        Assert.Equal(["whole:1", "part:2", "whole:1", "part:2"], Marker.Awakened);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Same(parent.Transform, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
        Assert.Contains(b, SceneManager.ActiveScene.RootObjects);
        // The copy sits under "parent", so it belongs to the scene but is not one of its roots.
        Assert.DoesNotContain(a, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Loading_a_scene_replaces_the_active_one_and_kept_objects_survive()
    {
        var loop = new GameLoop();
        var events = new List<string>();
        loop.Scenes.SceneLoaded += s => events.Add($"loaded {s.Name}");
        loop.Scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        loop.Scenes.Register("A", _ => new SceneObject("a").AddComponent<Marker>());
        loop.Scenes.Register("B", _ => new SceneObject("b"));
        var a = SceneManager.LoadScene("A");
        var kept = new SceneObject("kept");
        var keptChild = new SceneObject("kept child", kept.Transform).AddComponent<Marker>();
        SceneObject.DontDestroyOnLoad(keptChild.SceneObject); // moves its root
        // Searches scene A alone. The kept child has moved to the persistent scene, so this is the
        // marker made by the builder.
        var dropped = a.FindObjectOfType<Marker>()!;
        // Read before the next load, so that its cancellation can be checked once the scene is
        // gone.
        var lifetime = a.Lifetime;
        var b = SceneManager.LoadScene("B");
        Assert.False(dropped.IsAlive);
        Assert.True(lifetime.IsCancellationRequested);
        Assert.False(a.IsLoaded);
        Assert.True(keptChild.IsAlive);
        Assert.Same(loop.Scenes.PersistentScene, keptChild.SceneObject.Scene);
        Assert.Same(b, SceneManager.ActiveScene);
        Assert.Equal("b", b.RootObjects.Single().Name);
        // The static search covers the persistent scene as well; B has no marker of its own.
        Assert.Same(keptChild, SceneManager.FindObjectOfType<Marker>());
        // Events of scenes named "Untitled" are filtered out. What remains shows that A is
        // unloaded before B is reported as loaded.
        Assert.Equal(["loaded A", "unloaded A", "loaded B"], events.Where(e => !e.EndsWith("Untitled")));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("missing"));
    }

    [Fact]
    public void Async_load_holds_activation_back_at_progress_nine_tenths_until_allowed()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("Level", _ => new SceneObject("level"));
        var op = SceneManager.LoadSceneAsync("Level");
        // Must be set before frames run, or the load could activate the scene by itself.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        loop.Frame(0.02f);
        Assert.Equal(0f, op.Progress);
        for (var i = 0; i < 5; i++) loop.Frame(0.02f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotEqual("Level", SceneManager.ActiveScene.Name);
        // Setting the flag only gives permission; the scene is activated in the next frame, and
        // Completed fires once.
        op.AllowSceneActivation = true;
        loop.Frame(0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", SceneManager.ActiveScene.Name);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Later_async_loads_wait_for_earlier_ones_and_a_broken_builder_is_logged()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("A", _ => new SceneObject("a"));
        loop.Scenes.Register("Broken", _ =>
        {
            // This object is made before the exception and stays in the scene, as the last
            // assertion checks.
            new SceneObject("half");
            throw new InvalidOperationException("bad map");
        });
        using var log = Log.Capture();
        var first = SceneManager.LoadSceneAsync("A");
        first.AllowSceneActivation = false;
        var second = SceneManager.LoadSceneAsync("Broken");
        for (var i = 0; i < 3; i++) loop.Frame(0.02f);
        Assert.False(first.IsDone || second.IsDone);
        first.AllowSceneActivation = true;
        // One frame finishes the first load only. The second needs a frame of its own, even though
        // its own activation was never held back.
        loop.Frame(0.02f);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        loop.Frame(0.02f);
        // A builder that throws does not block the queue: the error is logged, the operation
        // counts as done and the scene becomes active with what was built.
        Assert.True(second.IsDone);
        Assert.Equal("Broken", SceneManager.ActiveScene.Name);
        Assert.True(log.Contains("building scene 'Broken'"));
        Assert.Equal("half", SceneManager.ActiveScene.RootObjects.Single().Name);
    }
}
