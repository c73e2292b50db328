/*
 * Exercises the tutorial engine without the game's screens: a Rig builds two target panels, a
 * TutorialManager and the string events that start a tutorial and exit a stage. Tests raise those
 * events, step the headless host and read what comes back through the manager, the pointer, the
 * overlay, the popup and two lists, Trace for stage hooks and Ended for finished tutorials.
 * Raising an event acts at once, while animations and fades need steps, so many checks stand
 * directly after a Raise and others only after a Run. Later tests cover the direction and
 * placement arithmetic of the popup. A GameLoop is created before each Rig.
 */
using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Tutorials;

/// <summary>The tutorial engine on its own layer over a canvas with two targets, stepped at 1/60 s.</summary>
public class TutorialEngineTests
{
    /// <summary>
    /// The host's step length, also used to turn seconds into steps: eight seconds is about 480 of
    /// them.
    /// </summary>
    private const float DT = 1f / 60f;

    /// <summary>
    /// One test's world. Field initialisers run before the constructor body, so the host and both
    /// events exist by the time the canvas and the manager are built.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new(delta: DT);
        public readonly StringEventAsset Start = new("StartTutorial");
        public readonly StringEventAsset Exit = new("ExitStage");
        public readonly SceneObject Left;
        public readonly SceneObject Right;
        public readonly TutorialManager Manager;
        public readonly List<string> Ended = new();
        public readonly List<string> Trace = new();

        /// <summary>
        /// Takes a function instead of a ready list because the stages point at Left and Right. It
        /// is called only after both panels are assigned; called earlier, it would hand null
        /// targets to the stages.
        /// </summary>
        public Rig(Func<Rig, List<Tutorial>> tutorials)
        {
            // The popup placement cases rely on this size: 640 is the middle of the width, and 0
            // and 720 are the lower and upper edges.
            Screen.SetSize(1280, 720);
            var canvas = Canvas.Create("Screens");
            Left = Place(Panel(canvas.Transform, "Left", UiStyle.Green, raycast: true), Centre, new Vector2(-400, 0), new Vector2(200, 120)).SceneObject;
            Right = Place(Panel(canvas.Transform, "Right", UiStyle.Purple, raycast: true), Centre, new Vector2(400, 0), new Vector2(200, 120)).SceneObject;
            Manager = TutorialLayout.Build(Start, Exit, tutorials(this));
            // Ids are appended in the order they are announced, so a tutorial that ended twice
            // would show up as two entries.
            Manager.OnTutorialEndedEvent!.Raised += Ended.Add;
        }

        public Pointer Pointer => Manager.PointerView!;
        public UnmaskController Unmask => Manager.Unmask!;
        public TutorialPopup Popup => SceneManager.FindObjectOfType<TutorialPopup>(true)!;

        public void Run(float seconds) => Host.RunSeconds(seconds);

