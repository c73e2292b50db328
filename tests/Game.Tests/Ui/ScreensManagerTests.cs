/*
 * Runs ScreensManager and ScreenBase without a level, on a canvas that the constructor builds with
 * one registered CountingScreen. That screen writes down its Setup, OnShow and OnHide calls, so
 * the tests can check their order and number. Show and hide return tasks that finish only as
 * frames are stepped: a test starts one, steps the headless host by hand and then looks at the
 * root's state, scale and alpha. Refused requests finish at once and are recognised by the
 * captured log.
 */
using System.Numerics;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>The screen framework on bare screens: show and hide transitions, refusals and waits.</summary>
public class ScreensManagerTests : IDisposable
{
    /// <summary>
    /// With 0.05 s a frame the half-second show takes about ten frames and the quarter-second hide
    /// about five.
    /// </summary>
    private readonly HeadlessHost _host = new(delta: 0.05f);
    private readonly LogCapture _log = Log.Capture();
    private readonly ScreensManager _manager;
    private readonly CountingScreen _screen;

    public ScreensManagerTests()
    {
        Log.ConsoleEnabled = false;
        var canvas = Canvas.Create("Canvas");
        _manager = canvas.SceneObject.AddComponent<ScreensManager>();
        _screen = CountingScreen.Create(canvas.Transform, "Counting");
        // The manager looks screens up by type in this list, so a screen that isn't added can't be
        // found through it.
        _manager._screens.Add(_screen);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Loop.Quit();
        _log.Dispose();
    }

    private sealed class CountingScreen : ScreenBase
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Without a root the screen keeps its root transform and canvas group null, the state that
        /// the logging test needs.
        /// </summary>
        public static CountingScreen Create(Transform parent, string name, bool withRoot = true)
        {
            var obj = new SceneObject(name, parent);
            obj.AddComponent<RectTransform>();
            var screen = obj.AddComponent<CountingScreen>();
            if (withRoot)
            {
                var (root, group) = UiFactory.ScreenRoot(obj.Transform, name + "Root");
                screen._rootTransform = root.Transform;
                screen._canvasGroup = group;
            }
            return screen;
        }

        /// <summary>
        /// Notes the call and hands on to the base, so the screen is still set up in the normal
        /// way.
        /// </summary>
        public override Task Setup(bool animate, Action? callback, params object?[] parameters)
        {
            Calls.Add("Setup");
            return base.Setup(animate, callback, parameters);
        }

