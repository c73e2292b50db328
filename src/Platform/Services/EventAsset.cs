namespace Platform.Services;

/// <summary>
/// Shared event assets: small objects that scenes and templates share, raised by one side and heard by the
/// other (a popup and the screen that opens it, say). One type per payload: <see cref="EventAsset"/> (none), <see cref="StringEventAsset"/>,
/// <see cref="EventAsset{T}"/> for a record; derive a named type per record (<c>class XEvent : EventAsset&lt;XData&gt;</c>).
/// Subscribers are C# event handlers called synchronously in subscription order; subscribe when a component
/// starts or a screen shows and unsubscribe, with the same handler, when it hides or is destroyed. A failing
/// subscriber is logged and the others still run.
/// </summary>
public abstract class EventAssetBase(string name)
{
    private static readonly TypeLog Logger = Log.For(typeof(EventAssetBase));

    public string Name { get; } = name;

    public abstract int SubscriberCount { get; }

    public override string ToString() => $"{GetType().Name} '{Name}'";

    protected void Report(Exception e) => Logger.Exception(e, $"subscriber of {this}");
}

/// <summary>A shared event without a parameter.</summary>
public class EventAsset(string name = "event") : EventAssetBase(name)
{
    private Action? _handlers;

    public event Action Raised
    {
        add => _handlers += value;
        remove => _handlers -= value;
    }

    public override int SubscriberCount => _handlers?.GetInvocationList().Length ?? 0;

    public void Subscribe(Action handler) => Raised += handler;
    public void Unsubscribe(Action handler) => Raised -= handler;

    public void Raise()
    {
        foreach (var h in Delegate.EnumerateInvocationList(_handlers))
        {
            try { h(); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>A shared event carrying one value (a record, usually).</summary>
public class EventAsset<T>(string name = "event") : EventAssetBase(name)
{
    private Action<T>? _handlers;

    public event Action<T> Raised
    {
        add => _handlers += value;
        remove => _handlers -= value;
    }

    public override int SubscriberCount => _handlers?.GetInvocationList().Length ?? 0;

    public void Subscribe(Action<T> handler) => Raised += handler;
    public void Unsubscribe(Action<T> handler) => Raised -= handler;

    public void Raise(T value)
    {
        foreach (var h in Delegate.EnumerateInvocationList(_handlers))
        {
            try { h(value); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>A shared event carrying a string (an id, say).</summary>
public class StringEventAsset(string name = "event") : EventAsset<string>(name);