        /// <summary>A traced stage: its enter and exit land in <see cref="Trace"/>.</summary>
        public Stage Stage(string id, bool autoNext = false, params PointerStageAction[] actions)
        {
            var stage = new Stage { Id = id, AutoNext = autoNext, PointerActions = actions.ToList() };
            // Trace keeps the order in which hooks fire across stages. Only stages made by this
            // helper write to it; a stage made with new Stage leaves no entry.
            stage.EditorEvents.OnStageEnter += () => Trace.Add("enter " + id);
            stage.EditorEvents.OnStageExit += () => Trace.Add("exit " + id);
            return stage;
        }
    }

    /// <summary>
    /// The short hold keeps a full pass of the tap brief, so that several passes fit into a test of
    /// a few seconds.
    /// </summary>
    private static PointerStageAction Tap(SceneObject target) => new(new ClickAnimation { HoldDuration = 0.2f }, target);

    [Fact]
    public void Stages_run_in_order_each_ended_by_its_own_id_or_minus_one_and_the_end_is_announced()
    {
        _ = new GameLoop();
        // Stage C has neither pointer actions nor auto-next, so nothing but an exit event can end
        // it.
        var rig = new Rig(r => [new Tutorial { Id = "Intro", Stages = [r.Stage("A", false, Tap(r.Left)), r.Stage("B", false, Tap(r.Right)), r.Stage("C")] }]);
        rig.Start.Raise("Intro");
        Assert.Equal(["enter A"], rig.Trace);
        Assert.Same(rig.Manager.Tutorials[0], rig.Manager.CurrentTutorial);

        // Another stage's id is ignored.
        rig.Exit.Raise("B");
        // Gives a wrongly accepted id time to take effect before the trace is read again.
        rig.Run(0.2f);
        Assert.Equal(["enter A"], rig.Trace);

        rig.Exit.Raise("A");
        // The next stage starts inside the call that ended the last one, before its exit hook.
        Assert.Equal(["enter A", "enter B", "exit A"], rig.Trace);
        // The keyword ends whichever stage is current, here B, without naming it. The literal -1
        // raised below does the same for C.
        rig.Exit.Raise(Stage.ExitStageKeyword);
        Assert.Equal(["enter A", "enter B", "exit A", "enter C", "exit B"], rig.Trace);
        // Two of the three stages are over by now, and the end is announced only after the last.
        Assert.Empty(rig.Ended);
        rig.Exit.Raise("-1");
        Assert.Equal("exit C", rig.Trace[^1]);
        Assert.Equal(["Intro"], rig.Ended);
        Assert.Null(rig.Manager.CurrentTutorial);
        // The pointer must go back to transparent, centred and not holding, or the next tutorial
        // would begin with what this one left behind.
        Assert.Equal(0f, rig.Pointer.Alpha);
        Assert.Equal(Vector2.Zero, rig.Pointer.UiRect!.AnchoredPosition);
        Assert.False(rig.Pointer.IsHolding);
        // Nothing listens to the exit event any more.
        Assert.Equal(0, rig.Exit.SubscriberCount);
    }

    [Fact]
    public void A_stage_without_auto_next_repeats_its_taps_until_its_exit_event()
    {
        _ = new GameLoop();
        // The position action comes first in the list, so raising the start event is enough to put
        // the pointer on the target, before any step has run.
        var rig = new Rig(r => [new Tutorial { Id = "T", Stages = [r.Stage("Tap", false, new PointerStageAction(new PointerSetPosition(), r.Left), Tap(r.Left))] }]);
        rig.Start.Raise("T");
        // Placed on the target at once and shown.
        Assert.Equal(rig.Left.Transform.Position, rig.Pointer.Transform.Position);
        Assert.Equal(1f, rig.Pointer.Alpha);

        var holds = 0;
        var wasHolding = false;
        for (var i = 0; i < (int)(8f / DT); i++)
        {
            rig.Host.Step();
            // Counts only the change from not holding to holding. A hold of 0.2 s spans about
            // twelve steps and would otherwise be counted on each of them.
            if (rig.Pointer.IsHolding && !wasHolding) holds++;
            wasHolding = rig.Pointer.IsHolding;
        }
        // One pass is 0.5 + 0.1 + 0.2 + 1 s, so eight seconds hold about four taps.
        Assert.InRange(holds, 3, 5);
        // Kept in a local because CurrentTutorial no longer leads to the stage once the tutorial
        // has ended, and its state is checked after that too.
        var stage = rig.Manager.CurrentTutorial!.GetStage()!;
        Assert.True(stage.IsActive);
        Assert.True(stage.Sequence!.IsPlaying);

        rig.Exit.Raise("Tap");
        Assert.Equal(["T"], rig.Ended);
        Assert.False(stage.IsActive);
        // An ended stage drops its sequence, so the repeating tap has nothing left to play.
        Assert.Null(stage.Sequence);
    }

    [Fact]
    public void An_auto_next_stage_without_pointer_actions_ends_at_once_and_keeps_the_pointer_transparent()
    {
        _ = new GameLoop();
        // Blink has nothing to animate and so is over almost at once, while Wait has a tap and
        // brings the pointer into view.
        var rig = new Rig(r => [new Tutorial { Id = "T", Stages = [r.Stage("Blink", autoNext: true), r.Stage("Wait", false, Tap(r.Right))] }]);
        rig.Start.Raise("T");
        Assert.Equal(0f, rig.Pointer.Alpha);
        rig.Host.Run(2);
        // Here too the next stage is entered before the exit hook of the last one runs.
        Assert.Equal(["enter Blink", "enter Wait", "exit Blink"], rig.Trace);
        Assert.Equal(1f, rig.Pointer.Alpha);
    }

    [Fact]
    public void An_auto_next_stage_ends_when_its_animations_finish()
    {
        _ = new GameLoop();
        var rig = new Rig(r => [new Tutorial { Id = "T", Stages = [r.Stage("Move", true, new PointerStageAction(new MoToAnimation { Duration = 1f }, r.Right))] }]);
        rig.Start.Raise("T");
        rig.Run(0.5f);
        Assert.Empty(rig.Ended);
        var x = rig.Pointer.Transform.Position.X;
        // Half way through the one second move the pointer must lie strictly between the screen
        // centre, where it starts, and the target. The margin of one unit rules out a pointer that
        // never left or that jumped straight there.
        Assert.InRange(x, Utils.GetScreenCenter().X + 1f, rig.Right.Transform.Position.X - 1f);
        // Brings the total to 1.1 s, just past the animation's one second, and no exit event is
        // raised: the finished animation alone ends the stage.
        rig.Run(0.6f);
        Assert.Equal(["T"], rig.Ended);
    }

    [Fact]
    public void Unknown_ids_a_second_start_and_a_tutorial_without_stages_are_refused_with_their_messages()
    {
        _ = new GameLoop();
        using var logs = Log.Capture();
        // The tutorial Empty is given no stages, so it can be found by its id and still has
        // nothing to play.
        var rig = new Rig(r => [new Tutorial { Id = "OpenShop", Stages = [r.Stage("ClickShop", false, Tap(r.Left))] }, new Tutorial { Id = "Empty" }]);
        rig.Start.Raise("Nope");
        Assert.True(logs.Contains("Cant find tutorial with id Nope"));
        rig.Start.Raise("Empty");
        Assert.True(logs.Contains("[TutorialManager][PlayTutorial] tutorial Empty has no stages"));
        // A refused start must leave no current tutorial, or the valid start that follows would be
        // turned away as a second one.
        Assert.Null(rig.Manager.CurrentTutorial);

        rig.Start.Raise("OpenShop");
        rig.Start.Raise("OpenShop");
        Assert.True(logs.Contains("Your trying pla tutorial with id: OpenShop while another tutorial with id: OpenShop is active"));
        // A single entry shows that the refused second start did not enter the first stage again.
        Assert.Equal(["enter ClickShop"], rig.Trace);
    }

    [Fact]
    public void An_ended_tutorial_plays_again_from_its_first_stage_and_nothing_is_stored()
    {
        _ = new GameLoop();
        // Gives the test its own data folder with preferences, so the file looked for at the end
        // can't come from another run.
        using var dataFolder = new TestDataFolder("peekaboo-tutorial-", preferences: true);
        var rig = new Rig(r => [new Tutorial { Id = "Again", Stages = [r.Stage("A1"), r.Stage("A2")] }]);
        rig.Start.Raise("Again");
        rig.Exit.Raise("-1");
        Assert.Equal(1, rig.Manager.CurrentTutorial!.StageIndex);
        rig.Exit.Raise("-1");
        Assert.Null(rig.Manager.CurrentTutorial);
        rig.Start.Raise("Again");
        // The index had reached 1 in the first run, so 0 shows that a restart goes back to the
        // first stage.
        Assert.Equal(0, rig.Manager.CurrentTutorial!.StageIndex);
        // The second run is still open, which is why there is one entry and not two.
        Assert.Equal(["Again"], rig.Ended);
        Assert.False(File.Exists(Path.Combine(dataFolder.Path, PlayerPrefs.FILE_NAME)));
    }

    [Fact]
    public void The_overlay_takes_clicks_everywhere_but_through_the_hole_over_the_pointer()
    {
        _ = new GameLoop();
        var rig = new Rig(r => [new Tutorial
        {
            Id = "T",
            Stages = [new Stage { Id = "S", EnableUnmask = true, PointerActions = [new PointerStageAction(new PointerSetPosition(), r.Left), Tap(r.Left)] }],
        }]);
        var leftClicks = 0;
        var rightClicks = 0;
        // The listeners only count, and nothing here ends the stage on a click. Both buttons can
        // therefore be tried while the same overlay is up.
        rig.Left.AddComponent<Button>().OnClick.AddListener(() => leftClicks++);
        rig.Right.AddComponent<Button>().OnClick.AddListener(() => rightClicks++);
        Assert.False(rig.Unmask.IsShown);

        rig.Start.Raise("T");
        rig.Host.Step();
        Assert.True(rig.Unmask.IsShown);
        var hole = rig.Unmask.Hole!.GetScreenRect();
        Assert.True(hole.Contains(new Vector2(rig.Left.Transform.Position.X, rig.Left.Transform.Position.Y)), "the hole is over the target");
        var overlay = (CutoutMask)rig.Unmask.Overlay!;
        Assert.False(overlay.IsRaycastHit(hole.Center));
        // One full hole width from the centre is half a width beyond the edge. With a hole 100
        // wide, the edge lies at 50 and the point tested at 100. A raycast hit means that the
        // overlay takes the click.
        Assert.True(overlay.IsRaycastHit(hole.Center + new Vector2(hole.Width, 0)));

        Click(rig, rig.Right);
        Assert.Equal(0, rightClicks);
        Click(rig, rig.Left);
        Assert.Equal(1, leftClicks);

        rig.Exit.Raise("S");
        Assert.False(rig.Unmask.IsShown);
        // The same click that was swallowed before now arrives, which shows that the overlay, and
        // not the button or its position, had stopped it.
        Click(rig, rig.Right);
        Assert.Equal(1, rightClicks);
    }

    [Fact]
    public void Ending_a_tutorial_early_takes_down_its_stage_its_overlay_and_its_popup()
    {
        _ = new GameLoop();
        var rig = new Rig(r => [new Tutorial
        {
            Id = "T",
            Stages =
            [
                new Stage
                {
                    // Popup and overlay are both switched on so that the early end has something
                    // of each to take down.
                    Id = "S", EnableUnmask = true, EnablePopup = true, PointerActions = [Tap(r.Left)],
                    PopupStageAction = new PopupStageAction { PopupText = "Hello", RelativePosition = RelativePosition.Up, Padding = 150, OriginPostion = r.Left },
                },
                r.Stage("Never"),
            ],
        }]);
        rig.Start.Raise("T");
        rig.Run(0.6f);
        Assert.True(rig.Popup.IsShown);
        Assert.Equal("Hello", rig.Popup.Text);

        // Raises the manager's event instead of calling ForceEndTutorial, so the subscription
        // between the two is covered as well.
        rig.Manager.ForceExitTutorial!.Raise();
        // An early end is announced just like a normal one, so whoever waits for the tutorial's
        // end is not left waiting.
        Assert.Equal(["T"], rig.Ended);
        Assert.False(rig.Unmask.IsShown);
        Assert.Equal(0, rig.Exit.SubscriberCount);
        // The second stage would have left its entry in Trace, so its absence shows that a forced
        // end does not move on to the next stage.
        Assert.DoesNotContain("enter Never", rig.Trace);
        // The popup fades out over time, so its alpha and text are read only after this run.
        rig.Run(0.6f);
        Assert.Equal(0f, rig.Popup.Group!.Alpha, 3);
        Assert.Equal("", rig.Popup.Text);
        Assert.Equal(0f, rig.Pointer.Alpha);
        // The manager is free for the next tutorial; a force end with none running does nothing.
        rig.Manager.ForceEndTutorial();
        Assert.Equal(["T"], rig.Ended);
    }

    [Fact]
    public void A_popup_closed_while_it_is_still_fading_in_ends_hidden()
    {
        _ = new GameLoop();
        var rig = new Rig(r => [new Tutorial
        {
            Id = "T",
            Stages = [new Stage { Id = "S", EnablePopup = true, PointerActions = [Tap(r.Left)], PopupStageAction = new PopupStageAction { PopupText = "Quick" } }],
        }]);
        rig.Start.Raise("T");
        // Short enough to stop in the middle of the fade-in. If that fade went on after the close,
        // it would bring the popup back during the second that follows.
        rig.Run(0.1f);
        rig.Exit.Raise("S");
        rig.Run(1f);
        Assert.Equal(0f, rig.Popup.Group!.Alpha, 3);
        // A group that is invisible but still blocks raycasts would go on swallowing clicks.
        Assert.False(rig.Popup.Group.BlocksRaycasts);
    }

    /// <summary>
    /// Each diagonal has two components of 0.7071, whose squares add up to 1. A given padding
    /// therefore moves the popup equally far in all eight directions.
    /// </summary>
    [Theory]
    [InlineData(RelativePosition.Up, 0f, 1f)]
    [InlineData(RelativePosition.Down, 0f, -1f)]
    [InlineData(RelativePosition.Left, -1f, 0f)]
    [InlineData(RelativePosition.Right, 1f, 0f)]
    [InlineData(RelativePosition.UpRight, 0.70710677f, 0.70710677f)]
    [InlineData(RelativePosition.UpLeft, -0.70710677f, 0.70710677f)]
    [InlineData(RelativePosition.DownRight, 0.70710677f, -0.70710677f)]
    [InlineData(RelativePosition.DownLeft, -0.70710677f, -0.70710677f)]
    public void Relative_positions_are_unit_directions(RelativePosition relative, float x, float y)
    {
        var v = Utils.RelativeToVector(relative);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        Assert.Equal(0f, v.Z);
    }

    [Fact]
    public void A_popup_offset_is_its_direction_times_its_padding_and_a_bad_direction_is_refused()
    {
        // 100 times 0.7071 gives 70.71 on each axis, compared to two decimals.
        var offset = new PopupStageAction { RelativePosition = RelativePosition.UpRight, Padding = 100 }.CalculateOffset();
        Assert.Equal(70.71f, offset.X, 2);
        Assert.Equal(70.71f, offset.Y, 2);
        // The cast makes a value beyond the directions tried above, to show that it is refused
        // with an exception and not turned into a zero vector.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Utils.RelativeToVector((RelativePosition)8));
        Assert.Equal("relative", e.ParamName);
    }

    /// <summary>
    /// The columns are the origin, the offset and the sign of the expected correction on each axis,
    /// with 0 for none. For the origin (640, 700), a popup centred there would reach above 720, so
    /// it moves down until its top edge is at 720 while its centre stays at x 640.
    /// </summary>
    [Theory]
    // No origin: placed by its anchored position (the canvas centre plus the offset).
    [InlineData(0f, 0f, 100f, 50f, 0f, 0f)]
    // Past the top: moved down by the overshoot; past the bottom: moved up.
    [InlineData(640f, 700f, 0f, 0f, 0f, -1f)]
    [InlineData(640f, 20f, 0f, 0f, 0f, 1f)]
    // Past the right edge: moved left; past the left edge: moved right.
    [InlineData(1260f, 360f, 0f, 0f, -1f, 0f)]
    [InlineData(10f, 360f, 0f, 0f, 1f, 0f)]
    public void Tutorial_popups_are_placed_by_origin_and_offset_and_kept_inside_the_screen(float ox, float oy, float dx, float dy, float moveX, float moveY)
    {
        _ = new GameLoop();
        // The layout builds the popup even with an empty tutorial list, so SetParams can be tried
        // without running a stage.
        var rig = new Rig(_ => []);
        var popup = rig.Popup;
        popup.SetParams(new TutorialPopupData(new Vector3(ox, oy, 0), new Vector3(dx, dy, 0), "Text"));
        var rect = popup.UiRect!.GetScreenRect();
        Assert.Equal("Text", popup.Text);
        // A zero origin means that none was given. The popup then sits at the offset from its
        // anchor, so the anchored position is compared and the screen edge checks below do not
        // apply.
        if (ox == 0 && oy == 0)
        {
            Assert.Equal(new Vector2(dx, dy), popup.UiRect.AnchoredPosition);
            return;
        }
        Assert.InRange(rect.Y, -0.01f, Screen.Height - rect.Height + 0.01f);
        Assert.InRange(rect.X, -0.01f, Screen.Width - rect.Width + 0.01f);
        var centre = rect.Center;
        // On a corrected axis the popup must stop exactly at the edge it crossed, not merely
        // somewhere inside the screen.
        if (moveY < 0) Assert.Equal(Screen.Height, rect.YMax, 2);
        if (moveY > 0) Assert.Equal(0f, rect.Y, 2);
        if (moveX < 0) Assert.Equal(Screen.Width, rect.XMax, 2);
        if (moveX > 0) Assert.Equal(0f, rect.X, 2);
        // An axis without correction keeps the origin as its centre, so moving the popup on one
        // axis must not disturb the other.
        if (moveX == 0) Assert.Equal(ox, centre.X, 2);
        if (moveY == 0) Assert.Equal(oy, centre.Y, 2);
    }

    [Fact]
    public void A_tutorial_popup_without_its_show_event_says_so_and_never_opens()
    {
        _ = new GameLoop();
        using var logs = Log.Capture();
        var popup = new SceneObject("Popup").AddComponent<TutorialPopup>();
        // A plain EventAsset can't serve as the popup's show event. Init logs the mismatch and
        // leaves OnShowEvent null, so there is no event through which the popup could be opened.
        popup.Init(new EventAsset("plain"));
        Assert.True(logs.Contains("Cannot convert type EventAsset to TutorialPopupEvent"));
        Assert.Null(popup.OnShowEvent);
    }

    /// <summary>
    /// Clicks a place on the screen, not an object: whatever lies on top at the target's centre
    /// receives it, which is what lets the overlay tests work. Move, press and release each get
    /// their own step, because a press and release set within one step would never be seen as held.
    /// The position is converted first, as the input expects window coordinates.
    /// </summary>
    private static void Click(Rig rig, SceneObject target)
    {
        var centre = target.GetComponent<RectTransform>()!.GetScreenRect().Center;
        rig.Host.Input.PointerPosition = UiCoordinates.ScreenToWindow(centre);
        rig.Host.Step();
        rig.Host.Input.ButtonsHeld[0] = true;
        rig.Host.Step();
        rig.Host.Input.ButtonsHeld[0] = false;
        rig.Host.Step();
    }
}
