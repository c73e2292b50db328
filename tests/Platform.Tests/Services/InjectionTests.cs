/*
 * Checks dependency injection for scenes and for bare containers. A scene builder creates
 * components and an installer; loading the scene runs the installer's bindings, fills the members
 * marked Inject, and then awakes the components. The components write to the shared Journal, which
 * lets a test compare the order of those steps. The last test uses DiContainer directly, with a
 * parent container, a factory and bindings that must be refused.
 */
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Services;

public class InjectionTests
{
    /// <summary>
    /// Static because the scene system calls the components without a reference to the test. xUnit
    /// runs the tests of one class one after another, and those that read the journal clear it
    /// first.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Pooler : Component
    {
        protected internal override void Awake() => Journal.Add("Pooler.Awake");
    }

    private sealed class Screens : Component
    {
        protected internal override void Awake() => Journal.Add("Screens.Awake");
    }

    private class ScreenBase : Component
    {
        /// <summary>
        /// Declared on the base class so that injecting a Controller has to reach inherited members
        /// too.
        /// </summary>
        [Inject] protected Screens _screensManager = null!;
        public Screens ScreensSeenByBase => _screensManager;
    }

    private sealed class Controller : ScreenBase
    {
        [Inject] private Pooler _objectPooler = null!;
        /// <summary>
        /// Nothing binds a Controller. Being optional, this stays null without an error in the log.
        /// </summary>
        [Inject(Optional = true)] private Controller? _unbound = null;
        /// <summary>
        /// The private setter shows that injection is able to fill a property that outside code
        /// cannot set.
        /// </summary>
        [Inject] public Pooler? PoolerProperty { get; private set; }

        public Pooler Pooler => _objectPooler;
        public Controller? Unbound => _unbound;

        /// <summary>
        /// Records what was already filled at this moment, so injection that came after Awake would
        /// show up as False.
        /// </summary>
        protected internal override void Awake() =>
            Journal.Add($"Controller.Awake pooler={_objectPooler != null} screens={_screensManager != null} property={PoolerProperty != null}");
    }

    private sealed class Installer : SceneInstaller
    {
        /// <summary>
        /// BuildLevel must set these two before InstallBindings runs, because the bindings pass
        /// them on as they are.
        /// </summary>
        public Pooler? _pooler;
        public Screens? _screens;

        public override void InstallBindings()
        {
            Journal.Add("InstallBindings");
            Container.BindInstance(_pooler!);
            Container.BindInstance(_screens!);
        }
    }

    private static Installer BuildLevel(Scene scene)
    {
        // The installer is added last, after components that need it: only the build scope makes that work.
        var root = new SceneObject("level");
        var controller = new SceneObject("controller", root.Transform).AddComponent<Controller>();
        var pooler = new SceneObject("pooler", root.Transform).AddComponent<Pooler>();
        var screens = new SceneObject("screens", root.Transform).AddComponent<Screens>();
        var installer = root.AddComponent<Installer>();
        installer._pooler = pooler;
        installer._screens = screens;
        // Nothing is injected while the level is still being built; filling waits until the
        // installer has supplied its bindings.
        Assert.Null(controller.Pooler);
        return installer;
    }

