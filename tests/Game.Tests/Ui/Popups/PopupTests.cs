/*
 * Builds small popups in code, lets a PopupInitializer create them from a container's records, and
 * checks how they react to events and presses. Each record pairs an event with a template; raising
 * the event fades its popup in, and the close button fades it out and may raise the next event.
 * Samples holds the events, canvas and stepping, and Template builds one popup with its button
 * wired. A test makes a GameLoop first, then Samples, and must run time forward before it reads
 * the result of a fade.
 */
using System.Numerics;
using static Peekaboo.Game.Ui.Widgets.UiFactory;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Popups;

/// <summary>The popup module: popups created from a container, opened by their events, closed by their buttons.</summary>
public class PopupTests
{
    /// <summary>The three sample popups on a canvas, created by a popup initializer from one container.</summary>
    private sealed class Samples : SteppedScene
    {
        /// <summary>
        /// The events are fields so that a test can raise them, count their subscribers or put them
        /// in its own records.
        /// </summary>
        public readonly EventAsset OpenSettings = new("OpenSettingsPopup");
        public readonly EventAsset OpenOther = new("OpenOtherPopup");
        public readonly OtherPopupWithParamsEvent OpenWithParams = new();
        public readonly Canvas Canvas;

        /// <summary>
        /// The records come from a function because they refer to this instance's events, which
        /// field initializers have already made when the body runs. With null, the three default
        /// records are used.
        /// </summary>
        public Samples(Func<Samples, PopupContainer.Data[]>? records = null)
        {
            Screen.SetSize(1280, 720);
            Canvas = Canvas.Create("Canvas");
            // The pool and container are assigned after the component is added, so this is done
            // inside the build scope, and both are in place when it closes.
            using (BuildScope.Open())
            {
                var pool = Fill(Node(Canvas.Transform, "Popups"));
                var initializer = pool.SceneObject.AddComponent<PopupInitializer>();
                initializer._popupPool = pool.Transform;
                initializer._popupContainer = new PopupContainer
                {
                    datas = records?.Invoke(this) ??
                    [
                        new(OpenSettings, Template<SettingsPopup>("SettingsPopup", p => p._openOtherPopup = OpenOther)),
                        new(OpenOther, Template<OtherPopup>("OtherPopup", p => p._openOtherWithParamsPopup = OpenWithParams)),
                        new(OpenWithParams, Template<OtherPopupWithParams>("OtherPopupWithParams", _ => { })),
                    ],
                };
            }
        }

        /// <summary>
        /// The search includes inactive objects, as a popup waiting to be opened may not be found
        /// otherwise. The result is taken as not null, so a test for a missing popup has to search
        /// the scene itself.
        /// </summary>
        public T Popup<T>() where T : Component => SceneManager.FindObjectOfType<T>(true)!;

        /// <summary>Presses a button through the pointer.</summary>
        public void Click(Button button) => ClickCentre(button);
    }

    /// <summary>
    /// Nothing is built here: the returned template keeps the callback that fills a root object.
    /// The configure action runs last, when the popup component and its close button already exist,
    /// so it can set further fields or replace these.
    /// </summary>
    public static Template Template<T>(string name, Action<T> configure) where T : Component, new() => new(name, root =>
    {
        root.AddComponent<RectTransform>().Set(Centre, Centre, Centre, Vector2.Zero, new Vector2(700, 400));
        var panel = root.AddComponent<Image>();
        panel.Color = UiStyle.PanelLight;
        root.AddComponent<CanvasGroup>();
        var text = Fill(Label(root.Transform, "Text", "", UiStyle.FONT, UiStyle.TextDark, outline: false), 20, 120, 20, 20);
        var close = Place(Button(root.Transform, "ButtonClose", "Close", UiStyle.Green), Bottom, new Vector2(0, 20), new Vector2(300, 90));
        var popup = root.AddComponent<T>();
        // The close button is a field set on each concrete popup type. Another T would be built
        // without complaint but with no button connected, so a new sample popup needs its own
        // case.
        switch (popup)
        {
            case SettingsPopup s: s._closeBtn = close; break;
            case OtherPopup o: o._closeBtn = close; break;
            case OtherPopupWithParams w: w._closeBtn = close; w._text = text; break;
        }
        configure(popup);
    });

