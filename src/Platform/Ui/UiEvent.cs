using Platform.Services;

namespace Platform.Ui;

/// <summary>
/// A list of parameterless listeners, as buttons expose them. Listeners run in the order added; one that
/// throws is logged and the rest still run. Adding or removing during a call affects the next call.
/// </summary>
public sealed class UiEvent
{
    private static readonly TypeLog Logger = Log.For(typeof(UiEvent));

    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the last registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Logger.Exception(e, "UI event listener");
            }
        }
    }
}