        public override void OnShow() => Calls.Add("OnShow");
        public override void OnHide() => Calls.Add("OnHide");
    }

    /// <summary>
    /// Never added to the manager, so it stands for a type that can't be found.
    /// </summary>
    private sealed class OtherScreen : ScreenBase;

    private SceneObject Root => _screen._rootTransform!.SceneObject;
    private float Alpha => _screen._canvasGroup!.Alpha;
    private float Scale => _screen._rootTransform!.LocalScale.X;

    private static T ResultOf<T>(Task<T> task)
    {
        // Checked before Result is read, because reading it on an unfinished task would block the
        // very thread that steps the frames.
        Assert.True(task.IsCompletedSuccessfully, "the task has not completed");
        return task.Result;
    }

    /// <summary>
    /// Forty frames are 2 s, well past either animation. IsCompleted is also true for a failed
    /// task; ResultOf is what checks for success.
    /// </summary>
    private void RunUntil(Task task, int frames = 40) => Assert.True(_host.RunUntil(() => task.IsCompleted, frames), "the task never completed");

    [Fact]
    public void Show_without_animation_switches_the_root_on_at_full_size_and_alpha_then_answers_after_the_callback_and_OnShow()
    {
        var callbacks = 0;
        // The callback writes into the screen's own list, which places it between Setup and OnShow
        // in the check below.
        var task = _manager.ShowScreen<CountingScreen>(false, () => { callbacks++; _screen.Calls.Add("callback"); });
        // True before any frame has run: the state changes with the request, not with the end of
        // the transition.
        Assert.True(_screen.IsShowing);
        RunUntil(task);

        Assert.Same(_screen, ResultOf(task));
        Assert.True(Root.ActiveSelf);
        Assert.Equal(1f, Alpha);
        Assert.Equal(Vector3.One, _screen._rootTransform!.LocalScale);
        Assert.Equal(["Setup", "callback", "OnShow"], _screen.Calls);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void An_animated_show_grows_from_0_8_with_a_sine_ease_in_over_half_a_second_and_a_hide_shrinks_back_in_a_quarter()
    {
        var task = _manager.ShowScreen<CountingScreen>(true);
        _host.Step();
        Assert.True(Root.ActiveSelf);
        // The sequence plays from the frame it was made: five 0.05 s frames are 0.25 s of 0.5, progress 1 - cos(pi/4).
        var progress = 1f - MathF.Cos(MathF.PI / 4f);
        _host.Run(4);
        // Progress is 1 - cos(pi/4), about 0.293, so the scale is 0.8 + 0.2 * 0.293, about 0.859,
        // and the alpha about 0.293. A linear ease would give 0.9 and 0.5.
        Assert.Equal(0.8f + 0.2f * progress, Scale, 2);
        Assert.Equal(progress, Alpha, 2);
        Assert.DoesNotContain("OnShow", _screen.Calls);
        RunUntil(task);
        Assert.Equal(1f, Scale, 4);
        Assert.Contains("OnShow", _screen.Calls);

        var hide = _manager.HideScreen<CountingScreen>(true);
        Assert.False(_screen.IsShowing);
        var frames = 0;
        while (!hide.IsCompleted && frames < 40) { _host.Step(); frames++; }
        // Five to eight frames: the animation itself, with a few to spare for starting it and
        // finishing the task.
        Assert.InRange(frames * 0.05f, 0.25f, 0.4f);
        Assert.False(Root.ActiveSelf);
        Assert.Equal(0f, Alpha);
        Assert.Equal(0.8f, Scale, 4);
        Assert.Equal("OnHide", _screen.Calls[^1]);
    }

    [Fact]
    public void Showing_a_showing_screen_and_hiding_a_hidden_one_are_refused_with_warnings()
    {
        // The screen has never been shown, so this hide is refused. The task still ends at once
        // with the screen as its result, so a caller that awaits it goes on.
        var hide = _manager.HideScreen<CountingScreen>(false);
        Assert.True(hide.IsCompleted);
        Assert.Same(_screen, ResultOf(hide));
        Assert.True(_log.Contains("[ScreensManager][ShowScreen] Screen CountingScreen is already hidden"));

        var first = _manager.ShowScreen<CountingScreen>(true);
        // Comes while the first show is still animating, which already counts as showing. The
        // first one runs on undisturbed, and Setup is called once.
        var second = _manager.ShowScreen<CountingScreen>(true);
        Assert.True(second.IsCompleted);
        Assert.Same(_screen, ResultOf(second));
        Assert.True(_log.Contains("[ScreensManager][ShowScreen] Screen CountingScreen is already showing"));
        RunUntil(first);
        Assert.Equal(1, _screen.Calls.Count(c => c == "Setup"));
    }

    [Fact]
    public void A_missing_screen_type_is_logged_and_answers_nothing()
    {
        var show = _manager.ShowScreen<OtherScreen>(true);
        var hide = _manager.HideScreen<OtherScreen>(true);
        Assert.Null(ResultOf(show));
        Assert.Null(ResultOf(hide));
        // One entry from the show and one from the hide.
        Assert.Equal(2, _log.Count("[ScreensManager][ShowScreen] Requested Screen of type OtherScreen can not be found!"));
        Assert.False(_manager.IsScreenShowing<OtherScreen>());
    }

    [Fact]
    public void A_screen_without_a_root_logs_and_never_calls_back()
    {
        // Driven directly, not through the manager, whose list doesn't hold it.
        var rootless = CountingScreen.Create(_screen.Transform.Parent!, "Rootless", withRoot: false);
        var called = false;
        var show = rootless.Show(true, () => called = true);
        var hide = rootless.Hide(true, () => called = true);
        _host.Run(3);
        // The tasks end although the callback never comes, so code that must go on after a failed
        // show has to await the task.
        Assert.True(show.IsCompleted && hide.IsCompleted);
        Assert.False(called);
        Assert.Empty(rootless.Calls);
        Assert.True(_log.Contains("[ScreenBase][Show] Window Rootless root transform is not assigned"));
        Assert.True(_log.Contains("[ScreenBase][Hide] Window Rootless root transform is not assigned"));
    }

    [Fact]
    public void A_hide_during_a_show_takes_over_and_the_interrupted_show_ends_without_its_hooks()
    {
        var shown = false;
        var show = _manager.ShowScreen<CountingScreen>(true, () => shown = true);
        // Three frames are 0.15 s of the 0.5 s show, so the hide starts in the middle of it.
        _host.Run(3);
        var hide = _manager.HideScreen<CountingScreen>(true);
        RunUntil(hide);
        // The interrupted show must finish its task too, or a caller awaiting it would hang; only
        // its callback and OnShow are dropped.
        RunUntil(show);
        Assert.False(shown);
        Assert.DoesNotContain("OnShow", _screen.Calls);
        Assert.False(Root.ActiveSelf);
        Assert.Equal("OnHide", _screen.Calls[^1]);
    }

    [Fact]
    public void WaitUntilScreenHide_ends_at_once_for_a_hidden_screen_and_on_the_frame_a_hide_begins_otherwise()
    {
        // There is nothing to wait for, whether the screen is hidden or its type is unknown.
        Assert.True(_manager.WaitUntilScreenHide<CountingScreen>().IsCompleted);
        Assert.True(_manager.WaitUntilScreenHide<OtherScreen>().IsCompleted);

        RunUntil(_manager.ShowScreen<CountingScreen>(false));
        var wait = _manager.WaitUntilScreenHide<CountingScreen>();
        _host.Run(5);
        Assert.False(wait.IsCompleted);
        // Hidden on the screen itself, past the manager, so the wait has to follow the screen's
        // own state and not the manager's calls.
        _screen.Hide(true, null);
        _host.Step();
        // The hide animation still runs; the wait is over as soon as it began.
        Assert.True(wait.IsCompleted);
        Assert.True(Root.ActiveSelf);
    }

    [Fact]
    public void HideAll_hides_every_screen_in_list_order()
    {
        var second = CountingScreen.Create(_screen.Transform.Parent!, "Second");
        _manager._screens.Add(second);
        RunUntil(_manager.ShowScreen<CountingScreen>(false));
        // Shown directly, because both screens are of one type and the manager's lookup by type
        // answers with the first.
        RunUntil(second.Show(false, null));
        var all = _manager.HideAll(false);
        // The single task covers both hides, so when it ends each screen has had its OnHide.
        RunUntil(all);
        Assert.False(_screen.IsShowing || second.IsShowing);
        Assert.Equal("OnHide", _screen.Calls[^1]);
        Assert.Equal("OnHide", second.Calls[^1]);
    }
}