    /// <summary>
    /// Alpha alone is not enough: an invisible group that still blocks raycasts would swallow
    /// clicks meant for what lies beneath it.
    /// </summary>
    private static void AssertHidden<TEvent>(BasePopup<TEvent> popup) where TEvent : EventAssetBase
    {
        Assert.Equal(0f, popup.Group!.Alpha, 3);
        Assert.False(popup.Group.Interactable);
        Assert.False(popup.Group.BlocksRaycasts);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void Popups_wait_hidden_open_on_their_event_and_closing_one_opens_the_next_with_its_record()
    {
        _ = new GameLoop();
        var s = new Samples();
        var settings = s.Popup<SettingsPopup>();
        var other = s.Popup<OtherPopup>();
        var withParams = s.Popup<OtherPopupWithParams>();
        // Created in the container's order under the pool, each hidden and inert.
        Assert.Equal(["SettingsPopup", "OtherPopup", "OtherPopupWithParams"], settings.Transform.Parent!.Children.Select(c => c.SceneObject.Name));
        AssertHidden(settings);
        AssertHidden(other);
        AssertHidden(withParams);

        s.OpenSettings.Raise();
        // A quarter of a second lands inside the fade-in, where the popup is partly visible but
        // must not take input yet. The further 0.3 s brings the total to 0.55 s, past its end.
        s.RunSeconds(0.25f);
        Assert.InRange(settings.Group!.Alpha, 0.2f, 0.9f);
        Assert.False(settings.Group.Interactable);
        s.RunSeconds(0.3f);
        Assert.True(settings.IsShown);
        Assert.Equal(1f, settings.Group.Alpha, 3);
        Assert.True(settings.Group.Interactable);
        Assert.True(settings.Group.BlocksRaycasts);

        s.Click(settings._closeBtn!);
        // The same 0.6 s covers both the fade-out of this popup and the arrival of the next, whose
        // button is pressed straight afterwards.
        s.RunSeconds(0.6f);
        AssertHidden(settings);
        Assert.True(other.IsShown);

        s.Click(other._closeBtn!);
        s.RunSeconds(0.6f);
        AssertHidden(other);
        Assert.True(withParams.IsShown);
        // The template's label starts empty, so this text can only have come with the record that
        // the previous popup raised.
        Assert.Equal("Sample 999", withParams.Text);

        s.Click(withParams._closeBtn!);
        s.RunSeconds(0.6f);
        AssertHidden(withParams);
    }

    [Fact]
    public void Only_a_shown_popup_hears_its_close_button()
    {
        _ = new GameLoop();
        var s = new Samples();
        var settings = s.Popup<SettingsPopup>();
        var opened = 0;
        // Closing the settings popup raises OpenOther, so counting that event counts the closes
        // that were accepted.
        s.OpenOther.Raised += () => opened++;

        // Hidden: the button takes no click and the popup lets the pointer through.
        s.Click(settings._closeBtn!);
        // Invoking the handler directly goes round the pointer and the canvas group, so here the
        // popup itself has to ignore the press.
        settings._closeBtn!.OnClick.Invoke();
        Assert.Equal(0, opened);

        s.OpenSettings.Raise();
        s.RunSeconds(0.6f);
        s.Click(settings._closeBtn!);
        // No time is run after the click, so the next popup's event must be raised on the press
        // and not at the end of the fade-out.
        Assert.Equal(1, opened);
        // A second press during the fade-out does nothing more.
        s.Click(settings._closeBtn!);
        s.RunSeconds(0.6f);
        settings._closeBtn!.OnClick.Invoke();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_popup_given_an_event_of_the_wrong_kind_keeps_none_never_opens_and_the_popup_with_parameters_says_so()
    {
        _ = new GameLoop();
        using var logs = Log.Capture();
        // The popup with parameters handed a plain event, the plain popup handed a record event.
        var s = new Samples(x =>
        [
            new(x.OpenOther, Template<OtherPopupWithParams>("OtherPopupWithParams", _ => { })),
            new(x.OpenWithParams, Template<SettingsPopup>("SettingsPopup", _ => { })),
        ]);
        var withParams = s.Popup<OtherPopupWithParams>();
        var settings = s.Popup<SettingsPopup>();
        // A mismatched event is dropped at creation, leaving null, and the popup itself is still
        // created and stays hidden.
        Assert.Null(withParams.OnShowEvent);
        Assert.Null(settings.OnShowEvent);
        Assert.True(logs.Contains("Cannot convert type EventAsset to OtherPopupWithParamsEvent"));

        s.OpenOther.Raise();
        s.OpenWithParams.Raise(new OtherPopupWithParamsData("x", 1));
        s.RunSeconds(0.6f);
        AssertHidden(withParams);
        AssertHidden(settings);
        // No subscribers on either event shows that the popups never listened, rather than
        // listened and ignored the call.
        Assert.Equal(0, s.OpenOther.SubscriberCount);
        Assert.Equal(0, s.OpenWithParams.SubscriberCount);
    }

    [Fact]
    public void Records_without_an_event_or_a_popup_are_reported_and_skipped()
    {
        _ = new GameLoop();
        using var logs = Log.Capture();
        // The good record comes last, so it is created only if the two bad ones are skipped
        // without ending the loop. Each bad one must log once, which gives the count of 2 below.
        var s = new Samples(x =>
        [
            new(null, Template<SettingsPopup>("SettingsPopup", _ => { })),
            new(x.OpenOther, null),
            new(x.OpenOther, Template<OtherPopup>("OtherPopup", _ => { })),
        ]);
        Assert.Null(SceneManager.FindObjectOfType<SettingsPopup>(true));
        Assert.NotNull(s.Popup<OtherPopup>());
        Assert.Equal(2, logs.Count("[PopupInitializer][Init]"));
    }

    [Fact]
    public void A_destroyed_popup_stops_listening_to_its_event()
    {
        _ = new GameLoop();
        var s = new Samples();
        var other = s.Popup<OtherPopup>();
        Assert.Equal(1, s.OpenOther.SubscriberCount);
        SceneObject.Destroy(other.SceneObject);
        // The subscription is checked after a step, which lets the destruction take effect. The
        // final raise then has to pass without reaching the destroyed popup.
        s.Host.Step();
        Assert.Equal(0, s.OpenOther.SubscriberCount);
        s.OpenOther.Raise();
    }
}
