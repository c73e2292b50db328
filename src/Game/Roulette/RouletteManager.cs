using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Roulette;

/// <summary>
/// The game's handle on a wheel: gives it a listener, starts it, passes on a refusal, and shows the
/// multiplier under the arrow in its label when it has one.
/// </summary>
public sealed class RouletteManager : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(RouletteManager));

    internal BaseRoulette? roulette;
    internal TextLabel? _label;
    private readonly Subscriptions _subscriptions = new();

    public BaseRoulette? Roulette => roulette;

    protected override void Awake()
    {
        if (roulette == null)
        {
            Logger.Error($"{SceneObject.Name} has no roulette");
            return;
        }
        var wheel = roulette;
        _subscriptions.Add(() => wheel.OnValueChanged += RouletteOnOnValueChanged, () => wheel.OnValueChanged -= RouletteOnOnValueChanged);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    public void SetListener(IRouletteListener? listener) => roulette?.SetActionImplementation(listener);

    /// <summary>Restarts the arrow from the left and builds the wheel if it is not built yet.</summary>
    public void Activate()
    {
        if (roulette == null) return;
        roulette.Activate();
        roulette.SetView();
    }

    /// <summary>The result is fetched through the wheel itself; a press only lands here.</summary>
    public void OnClickResult() { }

    public void OnClickDecline() => roulette?.DeclineAction();

    private void RouletteOnOnValueChanged(int boost)
    {
        if (_label != null) _label.Text = $"x{boost}";
    }
}
