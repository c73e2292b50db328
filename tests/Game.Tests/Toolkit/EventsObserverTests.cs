/*
 * Exercises EventsObserver, the registry through which toolkit parts reach each other by event
 * name, and AdEventsNameCreator, which builds those names from enumerations. The life of an event
 * runs in a fixed order: AddEvent creates the name and returns its raiser, RegisterAction attaches
 * handlers, and the raiser or a call by name runs them until RemoveEvent drops the name. Misuse is
 * logged as an error rather than thrown, so the tests compare scope.Errors with the exact texts.
 * Events with two parameters are kept apart from those with one, even under the same name.
 */
using Peekaboo.Game.Toolkit.Events;

namespace Peekaboo.Game.Tests.Toolkit;

public class EventsObserverTests
{
    [Fact]
    public void The_registry_is_created_on_first_read_and_never_replaced()
    {
        using var scope = new ToolkitScope();
        var first = EventsObserver.Instance;
        // The assignment is ignored once an instance exists; otherwise handlers registered on the
        // first registry would be cut off from later raises.
        EventsObserver.Instance = new EventsObserver();
        Assert.Same(first, EventsObserver.Instance);
    }

    [Fact]
    public void Creating_a_name_twice_gives_no_second_raiser()
    {
        using var scope = new ToolkitScope();
        var observer = EventsObserver.Instance;
        Assert.NotNull(observer.AddEvent("Win"));
        // Null tells the caller that the name is taken. The first raiser stays the valid one, so a
        // caller must not use the result unchecked.
        Assert.Null(observer.AddEvent("Win"));
        Assert.Equal(["Event with name= Win  is already presented in observer"], scope.Errors);
    }

    [Fact]
    public void A_handler_registered_before_the_event_exists_is_lost()
    {
        using var scope = new ToolkitScope();
        var observer = EventsObserver.Instance;
        var calls = 0;
        // The handler is not kept for later: the error is logged here, and the AddEvent below
        // starts with an empty list. This is why events have to be created before anything
        // registers on them.
        observer.RegisterAction("Start", (_, _) => calls++);
        var raise = observer.AddEvent("Start")!;
        raise("LevelStart", 1);
        Assert.Equal(0, calls);
        Assert.Equal(["Event with name= Start wasnt Added"], scope.Errors);
    }

    [Fact]
    public void Raising_calls_handlers_in_registration_order_and_removal_takes_the_last_equal_one()
    {
        using var scope = new ToolkitScope();
        var observer = EventsObserver.Instance;
        var raise = observer.AddEvent("InterstitialHiden")!;
        var calls = new List<string>();
        Action<string, object> a = (label, p) => calls.Add($"a:{label}:{p}");
        Action<string, object> b = (label, p) => calls.Add($"b:{label}:{p}");
        observer.RegisterAction("InterstitialHiden", a);
        observer.RegisterAction("InterstitialHiden", b);
        // Registering the same handler again does not merge the two; it runs twice, once at each
        // position.
        observer.RegisterAction("InterstitialHiden", a);

        raise("InterHiden gameOver", 1);
        Assert.Equal(["a:InterHiden gameOver:1", "b:InterHiden gameOver:1", "a:InterHiden gameOver:1"], calls);

        calls.Clear();
        // From a, b, a the last a goes, leaving a, b. Had the first been taken, the calls below
        // would come as b, a.
        observer.RemoveAction("InterstitialHiden", a);
        // A new lambda equals none of the registered handlers, so nothing is removed, and since
        // the event itself exists no error is logged either.
        observer.RemoveAction("InterstitialHiden", (_, _) => calls.Add("never registered"));
        // Raising by name reaches the same handlers as the raiser returned by AddEvent.
        observer.InvokeEvent("InterstitialHiden", "by name", 2);
        Assert.Equal(["a:by name:2", "b:by name:2"], calls);
        Assert.Empty(scope.Errors);
    }

    [Fact]
    public void Missing_names_are_reported_with_their_own_messages()
    {
        using var scope = new ToolkitScope();
        var observer = EventsObserver.Instance;
        // InvokeEvent and Invoke report a missing name with different texts, and some texts hold
        // two spaces in a row. Both details are compared, so changing a message breaks this test.
        observer.InvokeEvent("Nope", "x", 1);
        observer.Invoke("Nope", "x", 1);
        observer.RemoveAction("Nope", (_, _) => { });
        Assert.Null(observer.RemoveEvent("Nope"));
        Assert.Equal(
        [
            "Event with name= Nope  is not present in observer",
            "Event with name= Nope wasnt Added",
            "Event with name= Nope wasnt Added",
            "Event with name= Nope  wasnt presented for removal",
        ], scope.Errors);
    }

