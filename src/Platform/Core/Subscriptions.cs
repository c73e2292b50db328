namespace Platform.Core;

/// <summary>
/// Handlers hooked onto events, each added with the way to take it off again, so a subscribe list and an
/// unsubscribe list can never drift apart: <c>_subscriptions.Add(() => X.Changed += OnChanged, () => X.Changed -= OnChanged)</c>.
/// <see cref="Dispose"/> takes every handler off, the last added first; the bag can be filled again afterwards.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    private readonly List<Action> _removes = new();

    /// <summary>True while at least one handler is hooked on.</summary>
    public bool Any => _removes.Count > 0;

    /// <summary>Runs <paramref name="add"/> now and keeps <paramref name="remove"/> for <see cref="Dispose"/>.</summary>
    public Subscriptions Add(Action add, Action remove)
    {
        add();
        _removes.Add(remove);
        return this;
    }

    public void Dispose()
    {
        for (var i = _removes.Count - 1; i >= 0; i--) _removes[i]();
        _removes.Clear();
    }
}
