using Peekaboo.Game.Core;
using Peekaboo.Game.Roulette;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Connects the win screen's wheel to the screen: every showing gives the wheel a fresh listener and starts
/// it, and the multiplier the player ends up with is announced through <see cref="RouletteBoostSelected"/>.
/// </summary>
public sealed partial class WinScreenRouletteManager : Component, IInitable
{
    private static readonly TypeLog Logger = Log.For(typeof(WinScreenRouletteManager));

    /// <summary>Raised with the multiplier chosen: the one under the arrow, or 1 when the player declined.</summary>
    public static event Action<int>? RouletteBoostSelected;

    internal RouletteManager? _rouletteManager;

    /// <summary>Starts the wheel from the left with a new listener.</summary>
    public void Init(params object?[] args)
    {
        if (_rouletteManager == null)
        {
            Logger.Error("the roulette manager is not assigned");
            return;
        }
        _rouletteManager.SetListener(new WinRouletteListener());
        _rouletteManager.Activate();
    }

    /// <summary>Stops the wheel; its multiplier reaches the listener, which announces it.</summary>
    public void GetResult() => _rouletteManager?.Roulette?.GetResultAction();

    private static void RaiseRouletteBoostSelected(int boost) => RouletteBoostSelected?.Invoke(boost);

    internal static int SubscriberCount => RouletteBoostSelected?.GetInvocationList().Length ?? 0;
}