    [Fact]
    public void Scene_installer_binds_instances_before_any_component_awakes_and_fields_are_filled_before_awake()
    {
        var loop = new GameLoop();
        Journal.Clear();
        loop.Scenes.Register("Level", s => BuildLevel(s));
        using var log = Log.Capture();
        var scene = loop.Scenes.LoadScene("Level");
        // Bindings come first, then the Awake calls in the order the components were added. The
        // controller awakes before the pooler, yet already holds it.
        Assert.Equal(["InstallBindings", "Controller.Awake pooler=True screens=True property=True", "Pooler.Awake", "Screens.Awake"], Journal);
        var controller = scene.FindObjectOfType<Controller>()!;
        Assert.Same(scene.FindObjectOfType<Pooler>(), controller.Pooler);
        Assert.Same(scene.FindObjectOfType<Screens>(), controller.ScreensSeenByBase);
        Assert.Null(controller.Unbound);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_builder_may_run_the_installer_itself_and_later_objects_of_the_scene_are_filled_too()
    {
        var loop = new GameLoop();
        Journal.Clear();
        Scene? level = null;
        loop.Scenes.Register("Level", s =>
        {
            // Kept for later, because the object spawned below must receive the pooler of this
            // very scene.
            level = s;
            DiContainer.ForScene(s).Install(BuildLevel(s));
        });
        loop.Scenes.LoadScene("Level");
        // The builder has already installed the bindings, so loading must not run the same
        // installer a second time.
        Assert.Equal(1, Journal.Count(l => l == "InstallBindings"));
        // Created after loading has finished, so its fields can be filled only from the container
        // the scene keeps.
        var spawned = new Template("spawned", o => o.AddComponent<Controller>()).Instantiate();
        Assert.Same(level!.FindObjectOfType<Pooler>(), spawned.GetComponent<Controller>()!.Pooler);
    }

    [Fact]
    public void Missing_bindings_are_logged_and_a_new_scene_gets_a_fresh_container()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("Level", s => BuildLevel(s));
        // This scene has no installer, and the level loaded before it did bind a Pooler. A null
        // field therefore shows that bindings do not leak from one scene into the next.
        loop.Scenes.Register("Empty", _ => new SceneObject("lonely").AddComponent<Controller>());
        var first = loop.Scenes.LoadScene("Level").FindObjectOfType<Pooler>();
        using var log = Log.Capture();
        var lonely = loop.Scenes.LoadScene("Empty").FindObjectOfType<Controller>()!;
        Assert.Null(lonely.Pooler);
        Assert.True(log.Contains("[Injector][Inject] no binding for Pooler needed by Controller._objectPooler"));
        var again = loop.Scenes.LoadScene("Level").FindObjectOfType<Controller>()!;
        // Loading the level again builds new objects, and the controller must get the new pooler
        // rather than the first one.
        Assert.NotSame(first, again.Pooler);
        Assert.Same(SceneManager.ActiveScene.FindObjectOfType<Pooler>(), again.Pooler);
    }

    private interface IClock { int Now { get; } }
    private sealed class FixedClock : IClock { public int Now => 7; }
    private sealed class UsesClock(IClock clock) { public IClock Clock { get; } = clock; }

    private sealed class Plain
    {
        [Inject] public IClock? Clock = null;
    }

    [Fact]
    public void Containers_create_bound_types_resolve_through_the_parent_and_refuse_late_or_bad_bindings()
    {
        _ = new GameLoop();
        using var log = Log.Capture();
        var project = new DiContainer(name: "project");
        project.Bind<IClock, FixedClock>();
        var scene = new DiContainer(project, "scene");
        // The factory receives the container and asks it for a clock, which is bound just in the
        // parent.
        scene.Bind(c => new UsesClock(c.Resolve<IClock>()!));
        var user = scene.Resolve<UsesClock>()!;
        Assert.Equal(7, user.Clock.Now);
        // A second resolve returns the same object, so the factory's result is kept and shared.
        Assert.Same(user, scene.Resolve<UsesClock>());
        Assert.Same(project.Resolve<IClock>(), user.Clock);
        var plain = new Plain();
        // Injection also works on a plain object that is neither a component nor created by the
        // container.
        Assert.True(scene.Inject(plain));
        Assert.Same(user.Clock, plain.Clock);

        // Three refusals, one error each: a binding made after the container has begun resolving,
        // a null instance, and a string offered as a clock. They are logged, not thrown.
        scene.BindInstance(new FixedClock());
        scene.BindInstance<IClock>(null!);
        scene.BindInstance(typeof(IClock), "not a clock");
        Assert.Equal(3, log.Errors.Count());
        Assert.Null(scene.Resolve<FixedClock>());
    }
}