    [Fact]
    public void A_removed_event_hands_back_its_raiser_which_then_reaches_nobody()
    {
        using var scope = new ToolkitScope();
        var observer = EventsObserver.Instance;
        var raise = observer.AddEvent("Fail")!;
        var calls = 0;
        observer.RegisterAction("Fail", (_, _) => calls++);
        raise("LevelFail", 1);

        // The very delegate from AddEvent comes back. It can still be called afterwards, but it
        // then logs the missing event instead of reaching the old handler.
        Assert.Same(raise, observer.RemoveEvent("Fail"));
        raise("LevelFail", 2);
        Assert.Equal(1, calls);
        Assert.Equal(["Event with name= Fail wasnt Added"], scope.Errors);

        // The name is free again, and the new event starts without the old handlers.
        var again = observer.AddEvent("Fail")!;
        again("LevelFail", 3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Raising_an_event_without_handlers_does_nothing()
    {
        using var scope = new ToolkitScope();
        // The raiser has to cope with an empty handler list, as an event may be raised before
        // anyone has registered.
        EventsObserver.Instance.AddEvent("RewardedShown")!("RWShow boost", 1);
        Assert.Empty(scope.Messages);
    }

    [Fact]
    public void Two_parameter_events_work_on_their_own_list()
    {
        using var scope = new ToolkitScope();
        var observer = EventsObserver.Instance;
        var one = observer.AddEvent("Shared")!;
        // The name is already taken by a one-parameter event, yet a raiser is returned: duplicates
        // are checked within each list only, as the next line shows.
        var two = observer.AddEvent2("Shared")!;
        Assert.Null(observer.AddEvent2("Shared"));
        var calls = new List<string>();
        Action<string, object, object> h = (l, p1, p2) => calls.Add($"{l}:{p1}:{p2}");
        observer.RegisterAction("Shared", h);
        observer.RegisterAction("Shared", (string l, object p) => calls.Add($"one {l}:{p}"));
        two("label", 1, "x");
        one("label", 5);
        observer.RemoveAction("Shared", h);
        // The event still exists but has no handler left, so this raise is silent. After
        // RemoveEvent2 the same call logs an error, which accounts for the second entry in
        // scope.Errors.
        two("label", 2, "y");
        Assert.Same(two, observer.RemoveEvent2("Shared"));
        two("label", 3, "z");
        Assert.Equal(["label:1:x", "one label:5"], calls);
        Assert.Equal(["Event with name= Shared  is already presented in observer", "Event with name= Shared wasnt Added"], scope.Errors);
    }

    [Theory]
    [InlineData(GameLoopEnum.Start, "Start")]
    [InlineData(GameLoopEnum.Win, "Win")]
    [InlineData(GameLoopEnum.Fail, "Fail")]
    [InlineData(GameLoopEnum.Init, "Init")]
    public void Game_loop_event_names_are_the_enumerators(GameLoopEnum action, string name) =>
        Assert.Equal(name, AdEventsNameCreator.GetName(action));

    /// <summary>
    /// The name is the type followed by the action, as in Rewarded + Hiden = "RewardedHiden". These
    /// strings are the registry keys, so the spelling counts: a handler registered under another
    /// spelling would not be called.
    /// </summary>
    [Theory]
    [InlineData(AdTypes.Interstitial, AdActionsEnum.Shown, "InterstitialShown")]
    [InlineData(AdTypes.Interstitial, AdActionsEnum.Hiden, "InterstitialHiden")]
    [InlineData(AdTypes.Rewarded, AdActionsEnum.Shown, "RewardedShown")]
    [InlineData(AdTypes.Rewarded, AdActionsEnum.Hiden, "RewardedHiden")]
    [InlineData(AdTypes.Banner, AdActionsEnum.RewardRecieved, "BannerRewardRecieved")]
    public void Ad_event_names_join_type_and_action(AdTypes type, AdActionsEnum action, string name) =>
        Assert.Equal(name, AdEventsNameCreator.GetName(type, action));

    /// <summary>
    /// C# lets any number be cast to an enumeration, so the name creator has to check. An invalid
    /// action is refused even when the ad type beside it is valid.
    /// </summary>
    [Fact]
    public void A_value_outside_the_enumeration_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AdEventsNameCreator.GetName((GameLoopEnum)9));
        Assert.Throws<ArgumentOutOfRangeException>(() => AdEventsNameCreator.GetName(AdTypes.Rewarded, (AdActionsEnum)42));
    }
}
