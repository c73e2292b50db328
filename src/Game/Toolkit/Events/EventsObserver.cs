/*
 * Keeps two independent tables of named events, one for raises carrying a label and one object,
 * the other for a label and two objects, so one name can exist in both. An event must be added
 * before handlers can attach to it. The delegate an add hands out holds only the name: each raise
 * goes through the matching Invoke, which looks the name up again and calls the combined handlers.
 */
namespace Peekaboo.Game.Toolkit.Events;

/// <summary>
/// The toolkit's registry of named events. A producer creates an event by name and keeps the raiser it gets
/// back; consumers register handlers under the same name, and a raise calls them synchronously in the order
/// they registered. Every failure (missing or duplicate name) is reported through the toolkit logger and
/// otherwise ignored, so a service that lost its partner keeps running.
/// </summary>
public sealed class EventsObserver
{
    private static EventsObserver? _instance;

    private readonly Dictionary<string, EventData<Action<string, object>>> _eventsList = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData<Action<string, object, object>>> _eventsList2 = new(StringComparer.Ordinal);

    /// <summary>
    /// The first instance stays: a later assignment is silently ignored, so handlers already
    /// registered are not lost.
    /// </summary>
    public static EventsObserver Instance
    {
        get
        {
            if (_instance == null) Instance = new EventsObserver();
            return _instance!;
        }
        set
        {
            if (_instance == null) _instance = value;
        }
    }

    /// <summary>
    /// Looks only in the one-parameter table; a name created by AddEvent2 alone answers false.
    /// </summary>
    internal bool HasEvent(string eventName) => _eventsList.ContainsKey(eventName);

    // ---------- one-parameter events ----------

    public Action<string, object>? AddEvent(string eventName)
    {
        if (_eventsList.ContainsKey(eventName))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + "  is already presented in observer");
            return null;
        }
        // Captures the name, not the EventData. After RemoveEvent the raiser only logs, and once
        // the name is added again an old raiser reaches the new event's handlers.
        Action<string, object> raiser = (label, parameter) => Invoke(eventName, label, parameter);
        _eventsList.Add(eventName, new EventData<Action<string, object>>(raiser));
        return raiser;
    }

    public void RegisterAction(string eventName, Action<string, object> eventAction)
    {
        if (!_eventsList.TryGetValue(eventName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + " wasnt Added");
            return;
        }
        data.registredActions += eventAction;
    }

    public void RemoveAction(string eventName, Action<string, object> eventAction)
    {
        if (!_eventsList.TryGetValue(eventName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + " wasnt Added");
            return;
        }
        // Takes off the last equal registration, so callers must pass the same method or stored
        // delegate; an unknown handler changes nothing.
        data.registredActions -= eventAction;
    }

    public void InvokeEvent(string eventName, string param1, object param2)
    {
        if (!_eventsList.TryGetValue(eventName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + "  is not present in observer");
            return;
        }
        data.connectionCallBack(param1, param2);
    }

    public Action<string, object>? RemoveEvent(string eventName)
    {
        if (!_eventsList.Remove(eventName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + "  wasnt presented for removal");
            return null;
        }
        // Handlers do not come back when the name is added again; consumers must register anew.
        data.registredActions = null;
        return data.connectionCallBack;
    }

    public void Invoke(string InvokedName, string eventName, object parametrs)
    {
        if (!_eventsList.TryGetValue(InvokedName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + InvokedName + " wasnt Added");
            return;
        }
        // Delegates are immutable, so handlers added or removed during a raise count from the next
        // one. A handler that throws ends the raise: later handlers are skipped and the exception
        // reaches the producer. An event without handlers does nothing and logs nothing.
        data.registredActions?.Invoke(eventName, parametrs);
    }

    // ---------- two-parameter events ----------

    public Action<string, object, object>? AddEvent2(string eventName)
    {
        if (_eventsList2.ContainsKey(eventName))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + "  is already presented in observer");
            return null;
        }
        // The fourth argument selects the Invoke overload that reads the two-object table.
        Action<string, object, object> raiser = (label, p1, p2) => Invoke(eventName, label, p1, p2);
        _eventsList2.Add(eventName, new EventData<Action<string, object, object>>(raiser));
        return raiser;
    }

    /// <summary>
    /// The handler's delegate type picks this overload; a name that exists only in the
    /// one-parameter table counts as missing here.
    /// </summary>
    public void RegisterAction(string eventName, Action<string, object, object> eventAction)
    {
        if (!_eventsList2.TryGetValue(eventName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + " wasnt Added");
            return;
        }
        data.registredActions += eventAction;
    }

    public void RemoveAction(string eventName, Action<string, object, object> eventAction)
    {
        if (!_eventsList2.TryGetValue(eventName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + " wasnt Added");
            return;
        }
        data.registredActions -= eventAction;
    }

    /// <summary>
    /// Leaves a one-parameter event of the same name in place.
    /// </summary>
    public Action<string, object, object>? RemoveEvent2(string eventName)
    {
        if (!_eventsList2.Remove(eventName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + eventName + "  wasnt presented for removal");
            return null;
        }
        data.registredActions = null;
        return data.connectionCallBack;
    }

    public void Invoke(string InvokedName, string eventName, object parametr1, object parametr2)
    {
        if (!_eventsList2.TryGetValue(InvokedName, out var data))
        {
            QuonGamesLoger.DebugError("Event with name= " + InvokedName + " wasnt Added");
            return;
        }
        data.registredActions?.Invoke(eventName, parametr1, parametr2);
    }
}
