/*
 * Exercises event objects that call their subscribers when raised, with no payload, a string or a
 * record. The tests subscribe callbacks that append to a list, raise the events, and compare the
 * list to see who ran and in which order. A failing callback and one that removes itself during a
 * raise are covered too.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public class EventAssetTests
{
    public sealed record PopupData(string Param, int Id);

    private sealed class PopupDataEvent() : EventAsset<PopupData>("OtherPopupWithParams");

    [Fact]
    public void Subscribers_run_in_order_with_the_payload_and_unsubscribing_is_paired()
    {
        var plain = new EventAsset("CloseTutorialPopup");
        var text = new StringEventAsset("StartTutorial");
        var record = new PopupDataEvent();
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        void OnText(string id) => calls.Add($"text {id}");
        void OnRecord(PopupData d) => calls.Add($"record {d.Param} {d.Id}");

        plain.Subscribe(First);
        plain.Subscribe(Second);
        text.Subscribe(OnText);
        record.Subscribe(OnRecord);
        plain.Raise();
        text.Raise("OpenShop");
        record.Raise(new PopupData("Sample", 999));
        plain.Unsubscribe(First);
        text.Unsubscribe(OnText);
        plain.Raise();
        text.Raise("ignored");
        // The last "second" comes from the raise after First was removed; "ignored" is absent
        // because the text event had no subscriber left.
        Assert.Equal(["first", "second", "text OpenShop", "record Sample 999", "second"], calls);
        Assert.Equal((1, 0, 1), (plain.SubscriberCount, text.SubscriberCount, record.SubscriberCount));
        // Going through the base type lets the type test run: a payload event must not pass for
        // the parameterless kind.
        EventAssetBase asBase = record;
        Assert.False(asBase is EventAsset);
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_rest_still_hear_the_event()
    {
        var e = new StringEventAsset("ExitStage");
        var heard = new List<string>();
        e.Subscribe(_ => throw new InvalidOperationException("broken popup"));
        e.Subscribe(heard.Add);
        // A subscriber that unsubscribes itself while the event runs does not disturb this raise.
        Action<string>? once = null;
        // The variable is declared before the lambda so that the lambda can name itself when
        // unsubscribing.
        once = s => { heard.Add("once " + s); e.Unsubscribe(once!); };
        e.Subscribe(once);
        using var log = Log.Capture();
        e.Raise("-1");
        e.Raise("2");
        Assert.Equal(["-1", "once -1", "2"], heard);
        // The throwing subscriber stays subscribed, so two raises log two failures.
        Assert.Equal(2, log.Count("broken popup"));
    }
}
